namespace Kwel.Content;

/// <summary>Sounds, kept as their files and decoded by the client; one that does not decode fails the pack.</summary>
internal sealed class AudioImporter : IAssetImporter
{
    public string[] Extensions => [".wav", ".ogg"];

    public void Import(ImportContext context)
    {
        var clip = new AudioClip(context.File.ReadBytes());
        if (!AudioClip.CanDecode(clip.Encoded, out string? error))
            throw context.File.Error($"the sound cannot be decoded: {error}");
        context.Add(clip);
    }
}
