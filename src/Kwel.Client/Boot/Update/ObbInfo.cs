namespace Kwel.Client.Boot;

/// <summary>The expansion archive that a configuration reply names. The path is relative to writable storage.</summary>
public sealed class ObbInfo
{
    public string? path { get; set; }

    public string? md5 { get; set; }

    public int size { get; set; }
}
