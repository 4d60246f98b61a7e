/*
 * Draws outline rims as an image step of a camera. Each frame DrawSilhouettes fills a mask with
 * flat colours, two blits blur it across and then upwards, and a last blit adds the blurred colour
 * to the picture wherever the mask is empty. The shaders are shared by all passes, while each pass
 * makes its own materials on first use and destroys them with itself. Outline enables the pass
 * again after it has switched itself off.
 */
namespace Kwel.Engine;

/// <summary>
/// The camera's step that lays the rims of the showing <see cref="Outline"/>s over its picture: their objects' silhouettes in their
/// colours, blurred, and kept only outside the silhouettes. It switches itself off while no outline shows.
/// </summary>
public sealed class OutlinePass : Component, IImageStep
{
    /// <summary>
    /// Scales the blurred alpha before it is capped at 1, so the rim has full strength from an
    /// alpha of 0.4 up.
    /// </summary>
    private const float Intensity = 2.5f;

    private static Shader? _fillShader, _blurShader, _mergeShader;

    /// <summary>
    /// Kept between frames to spare a new list for each outline; empty outside DrawSilhouettes.
    /// </summary>
    private readonly List<Renderer> _renderers = [];
    private Material? _fill, _blur, _merge;

    /// <summary>How far the rim reaches, in pixels of one blur step.</summary>
    [Stored] public float Spread { get; set; } = 1.5f;

    /// <summary>
    /// The alpha of 1 marks the silhouette in the mask. Without a depth test, parts hidden behind
    /// other things count too.
    /// </summary>
    private static Shader FillShader => Parsed(ref _fillShader, """
        shader "Hidden/Outline/Fill"
        color _Color
        pass {
            cull off
            depth_test always
            depth_write off
            fragment { return vec4(_Color.rgb, 1); }
        }
        """);

    /// <summary>
    /// Nine samples weighted 1, 2, 3, 4, 5, 4, 3, 2, 1, which add up to 25. At a Spread of 1.5 the
    /// outermost lie 6 pixels away.
    /// </summary>
    private static Shader BlurShader => Parsed(ref _blurShader, """
        shader "Hidden/Outline/Blur"
        texture _MainTex clear
        vector _OffsetScale 1 0 0 0
        pass {
            fragment {
                vec2 step = _OffsetScale.xy * _MainTex_Texel.xy;
                vec4 sum = vec4(0);
                for (int i = -4; i <= 4; i++)
                    sum += texture(_MainTex, v_uv + step * float(i)) * (5.0 - abs(float(i)));
                return sum / 25.0;
            }
        }
        """);

    /// <summary>
    /// Dividing by alpha undoes the dimming of the blur: red blurred to (0.2, 0, 0, 0.2) is pure
    /// red again, added at strength 0.2 * _Intensity. The 0.001 keeps the division away from zero.
    /// </summary>
    private static Shader MergeShader => Parsed(ref _mergeShader, """
        shader "Hidden/Outline/Merge"
        texture _MainTex
        texture _MaskTex clear
        texture _GlowTex clear
        float _Intensity 2
        pass {
            fragment {
                vec4 picture = texture(_MainTex, v_uv);
                vec4 glow = texture(_GlowTex, v_uv);
                float outside = 1.0 - texture(_MaskTex, v_uv).a;
                vec3 rim = glow.a > 0.001 ? glow.rgb / glow.a : vec3(0);
                return vec4(picture.rgb + rim * min(glow.a * _Intensity, 1.0) * outside, picture.a);
            }
        }
        """);

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination)
    {
        if (Owner.GetComponent<Camera>() is not { } camera || !AnyShowing())
        {
            // The picture must still reach the destination when there is nothing to add.
            Graphics.Blit(source, destination);
            Enabled = false;
            return;
        }
        var (width, height) = (source.Width, source.Height);
        var mask = RenderTexture.GetTemporary(width, height);
        var across = RenderTexture.GetTemporary(width, height);
        var glow = RenderTexture.GetTemporary(width, height);
        try
        {
            DrawSilhouettes(camera, mask);
            _blur ??= new Material(BlurShader);
            // Blurring along one axis and then the other takes 9 + 9 samples a pixel instead of
            // 81. The offset has to be set anew before each blit.
            _blur.SetVector("_OffsetScale", new Vector4(Spread, 0, 0, 0));
            Graphics.Blit(mask, across, _blur);
            _blur.SetVector("_OffsetScale", new Vector4(0, Spread, 0, 0));
            Graphics.Blit(across, glow, _blur);
            _merge ??= new Material(MergeShader);
            _merge.SetTexture("_MaskTex", mask);
            _merge.SetTexture("_GlowTex", glow);
            _merge.SetFloat("_Intensity", Intensity);
            Graphics.Blit(source, destination, _merge);
        }
        finally
        {
            // The material outlives the temporary textures, so it must let go of them before they
            // are released. It is still null if an earlier step threw on the first run.
            _merge?.SetTexture("_MaskTex", null);
            _merge?.SetTexture("_GlowTex", null);
            RenderTexture.ReleaseTemporary(mask);
            RenderTexture.ReleaseTemporary(across);
            RenderTexture.ReleaseTemporary(glow);
        }
    }

    protected override void OnDestroyed()
    {
        _fill?.Destroy();
        _blur?.Destroy();
        _merge?.Destroy();
    }

    private static bool AnyShowing()
    {
        foreach (var outline in Outline.All)
        {
            if (outline.IsShowing)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Parses on first use, and again if the shader has been destroyed since; the ref stores the
    /// result in the caller's static field.
    /// </summary>
    private static Shader Parsed(ref Shader? shader, string source)
    {
        if (!shader.IsAlive())
            shader = Shader.Parse(source);
        return shader;
    }

    private void DrawSilhouettes(Camera camera, RenderTexture mask)
    {
        RenderTexture.Active = mask;
        // Leaves alpha 0 wherever no silhouette is drawn, which the merge reads as outside.
        Graphics.Clear(Color.Clear);
        _fill ??= new Material(FillShader);
        foreach (var outline in Outline.All)
        {
            // Tests the layer's bit in the camera's mask: for layer 3 and a mask of 8, 8 >> 3 & 1
            // is 1, so the outline is drawn.
            if (!outline.IsShowing || (camera.CullingMask >> outline.Owner.Layer & 1) == 0)
                continue;
            _fill.Color = outline.CurrentColor;
            outline.Owner.GetComponentsInChildren(_renderers);
            foreach (var renderer in _renderers)
            {
                if (renderer.IsActiveAndEnabled && !renderer.IsMeshAroundCamera)
                    Graphics.DrawRenderer(renderer, camera, _fill);
            }
            _renderers.Clear();
        }
    }
}
