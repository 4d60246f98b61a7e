namespace Kwel.Client.Platform;

/// <summary>Speech to text: it only holds the scripts' handlers and decodes the results that the host sends as messages.</summary>
[ScriptType]
public sealed class IflytekVoiceHelper : Singleton<IflytekVoiceHelper>
{
    private static readonly CallbackSlot m_voice_finish_handler = new(), m_volume_change_handler = new();

    public void VoiceSetPath()
    {
    }

    public bool VoiceStart(LuaFunction? voice_finish_handler, LuaFunction? volume_change_handler)
    {
        m_voice_finish_handler.Function = voice_finish_handler;
        m_volume_change_handler.Function = volume_change_handler;
        return true;
    }

    public bool VoiceStop() => true;

    public bool VoiceCancel() => true;

    /// <summary>"text@number@text", or a first part "error" for a failure.</summary>
    internal void OnVoiceFinish(string? s_result)
    {
        if (m_voice_finish_handler.Function is not { } handler)
            return;
        string[] parts = (s_result ?? "").Split('@');
        if (parts[0] == "error")
            handler.Call(false, parts[0], 0, "");
        else
            handler.Call(true, parts[0], VoiceText.Number(parts, 1), parts.Length > 2 ? parts[2] : "");
    }

    internal void OnVolumeChange(int volume) => m_volume_change_handler.Function?.Call(volume);
}
