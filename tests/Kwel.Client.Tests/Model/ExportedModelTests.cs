using Kwel.Content;
using Kwel.Content.Tests;

namespace Kwel.Client.Tests;

/// <summary>
/// Models packed from files shaped as modelling tools export them, seen by a main camera at -z that looks along +z, drawn with a
/// shader that culls back faces and shows the palette cell of each face: the knight's front is red, the rest of it green, and its
/// sword and shield blue.
/// </summary>
public sealed class ExportedModelTests : ModelTest
{
    private const int Size = TestScreen.Size;
    private static readonly Color[] Palette = [Color.Red, Color.Green, Color.Blue];
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The texture times the colour, which is grey while the material gives none.</summary>
    private static readonly Shader Tint = Shader.Parse("""
        shader "Test/Tint"
        color _Color 0.5 0.5 0.5 1
        texture _MainTex
        pass { fragment { return texture(_MainTex, v_uv) * _Color; } }
        """);

    /// <summary>Stands in for the game's default shader: the texture times the colour, unlit.</summary>
    private static readonly Shader Default = Shader.Parse("""
        shader "R7/Default"
        color _Color
        texture _MainTex
        pass { fragment { return texture(_MainTex, v_uv) * _Color; } }
        """);

    private readonly TempFolder _sources = new();
    private readonly Shader _culled = Unlit("back"), _unculled = Unlit("off");

    public ExportedModelTests()
    {
        TestScreen.Attach();
        ShaderManager.Instance.AddShader(_culled);
        ShaderManager.Instance.AddShader(_unculled);
        ShaderManager.Instance.AddShader(Tint);
        ShaderManager.Instance.AddShader(Default);
        CommonProxy.LoadMaterialFromBundleFun = SyncResLoader.LoadMaterialFromBundle;
        _sources.Write("source/knight.kwel3d/knight.glb", ExportedModels.Knight());
        _sources.Write("source/knight.kwel3d/moves.controller.json", """{"layers": [{"default": "wave", "states": [{"name": "wave", "clip": "wave"}]}]}""");
        _sources.Write("source/windmill.kwel3d/windmill.glb", ExportedModels.Windmill());
        _sources.Write("source/beast.kwel3d/beast.glb", ExportedModels.Beast(Plain(Color.Blue).EncodeToPng()));
        _sources.Write("source/stray.kwel3d/stray.glb", ExportedModels.Beast(Plain(Color.Blue).EncodeToPng(), asExported: true));
        _sources.Write("source/banner.kwel3d/banner.glb", ExportedModels.Banner());
        _sources.Write("source/banner.kwel3d/material0.material.json", $$"""{"shader": "{{Tint.Name}}"}""");
        _sources.Write("source/windmill.kwel3d/palette.point.clamp.png", PaletteTexture().EncodeToPng());
        _sources.Write("source/windmill.kwel3d/Wood.material.json", $$$"""{"shader": "{{{_culled.Name}}}", "values": {"_MainTex": "palette"}}""");
        _sources.Write("source/windmill.kwel3d/Roof.material.json", $$"""{"shader": "{{Tint.Name}}"}""");
        Packer.Pack(_sources["source"], _sources["package"], new PackOptions { BaseContent = _sources["no base"] });
        foreach (string folder in new[] { "monster", "characters", "item" })
        {
            Install($"{folder}/knight", File.ReadAllBytes(_sources["package/knight.kwel3d"]));
            Install($"{folder}/knight_mat", Painted());
        }
        Install("item/windmill", File.ReadAllBytes(_sources["package/windmill.kwel3d"]));
        Install("item/banner", File.ReadAllBytes(_sources["package/banner.kwel3d"]));
        Install("item/bare_mat", Tinted("bare"));
        foreach (string folder in new[] { "monster", "characters" })
        {
            Install($"{folder}/beast", File.ReadAllBytes(_sources["package/beast.kwel3d"]));
            Install($"{folder}/stray", File.ReadAllBytes(_sources["package/stray.kwel3d"]));
            Install($"{folder}/bare_mat", Tinted("bare"));
            Install($"{folder}/grey_mat", Tinted("grey", material => material.Color = Grey));
            Install($"{folder}/greywhite_mat", Tinted("greywhite", material => (material.Color, material.MainTexture) = (Grey, Plain(Color.White))));
        }
        Run("""
            function knight() local look = parts({ "body", "knight", "knight_mat" }); look:setBoneAndAnim("knight", "knight"); return look end
            function beast(material, file) file = file or "beast"; local look = parts({ "body", file, material }); look:setBoneAndAnim(file, file); return look end
            """);

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.BackgroundColor) = (true, 1.5f, Color.Black);
        camera.Owner.Tag = Camera.MainTag;
        camera.Transform.Position = new Vector3(0, 1, -10);
    }

    public override void Dispose()
    {
        CommonProxy.LoadMaterialFromBundleFun = null;
        _sources.Dispose();
        string? complaint = TestScreen.Detach();
        base.Dispose();
        Assert.Null(complaint);
    }

    [Theory]
    [InlineData("Monster")]
    [InlineData("MainRole")]
    public void A_knight_turned_to_the_camera_shows_its_front_whole_with_its_sword_in_its_left_hand(string type)
    {
        var knight = Still(Spawn("knight", type, "knight()"));

        // Heading 180, down the map, faces -z; the knight's left hand is then at +x, the right of the picture.
        knight.ImmediateDir(Vector3.UnitX);
        var front = Draw();
        front.Shows(Color.Red).Shows(Color.Blue, Across(0.8f), Up(2.1f)).Shows(Color.Black, Across(-0.8f), Up(2.1f));
        knight.ChangeMaterialShader(_unculled);
        Assert.Equal(0, Draw().CountDifferences(front));

        // Side on, the faces of the body's other primitive below the shield on the right hip.
        knight.ImmediateDir(Vector3.UnitZ);
        Draw().Shows(Color.Green, Across(0), Up(0.3f)).Shows(Color.Blue, Across(0), Up(1));

        // The sword hangs from the hand and turns with it.
        knight.ImmediateDir(Vector3.UnitX);
        knight.GetBoneByName("Hand")!.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Draw().Shows(Color.Black, Across(0.8f), Up(2.1f)).Shows(Color.Blue, Across(0.8f), Up(0.1f));

        // At the end of "wave" the hips stand 0.2 higher, and the hand has turned the sword out to the side.
        knight.GetInstanceObj()!.GetComponent<Animator>()!.Enabled = true;
        Assert.True(knight.SetAnimation("wave", WrapMode.Once, EAnimCrossFadeType.False, 0));
        RunUntil(() => knight.GetCurrentAnimationNormalizedTime() >= 1);
        Draw().Shows(Color.Blue, Across(1.5f), Up(1.2f)).Shows(Color.Black, Across(0.8f), Up(2.1f)).Shows(Color.Black, Across(0.8f), Up(0.1f));
    }

    /// <summary>
    /// The roof, a second sub-mesh of the tower, draws with the model's material as the rest does; as a ready-made object it draws with
    /// the bundle's material of its name, which gives no colour and so takes the file's, half the light of white, as the screen shows it.
    /// </summary>
    [Theory]
    [InlineData("whole('model/item/windmill.kwel3d')", 0.735f, 0.735f, 0.735f)]
    [InlineData("parts({ 'mill', 'windmill', 'knight_mat' })", 0, 0, 1)]
    public void An_object_made_from_a_file_without_skin_is_drawn_and_plays_its_clip_on_its_nodes(string look, float r, float g, float b)
    {
        var mill = Spawn("mill", "Item", look);
        mill.SetPosition(Vector3.Zero);
        Draw().Shows(Color.Green, Across(0), Up(1)).Shows(new Color(r, g, b, 1), Across(0.35f), Up(2.15f));
        var hub = mill.GetInstanceObj()!.Transform.Find("Tower/Hub")!;
        var turn = hub.LocalRotation;

        RunFrames(10);
        Assert.True(mill.GetInstanceObj()!.GetComponent<ClipPlayer>()!.IsPlaying);
        Assert.NotEqual(turn, hub.LocalRotation);
        Assert.Equal((0, 0), (hub.LocalRotation.X, hub.LocalRotation.Y));
    }

    /// <summary>
    /// A beast coloured by the materials of its file: what its own material leaves unset, each sub-mesh takes from the file, and what
    /// it sets holds, even when that is the shader's default grey.
    /// </summary>
    [Theory]
    [InlineData("Monster", "bare", "green", "red", "blue")]
    [InlineData("MainRole", "bare", "green", "red", "blue")]
    [InlineData("Monster", "grey", "grey", "grey", "dark blue")]
    [InlineData("MainRole", "grey", "grey", "grey", "dark blue")]
    [InlineData("MainRole", "greywhite", "grey", "grey", "grey")]
    public void A_model_coloured_by_its_files_materials_draws_each_of_them_where_its_own_material_leaves_them_unset(
        string type, string material, string left, string middle, string right)
    {
        var beast = Still(Spawn("beast", type, $"beast('{material}_mat')"));
        beast.ImmediateDir(Vector3.UnitX);
        Draw().Shows(Named(left), Across(-1), Up(1)).Shows(Named(middle), Across(0), Up(1)).Shows(Named(right), Across(1), Up(1));

        static Color Named(string colour) => colour switch
        {
            "green" => Color.Green,
            "red" => Color.Red,
            "blue" => Color.Blue,
            "grey" => Grey,
            _ => new Color(0, 0, 0.5f, 1),
        };
    }

    /// <summary>
    /// Files as some tools export them: a sub-mesh without material draws white, the format's default, with every builder, and one of a
    /// material without a name takes the bundle's material of the name that the packer gives it.
    /// </summary>
    [Theory]
    [InlineData("Monster", "beast('bare_mat', 'stray')", 0, 1)]
    [InlineData("MainRole", "beast('bare_mat', 'stray')", 0, 1)]
    [InlineData("Item", "parts({ 'flag', 'banner', 'bare_mat' })", 0.5f, -0.5f)]
    [InlineData("Item", "whole('model/item/banner.kwel3d')", 0.5f, -0.5f)]
    public void A_part_without_material_draws_white_and_a_material_without_a_name_is_found_by_the_name_it_is_given(
        string type, string look, float red, float white)
    {
        var model = Spawn("exported", type, look);
        model.SetPosition(Vector3.Zero);
        // A beast turned to the camera, as above; the banner stands as the file has it, its left at the right of the picture.
        if (type != "Item")
            Still(model).ImmediateDir(Vector3.UnitX);

        Draw().Shows(Color.Red, Across(red), Up(1)).Shows(Color.White, Across(white), Up(1));
    }

    /// <summary>The second beast is served from the template that the first one's build made, and has loaded nothing itself.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_monsters_new_material_reaches_every_sub_mesh_and_takes_from_the_file_what_it_leaves_unset(int beasts)
    {
        for (int other = 1; other < beasts; other++)
            Still(Spawn($"other{other}", "Monster", "beast('grey_mat')")).SetPosition(new Vector3(100, 0, 0));
        var beast = Still(Spawn("beast", "Monster", "beast('grey_mat')"));
        beast.ImmediateDir(Vector3.UnitX);
        beast.ChangeMaterial("bare_mat");
        RunUntil(() => SkinOf(beast).DrawnMaterial(2)?.Name == "bare");
        Draw().Shows(Color.Green, Across(-1), Up(1)).Shows(Color.Red, Across(0), Up(1)).Shows(Color.Blue, Across(1), Up(1));
    }

    /// <summary>The column of a world x: the camera sees from 1.5 left of its own x to 1.5 right of it.</summary>
    private static int Across(float x) => (int)((x + 1.5f) / 3 * Size);

    /// <summary>The row of a world height: the camera, at a height of 1, sees from 1.5 below it to 1.5 above.</summary>
    private static int Up(float y) => (int)((y + 0.5f) / 3 * Size);

    private static ModelData Still(ModelData model)
    {
        model.SetPosition(Vector3.Zero);
        model.GetInstanceObj()!.GetComponent<Animator>()!.Enabled = false;
        return model;
    }

    private static Picture Draw()
    {
        RunFrames();
        return new Picture(Screen.Capture());
    }

    private static Shader Unlit(string cull) => Shader.Parse($$"""
        shader "Test/Palette{{cull}}"
        texture _MainTex
        pass {
            cull {{cull}}
            fragment { return texture(_MainTex, v_uv); }
        }
        """);

    private static Texture2D Plain(Color color)
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixel(0, 0, color);
        return texture;
    }

    private static byte[] Tinted(string name, Action<Material>? set = null)
    {
        var material = new Material(Tint) { Name = name };
        set?.Invoke(material);
        return new BundleWriter(name + "_mat").Add(name, material, isMain: true).ToBytes();
    }

    private static Texture2D PaletteTexture()
    {
        var palette = new Texture2D(Palette.Length, 1) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        for (int cell = 0; cell < Palette.Length; cell++)
            palette.SetPixel(cell, 0, Palette[cell]);
        return palette;
    }

    private byte[] Painted()
    {
        var material = new Material(_culled) { Name = "knight", MainTexture = PaletteTexture() };
        return new BundleWriter("knight_mat").Add("knight", material, isMain: true).ToBytes();
    }
}
