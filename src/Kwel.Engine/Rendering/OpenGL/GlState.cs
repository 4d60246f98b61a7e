using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>Remembers what is bound and switched on, so that the driver hears only of changes.</summary>
internal sealed class GlState(GL gl)
{
    /// <summary>Every driver has at least this many texture units. The last is kept for uploads.</summary>
    public const int TextureUnits = 16;

    // In the order of the engine's enumerations.
    private static readonly BlendingFactor[] Factors =
    [
        BlendingFactor.Zero, BlendingFactor.One, BlendingFactor.SrcColor, BlendingFactor.OneMinusSrcColor,
        BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.DstColor, BlendingFactor.OneMinusDstColor,
        BlendingFactor.DstAlpha, BlendingFactor.OneMinusDstAlpha,
    ];

    private static readonly GLEnum[] Equations = [GLEnum.FuncAdd, GLEnum.FuncSubtract, GLEnum.FuncReverseSubtract, GLEnum.Min, GLEnum.Max];

    private static readonly GLEnum[] Comparisons =
        [GLEnum.Never, GLEnum.Less, GLEnum.Equal, GLEnum.Lequal, GLEnum.Greater, GLEnum.Notequal, GLEnum.Gequal, GLEnum.Always];

    private static readonly GLEnum[] StencilOperations =
        [GLEnum.Keep, GLEnum.Zero, GLEnum.Replace, GLEnum.Incr, GLEnum.Decr, GLEnum.Invert];

    private readonly uint[] _textures = new uint[TextureUnits];
    private uint _program, _vertexArray;
    private PassState? _pass;
    private bool _flat;
    private bool? _mirrored;

    public GL Gl => gl;

    /// <summary>Call after deleting objects: the driver gives their numbers out again.</summary>
    public void ForgetBindings()
    {
        Array.Clear(_textures);
        _program = _vertexArray = 0;
    }

    public void UseProgram(uint program)
    {
        if (_program != program)
            gl.UseProgram(_program = program);
    }

    public void BindVertexArray(uint vertexArray)
    {
        if (_vertexArray != vertexArray)
            gl.BindVertexArray(_vertexArray = vertexArray);
    }

    public void BindTexture(int unit, uint texture)
    {
        if (_textures[unit] == texture)
            return;
        gl.ActiveTexture(TextureUnit.Texture0 + unit);
        gl.BindTexture(TextureTarget.Texture2D, _textures[unit] = texture);
    }

    /// <summary>Makes a texture the one that uploads and parameters go to, without disturbing those bound for a draw.</summary>
    public void EditTexture(uint texture)
    {
        gl.ActiveTexture(TextureUnit.Texture0 + TextureUnits - 1);
        gl.BindTexture(TextureTarget.Texture2D, texture);
    }

    /// <summary>A mirrored object or view shows its front faces counter-clockwise.</summary>
    public void SetMirrored(bool mirrored)
    {
        if (_mirrored == mirrored)
            return;
        _mirrored = mirrored;
        gl.FrontFace(mirrored ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
    }

    /// <param name="flat">Whether this draws straight onto the target, where depth and facing mean nothing.</param>
    public void Apply(PassState pass, bool flat)
    {
        if (ReferenceEquals(pass, _pass) && flat == _flat)
            return;
        (_pass, _flat) = (pass, flat);

        var mask = pass.ColorMask;
        gl.ColorMask(
            (mask & ColorChannels.R) != 0, (mask & ColorChannels.G) != 0, (mask & ColorChannels.B) != 0, (mask & ColorChannels.A) != 0);
        if (Switch(EnableCap.Blend, pass.Blends))
        {
            gl.BlendEquation(Equations[(int)pass.BlendOperation]);
            gl.BlendFuncSeparate(
                Factors[(int)pass.SourceColor], Factors[(int)pass.TargetColor],
                Factors[(int)pass.SourceAlpha], Factors[(int)pass.TargetAlpha]);
        }
        if (Switch(EnableCap.CullFace, !flat && pass.Cull != CullMode.Off))
            gl.CullFace(pass.Cull == CullMode.Back ? TriangleFace.Back : TriangleFace.Front);
        if (Switch(EnableCap.DepthTest, !flat))
        {
            gl.DepthFunc(Comparisons[(int)pass.DepthTest]);
            gl.DepthMask(pass.DepthWrite);
        }
        if (Switch(EnableCap.PolygonOffsetFill, pass.DepthOffset != Vector2.Zero))
            gl.PolygonOffset(pass.DepthOffset.X, pass.DepthOffset.Y);
        if (Switch(EnableCap.StencilTest, pass.UsesStencil))
        {
            gl.StencilFunc(Comparisons[(int)pass.StencilTest], pass.StencilValue, byte.MaxValue);
            gl.StencilOp(
                StencilOperations[(int)pass.StencilFail],
                StencilOperations[(int)pass.StencilDepthFail],
                StencilOperations[(int)pass.StencilPass]);
        }
    }

    /// <summary>Lifts the write masks of the last pass, which would hold for a clear too.</summary>
    public void AllowAllWrites()
    {
        _pass = null;
        gl.ColorMask(true, true, true, true);
        gl.DepthMask(true);
    }

    private bool Switch(EnableCap feature, bool on)
    {
        if (on)
            gl.Enable(feature);
        else
            gl.Disable(feature);
        return on;
    }
}
