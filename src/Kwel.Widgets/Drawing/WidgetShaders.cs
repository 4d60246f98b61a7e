using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>
/// The shaders that widgets draw with before any content is loaded. A loaded shader of the same name takes precedence, since
/// <see cref="Shader.Find"/> gives the most recent one.
/// </summary>
public static class WidgetShaders
{
    public const string ColoredName = "Unlit/Transparent Colored";
    public const string GraySuffix = "_Gray";

    /// <summary>The clip rectangle in the panel's space: lower left in xy, upper right in zw.</summary>
    internal static readonly int ClipRect = Shader.PropertyId("_ClipRect");

    private const string Clip = """
        vector _ClipRect -100000000 -100000000 100000000 100000000
        glsl { varying vec2 v_clip; }
        vertex { v_clip = position.xy; }
        """;

    private const string Pass = "blend alpha\ncull off\ndepth_write off\n";

    private const string ClipTest = "if (any(lessThan(v_clip, _ClipRect.xy)) || any(greaterThan(v_clip, _ClipRect.zw))) discard;";

    public const string BlurName = "Hidden/UI/Blur";

    private static Shader? _colored, _gray, _blur;

    /// <summary>Main texture times vertex colour, blended by alpha, clipped by the panel.</summary>
    public static Shader Colored => Find(ref _colored, ColoredName, $$"""
        shader "{{ColoredName}}"
        queue transparent
        texture _MainTex
        {{Clip}}
        pass { {{Pass}} fragment { {{ClipTest}} return texture(_MainTex, v_uv) * v_color; } }
        """);

    /// <summary>The same in luminance.</summary>
    public static Shader ColoredGray => Find(ref _gray, ColoredName + GraySuffix, $$"""
        shader "{{ColoredName}}{{GraySuffix}}"
        queue transparent
        texture _MainTex
        {{Clip}}
        pass {
            {{Pass}}
            fragment {
                {{ClipTest}}
                vec4 c = texture(_MainTex, v_uv) * v_color;
                return vec4(vec3(luminance(c.rgb)), c.a);
            }
        }
        """);

    /// <summary>
    /// Blurs for the texture widget: pass 0 averages four texels of the source at (±x, ±y) texels of "_Parameter", to shrink it; pass 1
    /// averages seven samples along (x, y) of "_Parameter", in texture units.
    /// </summary>
    public static Shader Blur => Find(ref _blur, BlurName, $$"""
        shader "{{BlurName}}"
        texture _MainTex
        vector _Parameter
        pass {
            cull off
            depth_write off
            depth_test always
            fragment {
                vec2 d = _Parameter.xy * _MainTex_Texel.xy;
                return 0.25 * (texture(_MainTex, v_uv + d) + texture(_MainTex, v_uv - d)
                    + texture(_MainTex, v_uv + vec2(d.x, -d.y)) + texture(_MainTex, v_uv + vec2(-d.x, d.y)));
            }
        }
        pass {
            cull off
            depth_write off
            depth_test always
            fragment {
                vec4 sum = vec4(0);
                for (int i = -3; i <= 3; i++)
                    sum += texture(_MainTex, v_uv + _Parameter.xy * float(i));
                return sum / 7.0;
            }
        }
        """);

    /// <summary>The shader of that name: a loaded one, else a built-in one, else null.</summary>
    public static Shader? Find(string name) =>
        Shader.Find(name) ?? name switch
        {
            ColoredName => Colored,
            ColoredName + GraySuffix => ColoredGray,
            BlurName => Blur,
            _ => null,
        };

    /// <summary>The grey twin of a shader, or null with an error line when there is none.</summary>
    public static Shader? GrayOf(Shader? shader)
    {
        string name = (shader is null ? ColoredName : shader.Name) + GraySuffix;
        if (Find(name) is { } gray)
            return gray;
        EngineLog.Error($"The shader \"{name}\" is missing.");
        return null;
    }

    private static Shader Find(ref Shader? shader, string name, string source)
    {
        if (Shader.Find(name) is { } loaded)
            return loaded;
        if (!shader.IsAlive())
            shader = Shader.Parse(source);
        return shader;
    }
}
