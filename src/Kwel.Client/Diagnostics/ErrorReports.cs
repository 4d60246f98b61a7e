using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Kwel.Client.Net;

namespace Kwel.Client.Diagnostics;

/// <summary>
/// The error alert: it lists the first error texts of the run for an error window, and sends each distinct error once a run to the
/// platform's error-report service. Any thread may raise an alert; everything happens under one re-entrant lock, inside which the
/// HTTP client's own lock may be taken, never the other way round.
/// </summary>
internal sealed class ErrorReports
{
    private const int MaxListedErrors = 6;
    private const int LongestKeyText = 200;
    private const int ShortenedKeyText = 199;
    private const int UploadTimeout = 15000;
    private const int UploadRetries = 3;

    private readonly Lock _alertLock = new();
    private readonly List<string> mErrorList = [];
    private readonly Dictionary<string, int> g_error_md5_record = [];

    /// <summary>The listed texts, the oldest first.</summary>
    public string[] ListedErrors
    {
        get
        {
            lock (_alertLock)
                return [.. mErrorList];
        }
    }

    public void AlertWindow(string? type, string? content, bool isUpload)
    {
        lock (_alertLock)
        {
            if (StatHelper.mErrorPrint && mErrorList.Count < MaxListedErrors)
                mErrorList.Add(content ?? "");
            if (StatHelper.m_upload_lua_error && isUpload)
                upLoadError(type ?? "", content ?? "");
        }
    }

    /// <summary>Sends one error, unless one of the same identifier has been taken in this run, whatever became of it.</summary>
    public void upLoadError(string type, string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        lock (_alertLock)
        {
            string id = StrToMD5(content.Length > LongestKeyText ? content[..ShortenedKeyText] : content);
            if (!g_error_md5_record.TryAdd(id, 1))
                return;

            JLog.Log("start upload {0} error", type);
            var form = ReportForm(type, id, content);
            if (string.IsNullOrEmpty(ClientInfo.error_url))
            {
                JLog.Log("Have not get the ClientInfo.error_url, can't send wwwform");
                return;
            }
            HttpAccessor.Instance.StartRequestGetEx(ClientInfo.error_url, AsyncHttpResponse, UploadTimeout, UploadRetries, form);
        }
    }

    public static string StrToMD5(string str) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));

    /// <summary>The end of an upload, on the main thread. Only status 200 is success.</summary>
    public static void AsyncHttpResponse(HttpRequestResult result)
    {
        JLog.Log("Http Status Code :" + (HttpStatusCode)result.Status);
        if (result.Status == 200)
            JLog.Log("upload success");
        else
            JLog.Log("upload error fail :" + result.Error);
    }

    private static WebForm ReportForm(string type, string id, string content)
    {
        var form = new WebForm();
        form.AddField("sys_type", VDevice.Instance.getDeviceModel());
        form.AddField("res_ver", Boot.Version.ENGINE_VERSION.ToString(CultureInfo.InvariantCulture));
        form.AddField("code_type", type);
        form.AddField("error_id", id);

        // Which message was last read or written tells where a network error arose; it is logged, not sent.
        if (Protocal.g_read_msg_type != 0)
            JLog.Log("upload error NetId = " + Protocal.g_read_msg_type.ToString(CultureInfo.InvariantCulture));

        form.AddField("msg", content);
        form.AddField("cur_time", DateTime.Now.ToString("G", CultureInfo.InvariantCulture));
        form.AddField("code_ver", "0000");
        return form;
    }
}
