/*
 * Compiles and links shader programs on demand and keeps the outcome. Program looks up the pass
 * and variant and calls Build only on a miss; Build gets its source from GlslWriter and wraps the
 * linked result in a GpuProgram.
 */
using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>The programs of a shader: one for each pass and set of keywords, compiled when first drawn.</summary>
internal sealed class GpuShader(GlState state, ShaderDefinition shader) : IDisposable
{
    /// <summary>
    /// A failed build is stored as null, which stops it from being compiled and logged again at the
    /// next draw.
    /// </summary>
    private readonly Dictionary<long, GpuProgram?> _programs = [];

    /// <summary>
    /// Set by the first variant that fails and not reset, even if other variants work.
    /// </summary>
    public bool HasFailed { get; private set; }

    /// <summary>Null when the driver refuses the GLSL, which is logged once.</summary>
    public GpuProgram? Program(int pass, uint variant)
    {
        // The pass fills the upper 32 bits and the variant the lower: pass 1 with variant 3 gives
        // 4294967299.
        long key = (long)pass << 32 | variant;
        if (!_programs.TryGetValue(key, out var program))
            _programs[key] = program = Build(pass, variant);
        return program;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values)
            program?.Dispose();
    }

    private GpuProgram? Build(int pass, uint variant)
    {
        var gl = state.Gl;
        var program = new GlObject(ObjectIdentifier.Program, gl.CreateProgram());
        // The chain stops at the first problem, so linking runs only when both stages have
        // compiled.
        string? problem = Attach(program, ShaderType.VertexShader, GlslWriter.Vertex(shader, shader.Passes[pass], variant))
            ?? Attach(program, ShaderType.FragmentShader, GlslWriter.Fragment(shader, shader.Passes[pass], variant))
            ?? Link(program);
        if (problem is null)
            return new GpuProgram(state, program);

        program.Dispose();
        HasFailed = true;
        EngineLog.Error($"Pass {pass} of the shader \"{shader.Name}\" does not compile: {problem.Trim()}");
        return null;
    }

    private string? Attach(GlObject program, ShaderType type, string source)
    {
        var gl = state.Gl;
        uint stage = gl.CreateShader(type);
        gl.ShaderSource(stage, source);
        gl.CompileShader(stage);
        string? problem = gl.GetShader(stage, ShaderParameterName.CompileStatus) == 0 ? gl.GetShaderInfoLog(stage) : null;
        gl.AttachShader(program.Handle, stage);
        // An attached stage is only marked for deletion; the driver frees it along with the
        // program.
        gl.DeleteShader(stage);
        return problem;
    }

    private string? Link(GlObject program)
    {
        state.Gl.LinkProgram(program.Handle);
        return state.Gl.GetProgram(program.Handle, ProgramPropertyARB.LinkStatus) == 0 ? state.Gl.GetProgramInfoLog(program.Handle) : null;
    }
}
