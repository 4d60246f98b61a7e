/*
 * Checks the shader parser on one sound source: what it yields, how a mistake is reported, and how
 * randomly mangled text ends. The mistake test replaces a piece of Source and expects a line
 * number, so adding, moving or rewording lines there means adapting the InlineData rows as well.
 */
using CsCheck;

namespace Kwel.Engine.Tests;

public sealed class ShaderParserTests
{
    private const string Source = """
        // A comment with a } in it.
        shader "Effects/Soft Glow"
        queue transparent+5
        texture _MainTex black
        color _Tint 1 0.5 0 1  // orange
        include "shaders/noise.glsl"
        blend additive
        pass { fragment { /* } */ if (v_uv.x < 0.0) { discard; } return _Tint; } }
        pass {
            blend src_alpha one_minus_src_alpha zero one
            stencil value 2 test less_equal depth_fail invert
            fragment { return vec4(noise()); }
        }
        """;

    [Fact]
    public void State_before_a_pass_is_its_default_and_braces_in_comments_do_not_count()
    {
        // The loader writes the requested path into the text it returns, so finding the path in
        // Common proves that the include was resolved and inserted.
        var shader = Shader.Parse(Source, path => $"float noise(); // {path}");

        Assert.Equal(("Effects/Soft Glow", 3005), (shader.Name, shader.RenderQueue));
        Assert.Same(shader, Shader.Find("Effects/Soft Glow"));
        Assert.Equal(new Color(1, 0.5f, 0), new Material(shader).GetColor("_Tint"));
        Assert.Contains("shaders/noise.glsl", shader.Definition.Common);
        // The first pass inherits the additive blend written before it and, having no stencil
        // statement, compares with Always. The second pass overrides both.
        Assert.Equal(
            [(BlendFactor.One, Comparison.Always), (BlendFactor.OneMinusSrcAlpha, Comparison.LessEqual)],
            shader.Definition.Passes.Select(pass => (pass.State.TargetColor, pass.State.StencilTest)));
    }

    [Theory]
    [InlineData("shader \"Effects/Soft Glow\"", "", 1, "no name")]
    [InlineData("transparent+5", "glass", 3, "\"glass\" is not one of background, opaque")]
    [InlineData("_Tint 1 0.5 0 1", "_Tint 1 0.5", 5, "expected a number")]
    [InlineData("color _Tint", "color _MainTex", 5, "declared twice")]
    [InlineData("noise.glsl", "missing.glsl", 6, "no file \"shaders/missing.glsl\"")]
    [InlineData("blend additive", "blend additive twice", 7, "unexpected \"twice\"")]
    [InlineData("stencil value 2", "stencil value 256", 11, "up to 255")]
    [InlineData("stencil value", "pencil value", 11, "unknown statement \"pencil\"")]
    [InlineData("vec4(noise()); }", "{ {", 12, "never closed")]
    public void A_mistake_is_named_with_its_line(string sound, string mistaken, int line, string problem)
    {
        // An empty string stands for a file that exists but holds nothing, null for one that does
        // not exist.
        var error = Assert.Throws<ShaderSyntaxException>(
            () => Shader.Parse(Source.Replace(sound, mistaken), path => path.Contains("noise") ? "" : null));

        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void A_mangled_source_parses_or_is_a_syntax_error() =>
        Gen.Select(Gen.Int[0, Source.Length], Gen.Int[0, 40], Gen.String[Gen.Char["{}\"/*\n \0a1-"], 0, 3]).Sample(
            (at, cut, insert) =>
            {
                // Up to 40 characters are cut and up to three inserted; Math.Min keeps a cut near
                // the end within the text.
                var parser = new ShaderParser(Source[..at] + insert + Source[Math.Min(at + cut, Source.Length)..], _ => "");
                // An exception of another type, such as an index out of range, fails the sample.
                return Record.Exception(parser.Parse) is null or ShaderSyntaxException;
            },
            iter: 3000);
}
