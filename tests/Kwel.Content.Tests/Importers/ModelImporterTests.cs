using Kwel.Client.Model;
using Kwel.Engine;

namespace Kwel.Content.Tests;

public sealed class ModelImporterTests : PackFixture
{
    private readonly List<Bundle> _opened = [];

    public override void Dispose()
    {
        _opened.ForEach(bundle => bundle.Unload(destroyAssets: true));
        base.Dispose();
    }

    [Fact]
    public void A_model_file_gives_skeleton_meshes_clips_and_textures_in_the_engine_space()
    {
        var png = new Texture2D(2, 2, TextureFormat.RGB24).EncodeToPng();
        Folder.Write("source/slime.kwel3d/slime.glb", GlbFile.Slime(png));
        Source("slime.kwel3d/bundle.json", """{"bones": {"Armature|Hips": "Bip_Hips", "Armature": "Bip_Armature"}}""");
        Source("slime.kwel3d/moves.controller.json", """
            {
              "layers": [{"default": "run", "states": [{"name": "run", "clip": "run", "loopWhile": "loopPlay"}]}],
              "trueAtFirst": ["loopPlay"]
            }
            """);
        Pack();
        var bundle = Open("slime.kwel3d");

        var skeleton = bundle.Load<SceneObject>("characterbase")!.Clone();
        var head = skeleton.Transform.Find("Bip_Armature/Bip_Hips/Head")!;
        Near.Equal(new(0, 2, -2), head.Position);
        Assert.NotNull(skeleton.GetComponent<SkinnedMeshRenderer>());

        var holder = bundle.Load<MeshHolder>(MeshHolder.AssetName)!;
        var mesh = holder.MeshContent!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
        Assert.Equal(["Bip_Hips", "Head"], holder.BoneContent);
        Assert.Equal((6, 2, true), (mesh.VertexCount, mesh.SubMeshCount, mesh.IsSkinned));
        Assert.Equal(new Vector3(0, 1, -1), mesh.Positions[1]);
        Assert.Equal(new Vector2(0, 0), mesh.UV[1]);
        Near.Equal(new(0, -2, 2), mesh.BindPoses[1].Translation);

        var clip = bundle.Load<AnimationClip>("run")!;
        var tracks = clip.Tracks.ToArray().ToDictionary(track => track.Channel);
        var (turn, move) = (tracks[PoseChannel.Rotation], tracks[PoseChannel.Position]);
        Assert.Equal(("Bip_Armature/Bip_Hips/Head", Interpolation.Cubic, 6), (turn.Path, turn.Interpolation, turn.Values.Length));
        Assert.Equal((Interpolation.Step, new Vector4(0, 2, -2, 0)), (move.Interpolation, move.Values[1]));
        Assert.Same(clip, Assert.Single(bundle.Load<AnimatorController>("moves")!.Clips));
        Assert.Equal(2, bundle.Load<Texture2D>("spots")!.Width);
    }

    [Theory]
    [InlineData("slime.glb", "not glTF", "cannot be read as binary glTF")]
    [InlineData("moves.controller.json", """{"layers": [{"default": "walk", "states": []}]}""", "\"walk\" is not among the states")]
    public void A_bad_model_file_fails_the_pack_with_its_name(string file, string text, string problem)
    {
        Source($"slime.kwel3d/{file}", text);
        var error = Assert.Throws<ContentException>(() => Pack());
        Assert.Contains(file, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_mesh_that_names_a_bone_beyond_its_skin_fails_the_pack()
    {
        Folder.Write("source/slime.kwel3d/slime.glb", GlbFile.Slime(new Texture2D(1, 1).EncodeToPng(), hatBone: 2));
        Assert.Contains("JOINTS_0[0]: Is out of bounds", Assert.Throws<ContentException>(() => Pack()).Message);
    }

    private Bundle Open(string path)
    {
        _opened.Add(Bundle.Open(Path.Join(Package, path))!);
        return _opened[^1];
    }
}
