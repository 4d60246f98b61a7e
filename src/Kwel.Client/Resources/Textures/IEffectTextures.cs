namespace Kwel.Client.Resources;

/// <summary>What the <see cref="TexDecoder"/> needs of the effect manager.</summary>
public interface IEffectTextures
{
    /// <summary>The shared texture of that name, which is made and entered when there is none.</summary>
    Texture Share(string name, Func<Texture> create);

    /// <summary>An effect texture of the key has been applied, or the key had no textures.</summary>
    void OnDecoded(string keyName);
}
