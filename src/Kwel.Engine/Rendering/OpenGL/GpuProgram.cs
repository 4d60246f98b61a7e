/*
 * Finds the uniforms that a linked program really uses and feeds them values. The constructor
 * lists them once and fixes a texture unit for each sampler. For drawing, Use comes first, since
 * it makes the program current and uniform calls go to the current program; SetObject and
 * SetProjector then supply the matrices that vary by object. Vectors are sent only when they
 * differ from the last ones sent, while matrices are sent on each call.
 */
using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>A linked program and the uniforms that it reads.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private readonly GlState _state;
    private readonly GlObject _program;
    /// <summary>
    /// Each is -1 when the program does not use that matrix, and its setter then skips the work.
    /// </summary>
    private readonly int _objectToClip, _objectToWorld, _objectToView, _objectToProjector;
    private readonly Uniform[] _uniforms;

    public GpuProgram(GlState state, GlObject program)
    {
        (_state, _program) = (state, program);
        var gl = state.Gl;
        // The sampler units set below go to the current program, so it has to be selected already.
        state.UseProgram(program.Handle);
        _objectToClip = gl.GetUniformLocation(program.Handle, "u_objectToClip");
        _objectToWorld = gl.GetUniformLocation(program.Handle, "u_objectToWorld");
        _objectToView = gl.GetUniformLocation(program.Handle, "u_objectToView");
        _objectToProjector = gl.GetUniformLocation(program.Handle, "u_objectToProjector");

        var uniforms = new List<Uniform>();
        int units = 0;
        for (uint i = 0, count = (uint)gl.GetProgram(program.Handle, ProgramPropertyARB.ActiveUniforms); i < count; i++)
        {
            string name = gl.GetActiveUniform(program.Handle, i, out _, out var type);
            int location = gl.GetUniformLocation(program.Handle, name);
            // Members of a uniform block, such as the bone palette, have no location and are
            // skipped. The four object matrices are left to SetObject and SetProjector.
            if (location < 0 || location == _objectToClip || location == _objectToWorld || location == _objectToView
                || location == _objectToProjector)
                continue;
            var uniform = Describe(name, type) with { Location = location };
            // Units count up from 0 and stop at 16 - 2 = 14, which keeps unit 15 free for
            // GlState.EditTexture. The program remembers the unit, so Use only has to bind the
            // texture.
            if (type == UniformType.Sampler2D)
                gl.Uniform1(location, uniform.Unit = Math.Min(units++, GlState.TextureUnits - 2));
            uniforms.Add(uniform);
        }
        _uniforms = [.. uniforms];
    }

    private enum Reads { Value, Tiling, Texel }

    /// <summary>Selects the program and gives every uniform its value, except those that change with each object.</summary>
    public void Use(in ValueSources values, GlDevice device)
    {
        _state.UseProgram(_program.Handle);
        // By reference, so that the value SetVector notes in Sent stays in the array and not in a
        // copy.
        foreach (ref var uniform in _uniforms.AsSpan())
        {
            if (uniform.Type == UniformType.Sampler2D)
                _state.BindTexture(uniform.Unit, device.TextureHandle(values.Texture(uniform.Id), values.UnsetColor(uniform.Id)));
            else if (uniform.Type == UniformType.FloatMat4)
                SetMatrix(uniform.Location, values.Matrix(uniform.Id));
            else
                SetVector(ref uniform, VectorFor(uniform, values));
        }
    }

    /// <param name="relative">From the mesh's space to positions measured from the camera.</param>
    public void SetObject(in Matrix4x4 relative, in CameraView view)
    {
        // Vectors are rows, so the factor on the left applies first: mesh to camera-relative, then
        // on to clip space.
        if (_objectToClip >= 0)
            SetMatrix(_objectToClip, relative * view.RelativeToClip);
        if (_objectToView >= 0)
            SetMatrix(_objectToView, relative * view.RelativeToView);
        // Adding the camera's origin undoes the camera-relative offset: a translation of (1, 0, 0)
        // with an origin of (1000, 0, 5) becomes (1001, 0, 5).
        if (_objectToWorld >= 0)
            SetMatrix(_objectToWorld, relative with { Translation = relative.Translation + view.Origin });
    }

    /// <summary>From the mesh's space into the clip space of the projector that is drawing; only its projections read it.</summary>
    public void SetProjector(in Matrix4x4 objectToProjector)
    {
        if (_objectToProjector >= 0)
            SetMatrix(_objectToProjector, objectToProjector);
    }

    /// <summary>
    /// GpuShader creates the program object, but it belongs to this instance once construction
    /// succeeds.
    /// </summary>
    public void Dispose() => _program.Dispose();

    /// <summary>
    /// A tiling or texel uniform gets the id of the texture it describes, so all three are looked
    /// up under one id. The constructor fills in Location and, for samplers, Unit.
    /// </summary>
    private static Uniform Describe(string name, UniformType type)
    {
        var (reads, suffix) = name.EndsWith(ShaderId.TilingSuffix, StringComparison.Ordinal) ? (Reads.Tiling, ShaderId.TilingSuffix)
            : name.EndsWith(ShaderId.TexelSuffix, StringComparison.Ordinal) ? (Reads.Texel, ShaderId.TexelSuffix)
            : (Reads.Value, "");
        return new Uniform { Id = ShaderId.Of(name[..^suffix.Length]), Type = type, Reads = reads };
    }

    /// <summary>
    /// Texel vectors hold the texel size in x and y and the image's width and height in z and w; a
    /// missing texture gives all ones.
    /// </summary>
    private static Vector4 VectorFor(in Uniform uniform, in ValueSources values) => uniform.Reads switch
    {
        Reads.Tiling => values.Tiling(uniform.Id),
        Reads.Texel => values.Texture(uniform.Id) is { } image ? new Vector4(image.TexelSize, image.Width, image.Height) : Vector4.One,
        _ => values.Vector(uniform.Id),
    };

    // Row-major matrices for row vectors are, byte for byte, the column-major ones for column vectors that GLSL expects.
    private void SetMatrix(int location, Matrix4x4 matrix) => _state.Gl.UniformMatrix4(location, 1, false, (float*)&matrix);

    private void SetVector(ref Uniform uniform, Vector4 value)
    {
        // The driver keeps uniform values with the program, even while another is selected, so
        // this comparison stays valid as long as vectors are written only here. All four
        // components count, so a float is sent again even if only y changed.
        if (uniform.Sent == value)
            return;
        uniform.Sent = value;
        switch (uniform.Type)
        {
            case UniformType.Float: _state.Gl.Uniform1(uniform.Location, value.X); break;
            case UniformType.FloatVec2: _state.Gl.Uniform2(uniform.Location, value.X, value.Y); break;
            case UniformType.FloatVec3: _state.Gl.Uniform3(uniform.Location, value.X, value.Y, value.Z); break;
            case UniformType.FloatVec4: _state.Gl.Uniform4(uniform.Location, value.X, value.Y, value.Z, value.W); break;
        }
    }

    private struct Uniform
    {
        /// <summary>
        /// Unit matters only for samplers; Id is that of the name without its suffix.
        /// </summary>
        public int Id, Location, Unit;
        public UniformType Type;
        public Reads Reads;

        // A uniform starts as zero in the driver too.
        public Vector4 Sent;
    }
}
