/*
 * Keeps one OpenGL texture in step with an engine texture. UploadChanges sends pixels: everything
 * through Allocate when size or format differ from the remembered _shape, else just the changed
 * rows, and then remakes the smaller levels. UpdateSampling works apart from that and sends
 * filter, wrap and anisotropy when they differ from _sampling. The GL calls act on the texture
 * being edited, so state.EditTexture has to come before them; Set and MakeLevels rely on their
 * callers for it.
 */
using System.Buffers;
using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>The graphics card's copy of a texture.</summary>
internal sealed unsafe class GpuTexture(GlState state) : IDisposable
{
    private readonly GlObject _texture = new(ObjectIdentifier.Texture, state.Gl.GenTexture());
    private (int Width, int Height, TextureFormat Format) _shape;
    /// <summary>
    /// Null until the first UpdateSampling, so that call finds no match and sends everything.
    /// </summary>
    private (TextureFilter, TextureWrap, int)? _sampling;

    public uint Handle => _texture.Handle;

    /// <summary>Sets the size and format; the pixels may be empty, to leave the content open.</summary>
    public void Allocate(int width, int height, TextureFormat format, ReadOnlySpan<byte> pixels)
    {
        var (stored, layout, type) = Describe(format);
        _shape = (width, height, format);
        state.EditTexture(Handle);
        // Pinning an empty span gives a null pointer, with which TexImage2D reserves the storage
        // and leaves its content undefined.
        fixed (byte* start = pixels)
            state.Gl.TexImage2D(TextureTarget.Texture2D, 0, stored, (uint)width, (uint)height, 0, layout, type, start);
        // Alpha8 is stored in the red channel. The swizzle makes shaders read it as white with
        // that alpha: a byte of 255 gives (1, 1, 1, 1), a byte of 0 gives (1, 1, 1, 0).
        ReadOnlySpan<int> swizzle = format == TextureFormat.Alpha8
            ? [(int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.Red]
            : [(int)GLEnum.Red, (int)GLEnum.Green, (int)GLEnum.Blue, (int)GLEnum.Alpha];
        state.Gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleRgba, swizzle);
        // Level 0 alone makes the texture complete until MakeLevels raises the limit.
        Set(TextureParameterName.TextureMaxLevel, 0);
    }

    public void UploadChanges(Texture2D source)
    {
        var (first, end) = source.ChangedRows;
        // An end of 0 means that no row has changed. The end is exclusive, so rows 8 to 12 are the
        // four rows 8, 9, 10 and 11.
        if (end == 0)
            return;
        bool reshaped = _shape != (source.Width, source.Height, source.Format);
        if (reshaped)
        {
            Allocate(source.Width, source.Height, source.Format, source.PixelsToUpload);
        }
        else
        {
            var (_, layout, type) = Describe(source.Format);
            state.EditTexture(Handle);
            fixed (byte* start = source.PixelsToUpload[(first * source.RowBytes)..])
                state.Gl.TexSubImage2D(TextureTarget.Texture2D, 0, 0, first, (uint)source.Width, (uint)(end - first), layout, type, start);
        }
        // Has to follow the upload of level 0, which the driver reads to make the others, and
        // Allocate, which sets the highest level back to 0.
        if (source.HasMipmaps)
            MakeLevels(source, reshaped);
        source.MarkUploaded();
    }

    /// <summary>Every level below the first: made here when the sides halve evenly (<see cref="MipLevels"/>), else by the driver.</summary>
    private void MakeLevels(Texture2D source, bool reshaped)
    {
        int levels = MipLevels.CountBelow(source.Width, source.Height);
        // Must come before GenerateMipmap, which makes no level beyond this limit.
        Set(TextureParameterName.TextureMaxLevel, levels);
        if (MipLevels.HalveEvenly(source.Width, source.Height))
            UploadLevels(source, levels, reshaped);
        else
            state.Gl.GenerateMipmap(TextureTarget.Texture2D);
    }

    /// <summary>Each level made from the one above.</summary>
    private void UploadLevels(Texture2D source, int levels, bool reshaped)
    {
        var format = MipLevels.Below(source.Format);
        // The levels of a texture must share one internal format, so that comes from the source.
        // Layout and type describe the bytes that Halve writes, which may be in another format.
        var (stored, _, _) = Describe(source.Format);
        var (_, layout, type) = Describe(format);
        int size = PixelCodec.SizeOf(format);
        var (width, height) = (MipLevels.Half(source.Width), MipLevels.Half(source.Height));
        // The levels take turns in two buffers: the second level's holds every odd level after it, the third's every even one.
        byte[] odd = ArrayPool<byte>.Shared.Rent(width * height * size);
        byte[] even = ArrayPool<byte>.Shared.Rent(MipLevels.Half(width) * MipLevels.Half(height) * size);
        try
        {
            ReadOnlySpan<byte> above = source.PixelsToUpload;
            var (aboveWidth, aboveHeight, aboveFormat) = (source.Width, source.Height, source.Format);
            for (int level = 1; level <= levels; level++)
            {
                // Halve reads one buffer while it fills the other, so it does not overwrite its
                // own input. A rented array may be longer than asked for, hence the exact slice.
                var below = (level % 2 == 1 ? odd : even).AsSpan(0, width * height * size);
                MipLevels.Halve(above, aboveWidth, aboveHeight, aboveFormat, below);
                fixed (byte* start = below)
                {
                    // After a change of shape the smaller levels need storage of the new size;
                    // otherwise the storage they have is filled again.
                    if (reshaped)
                        state.Gl.TexImage2D(TextureTarget.Texture2D, level, stored, (uint)width, (uint)height, 0, layout, type, start);
                    else
                        state.Gl.TexSubImage2D(TextureTarget.Texture2D, level, 0, 0, (uint)width, (uint)height, layout, type, start);
                }
                // From level 2 on, the input is the level just made, in the reduced format. Its
                // size must be noted before width and height are halved for the next one.
                above = below;
                (aboveWidth, aboveHeight, aboveFormat) = (width, height, format);
                (width, height) = (MipLevels.Half(width), MipLevels.Half(height));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(odd);
            ArrayPool<byte>.Shared.Return(even);
        }
    }

    public void UpdateSampling(Texture source, float maxAnisotropy)
    {
        if (_sampling == (source.Filter, source.Wrap, source.Anisotropy))
            return;
        _sampling = (source.Filter, source.Wrap, source.Anisotropy);
        var magnify = source.Filter == TextureFilter.Point ? GLEnum.Nearest : GLEnum.Linear;
        // Only a texture with smaller levels may use the mipmap filters. Trilinear blends two
        // levels; the default blends within the nearest one.
        var minify = source is not Texture2D { HasMipmaps: true } ? magnify : source.Filter switch
        {
            TextureFilter.Point => GLEnum.NearestMipmapNearest,
            TextureFilter.Trilinear => GLEnum.LinearMipmapLinear,
            _ => GLEnum.LinearMipmapNearest,
        };
        var wrap = source.Wrap == TextureWrap.Clamp ? GLEnum.ClampToEdge : GLEnum.Repeat;
        state.EditTexture(Handle);
        Set(TextureParameterName.TextureMagFilter, (int)magnify);
        Set(TextureParameterName.TextureMinFilter, (int)minify);
        Set(TextureParameterName.TextureWrapS, (int)wrap);
        Set(TextureParameterName.TextureWrapT, (int)wrap);
        // A limit of 1 or less leaves the parameter untouched. With a limit of 16, a setting of 0
        // becomes 1 and one of 32 becomes 16.
        if (maxAnisotropy > 1)
            Set(TextureParameterName.TextureMaxAnisotropy, Math.Clamp(source.Anisotropy, 1, (int)maxAnisotropy));
    }

    public void Dispose() => _texture.Dispose();

    /// <summary>
    /// Gives the format on the card, then the layout and type of the pixels in memory. These can
    /// differ: RGB565 arrives as 16-bit values and is stored with 8 bits a channel.
    /// </summary>
    private static (InternalFormat, PixelFormat, PixelType) Describe(TextureFormat format) => format switch
    {
        TextureFormat.RGB24 => (InternalFormat.Rgb8, PixelFormat.Rgb, PixelType.UnsignedByte),
        TextureFormat.RGB565 => (InternalFormat.Rgb8, PixelFormat.Rgb, PixelType.UnsignedShort565),
        TextureFormat.Alpha8 => (InternalFormat.R8, PixelFormat.Red, PixelType.UnsignedByte),
        _ => (InternalFormat.Rgba8, PixelFormat.Rgba, PixelType.UnsignedByte),
    };

    private void Set(TextureParameterName parameter, int value) => state.Gl.TexParameter(TextureTarget.Texture2D, parameter, value);
}
