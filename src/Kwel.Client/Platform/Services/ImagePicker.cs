using Kwel.Client.UI;

namespace Kwel.Client.Platform;

/// <summary>Picks a photo from the library or the camera through the host, and reads and shrinks picture files.</summary>
[ScriptType]
public sealed class ImagePicker : Singleton<ImagePicker>
{
    private readonly CallbackSlot mCallback = new();

    public static void Free()
    {
    }

    /// <summary>The answer comes as the message "ImagePicker_OnPickFinish", for the callback of the latest open call.</summary>
    public bool OpenPhotoLibrary(LuaFunction? callback)
    {
        JLog.Log(">>>>>>>>>>>>> OpenPhotoLibrary");
        mCallback.Function = callback;
        Kwel3DHelper.Host.Call("openPhotoLibrary");
        return true;
    }

    /// <inheritdoc cref="OpenPhotoLibrary"/>
    public bool OpenCamera(LuaFunction? callback)
    {
        JLog.Log(">>>>>>>>>>>>> OpenCamera");
        mCallback.Function = callback;
        Kwel3DHelper.Host.Call("openCamera");
        return true;
    }

    /// <summary>Tells the pick callback, which stays, whether a file was picked and which.</summary>
    public void OnPickFinish(string? file_name)
    {
        JLog.Log(">>>>>>>>>>>>> OnPickFinish -> {0}", file_name);
        if (mCallback.Function is not { } callback)
        {
            JLog.Log(">>>>on pickfinish failed...");
            return;
        }
        bool picked = !string.IsNullOrEmpty(file_name);
        JLog.Log(picked ? ">>>> file_name is not nil" : ">>>> file_name is nil");
        callback.Call(picked, file_name ?? "");
    }

    /// <summary>Both names are appended to the temporary cache folder as they are, without a separator.</summary>
    public bool ResizeJpegImage(string? src_file, string? dest_file, int width, int height, int quality)
    {
        string source = getTempPath() + src_file, destination = getTempPath() + dest_file;
        JLog.Log("ResizeJpegImage-- src_file_path = {0}", source);
        JLog.Log("ResizeJpegImage-- dest_file_path = {0}", destination);
        return Kwel3DHelper.Host.Call<bool>("resizeJpegImage", source, destination, width, height, quality);
    }

    /// <summary>A PNG or JPEG file as a texture of its size; nothing for a missing file or one that is no image.</summary>
    public Texture2D? ReadFileByPath(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || !File.Exists(fileName))
            return null;
        var texture = new Texture2D(2, 2);
        if (texture.LoadImage(File.ReadAllBytes(fileName)))
            return texture;
        texture.DestroyNow();
        return null;
    }

    /// <summary>Fetches an image by address and shows it in the texture widget; a failure is logged and leaves the widget as it was.</summary>
    public void ReadFileByWWW(string? fileName, UITexture? tx) => vClientProxy.StartCoroutineFunc(Fetch(fileName ?? "", tx));

    public string getTempPath() => Application.CacheFolder;

    private static IEnumerator<Wait> Fetch(string url, UITexture? widget)
    {
        using var request = WebRequest.Get(url);
        yield return request;
        if (request.Error is { } error)
        {
            JLog.Log("DownLoadFile error : {0} url : {1}", error, url);
            yield break;
        }
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(request.Bytes))
        {
            texture.DestroyNow();
            JLog.Log("DownLoadFile error : {0} url : {1}", "the answer is no image", url);
            yield break;
        }
        if (widget.IsAlive())
            widget.mainTexture = texture;
        else
            texture.DestroyNow();
    }
}
