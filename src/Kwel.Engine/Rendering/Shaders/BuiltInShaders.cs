namespace Kwel.Engine;

/// <summary>The shaders that the engine needs before any content is loaded.</summary>
internal static class BuiltInShaders
{
    private static Shader? _copy, _error, _lines;

    public static Shader Copy => Get(ref _copy, """
        shader "Hidden/Copy"
        texture _MainTex clear
        pass { fragment { return texture(_MainTex, v_uv); } }
        """);

    /// <summary>Stands in, glaringly, for a shader that is missing or does not compile.</summary>
    public static Shader Error => Get(ref _error, """
        shader "Hidden/Error"
        cull off
        pass { fragment { return vec4(1, 0, 1, 1); } }
        """);

    public static Shader Lines => Get(ref _lines, """
        shader "Lines/Colored Blended"
        color _Color
        blend alpha
        pass { fragment { return v_color * _Color; } }
        """);

    private static Shader Get(ref Shader? shader, string source)
    {
        if (!shader.IsAlive())
        {
            shader = Shader.Parse(source);
            shader.MaximumLod = int.MaxValue;
        }
        return shader;
    }
}
