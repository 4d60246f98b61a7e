/*
 * Checks the shader sources of the repository's content folder by parsing them directly, without
 * packing a bundle. One test compiles each source, one draws a single shader and measures its
 * brightness, and one compares the declared shader names with a fixed list. Compile errors are not
 * thrown at these tests: WarmUp provokes them and TakeErrors hands them over, so the two calls
 * belong together in that order.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Content.Tests;

public sealed class BaseShaderTests : DrawingTest
{
    /// <summary>The shaders that the client and the content ask for by name.</summary>
    private static readonly string[] Named =
    [
        "Hidden/Highlighted/Blit", "Hidden/Highlighted/Blur", "Hidden/Highlighted/Cut", "Hidden/Highlighted/Opaque",
        "R7/Character/Unlit/Texture", "R7/Character/Unlit/Transparent Cutout", "R7/Character/Unlit/Transparent", "R7/Default",
        "R7/FX/ScreenDistortionEffect2", "R7/FX/ScreenDistortionEffect3", "R7/FX/ScreenDistortionEffect4", "R7/ModelEffect/FlowLight",
        "R7/ModelEffect/FlowLightCutout", "R7/ModelEffect/FlowLightOneMask", "R7/ModelEffect/FlowLightOneMaskCutout",
        "R7/ModelEffect/FlowLightOneMaskTransparent", "R7/ModelEffect/FlowLightTransparent", "R7/ModelEffect/FlowLightTwoMask",
        "R7/ModelEffect/FlowLightTwoMaskCutout", "R7/ModelEffect/FlowLightTwoMaskTransparent", "R7/ModelEffect/ModelWave",
        "R7/ModelEffect/DepthTexture", "R7/ModelEffect/MotionBlur", "R7/ModelEffect/PlaneShadowUseFixWorldPos",
        "R7/ModelEffect/ProjectorLight", "R7/ModelEffect/ProjectorMultiply", "R7/ModelEffect/RawModel",
        "R7/ModelEffect/ReflectionModelWorldPos", "R7/ModelEffect/RimLight", "R7/ModelEffect/ScenePlaneShadow",
        "R7/ModelEffect/SelfShadowTexture", "R7/ModelEffect/SoulModel", "R7/ModelEffect/planarShadow",
        "R7/Particles/Additive", "R7/Particles/TransparentRim", "R7/Scene/Flower", "R7/Scene/Rain", "R7/Scene/SceneRainSplash",
        "R7/Scene/ScenefloorWaterFlow", "R7/Scene/ScenefloorWaterFlowAlpha", "R7/Scene/ScrollingUVs", "R7/Scene/SnowLie",
        "R7/Scene/SpriteAdditiveOrder5", "R7/Scene/SpriteAlphaOrder5", "R7/Scene/SpriteAlphaOrder6", "R7/Scene/SpriteOrder2",
        "R7/Scene/SpriteOrder3", "R7/Scene/SpriteOrder5", "R7/ScreenEffect/Bloom_Effect_Shader",
        "R7/ScreenEffect/BlurScreen_Effect_Shader", "R7/ScreenEffect/Colour_ScreenEffect_Shader", "R7/ScreenEffect/FastBloom",
        "R7/ScreenEffect/FastBloomMask", "R7/ScreenEffect/FastBloomMaskHelper", "R7/ScreenEffect/FlashScreen_Effect_Shader", "R7/ScreenEffect/GrayScreen_Effect_Shader",
        "R7/ScreenEffect/MaskObj", "R7/ScreenEffect/MaskScreenDistortionEffect", "R7/ScreenEffect/MotionBlurScreen_Effect_Shader",
        "R7/ScreenEffect/RedScreen_Effect_Shader", "R7/ScreenEffect/ScreenDistortionEffect", "R7/ScreenEffect/ScreenWave",
        "R7/ScreenEffect/Twirt_Effect_Shader", "R7/UI/Transparent_Colored_ETC_Alpha_using_R_channel", "R7/UI/UIHeadMask",
        "R7/UI/UIHeadMaskAlphaBlend", "Unlit/Transparent Colored",
    ];

    [Fact]
    public void Every_shader_of_the_base_content_compiles()
    {
        string content = Repository.PathOf("content");
        string[] files = Directory.GetFiles(content, "*.shader", SearchOption.AllDirectories);

        // Assert.All passes on an empty list, so without this check a wrong folder would look like
        // success.
        Assert.NotEmpty(files);
        Assert.All(files, file =>
        {
            // Includes are resolved against the content root, not against the folder of the shader
            // that names them.
            var shader = Shader.Parse(File.ReadAllText(file), include => File.ReadAllText(Path.Join(content, include)));
            shader.WarmUp();
            // Asking after each file ties an error to the shader that caused it; Assert.All goes
            // on to the other files and reports the failures together.
            Assert.Empty(TakeErrors());
        });
    }

    [Fact]
    public void The_transparent_rim_lets_the_background_through_face_on_and_shows_its_rim_where_it_turns_away()
    {
        string content = Repository.PathOf("content");
        string file = Path.Join(content, "assetbundle/android/shader/shaderEX.kwel3d/ParticlesTransparentRim.shader");
        AddCamera();
        // No include reader is passed here, so this shader's source has to be complete in itself.
        var shell = AddQuad(new Material(Shader.Parse(File.ReadAllText(file))));

        int faceOn = Draw()[Size / 2, Size / 2].G;
        // At 85 degrees the cosine between the quad's normal and its former direction is about
        // 0.09, so it is seen almost from the side. At a full 90 degrees a flat quad would cover
        // no pixels, and the centre would show only background.
        shell.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 85 * MathF.PI / 180);
        int edgeOn = Draw()[Size / 2, Size / 2].G;

        // The ranges leave room for rounding and small shader changes, but lie far enough apart
        // that a rim of even brightness fails one of them.
        Assert.InRange(faceOn, 5, 30);
        Assert.InRange(edgeOn, 120, 200);
    }

    [Fact]
    public void Every_named_shader_is_in_the_base_content_or_built_into_the_toolkit()
    {
        string content = Repository.PathOf("content");
        var names = new HashSet<string>();
        // The name collected is the one declared inside the source, which need not resemble the
        // file name.
        foreach (string file in Directory.GetFiles(content, "*.shader", SearchOption.AllDirectories))
            names.Add(Shader.Parse(File.ReadAllText(file), include => File.ReadAllText(Path.Join(content, include))).Name);
        // These two come from toolkit code and have no file in the content folder, so the compile
        // test above does not reach them; they are warmed up here instead.
        foreach (var shader in (Shader[])[WidgetShaders.ColoredGray, WidgetShaders.Blur])
        {
            shader.WarmUp();
            names.Add(shader.Name);
        }

        Assert.Empty(TakeErrors());
        // The difference is taken one way: a listed name without a shader fails and is printed,
        // while a shader missing from the list is accepted. The comparison is case-sensitive, so
        // "planarShadow" must keep its small p.
        Assert.Empty(Named.Except(names));
    }
}
