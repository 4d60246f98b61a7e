namespace Kwel.Client.Core;

/// <summary>The three string hashes that identify a path.</summary>
public readonly record struct HashInfo(uint hash1, uint hash2, uint hash3)
{
    public static HashInfo GetPathHashInfo(string path) =>
        new(DataEncrypt.HashString(0, path), DataEncrypt.HashString(1, path), DataEncrypt.HashString(2, path));
}
