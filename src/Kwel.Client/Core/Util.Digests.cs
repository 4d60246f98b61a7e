using System.Security.Cryptography;
using System.Text;

namespace Kwel.Client.Core;

// MD5 digests as 32 lower-case hexadecimal digits, safe on any thread. A failure is thrown as an IOException.
public static partial class Util
{
    public static string md5file(string file) => Digest("md5file() fail, error:", () =>
    {
        using var stream = File.OpenRead(file);
        return MD5.HashData(stream);
    });

    public static string MD5Buffer(byte[] buffer) => Digest("MD5Buffer() fail, error:", () => MD5.HashData(buffer));

    /// <summary>Hashes from the stream's position to its end and leaves it open.</summary>
    public static string MD5Stream(Stream stream) => Digest("MD5Stream() fail, error:", () => MD5.HashData(stream));

    /// <summary>As <see cref="MD5Buffer"/>, and leaves the digits in the caller's text buffer.</summary>
    public static string MD5BufferThreadSafe(StringBuilder stringBuilderThread, byte[] buffer)
    {
        string digest = Digest("MD5BufferThreadSafe fail, error:", () => MD5.HashData(buffer));
        stringBuilderThread.Clear().Append(digest);
        return digest;
    }

    private static string Digest(string failure, Func<byte[]> hash)
    {
        try
        {
            return Convert.ToHexStringLower(hash());
        }
        catch (Exception error) when (error.IsFileError())
        {
            throw new IOException(failure + error.Message, error);
        }
    }
}
