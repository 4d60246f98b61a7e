namespace Kwel.Client.Script;

/// <summary>
/// What the reader and the writer of script packages agree on. A package is a <see cref="DataFileHeader"/>, the directory and
/// the stored files; the directory and each file are compressed and then enciphered.
/// </summary>
public static class ScriptPackageFormat
{
    /// <summary>The bytes "ADFS".</summary>
    public const uint WINCLIENT_SCRIPT_FILE = 0x53464441;

    public const uint SCRIPT_FILE_VERSION = 1;

    /// <summary>The folder inside the packages in which scripts are looked up.</summary>
    public const string SourceFolder = "lua_source/";

    /// <summary>The packages of a game, in the order in which they are read.</summary>
    public static IReadOnlyList<string> pak_files { get; } = ["config.pak", "core.pak", "game.pak", "gamebase.pak", "scripts.pak"];

    /// <summary>The resource path of a package.</summary>
    public static string PathOf(string package) => $"/scriptspak/{ClientInfo.GetOsType()}/{package}";

    /// <summary>The stored form of a directory or file.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> plain, uint seed)
    {
        byte[] stored = DataDeflate.Deflate(plain);
        DataEncrypt.EncryptHashTableData(stored, seed);
        return stored;
    }

    /// <summary>The plain bytes of a stored directory or file; null when they lie outside the block or are damaged.</summary>
    public static byte[]? Unseal(ReadOnlySpan<byte> block, uint offset, uint length, uint plainLength, uint seed)
    {
        if ((long)offset + length > block.Length)
            return null;

        byte[] stored = block.Slice((int)offset, (int)length).ToArray();
        DataEncrypt.DecryptHashTableData(stored, seed);
        return DataDeflate.Inflate(stored, plainLength);
    }
}
