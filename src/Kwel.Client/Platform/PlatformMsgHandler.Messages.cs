/*
 * Passes what the host reports, such as HTTP answers, logins, picked pictures, voice and
 * recordings, to the service that deals with it. Most handlers hand their text on unchanged inside
 * LuaScriptMgr.RunGuarded, while the two voice volume handlers parse it first. The lifecycle
 * messages are only logged, and two others quit the application. DeleteDir does its own work:
 * InsideClientFolders turns the given path into a full one or refuses it, and only then does
 * EmptyFolder run.
 */
namespace Kwel.Client.Platform;

// The host's messages, each a method named as the host names it.
public sealed partial class PlatformMsgHandler
{
    /// <summary>
    /// The script function is read from call_back when the answer arrives, so a function put there
    /// in the meantime is the one that gets it.
    /// </summary>
    private void HttpGetResponse(string? response)
    {
        JLog.Log("HttpGetResponse callback response = {0}", response);
        HttpManager.ReportHostAnswer(call_back.Function, response);
    }

    private void CallScriptFunc(string? text) => LuaScriptMgr.RunGuarded(() => PlatformSDK.Instance.CallScriptFunc(text));

    private void LoginResult(string? text) => LuaScriptMgr.RunGuarded(() => PlatformSDK.Instance.nativeLoginCallback(text));

    private void ImagePicker_OnPickFinish(string? path)
    {
        JLog.Log(">>>>><<<<< ImagePicker_OnPickFinish -> {0}", path);
        LuaScriptMgr.RunGuarded(() => ImagePicker.Instance.OnPickFinish(path));
    }

    private void WXVoiceHelper_OnVoiceFinish(string? text) =>
        LuaScriptMgr.RunGuarded(() => WXVoiceHelper.Instance.OnVoiceFinish(text, true));

    private void WXVoiceHelper_OnVolumeChange(string? text)
    {
        // A text that gives no volume ends here, and the helper is not called.
        if (VoiceText.Volume(text) is { } volume)
            LuaScriptMgr.RunGuarded(() => WXVoiceHelper.Instance.OnVolumeChange(volume));
    }

    private void IflytekVoiceHelper_OnVoiceFinish(string? text) =>
        LuaScriptMgr.RunGuarded(() => IflytekVoiceHelper.Instance.OnVoiceFinish(text));

    private void IflytekVoiceHelper_OnVolumeChange(string? text)
    {
        if (VoiceText.Volume(text) is { } volume)
            LuaScriptMgr.RunGuarded(() => IflytekVoiceHelper.Instance.OnVolumeChange(volume));
    }

    private void SoundRecorderHelper_OnRecordFinish(string? text) =>
        LuaScriptMgr.RunGuarded(() => SoundRecorder.Instance.nativeOnRecordFinish(text));

    private void SoundRecorderHelper_VolumeChanged(string? text) =>
        LuaScriptMgr.RunGuarded(() => SoundRecorder.Instance.nativeOnVolumeChanged(text));

    private void QuitGame()
    {
        JLog.Log("QuitGame begin");
        Application.Quit();
    }

    /// <summary>Quits; the client itself never asks for it.</summary>
    private void ClearVersionFile() => Application.Quit();

    private void OnStart() => JLog.Log("PlatformMsgHandler>>>>><<<<< OnStart -> ");

    private void OnPause() => JLog.Log("PlatformMsgHandler>>>>><<<<< OnPause -> ");

    private void OnStop() => JLog.Log("PlatformMsgHandler>>>>><<<<< OnStop -> ");

    private void OnRestart() => JLog.Log("PlatformMsgHandler>>>>><<<<< OnRestart -> ");

    private void OnResume() => JLog.Log("PlatformMsgHandler>>>>><<<<< OnResume -> ");

    /// <summary>
    /// Empties a folder of the writable storage or the cache, keeping the folder. Links inside are removed, never followed, and a
    /// folder anywhere else is left alone, since a message can name any path.
    /// </summary>
    private void DeleteDir(string? path)
    {
        string? folder = InsideClientFolders(path);
        if (folder is null)
        {
            JLog.LogWarning("DeleteDir: {0} is not a folder of the client's storage", path);
            return;
        }
        // Catch answers the failure instead of throwing it, so a file error ends as a warning.
        if (FileErrors.Catch(() => EmptyFolder(folder)) is { } failure)
            JLog.LogWarning("DeleteDir {0} error: {1}", path, failure.Message);
    }

    /// <summary>
    /// Answers the full path of an existing directory, or null. With a writable folder of
    /// /data/files, "/data/files/a/../../x" becomes /data/x and is refused, unless the cache folder
    /// holds it.
    /// </summary>
    private static string? InsideClientFolders(string? path)
    {
        // GetFullPath throws on an empty path or one with a null character, and this runs outside
        // DeleteDir's Catch.
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
            return null;
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        foreach (string root in (string[])[Application.WritableFolder, Application.CacheFolder])
        {
            // An empty root is skipped, since GetFullPath would throw on it. The root itself is
            // accepted too, with or without a closing separator. The first root that matches
            // decides, so a missing folder or a plain file there gives null without trying the
            // other.
            if (root.Length > 0 && (full == Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) || RootedPath.IsUnder(root, full)))
                return Directory.Exists(full) ? full : null;
        }
        return null;
    }

    private static void EmptyFolder(string folder) => new StorageFolder(folder).Clear();
}
