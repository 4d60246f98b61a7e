namespace Kwel.Engine;

/// <summary>The ears of positional sound: its object's place and facing. The one enabled last is the one that hears.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> Listening = [];

    /// <summary>The listener that hears; null when none is enabled.</summary>
    public static AudioListener? Current => Listening.Count == 0 ? null : Listening[^1];

    protected override void OnEnabled() => Listening.Add(this);

    protected override void OnDisabled() => Listening.Remove(this);
}
