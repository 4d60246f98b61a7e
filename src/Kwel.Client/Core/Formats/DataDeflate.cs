using System.IO.Compression;

namespace Kwel.Client.Core;

/// <summary>One-shot zlib compression of whole arrays, safe on any thread.</summary>
public static class DataDeflate
{
    /// <summary>No deflate stream expands to more than this many times its own size.</summary>
    private const long MaxExpansion = 1032;

    private static readonly ZLibCompressionOptions Fastest = new() { CompressionLevel = 1 };

    /// <summary>The zlib stream of no bytes, for which the framework writes nothing at all.</summary>
    private static ReadOnlySpan<byte> EmptyStream => [0x78, 0x01, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01];

    /// <summary>The zlib stream of the bytes, in an array of just its size, however badly they compress.</summary>
    public static byte[] Deflate(ReadOnlySpan<byte> plain)
    {
        if (plain.IsEmpty)
            return EmptyStream.ToArray();

        var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, Fastest))
            zlib.Write(plain);
        return output.ToArray();
    }

    /// <summary>Compresses into the start of <paramref name="compr"/>. Answers the count written, or -1 when it does not fit.</summary>
    public static int Deflate(byte[] compr, int comprLen, byte[] uncompr, int uncomprLen)
    {
        byte[] stream = Deflate(uncompr.AsSpan(0, uncomprLen));
        return stream.AsSpan().TryCopyTo(compr.AsSpan(0, comprLen)) ? stream.Length : -1;
    }

    /// <summary>
    /// Inflates into a new array of the size that a file's header claims. Null when that fails, and, before anything is
    /// allocated, when the stored bytes could not possibly give that size.
    /// </summary>
    public static byte[]? Inflate(byte[] stored, uint plainSize) => Inflate(stored, plainSize, out _);

    /// <inheritdoc cref="Inflate(byte[], uint)"/>
    /// <param name="read">
    /// The stored bytes that the stream took, which may fall short of the array's when something follows the stream; a few
    /// kilobytes more at most, since the stream is read ahead in blocks.
    /// </param>
    public static byte[]? Inflate(byte[] stored, uint plainSize, out long read)
    {
        read = 0;
        if (plainSize > Math.Min(stored.Length * MaxExpansion, Array.MaxLength))
            return null;

        byte[] plain = new byte[plainSize];
        var input = new WatchedInput(stored, stored.Length);
        int inflated = Inflate(input, plain, plain.Length);
        read = input.Taken;
        return inflated < 0 ? null : plain;
    }

    /// <summary>
    /// Inflates the stream at the start of <paramref name="compr"/> and ignores what follows it. Answers
    /// <paramref name="uncomprLen"/>, also when the stream gives less; -1 when it is damaged, cut short or gives more.
    /// </summary>
    public static int Inflate(byte[] compr, int comprLen, byte[] uncompr, int uncomprLen) =>
        Inflate(new WatchedInput(compr, comprLen), uncompr, uncomprLen);

    private static int Inflate(WatchedInput input, byte[] uncompr, int uncomprLen)
    {
        try
        {
            using var zlib = new ZLibStream(input, CompressionMode.Decompress);
            zlib.ReadAtLeast(uncompr.AsSpan(0, uncomprLen), uncomprLen, throwOnEndOfStream: false);
            return zlib.ReadByte() < 0 && !input.RanDry ? uncomprLen : -1;
        }
        catch (Exception error) when (error is InvalidDataException or IOException)
        {
            return -1;
        }
    }

    /// <summary>
    /// The stored bytes, handed to the inflater through the one read that counts them, to which a stream's other reads all come.
    /// The framework ends a cut stream as if it were whole: what gives it away is the request for more input.
    /// </summary>
    private sealed class WatchedInput(byte[] bytes, int length) : Stream
    {
        private int _position;

        public bool RanDry { get; private set; }

        /// <summary>The bytes handed to the inflater so far; kept here, since the inflater closes its input when it ends.</summary>
        public long Taken => _position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => length;

        public override long Position
        {
            get => _position;
            set => throw new NotSupportedException();
        }

        public override int Read(Span<byte> buffer)
        {
            int read = Math.Min(buffer.Length, length - _position);
            bytes.AsSpan(_position, read).CopyTo(buffer);
            _position += read;
            RanDry |= read == 0 && !buffer.IsEmpty;
            return read;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
