using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>
/// Everything that the engine asks of the graphics driver. The "screen" is a surface of our own that <see cref="Present"/> copies
/// to the window, so that it can be read back and behaves the same with and without a display.
/// </summary>
internal sealed unsafe class GlDevice
{
    private const GLEnum DedicatedMemoryKilobytes = (GLEnum)0x9047;

    private readonly GL _gl;
    private readonly GlState _state;
    private readonly float _maxAnisotropy;
    private readonly Dictionary<Vector4, GpuTexture> _plainTextures = [];
    private GpuTarget? _screen, _target;
    private PixelRect _viewport;

    /// <summary>Needs an OpenGL 3.3 core context to be current.</summary>
    public GlDevice(Func<string, nint> findFunction)
    {
        _gl = GL.GetApi(findFunction);
        _state = new GlState(_gl);
        Name = _gl.GetStringS(StringName.Renderer);
        Version = "OpenGL " + _gl.GetStringS(StringName.Version);
        if (_gl.IsExtensionPresent("GL_EXT_texture_filter_anisotropic"))
            _maxAnisotropy = _gl.GetFloat(GLEnum.MaxTextureMaxAnisotropy);
        if (_gl.IsExtensionPresent("GL_NVX_gpu_memory_info"))
            MemoryMegabytes = _gl.GetInteger(DedicatedMemoryKilobytes) / 1024;

        _gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        _gl.Disable(EnableCap.Dither);
        foreach (var (location, (_, _, _, absent)) in VertexAttribute.All.Index())
            _gl.VertexAttrib4((uint)location, absent.X, absent.Y, absent.Z, absent.W);

        // The only uniform block, so it stays bound for as long as the context lives.
        _gl.BindBufferBase(BufferTargetARB.UniformBuffer, 0, _gl.GenBuffer());
        int paletteBytes = BonePalette.RowsFor(BonePalette.MostOnTheCard) * sizeof(Vector4);
        _gl.BufferData(BufferTargetARB.UniformBuffer, (nuint)paletteBytes, null, BufferUsageARB.StreamDraw);
    }

    /// <summary>Null while there is no window: the engine then does everything but draw.</summary>
    public static GlDevice? Current { get; set; }

    public string Name { get; }

    public string Version { get; }

    /// <summary>0 when the driver does not tell.</summary>
    public int MemoryMegabytes { get; }

    /// <summary>Selects where the next clears and draws go; a null texture is the screen.</summary>
    public void SetTarget(RenderTexture? texture, PixelRect viewport)
    {
        (_target, _viewport) = (TargetOf(texture), viewport);
        _target.BindForDrawing();
        _gl.Viewport(viewport.X, viewport.Y, (uint)viewport.Width, (uint)viewport.Height);
    }

    /// <summary>Clears the viewport: its colour if one is given, and depth together with stencil.</summary>
    public void Clear(Color? color, bool depth)
    {
        _gl.Enable(EnableCap.ScissorTest);
        _gl.Scissor(_viewport.X, _viewport.Y, (uint)_viewport.Width, (uint)_viewport.Height);
        ClearAll(color, depth);
        _gl.Disable(EnableCap.ScissorTest);
    }

    /// <summary>Gets a pass ready for drawing. One that does not compile is replaced by the error shader.</summary>
    /// <param name="flat">Whether to ignore the pass's depth and culling state.</param>
    /// <param name="skinned">Whether vertices follow the bones given to <see cref="SetBones"/>.</param>
    public GpuProgram BeginPass(in ValueSources values, int pass, bool flat, bool skinned = false)
    {
        var shader = values.Shader;
        uint skinning = skinned ? ShaderDefinition.SkinnedVariant : 0;
        if (GpuOf(shader).Program(pass, (values.Material?.VariantOf(shader) ?? 0) | skinning) is not { } program)
        {
            shader = BuiltInShaders.Error;
            program = GpuOf(shader).Program(pass = 0, skinning)
                ?? throw new InvalidOperationException("The graphics driver compiles no shader.");
        }
        // Values first: sampling a render texture for the first time clears it, which disturbs the state.
        program.Use(values, this);
        _state.Apply(shader.Definition.Passes[pass].State, flat);
        return program;
    }

    public void SetBones(BonePalette palette) => _gl.BufferSubData(BufferTargetARB.UniformBuffer, 0, palette.Rows);

    public void DrawTriangles(Mesh mesh, int subMesh, bool mirrored)
    {
        _state.SetMirrored(mirrored);
        (mesh.Gpu ??= new GpuMesh(_state)).DrawTriangles(mesh, subMesh);
    }

    public void DrawLines(Mesh mesh) => (mesh.Gpu ??= new GpuMesh(_state)).DrawLines(mesh);

    public void WarmUp(Shader shader)
    {
        var gpu = GpuOf(shader);
        for (int pass = 0; pass < shader.PassCount; pass++)
        {
            gpu.Program(pass, 0);
            for (int bit = 0; bit < shader.Definition.Keywords.Count; bit++)
                gpu.Program(pass, 1u << bit);
        }
    }

    /// <summary>The driver's name for a texture, brought up to date; for none, that of a texture of one colour.</summary>
    public uint TextureHandle(Texture? texture, Vector4 unsetColor)
    {
        GpuTexture gpu;
        switch (texture)
        {
            case Texture2D image:
                gpu = image.Gpu ??= new GpuTexture(_state);
                gpu.UploadChanges(image);
                break;
            case RenderTexture drawn:
                gpu = Resolved(drawn).Texture;
                break;
            default:
                return PlainTexture(unsetColor).Handle;
        }
        gpu.UpdateSampling(texture, _maxAnisotropy);
        return gpu.Handle;
    }

    /// <summary>Copies a part of one surface over the whole of a texture of that size.</summary>
    public void Copy(RenderTexture? source, PixelRect part, RenderTexture destination)
    {
        var from = Resolved(source);
        SetTarget(destination, PixelRect.Whole(destination));
        from.BindForReading();
        _gl.BlitFramebuffer(
            part.X, part.Y, part.X + part.Width, part.Y + part.Height, 0, 0, destination.Width, destination.Height,
            ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
    }

    public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> rgba)
    {
        Resolved(source).BindForReading();
        fixed (byte* start = rgba[..(width * height * 4)])
            _gl.ReadPixels(x, y, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, start);
    }

    /// <summary>Copies the screen into the window's back buffer.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        var screen = TargetOf(null);
        screen.BindForReading();
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        var filter = (screen.Width, screen.Height) == (windowWidth, windowHeight) ? GLEnum.Nearest : GLEnum.Linear;
        _gl.BlitFramebuffer(0, 0, screen.Width, screen.Height, 0, 0, windowWidth, windowHeight, ClearBufferMask.ColorBufferBit, filter);
    }

    /// <summary>Frees what destroyed and collected assets held, and hands the frame's work to the driver.</summary>
    public void EndFrame()
    {
        _target = null;
        GlObject.DeleteDropped(_gl);
        _state.ForgetBindings();
        _gl.Flush();
    }

    /// <summary>The oldest complaint of the driver that was not asked for yet, or null.</summary>
    public string? TakeError() => _gl.GetError() is var error and not GLEnum.NoError ? error.ToString() : null;

    private GpuShader GpuOf(Shader shader) => shader.Gpu ??= new GpuShader(_state, shader.Definition);

    private GpuTarget TargetOf(RenderTexture? texture)
    {
        if (texture.IsAlive())
        {
            bool hasAlpha = texture.Format is TextureFormat.RGBA32 or TextureFormat.Alpha8;
            return texture.Gpu ??= NewTarget(texture.Width, texture.Height, hasAlpha, texture.DepthBits, texture.Samples);
        }
        if (_screen is null || (_screen.Width, _screen.Height) != (Screen.Width, Screen.Height))
        {
            _screen?.Dispose();
            _screen = NewTarget(Screen.Width, Screen.Height, hasAlpha: false, depthBits: 24, samples: 1);
        }
        return _screen;
    }

    private GpuTarget NewTarget(int width, int height, bool hasAlpha, int depthBits, int samples)
    {
        var target = new GpuTarget(_state, width, height, hasAlpha, depthBits, samples);
        target.BindForDrawing();
        ClearAll(default(Color), depth: true);
        _target?.BindForDrawing();
        return target;
    }

    private GpuTarget Resolved(RenderTexture? texture)
    {
        var target = TargetOf(texture);
        if (target.Resolve())
            _target?.BindForDrawing();
        return target;
    }

    private void ClearAll(Color? color, bool depth)
    {
        _state.AllowAllWrites();
        if (color is { } fill)
            _gl.ClearColor(fill.R, fill.G, fill.B, fill.A);
        var buffers = depth ? ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit : 0;
        _gl.Clear(color is null ? buffers : buffers | ClearBufferMask.ColorBufferBit);
    }

    private GpuTexture PlainTexture(Vector4 color)
    {
        if (!_plainTextures.TryGetValue(color, out var texture))
        {
            Color32 pixel = Color.FromVector(color);
            _plainTextures[color] = texture = new GpuTexture(_state);
            texture.Allocate(1, 1, TextureFormat.RGBA32, [pixel.R, pixel.G, pixel.B, pixel.A]);
        }
        return texture;
    }
}
