namespace Kwel.Engine;

/// <summary>A texture whose pixels come from memory. Changes reach the graphics card when it is next drawn.</summary>
public sealed class Texture2D : Texture
{
    [Stored] private byte[]? _pixels;

    /// <summary>A texture filled with zero bytes.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipmaps = false)
    {
        HasMipmaps = mipmaps;
        Resize(width, height, format);
    }

    private Texture2D()
    {
    }

    [Stored] public bool HasMipmaps { get; private set; }

    /// <summary>Whether the pixels can still be read and changed.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>The pixels in the texture's format: tightly packed rows, the bottom one first.</summary>
    [EngineOnly]
    public ReadOnlySpan<byte> RawPixels => Pixels;

    [EngineOnly]
    public override long EstimatedBytes => base.EstimatedBytes + (long)RowBytes * Height * (HasMipmaps ? 4 : 3) / 3;

    internal GpuTexture? Gpu { get; set; }

    /// <summary>The rows, from the first up to the last but without it, that the graphics card has not seen.</summary>
    internal (int First, int End) ChangedRows { get; private set; }

    internal ReadOnlySpan<byte> PixelsToUpload => _pixels;

    internal int RowBytes => Width * PixelCodec.SizeOf(Format);

    private byte[] Pixels => IsReadable && _pixels is not null
        ? _pixels
        : throw new InvalidOperationException($"The texture \"{Name}\" is not readable.");

    /// <summary>A texture that takes over an array laid out like <see cref="RawPixels"/>, without copying it.</summary>
    [EngineOnly]
    public static Texture2D FromRawPixels(int width, int height, TextureFormat format, byte[] pixels)
    {
        var texture = new Texture2D();
        texture.SetShape(width, height, format);
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, texture.RowBytes * height);
        texture.Adopt(pixels);
        return texture;
    }

    /// <summary>Gives the texture another shape, filled with zero bytes and readable.</summary>
    public void Resize(int width, int height, TextureFormat format)
    {
        SetShape(width, height, format);
        Adopt(new byte[RowBytes * height]);
    }

    /// <summary>Replaces all pixels by the start of <paramref name="data"/>, which is laid out like <see cref="RawPixels"/>.</summary>
    [EngineOnly]
    public void SetRawPixels(ReadOnlySpan<byte> data) => SetRawPixels(0, 0, Width, Height, data);

    /// <summary>Replaces a rectangle of pixels.</summary>
    [EngineOnly]
    public void SetRawPixels(int x, int y, int width, int height, ReadOnlySpan<byte> data)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || width > Width - x || height > Height - y)
            throw new ArgumentException($"{width} x {height} pixels at ({x}, {y}) do not fit into {Width} x {Height}.");
        int rowBytes = width * PixelCodec.SizeOf(Format);
        if (data.Length < rowBytes * height)
            throw new ArgumentException($"{width} x {height} pixels of {Format} take {rowBytes * height} bytes, not {data.Length}.");
        for (int row = 0; row < height; row++)
            data.Slice(row * rowBytes, rowBytes).CopyTo(PixelsFrom(x, y + row));
        MarkChanged(y, y + height);
    }

    /// <summary>The colour of a pixel; a place outside the texture gives that of the nearest edge.</summary>
    public Color GetPixel(int x, int y) => PixelCodec.Read(Format, PixelsFrom(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1)));

    /// <summary>Changes a pixel; a place outside the texture is ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= Width || (uint)y >= Height)
            return;
        PixelCodec.Write(Format, PixelsFrom(x, y), color);
        MarkChanged(y, y + 1);
    }

    /// <summary>Lets go of the pixels in main memory as soon as the graphics card has them.</summary>
    public void MakeUnreadable()
    {
        IsReadable = false;
        if (ChangedRows.End == 0)
            _pixels = null;
    }

    /// <summary>Takes the size and pixels of a PNG or JPEG file. Bytes that are neither give false and change nothing.</summary>
    public bool LoadImage(byte[]? file)
    {
        if (ImageCodec.Decode(file) is not { } image)
            return false;
        SetShape(image.Width, image.Height, TextureFormat.RGBA32);
        Adopt(image.Pixels);
        return true;
    }

    public byte[] EncodeToPng() => ImageCodec.EncodePng(Width, Height, PixelCodec.Convert(Pixels, Format, TextureFormat.RGBA32));

    /// <summary>
    /// Copies what was drawn into <paramref name="source"/> (null for the screen) into this texture, from the place given as its
    /// lower left corner. Pixels that the source lacks become zero, as do all while there is no window.
    /// </summary>
    public void ReadPixels(RenderTexture? source, int x = 0, int y = 0)
    {
        var drawn = new byte[Width * Height * 4];
        GlDevice.Current?.ReadPixels(source, x, y, Width, Height, drawn);
        SetRawPixels(PixelCodec.Convert(drawn, TextureFormat.RGBA32, Format));
    }

    internal void MarkUploaded()
    {
        ChangedRows = default;
        if (!IsReadable)
            _pixels = null;
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (_pixels?.Length != RowBytes * Height)
            throw new InvalidDataException("The texture's pixels do not match its size.");
        Adopt(_pixels);
    }

    protected override void OnDestroyed()
    {
        Gpu?.Dispose();
        _pixels = null;
    }

    private Span<byte> PixelsFrom(int x, int y) => Pixels.AsSpan(y * RowBytes + x * PixelCodec.SizeOf(Format));

    private void Adopt(byte[] pixels) => (_pixels, IsReadable, ChangedRows) = (pixels, true, (0, Height));

    private void MarkChanged(int first, int end) =>
        ChangedRows = ChangedRows.End == 0 ? (first, end) : (Math.Min(first, ChangedRows.First), Math.Max(end, ChangedRows.End));
}
