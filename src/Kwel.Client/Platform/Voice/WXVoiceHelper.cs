namespace Kwel.Client.Platform;

/// <summary>Speech to text through a second service: it only holds the scripts' handlers and passes the host's results on.</summary>
[ScriptType]
public sealed class WXVoiceHelper : Singleton<WXVoiceHelper>
{
    private static readonly CallbackSlot FinishHandler = new(), VolumeHandler = new();

    public static LuaFunction? m_voice_finish_handler
    {
        get => FinishHandler.Function;
        set => FinishHandler.Function = value;
    }

    public static LuaFunction? m_volume_change_handler
    {
        get => VolumeHandler.Function;
        set => VolumeHandler.Function = value;
    }

    public void setWXKey(string? key)
    {
    }

    public bool VoiceStart(LuaFunction? voice_finish_handler, LuaFunction? volume_change_handler)
    {
        m_voice_finish_handler = voice_finish_handler;
        m_volume_change_handler = volume_change_handler;
        return true;
    }

    public bool VoiceStop() => true;

    public bool VoiceCancel() => true;

    public LuaFunction? GetVoiceFinishHandler() => m_voice_finish_handler;

    public LuaFunction? GetVolumeChangeHandler() => m_volume_change_handler;

    /// <summary>An empty text is a failure; <paramref name="isSuc"/> is not read.</summary>
    public void OnVoiceFinish(string? resultMsg, bool isSuc) => m_voice_finish_handler?.Call(!string.IsNullOrEmpty(resultMsg), resultMsg ?? "");

    public void OnVolumeChange(int volume) => m_volume_change_handler?.Call(volume);
}
