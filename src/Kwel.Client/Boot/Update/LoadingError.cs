namespace Kwel.Client.Boot;

/// <summary>Why the update stopped. The number is what the error screen shows.</summary>
public enum LoadingError
{
    LS_FILE_DOWNLOAD_ERROR = 100,
    LS_CONFIG_DIFF_FILE_ERROR = 101,
    LS_SDK_ERROR = 102,
    LS_CONFIG_FILE_ERROR = 103,
    LS_CONFIG_PARAMTER_ERROR = 104,
    LS_USER_CANCEL_UPDATE = 200,
    LS_SERVER_IS_UPDATING = 201,
    LS_SD_CARD_UNMOUNT = 300,
    LS_NO_INTERNET_ERROR = 301,
    LS_SPACE_NOT_ENOUGH = 302,
    LS_FILE_RELEASE_FAILED = 500,
    LS_PLATFORM_ERROR = 600,
    LS_TIMEOUT = 700,
    LS_MD5_NOT_MATCH = 701,
    LS_EXTRACT_ERROR = 900,
}
