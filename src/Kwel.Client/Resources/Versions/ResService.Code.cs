using System.Security.Cryptography;

namespace Kwel.Client.Resources;

// The one reader of what the client runs as script.
public sealed partial class ResService
{
    /// <summary>The most bytes that a file run as script may have in storage.</summary>
    internal const int MostCodeBytes = 64 << 20;

    /// <summary>
    /// The bytes of a file that the client runs or loads as script: the copy in storage only when its digest is the one that the
    /// version store recorded as the patch brought it, and otherwise the package's copy, with a log line. So no script left in storage
    /// by anything but the patch ever runs. Null when neither copy can be had.
    /// </summary>
    public byte[]? ReadCode(string path)
    {
        string name = Util.StripFirstSplash(path), stored = Util.GetWritablePath(name);
        if (File.Exists(stored))
        {
            if (VouchedCopy(name, stored, out string? refusal) is { } bytes)
                return bytes;
            JLog.LogWarning("The stored copy of {0} does not run, the package's does: {1}", name, refusal ?? "");
        }
        return FileHelperEx.Instance.ReadAllBytesInStreamingAsset(name);
    }

    private byte[]? VouchedCopy(string name, string stored, out string? refusal)
    {
        refusal = null;
        string? recorded = _store.GetUpdateFileInfo(Util.NormalizePath(name))?.md5;
        if (string.IsNullOrEmpty(recorded))
        {
            refusal = "the patch recorded no digest for it";
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = FileHelperEx.ReadStored(stored, MostCodeBytes);
        }
        catch (Exception error) when (error.IsFileError())
        {
            refusal = error.Message;
            return null;
        }
        if (Convert.ToHexStringLower(MD5.HashData(bytes)).Equals(recorded, StringComparison.OrdinalIgnoreCase))
            return bytes;
        refusal = "its digest is not the one that the patch recorded";
        return null;
    }
}
