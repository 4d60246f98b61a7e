using System.Globalization;

namespace Kwel.Client.Platform;

// The last-log upload and the first-start statistics request.
public sealed partial class PlatformMsgHandler
{
    private const string LastLogName = "last_client.log";

    internal static bool is_upload_last_log;

    /// <summary>Uploads the last run's log with the device's facts, at most once a run, when the configuration reply allows it.</summary>
    public void StartPostUpload(string? platUserName)
    {
        if (is_upload_last_log)
            return;
        if (!ClientInfo.upLoad_last_clientLog_flag)
        {
            JLog.Log("upload log ===> False Open");
            return;
        }

        var request = WebRequest.Post(ClientInfo.upLoad_clientLog_url ?? "", LogForm(platUserName));
        StartRoutine(AwaitUpload(request));
        is_upload_last_log = true;
        JLog.Log("upload log ===> StartPostUpload");
    }

    /// <summary>
    /// Tells the statistics service of a first start, through the host. The answer is only logged, and the host's GET has no time-out
    /// or attempts of ours to set.
    /// </summary>
    public static void WebLog()
    {
        var device = VDevice.Instance;
        var request = new HttpManager();
        request.SetUrl(ClientInfo.StaticUrl);
        request.SetParams("ditch_name", ClientInfo.DitchName);
        request.SetParams("client_uid", device.getDeviceId());
        request.SetParams("client_type", device.getDeviceModel());
        request.SetParams("ac", "init_loading");
        request.AsyncHttpGetRequest();
    }

    private static WebForm LogForm(string? platUserName)
    {
        var device = VDevice.Instance;
        var form = new WebForm();
        form.AddField("appName", "wum_game");
        form.AddField("appVersion", ResService.Instance.GetLocalVersion().ToString(CultureInfo.InvariantCulture));
        form.AddField("client_uid", device.getDeviceId());
        form.AddField("deviceInfo", device.getDeviceModel());
        form.AddField("ditch_name", ClientInfo.DitchName);
        form.AddField("fileType", "log");
        form.AddField("game", "vekgame");
        form.AddField("netType", NetworkType(device));
        form.AddField("problemMsg", "log upload");
        form.AddField("platUserName", platUserName);

        string lastLog = Util.GetWritablePath(LastLogName);
        byte[]? bytes = null;
        if (File.Exists(lastLog) && FileErrors.Catch(() => bytes = FileHelperEx.ReadStored(lastLog, FileHelperEx.MostStoredBytes)) is { } failure)
            JLog.LogWarning("upload log ===> {0} cannot be read: {1}", LastLogName, failure.Message);
        if (bytes is not null)
            form.AddFile("clientLog", bytes, LastLogName, "text/plain");
        return form;
    }

    private static string NetworkType(VDevice device) =>
        device.is2GConnected() ? "2g"
        : device.is3GConnected() ? "3g"
        : device.is4GConnected() ? "4g"
        : device.isWifiConnected() ? "wifi"
        : "default";

    /// <summary>Holds the request to its end, whatever that is.</summary>
    private static IEnumerator<Wait> AwaitUpload(WebRequest request)
    {
        using (request)
            yield return request;
    }
}
