/*
 * Sets up the framebuffers, colour texture and depth storage of an off-screen surface. Without
 * anti-aliasing one framebuffer serves for both drawing and reading; with it, a second one holds
 * the samples. The order of use is BindForDrawing, the draws, Resolve, then BindForReading or use
 * of the texture.
 */
using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>A surface to draw into. With anti-aliasing, drawing goes to a buffer of samples that is resolved when it is read.</summary>
internal sealed class GpuTarget : IDisposable
{
    private readonly GL _gl;
    private readonly List<GlObject> _parts = [];
    /// <summary>
    /// Equal unless there is anti-aliasing, and that comparison decides whether a resolve is ever
    /// needed.
    /// </summary>
    private readonly uint _drawn, _resolved;
    private bool _needsResolve;

    /// <summary>Leaves the new surface bound, and not yet cleared.</summary>
    public GpuTarget(GlState state, int width, int height, bool hasAlpha, int depthBits, int samples)
    {
        (_gl, Width, Height) = (state.Gl, width, height);
        Texture = new GpuTexture(state);
        Texture.Allocate(width, height, hasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24, []);
        _drawn = _resolved = AddFramebuffer();
        _gl.FramebufferTexture(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, Texture.Handle, 0);

        // A request of 1 or less becomes 0, which asks for plain storage, and a larger one is
        // capped: 8 becomes 4 where the driver's limit is 4.
        samples = samples > 1 ? Math.Min(samples, _gl.GetInteger(GLEnum.MaxSamples)) : 0;
        if (samples > 1)
        {
            // This framebuffer stays bound, so the depth storage below joins the samples and not
            // the texture. Both use the same sample count, without which the framebuffer would be
            // incomplete.
            _drawn = AddFramebuffer();
            Attach(FramebufferAttachment.ColorAttachment0, hasAlpha ? InternalFormat.Rgba8 : InternalFormat.Rgb8, samples);
        }
        // From 24 bits up there is a stencil too; 1 to 23 bits give 16 bits of depth without
        // stencil, and 0 or less gives neither.
        if (depthBits >= 24)
            Attach(FramebufferAttachment.DepthStencilAttachment, InternalFormat.Depth24Stencil8, samples);
        else if (depthBits > 0)
            Attach(FramebufferAttachment.DepthAttachment, InternalFormat.DepthComponent16, samples);
    }

    public int Width { get; }

    public int Height { get; }

    public GpuTexture Texture { get; }

    public void BindForDrawing()
    {
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, _drawn);
        // Assumes that binding leads to drawing, so an anti-aliased surface is resolved even if
        // nothing was drawn.
        _needsResolve = _drawn != _resolved;
    }

    /// <summary>Makes the finished picture the source of reads and copies. Call <see cref="Resolve"/> first.</summary>
    public void BindForReading() => _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _resolved);

    /// <summary>Brings <see cref="Texture"/> up to date. True when that took work, which unbinds the surface being drawn into.</summary>
    public bool Resolve()
    {
        if (!_needsResolve)
            return false;
        _needsResolve = false;
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _drawn);
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, _resolved);
        // Only colour is copied; depth and stencil stay with the samples. Afterwards the resolved
        // framebuffer is the draw target, so further drawing needs BindForDrawing again.
        _gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        return true;
    }

    public void Dispose()
    {
        Texture.Dispose();
        _parts.ForEach(part => part.Dispose());
    }

    private uint AddFramebuffer()
    {
        _parts.Add(new GlObject(ObjectIdentifier.Framebuffer, _gl.GenFramebuffer()));
        // Binds for both drawing and reading, and the attachments that follow go to this
        // framebuffer.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _parts[^1].Handle);
        return _parts[^1].Handle;
    }

    /// <summary>
    /// Attaches to whichever framebuffer is bound for drawing, so it must run straight after the
    /// AddFramebuffer it belongs to.
    /// </summary>
    private void Attach(FramebufferAttachment attachment, InternalFormat format, int samples)
    {
        _parts.Add(new GlObject(ObjectIdentifier.Renderbuffer, _gl.GenRenderbuffer()));
        _gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, _parts[^1].Handle);
        _gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)samples, format, (uint)Width, (uint)Height);
        _gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, attachment, RenderbufferTarget.Renderbuffer, _parts[^1].Handle);
    }
}
