namespace Kwel.Client.Platform;

/// <summary>
/// Voice messages: drives the host's recorder and keeps the recordings in the folder "record" of the writable storage. Names that
/// scripts give are confined to that folder.
/// </summary>
[ScriptType]
public sealed class SoundRecorder : Singleton<SoundRecorder>
{
    internal const string RecordFolder = "record";

    private static readonly CallbackSlot FinishHandler = new(), VolumeHandler = new();

    public static LuaFunction? m_record_finish_handler
    {
        get => FinishHandler.Function;
        set => FinishHandler.Function = value;
    }

    public static LuaFunction? m_volume_change_handler
    {
        get => VolumeHandler.Function;
        set => VolumeHandler.Function = value;
    }

    internal static readonly StorageWriter Recordings = ClientFiles.Own("the recordings", RecordFolder + "/");

    private static string Records => Path.Join(Application.WritableFolder, RecordFolder);

    public bool StartRecord(LuaFunction? record_finish_handler, LuaFunction? volume_change_handler)
    {
        m_record_finish_handler = record_finish_handler;
        m_volume_change_handler = volume_change_handler;
        Util.Storage.CreateFolder(Path.Join(Records, "local"), Recordings);
        Kwel3DHelper.Host.Call("startRecord", Application.WritableFolder);
        return true;
    }

    public bool StopRecord()
    {
        Kwel3DHelper.Host.Call("stopRecord");
        return true;
    }

    public void PlayRecord(string? recordPath) => Kwel3DHelper.Host.Call("playRecord", recordPath, Application.WritableFolder);

    public void EndRecord() => Kwel3DHelper.Host.Call("endRecord");

    /// <summary>Deletes a recording; a missing one is no error.</summary>
    /// <exception cref="ArgumentException">The name leads outside the folder of recordings.</exception>
    public void RemoveRecord(string? record)
    {
        Util.Storage.Delete(Inside(record), Recordings);
    }

    /// <summary>
    /// Moves a recording over another, making the destination's folders. The destination's name is replaced, so that a file that has
    /// other names as well keeps its content. A file moved onto itself stays as it is.
    /// </summary>
    /// <exception cref="ArgumentException">Either name leads outside the folder of recordings.</exception>
    /// <exception cref="FileNotFoundException">There is no such recording.</exception>
    /// <exception cref="IOException">The move failed or was refused; the message says why, in one line.</exception>
    public void MoveRecord(string? src_record, string? dst_record)
    {
        string source = Inside(src_record), destination = Inside(dst_record);
        if (!File.Exists(source))
            throw new FileNotFoundException($"There is no recording \"{src_record}\".", source);
        if (string.Equals(source, destination, StringComparison.Ordinal))
            return;
        if (FileErrors.Catch(() => Util.Storage.Move(source, destination, Recordings)) is { } failure)
            throw Unmoved(src_record, dst_record, failure.Message.ReplaceLineEndings(" "));
    }

    private static IOException Unmoved(string? source, string? destination, string reason) =>
        new($"The recording \"{source}\" is not moved to \"{destination}\": {reason}.");

    /// <summary>"result@number"; a first part "error" is a failure.</summary>
    public void nativeOnRecordFinish(string? s_result)
    {
        if (m_record_finish_handler is not { } handler)
            return;
        string[] parts = (s_result ?? "").Split('@');
        handler.Call(parts[0] != "error", parts[0], VoiceText.Number(parts, 1));
    }

    public void nativeOnVolumeChanged(string? s_volume)
    {
        if (VoiceText.Volume(s_volume) is { } volume)
            m_volume_change_handler?.Call(volume);
    }

    /// <summary>The full path of a name under the folder of recordings; a rooted name or one that climbs out is refused.</summary>
    private static string Inside(string? name)
    {
        string full = Path.Join(Records, name);
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || !RootedPath.IsUnder(Records, full))
            throw new ArgumentException($"\"{name}\" is not the name of a recording inside the folder of recordings.", nameof(name));
        if (RootedPath.FirstLink(Util.m_persistent_data_path, full) is { } link)
            throw new ArgumentException($"The recording \"{name}\" passes the symbolic link '{link}'.", nameof(name));
        return Path.GetFullPath(full);
    }
}
