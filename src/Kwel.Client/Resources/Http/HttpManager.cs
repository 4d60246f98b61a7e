namespace Kwel.Client.Resources;

/// <summary>One HTTP request that a script sets up and starts. Its callback gets a code (1 or -1), a text, the text's length and a flag.</summary>
[ScriptType]
public sealed class HttpManager
{
    private readonly RequestParameters m_params_list = new();
    private readonly OrderedDictionary<string, string> m_upload_file_path_list = [];
    private readonly CallbackSlot call_back = new();
    private string? url = "";
    private int connect_time_out;
    private int m_retry_conut = 1;
    private bool m_is_post;
    private bool is_write_file_mode;
    private string? download_path;
    private string? upload_path = "";
    private string? paramName = "";
    private string? contentType = "";

    public HttpManager() => m_params_list.Set("sdk_version", ClientInfo.LocalSDKVersion);

    public void SetUrl(string? url) => this.url = url;

    public string? GetUrl() => url;

    public void SetParams(string? key, string? value) => m_params_list.Set(key, value);

    /// <summary>The time-out of one attempt, in seconds.</summary>
    public void SetConnectTimeOut(int connect_time_out) => this.connect_time_out = int.CreateSaturating(connect_time_out * 1000L);

    /// <summary>The greatest number of attempts.</summary>
    public void SetRetryCount(int count) => m_retry_conut = count;

    public void SetIsPost(bool is_post) => m_is_post = is_post;

    public bool GetIsPost() => m_is_post;

    public void SetCallBackFunc(LuaFunction? call_back) => this.call_back.Function = call_back;

    /// <summary>Has no effect: requests are served in the order they were made.</summary>
    public void SetLoadPriority(int load_priority)
    {
    }

    /// <summary>Saves the answer in the download folder, under the last part of the address, and calls back with that name.</summary>
    public void SetWriteFileMode(bool is_write_file_mode) => this.is_write_file_mode = is_write_file_mode;

    /// <summary>The folder of the write mode, in writable storage; another is a script error.</summary>
    public void SetDownloadPath(string? download_path) => this.download_path = StoragePaths.Folder(download_path, "the download folder");

    public void SetContentType(string? contentType) => this.contentType = contentType;

    /// <summary>The form field and the local file of <see cref="StartToUploadFile"/>.</summary>
    public void SetUpLoadPath(string? paramName, string? upload_path) => (this.paramName, this.upload_path) = (paramName, upload_path);

    /// <summary>Has a POST carry a local file in a form field.</summary>
    public void SetUploadFilePath(string key, string value) => m_upload_file_path_list[key] = value;

    public string GetUploadFilePathByKey(string key) => m_upload_file_path_list.GetValueOrDefault(key, "");

    public void AsyncHttpRequest() => HttpAccessor.Instance.StartRequestGetEx(
        m_is_post ? url ?? "" : m_params_list.AsQueryOf(url),
        is_write_file_mode ? SaveAnswer : ReportAnswer,
        connect_time_out,
        m_retry_conut,
        m_is_post ? BuildForm() : null);

    /// <summary>Sends a GET through the host. All such requests share one callback, the latest's.</summary>
    public void AsyncHttpGetRequest()
    {
        string address = m_params_list.AsQueryOf(url);
        JLog.Log("AsyncHttpGetRequest {0}", address);
        PlatformMsgHandler.SetHttpCallBack(call_back.Function?.Copy());
        Kwel3DHelper.Host.Call("DoGetRequest", address);
    }

    /// <summary>Gives this request's callback an answer as the host gives them.</summary>
    public void GetHttpResponse(string? response) => ReportHostAnswer(call_back.Function, response);

    /// <summary>Uploads the file on a thread of its own. Only success is called back.</summary>
    public void StartToUploadFile()
    {
        if (string.IsNullOrEmpty(url))
        {
            EngineLog.Error("url is null, please check your parament");
            return;
        }
        if (string.IsNullOrEmpty(upload_path) && string.IsNullOrEmpty(paramName))
        {
            EngineLog.Error("upload_path is null, please check your parament");
            return;
        }
        if (string.IsNullOrEmpty(contentType))
            EngineLog.Warning("Warning : content-type is null, it make causes a mistake,  please check your parament");

        var (client, address, fields) = (HttpAccessor.Instance, url, m_params_list.ToArray());
        var (file, field, type) = (upload_path ?? "", paramName ?? "", contentType ?? "");
        WorkerThread.RunJob("upload", () => client.HttpUploadFile(address, file, field, type, fields, ReportAnswer));
    }

    /// <summary>The host tells of a failure by an empty answer or the word "error".</summary>
    internal static void ReportHostAnswer(LuaFunction? callback, string? answer)
    {
        bool failed = answer is null or "" or "error";
        Report(callback, succeeded: !failed, failed ? "" : answer, flag: true);
    }

    private static void Report(LuaFunction? callback, bool succeeded, string? text, bool flag) =>
        callback?.Invoke(succeeded ? 1 : -1, text ?? "", text?.Length ?? 0, flag);

    private WebForm BuildForm()
    {
        var form = m_params_list.ToForm();
        foreach (var (field, path) in m_upload_file_path_list)
        {
            if (RequestParameters.ReadAttachment(path) is { } bytes)
                form.AddFile(field, bytes, Path.GetFileName(path));
        }
        return form;
    }

    private void ReportAnswer(HttpRequestResult result)
    {
        bool succeeded = result.Status == 200;
        if (!succeeded)
            JLog.Log("AsyncHttpResponse {0} error: {1}", url, result.Error);
        Report(call_back.Function, succeeded, succeeded ? result.Content : result.Error, flag: true);
    }

    private void SaveAnswer(HttpRequestResult result)
    {
        string name = url?[(url.LastIndexOf('/') + 1)..] ?? "";
        if (result.Status != 200)
            Report(call_back.Function, succeeded: false, result.Error, flag: false);
        else if (!FileHelperEx.WriteFile(result.Buffer, Path.Join(download_path ?? Util.m_persistent_data_path, name)))
            Report(call_back.Function, succeeded: false, $"The file {name} could not be written.", flag: false);
        else
        {
            CommonProxy.UnloadUnusedAssets(1);
            Report(call_back.Function, succeeded: true, name, flag: true);
        }
    }
}
