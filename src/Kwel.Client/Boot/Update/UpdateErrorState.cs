/*
 * Looks the error code up in a table of text keys and default texts, shows the result with the
 * code's number, and then stops the downloads. The controller stores the code through UpdateError
 * just before it forces the state. It also lets this state be entered again, so a second error
 * replaces the text of the first.
 */
using System.Globalization;

namespace Kwel.Client.Boot;

/// <summary>Shows why the update stopped, with its code, and stops the downloads. Regaining focus starts the check again.</summary>
public sealed class UpdateErrorState : UpdateState
{
    /// <summary>
    /// Rows are found by code, so their order does not matter. Each holds the key of the
    /// configurable text and the default used without one.
    /// </summary>
    private static readonly (LoadingError Code, string Key, string Text)[] mErrorList =
    [
        (LoadingError.LS_FILE_RELEASE_FAILED, "file_release_error", "文件释放失败"),
        (LoadingError.LS_CONFIG_FILE_ERROR, "request_config_error", "请求配置文件失败，请检查网络"),
        (LoadingError.LS_SDK_ERROR, "force_update", "当前客户端版本过低，请先更新客户端"),
        (LoadingError.LS_FILE_DOWNLOAD_ERROR, "file_download_error", "文件下载失败"),
        (LoadingError.LS_TIMEOUT, "file_download_timeout", "文件下载超时"),
        (LoadingError.LS_MD5_NOT_MATCH, "file_md5_not_match", "文件下载校验失败"),
        (LoadingError.LS_EXTRACT_ERROR, "extract_error", "解压文件失败"),
        (LoadingError.LS_PLATFORM_ERROR, "platform_error", "本地配置文件有误"),
        (LoadingError.LS_NO_INTERNET_ERROR, "wifi_error", "没有网络，请检查网络连接"),
        (LoadingError.LS_SPACE_NOT_ENOUGH, "no_space_error", "内存空间不足"),
        (LoadingError.LS_SD_CARD_UNMOUNT, "sd_card_unmount", "sd卡加载失败"),
        (LoadingError.LS_USER_CANCEL_UPDATE, "cancel_update_error", "您取消了更新"),
        (LoadingError.LS_SERVER_IS_UPDATING, "server_updating", "88正在更新，请骚等片刻再进入游戏"),
        (LoadingError.LS_CONFIG_PARAMTER_ERROR, "config_paramter_error", "请求配置参数错误"),
        (LoadingError.LS_CONFIG_DIFF_FILE_ERROR, "diff_file_error", "差异文件生成失败"),
    ];

    private LoadingError m_update_error;

    public override string StateName => "UpdateError";

    /// <summary>The code to show; set before the state is entered.</summary>
    public LoadingError UpdateError
    {
        set => m_update_error = value;
    }

    public override void OnStateEnter(StateMachineState pCurState)
    {
        base.OnStateEnter(pCurState);
        // Without a matching row Find gives a tuple of defaults, whose key and text are null;
        // hence the fallbacks on the next line, which show the code's own name or, for an
        // undefined value, its number.
        var (code, key, fallback) = Array.Find(mErrorList, row => row.Code == m_update_error);
        string text = Text(key ?? "", fallback ?? $"{m_update_error}");
        Panel.ShowLoadCircle(false);
        // A cancelled update shows the text alone. The others add the number, so a failed download
        // by default reads "文件下载失败   错误码(100)".
        Panel.ShowTips(code == LoadingError.LS_USER_CANCEL_UPDATE
            ? text
            : string.Create(CultureInfo.InvariantCulture, $"{text}   {Text("error_code", "错误码")}({(int)m_update_error})"));
        Service.StopDownloadOrWriteFile();
    }
}
