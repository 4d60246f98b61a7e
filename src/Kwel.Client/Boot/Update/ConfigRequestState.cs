/*
 * Runs the waiting part of the configuration request. OnStateEnter resets the fields, checks
 * network and storage and sends the first request; OnStateUpdate then measures the time and sends
 * again, while answers arrive in MobileConfigCallBack. The two share _bConfigResponsed: once a
 * reply is accepted the timer stops, and only the tips animation goes on.
 */
namespace Kwel.Client.Boot;

/// <summary>
/// Asks the configuration server what must happen before the game starts: the request goes to the first address at once and, while
/// no reply is accepted, to the second one every 15 s, until the state gives up after a minute.
/// </summary>
public sealed partial class ConfigRequestState : UpdateState
{
    private const float ResendSeconds = 15, ProgressSeconds = 10;
    /// <summary>
    /// The resend count is tested before it grows, so 2 allows three resends.
    /// </summary>
    private const int MostResends = 2, MostFailures = 4;
    private const int RequestTimeoutMs = 3500, RequestAttempts = 3;

    private readonly TipsAnimation _tips = new();
    private bool _bConfigResponsed;
    private int _bConfigResponseFailedTimes;
    private string _tipsConfig = "";
    /// <summary>
    /// Seconds since the last request, not since the state was entered.
    /// </summary>
    private float _requestTime;
    private bool _isConfirmingUpdate;
    private int _requestCount;

    public override string StateName => "ConfigRequest";

    public override void OnStateEnter(StateMachineState pCurState)
    {
        // The same object can be entered again, so whatever an earlier run left in the fields is
        // reset first.
        base.OnStateEnter(pCurState);
        _tipsConfig = Text("request_mobile_config", "正在发送更新请求");
        (_bConfigResponsed, _bConfigResponseFailedTimes, _requestCount) = (false, 0, 0);
        (_requestTime, _isConfirmingUpdate) = (0, false);
        _tips.Reset();
        Controller.SetZipFileList(null);

        if (!Kwel3DHelper.isNetworkReachable())
        {
            Controller.ToUpdateError(LoadingError.LS_NO_INTERNET_ERROR);
            return;
        }
        if (!Kwel3DHelper.checkSDCardUsable())
        {
            Controller.ToUpdateError(LoadingError.LS_SD_CARD_UNMOUNT);
            return;
        }

        Panel.ShowTips(_tipsConfig);
        DownloadManager.Instance.Reset();
        Service.StopDownloadOrWriteFile();
        Service.Start();
        StartMobileConfigReqGet(ClientInfo.ConfigUrl);
        PrepareListReading();
    }

    public override void OnStateUpdate(StateMachineState pCurState, float elapseTime)
    {
        // Stands before the return below, so the animation also runs after a reply was accepted.
        if (_tips.Step(_tipsConfig, elapseTime, mayShow: !_isConfirmingUpdate) is { } shown)
            Panel.ShowTips(shown);
        if (_bConfigResponsed)
            return;

        _requestTime += elapseTime;
        if (_requestTime > ResendSeconds)
        {
            // Resends leave after about 15, 30 and 45 s with counts 0, 1 and 2; at about 60 s the
            // count is 3 and the state gives up.
            if (_requestCount > MostResends)
            {
                Controller.ToUpdateError(LoadingError.LS_CONFIG_FILE_ERROR);
                return;
            }
            StartMobileConfigReqGet(ClientInfo.ConfigUrl2);
            _requestCount++;
            _requestTime = 0;
        }
        // Climbs from 0 to just under 0.1 in the first 10 s, then holds; a resend starts it again
        // from 0. Accept sets 0.1 itself.
        if (_requestTime < ProgressSeconds)
            Panel.SetProcess(_requestTime / 100);
    }

    /// <summary>Describes the installed client to the server. Each value is escaped, so that none can add or cut keys.</summary>
    public void StartMobileConfigReqGet(string? configUrl)
    {
        // The address must come without a query, since "?" is appended. "level" carries the remote
        // level and "local_level" the local one.
        string url = $"{configUrl}?ditch_name={Escape(ClientInfo.DitchName)}&os_type={Escape(ClientInfo.GetOsType())}"
            + $"&local_res_version={Service.GetLocalVersion()}&level={Service.GetRemoteLevel()}"
            + $"&sdk_version={Escape(ClientInfo.LocalSDKVersion)}"
            + $"&channel_id={Escape(VDevice.Instance.getChannelId())}&client_uid={Escape(VDevice.Instance.getDeviceId())}"
            + $"&local_level={Service.GetLocalLevel()}&engine_version={Version.ENGINE_VERSION}&skip_update={(ClientInfo.bSkipUpdate ? 1 : 0)}"
            + $"&plat_name={Escape(ClientInfo.PlatName)}";
        JLog.Log("[EngineKeyPath]>>>>>>>>send_url {0}", url);
        HttpAccessor.Instance.StartRequestGetEx(url, MobileConfigCallBack, RequestTimeoutMs, RequestAttempts);
    }

    /// <summary>
    /// Null becomes an empty value, so its key is still sent; "a&amp;b" becomes "a%26b".
    /// </summary>
    private static string Escape(string? value) => Uri.EscapeDataString(value ?? "");
}
