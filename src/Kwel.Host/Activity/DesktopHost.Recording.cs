/*
 * Records voice messages, saves them and plays them back for scripts. Starting opens a recorder
 * and subscribes a frame callback, which pulls samples and reports the volume until the recorder
 * is taken away. Stopping writes the samples as a WAV file and sends its name and length; ending
 * discards them. Playback is separate and reuses one persistent scene object.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Kwel.Host;

// Voice messages: recorded from the default recording device into WAV files, and played back through the mixer.
public sealed partial class DesktopHost
{
    private const string RecordFolder = "record";
    private const float VolumeInterval = 0.2f;

    private AudioRecorder? _recorder;
    /// <summary>
    /// Set at the start, because the call that stops a recording brings no folder.
    /// </summary>
    private string _recordRoot = "";
    private float _nextVolume;
    private SceneObject? _playback;

    private void AddRecordingMethods()
    {
        Add("startRecord", (string? folder) => StartRecord(folder));
        Add("stopRecord", StopRecord);
        Add("playRecord", (string? record, string? folder) => PlayRecord(record, folder));
        Add("endRecord", EndRecord);
    }

    private void StartRecord(string? folder)
    {
        // A second start is ignored without a message, and the first recording goes on into its
        // own folder.
        if (_recorder is not null)
            return;
        _recorder = string.IsNullOrEmpty(folder) ? null : AudioRecorder.Start();
        if (_recorder is null)
        {
            // A start that fails sends the same message as a failed save, so the script gets an
            // ending either way.
            HostMessages.Send("SoundRecorderHelper_OnRecordFinish", "error@0");
            return;
        }
        _recordRoot = Path.Join(folder, RecordFolder);
        _nextVolume = Time.RealTime;
        FrameLoop.Subscribe(FramePhase.Messages, GatherRecording);
    }

    /// <summary>Keeps the recording as "local/TIME.wav" under the folder of recordings, and tells its name and whole seconds.</summary>
    private void StopRecord()
    {
        if (TakeRecorder() is not { } recorder)
            return;
        var samples = recorder.Stop();
        // This relative name is also what PlayRecord takes as its record, joined to the same
        // "record" folder.
        string name = "local/" + DateTime.Now.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture) + ".wav";
        var failure = FileErrors.Catch(() =>
        {
            string path = Path.Join(_recordRoot, name);
            // The storage folder is the parent of "record": for "/a" the file becomes
            // "/a/record/local/TIME.wav".
            new StorageFolder(Path.GetDirectoryName(_recordRoot)!).Write(path, Wave(samples, AudioRecorder.Rate), StorageWriter.Anyone);
        });
        if (failure is not null)
            EngineLog.Warning($"Host: the recording cannot be kept: {failure.Message}");
        // The cast keeps the fraction for rounding; halves go to the even number, so 2.5 seconds
        // are told as 2 and 0.4 as 0.
        int seconds = (int)Math.Round((double)samples.Length / AudioRecorder.Rate);
        HostMessages.Send("SoundRecorderHelper_OnRecordFinish", failure is null ? $"{name}@{seconds}" : "error@0");
    }

    /// <summary>Plays a recording of the folder of recordings; anything outside it is refused.</summary>
    private void PlayRecord(string? record, string? folder)
    {
        string root = Path.Join(folder, RecordFolder), path = Path.Join(root, record);
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(record) || !RootedPath.IsUnder(root, path) || !File.Exists(path))
        {
            EngineLog.Warning($"Host: there is no recording '{record}' to play");
            return;
        }
        _playback = _playback.IfAlive() ?? new SceneObject("RecordPlayback") { Persistent = true };
        var source = _playback.GetComponent<AudioSource>() ?? _playback.AddComponent<AudioSource>();
        // The scene object outlives each playback, so the previous clip is destroyed before its
        // replacement, or old clips would pile up.
        source.Clip.IfAlive()?.DestroyNow();
        source.Clip = new AudioClip(File.ReadAllBytes(path)) { Name = record };
        source.Play();
    }

    /// <summary>Drops an unfinished recording and stops a playback.</summary>
    private void EndRecord()
    {
        TakeRecorder()?.Dispose();
        _playback.IfAlive()?.GetComponent<AudioSource>()?.Stop();
    }

    /// <summary>
    /// Hands the recorder to the caller, who must stop or dispose it. The field and the frame
    /// subscription are cleared together, so a repeated stop or end finds null and does nothing.
    /// </summary>
    private AudioRecorder? TakeRecorder()
    {
        var recorder = _recorder;
        if (recorder is not null)
            FrameLoop.Unsubscribe(FramePhase.Messages, GatherRecording);
        _recorder = null;
        return recorder;
    }

    private void GatherRecording()
    {
        if (_recorder is not { } recorder)
            return;
        // Samples are pulled each frame, before the volume check that may return early.
        recorder.Pull();
        if (Time.RealTime < _nextVolume)
            return;
        _nextVolume = Time.RealTime + VolumeInterval;
        HostMessages.Send("SoundRecorderHelper_VolumeChanged", ((int)MathF.Round(recorder.Level * 100)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Builds a 44-byte header and then the samples as 16-bit mono PCM, little-endian throughout.
    /// </summary>
    private static byte[] Wave(short[] samples, int rate)
    {
        var file = new byte[44 + samples.Length * 2];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first eight bytes: 100 samples make a 244-byte file,
        // with 236 here and 200 as the data size.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return file;
    }
}
