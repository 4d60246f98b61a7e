namespace Kwel.Client.Platform;

/// <summary>One request for a clip: what to do with it when its bundle is there. Kept with its own batch, since loaders are shared.</summary>
internal sealed record SoundRequest(string Name, soundManager.SoundType Type, bool Loop, AudioSource? Source);
