namespace Kwel.Client.Resources;

/// <summary>Uploads a picture, or downloads one, for a script. Its callback gets true, or false and the reason.</summary>
[ScriptType]
public sealed class UploadFile
{
    private readonly RequestParameters m_params_list = new();
    private string FieldName = "myFile";
    private string TargetFileName = "head.jpg";
    private string MimeType = "image/jpg";

    public void SetParams(string? key, string? value) => m_params_list.Set(key, value);

    public void SetUploadFileParam(string fieldName, string targetFileName, string mimeType) =>
        (FieldName, TargetFileName, MimeType) = (fieldName, targetFileName, mimeType);

    /// <summary>A missing file is only logged.</summary>
    public void StartUploadFile(string url, string fileName, LuaFunction? callBack)
    {
        if (RequestParameters.ReadAttachment(fileName) is not { } bytes)
            return;
        var form = m_params_list.ToForm();
        form.AddFile(FieldName, bytes, TargetFileName, MimeType);
        var request = WebRequest.Post(url, form);
        request.WhenDone(() =>
        {
            JLog.Log(request.Error is null ? "UploadFile : {0}" : "UploadFile error : {0}", request.Error ?? request.Text);
            Report(callBack, request.Error);
        });
    }

    /// <summary>Fetches a PNG or JPEG and saves it as a PNG at a path of writable storage, absolute or relative to it.</summary>
    /// <exception cref="ArgumentException">The path lies outside writable storage.</exception>
    public void StartDownLoadFile(string url, LuaFunction? callback, string downLoadPath)
    {
        string folder = StoragePaths.Folder(Path.GetDirectoryName(downLoadPath), "the picture's folder");
        downLoadPath = StoragePaths.FileIn(folder, Path.GetFileName(downLoadPath), "the picture's name");
        var request = WebRequest.Get(m_params_list.AsQueryOf(url));
        request.WhenDone(() =>
        {
            string? error = request.Error ?? SaveImage(request.Bytes, downLoadPath);
            if (error is not null)
                JLog.Log("DownLoadFile error : {0}  url : {1}", error, request.Url);
            Report(callback, error);
        });
    }

    /// <summary>Answers what went wrong; null when nothing did.</summary>
    private static string? SaveImage(byte[] file, string path)
    {
        var image = new Texture2D(1, 1);
        byte[]? png = image.LoadImage(file) ? image.EncodeToPng() : null;
        image.DestroyNow();
        return png is null ? "The answer is not an image." : FileHelperEx.WriteAllBytesAbs(path, png) ? null : "The image could not be written.";
    }

    private static void Report(LuaFunction? callback, string? error) => callback?.CallAndRelease(error is null ? [true] : [false, error]);
}
