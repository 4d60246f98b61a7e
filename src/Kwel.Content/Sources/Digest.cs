/*
 * Hashes bytes, a sequence of texts or a file's content to lower-case MD5 hex; the texts are
 * joined by line feeds and hashed as UTF-8.
 */
using System.Security.Cryptography;
using System.Text;

namespace Kwel.Content;

/// <summary>MD5 as the file lists write it.</summary>
internal static class Digest
{
    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static string Of(IEnumerable<string> texts) => Of(Encoding.UTF8.GetBytes(string.Join('\n', texts)));

    public static string OfFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }
}
