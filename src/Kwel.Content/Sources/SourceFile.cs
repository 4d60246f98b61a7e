using System.Text;
using Kwel.Engine;

namespace Kwel.Content;

/// <summary>One file of a source tree.</summary>
/// <param name="stamp">Taken when the tree was listed; null when the file could not be told.</param>
/// <param name="knownMd5">The digest of the content, when the last pack knew it for this very stamp.</param>
internal sealed class SourceFile(string path, string diskPath, FileStamp? stamp, string? knownMd5)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>From the tree's root, with "/" between names and none in front.</summary>
    public string Path { get; } = path;

    public string DiskPath { get; } = diskPath;

    public FileStamp? Stamp { get; } = stamp;

    public string FileName => System.IO.Path.GetFileName(Path);

    public string Md5 => KnownMd5 ??= Read(Digest.OfFile);

    /// <summary>The digest, if it is known without reading the file.</summary>
    public string? KnownMd5 { get; private set; } = knownMd5;

    public byte[] ReadBytes() => Read(File.ReadAllBytes);

    /// <summary>The UTF-8 text, without a byte-order mark.</summary>
    public string ReadText()
    {
        try
        {
            return StrictUtf8.GetString(ReadBytes()).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            throw Error("the file is not UTF-8 text");
        }
    }

    public SourceJson ReadJson() => SourceJson.Parse(this);

    /// <summary>The exception to throw for a mistake in this file. Lines and columns count from 1.</summary>
    public ContentException Error(string problem, int line = 0, int column = 0) => new(DiskPath, problem, line, column);

    private T Read<T>(Func<string, T> read)
    {
        try
        {
            return read(DiskPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw Error($"the file cannot be read: {exception.Message}");
        }
    }
}
