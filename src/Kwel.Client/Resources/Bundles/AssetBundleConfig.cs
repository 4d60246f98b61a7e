namespace Kwel.Client.Resources;

/// <summary>How packaged bundle files are laid out.</summary>
public static class AssetBundleConfig
{
    /// <summary>The bytes to skip at the start of each packaged bundle. Writable copies have none.</summary>
    public static ulong Offset { get; set; }

    public static ulong OffsetOf(bool packaged) => packaged ? Offset : 0;
}
