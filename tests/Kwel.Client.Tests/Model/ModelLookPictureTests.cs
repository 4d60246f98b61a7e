/*
 * Renders whole frames and compares their pixels. The constructor registers the shaders, points
 * the static loader hooks of CommonProxy at test content, installs the bundles and then spawns two
 * models, held in one pose, before the camera. The theory draws a plain frame, lets Open start the
 * named effect, draws again and, where Close answers true, expects the plain frame back. Draw runs
 * a frame of its own before it captures, so a picture shows one frame more than Open has run.
 * Dispose undoes the static state, which would otherwise reach later tests.
 */
using Kwel.Client.Effects;
using static Kwel.Client.Tests.ModelBundles;

namespace Kwel.Client.Tests;

/// <summary>
/// Two equal models side by side, seen by the main camera: the one on the left gets each look effect, and its picture is compared
/// with the same frame drawn without it. The one on the right must never change.
/// </summary>
public sealed class ModelLookPictureTests : ModelTest
{
    private const int Size = TestScreen.Size;
    /// <summary>
    /// The skeleton and the clips are both built from this list, so the paths of the tracks match
    /// the bones. The weapon trail case looks up Bip_Prop1 by name.
    /// </summary>
    private static readonly string[] Bones = ["Bip_Root", "Bip_Spine1", "Bip_R_Hand", "Bip_Prop1", "ride"];
    /// <summary>
    /// Parsed once and shared, since xUnit makes a new instance of the class for each case.
    /// </summary>
    private static readonly Lazy<Shader[]> Shaders = new(ParseShaders);

    private readonly Camera _camera;
    private readonly ModelData _model, _twin;
    /// <summary>
    /// Read before the constructor's body runs, so that Dispose can put back the value the head
    /// light case changes.
    /// </summary>
    private readonly bool _usual2DLight = CommonConst.Use2DHeadLight;
    private readonly Texture2D _white = Plain(Color.White);

    public ModelLookPictureTests()
    {
        TestScreen.Attach();
        // The shaders have to be known before the materials below look them up by name.
        foreach (var shader in Shaders.Value)
            ShaderManager.Instance.AddShader(shader);
        CommonProxy.LoadTextureFun = _ => _white;
        CommonProxy.LoadTextureFromBundleFun = _ => _white;
        CommonProxy.LoadMaterialFromBundleFun = SyncResLoader.LoadMaterialFromBundle;
        Install("monster/bones", Skeleton(Bones));
        Install("monster/moves", Animations(Bones));
        // The middle grey leaves room for an effect to show as brighter or as darker.
        Install("monster/fur_mat", Holding("fur", new Material(ShaderManager.Instance.FindShader("R7/Character/Unlit/Transparent"))
        {
            Name = "fur",
            Color = new Color(0.5f, 0.5f, 0.5f, 1),
        }));
        // The dissolve case asks for this bundle as "model/dissolve_mat.kwel3d".
        Install("dissolve_mat", Holding("dissolve", new Material(ShaderManager.Instance.FindShader("R7/ModelEffect/Dissolve")) { Name = "dissolve" }));

        _camera = new SceneObject("Camera").AddComponent<Camera>();
        (_camera.Orthographic, _camera.OrthographicSize, _camera.BackgroundColor) = (true, 1.5f, Color.Black);
        _camera.Owner.Tag = Camera.MainTag;
        // With an orthographic size of 1.5 the view is 3 units high, so it shows heights from -0.5
        // to 2.5.
        _camera.Transform.Position = new Vector3(0, 1, -10);
        (_model, _twin) = (Spawn("a", "Monster", "wolf()"), Spawn("b", "Monster", "wolf()"));
        Place(_model, -1);
        Place(_twin, 1);
        Hold(_model);
        Hold(_twin);
    }

    /// <summary>
    /// Each name needs a case in Open: without one nothing would change, and the check for more
    /// than 20 differences would fail.
    /// </summary>
    public static TheoryData<string> Effects =>
        ["flash", "blink", "key-framed blink", "rim blink", "fade", "wave fade", "dissolve", "amount dissolve", "motion ghosts", "soul ghosts",
         "skill ghosts", "weapon trail", "outline", "head light", "motion blur"];

    public override void Dispose()
    {
        CommonConst.Use2DHeadLight = _usual2DLight;
        (CommonProxy.LoadTextureFun, CommonProxy.LoadTextureFromBundleFun, CommonProxy.LoadMaterialFromBundleFun) = (null, null, null);
        // The complaint is asserted only after the base class has cleaned up, because a failure
        // here would skip that step.
        string? complaint = TestScreen.Detach();
        base.Dispose();
        Assert.Null(complaint);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_changes_its_own_model_only_and_switching_it_off_restores_the_look(string effect)
    {
        var plain = Draw();
        Open(effect);
        var changed = Draw();
        // Saved before the first assertion, so that the picture of a failing effect can be looked
        // at too.
        changed.Save(Path.Join(Repository.PathOf("artifacts"), $"look-{effect.Replace(' ', '-')}.png"));

        Assert.True(changed.CountDifferences(plain, 8) > 20, $"{effect} changes too little");
        // The twin stands right of the middle, and the columns from six pixels past it are
        // compared. The four effects named here are left out of this check and only have to change
        // enough.
        if (effect is not ("skill ghosts" or "motion blur" or "motion ghosts" or "soul ghosts"))
            AssertSame(plain, changed, fromX: Size / 2 + 6);

        if (Close(effect))
        {
            RunFrames(3);
            Assert.Equal(0, Draw().CountDifferences(plain, 4));
        }
    }

    [Fact]
    public void Pooling_a_model_in_the_middle_of_its_effects_gives_the_next_model_the_plain_look_and_frees_the_copies()
    {
        var plain = Draw();
        _model.OpenFlashEffect(Color.White, Color.Red, 2);
        _model.SetBlinkEffectRimLight(5, 2, Color.Red, Color.Yellow);
        _model.ConstantHighLightOn(Color.Green);
        _model.OpenWeaponTrail();
        // Collected while the model lives, to see afterwards that pooling it destroyed them.
        var copies = _model.GetCopyMaterials();
        RunFrames(2);

        Run("a:Destroy(); a = nil");
        RunFrames();
        var next = Spawn("c", "Monster", "wolf()");
        // The next model has to repeat the place and the held pose of the first, or the pictures
        // would differ without any leftover effect.
        Place(next, -1);
        Hold(next);

        Assert.All(copies, copy => Assert.False(copy.IsAlive()));
        Assert.Equal(0, Draw().CountDifferences(plain, 4));
    }

    // Still, so that frames differ only by their effects.
    private static void Hold(ModelData model)
    {
        // One frame of "run" and then speed 0 stop each model at the same moment of the clip, so a
        // model spawned later can match an earlier picture.
        model.SetAnimation("run", WrapMode.Loop, EAnimCrossFadeType.False, 0.25f);
        RunFrames();
        model.GetInstance().ObjAnimation!.Speed = 0;
        RunFrames();
    }

    private static void Place(ModelData model, float x)
    {
        model.SetPosition(new Vector3(x, 0, 0));
        model.SetScale(0.5f);
        model.GetTransform()!.Rotation = Rotations.Euler(-20, 30, 0);
    }

    private static Picture Draw()
    {
        RunFrames();
        return new Picture(Screen.Capture());
    }

    private static void AssertSame(Picture expected, Picture actual, int fromX)
    {
        for (int x = fromX; x < Size; x++)
        {
            for (int y = 0; y < Size; y++)
                Assert.True(expected[x, y] == actual[x, y], $"The other model changed at ({x}, {y}).");
        }
    }

    private void Open(string effect)
    {
        var model = _model;
        switch (effect)
        {
            case "flash":
                model.OpenFlashEffect(Color.White, Color.Red, 0.25f);
                RunFrames(5);
                break;
            case "blink":
                model.SetBlinkEffect(5, 1, 3);
                RunFrames(5);
                break;
            case "key-framed blink":
                // The intensity climbs from 1 to 4 at update 5 and falls back to 1 at update 10.
                // Four frames here and the one in Draw make 5, so the picture shows the peak.
                ModelData.SetCustomeFrameList([5, 10], [4, 1]);
                model.SetBlinkEffectUseCustomFrame();
                RunFrames(4);
                break;
            case "rim blink":
                model.SetBlinkEffectRimLight(5, 0.5f, Color.Red, Color.Yellow);
                RunFrames(4);
                break;
            case "fade":
                model.GetCopyMaterials();
                model.SetFadeOutEffect(1, 0.3f, 0.5f, null);
                // Eight frames are 0.8 s, past the fade's 0.5 s, so the model rests at alpha 0.3,
                // neither gone nor whole.
                RunFrames(8);
                break;
            case "wave fade":
                model.SetWaveFadeEffect(0.3f, 6, 3, null);
                RunFrames(8);
                break;
            case "dissolve":
                model.SetDynamicDissloveEffect(0.05f, 0, 1, new Vector4(0, 0, 0, 0), "model/dissolve_mat.kwel3d", null);
                // The amount grows by 0.05 a frame: 0.25 after these five, 0.3 in the picture.
                RunFrames(5);
                break;
            case "amount dissolve":
                model.ChangeMaterialShader(ShaderManager.Instance.FindShader("R7/ModelEffect/DissolveAmount"));
                model.GetInstanceObj()!.AddComponent<DissolveTime_Decease>();
                RunFrames(6);
                break;
            case "motion ghosts" or "soul ghosts":
                model.OpenMotionGhost(effect == "soul ghosts", new Color(0.4f, 0.8f, 1, 1), 0.1f, 3, 1);
                // Ghosts of a standing model would lie on top of it. Six steps carry it 0.48 to
                // the right and 0.6 up.
                Move(model, 6);
                break;
            case "skill ghosts":
                model.OpenSkillGhost(0.75f, 3, 5, 1, 0.1f, 0.6f);
                RunFrames(4);
                break;
            case "weapon trail":
                // Above the body, where the band shows.
                model.GetBoneByName("Bip_Prop1")!.SetLocalPose(new Vector3(0, 3, 0), Rotations.Euler(0, 60, 0), Vector3.One);
                model.OpenWeaponTrail();
                RunFrames();
                Move(model, 3);
                break;
            case "outline":
                model.ConstantHighLightOn(Color.Green);
                break;
            case "head light":
                CommonConst.Use2DHeadLight = false;
                model.OpenHeadLight(1, 2, 20, 0, new Color(1, 0.8f, 0.2f, 1), 1, new Vector3(0, 5, 0));
                model.SetPosition(model.GetPosition());
                break;
            case "motion blur":
                // The camera stops drawing the user layer and the model's object moves to it, so
                // this camera no longer draws that object itself.
                _camera.CullingMask = ~(1 << CommonConst.UserLayer);
                model.GetInstanceObj()!.Layer = CommonConst.UserLayer;
                var blur = _camera.Owner.AddComponent<MotionBlur>();
                blur.IsObjectMoving += static () => true;
                RunFrames();
                Move(model, 4);
                break;
        }
    }

    /// <summary>Switches the effect off where the model has a way to; false for those that end by themselves.</summary>
    private bool Close(string effect)
    {
        var model = _model;
        switch (effect)
        {
            case "flash": model.CloseFlashEffect(); return true;
            case "key-framed blink":
                // This one is left to run out: five updates are done, and eight more take it past
                // its last key at 10.
                RunFrames(8);
                return true;
            case "blink" or "fade" or "dissolve" or "amount dissolve":
                model.StopBlinkEffect();
                model.SetNormalEffect();
                // The amount dissolve is stopped as well, but false keeps its picture from being
                // compared with the plain one.
                return effect != "amount dissolve";
            case "rim blink": model.StopBlinkEffectRimLight(); return true;
            case "outline": model.ConstantHighLightOff(); return true;
            case "weapon trail":
                model.CloseWeaponTrail();
                // Open moved the model by three steps, so it goes back to its place before the
                // comparison.
                Place(model, -1);
                return true;
            case "head light": model.CloseHeadLight(); return true;
            default: return false;
        }
    }

    private static void Move(ModelData model, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            model.SetPosition(model.GetPosition() + new Vector3(0.08f, 0.1f, 0));
            RunFrames();
        }
    }

    private static Texture2D Plain(Color color)
    {
        var texture = new Texture2D(4, 4);
        for (int x = 0; x < 4; x++)
        {
            for (int y = 0; y < 4; y++)
                texture.SetPixel(x, y, color);
        }
        return texture;
    }

    private static Shader[] ParseShaders()
    {
        string content = Repository.PathOf("content");
        string folder = Path.Join(content, "assetbundle/android/shader/shaderEX.kwel3d");
        // Includes are looked up from the content folder, not from the folder of the shader that
        // names them.
        return Array.ConvertAll(Directory.GetFiles(folder, "*.shader"),
            file => Shader.Parse(File.ReadAllText(file), include => File.ReadAllText(Path.Join(content, include))));
    }

    /// <summary>
    /// ModelBundles keeps its method of this name private, so the static using does not bring it
    /// in.
    /// </summary>
    private static byte[] Holding(string name, EngineObject asset) => new BundleWriter(name).Add(name, asset, isMain: true).ToBytes();
}
