/*
 * Packs binary glTF files and opens the resulting bundles to check what the engine would load:
 * skeletons, skinned meshes, clips, textures and materials. Each test writes a model under the
 * source folder, adds JSON beside it where needed, packs, and reads assets back by name. Models
 * that the packer cannot take must raise an error that names the file and the problem. Bundles
 * opened through the shared helper are kept in a list and unloaded when the test ends.
 */
using Kwel.Client.Model;
using Kwel.Engine;
using SharpGLTF.Memory;
using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content.Tests;

public sealed class ModelImporterTests : PackFixture
{
    /// <summary>
    /// Bundles that Open has handed out; Dispose unloads them with their assets, before the base
    /// class disposes the folder they came from.
    /// </summary>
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
        // The keys are bone paths in the model with "|" between the levels, and the values are new
        // names. Head has no entry and keeps its name, which gives the path
        // Bip_Armature/Bip_Hips/Head used below for both the skeleton and the clip.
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
        Near.Equal(new(0, 2, 2), head.Position);
        Assert.NotNull(skeleton.GetComponent<SkinnedMeshRenderer>());

        var holder = bundle.Load<MeshHolder>(MeshHolder.AssetName)!;
        var mesh = holder.MeshContent!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
        Assert.Equal(["Bip_Hips", "Head"], holder.BoneContent);
        Assert.Equal((6, 1, true), (mesh.VertexCount, mesh.SubMeshCount, mesh.IsSkinned));
        Assert.Equal(new Vector3(-1, 0, 1), mesh.Positions[2]);
        // The corner order belongs with the sign of x in the position above: mirroring one axis
        // turns the winding round, so a change to one without the other would leave the faces
        // inside out.
        Assert.Equal([0, 2, 1], mesh.GetTriangles(0)[..3].ToArray());
        Assert.Equal(new Vector2(0, 0), mesh.UV[1]);
        // A bind pose takes a vertex from model space into bone space, so its translation undoes
        // the head's position of (0, 2, 2).
        Near.Equal(new(0, -2, -2), mesh.BindPoses[1].Translation);

        var clip = bundle.Load<AnimationClip>("run")!;
        // ToDictionary throws on a repeated key, so this also requires that the clip has no more
        // than one track for each channel.
        var tracks = clip.Tracks.ToArray().ToDictionary(track => track.Channel);
        var (turn, move) = (tracks[PoseChannel.Rotation], tracks[PoseChannel.Position]);
        // A glTF cubic spline stores an in-tangent, a value and an out-tangent for each key, so
        // six values are two keys.
        Assert.Equal(("Bip_Armature/Bip_Hips/Head", Interpolation.Cubic, 6), (turn.Path, turn.Interpolation, turn.Values.Length));
        Assert.Equal((Interpolation.Step, new Vector4(0, 2, 2, 0)), (move.Interpolation, move.Values[1]));
        // The controller must refer to the very clip object that the bundle loads by name, not to
        // an equal copy.
        Assert.Same(clip, Assert.Single(bundle.Load<AnimatorController>("moves")!.Clips));
        Assert.Equal(2, bundle.Load<Texture2D>("spots")!.Width);
    }

    /// <summary>
    /// The first three cases are text in place of a binary model, each told apart by how it begins,
    /// so that the message can say what is really in the file. The last is well-formed JSON whose
    /// default state is missing from its empty list of states.
    /// </summary>
    [Theory]
    [InlineData("slime.glb", "not glTF", "the file is not a binary glTF file")]
    [InlineData("slime.glb", "{\"asset\": {\"version\": \"2.0\"}}", "the file is text glTF; export binary glTF")]
    [InlineData("slime.glb", "version https://git-lfs.github.com/spec/v1\noid sha256:4d7a\nsize 3600000\n", "a large-file pointer")]
    [InlineData("moves.controller.json", """{"layers": [{"default": "walk", "states": []}]}""", "\"walk\" is not among the states")]
    public void A_bad_model_file_fails_the_pack_with_its_name(string file, string text, string problem)
    {
        Source($"slime.kwel3d/{file}", text);
        var error = Assert.Throws<ContentException>(() => Pack());
        Assert.Contains(file, error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// The same four pieces are packed with one material or with two. The vertices stay 96 in
    /// either case, and only the split of the triangles into sub-meshes changes.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void An_exported_character_is_one_skinned_mesh_with_a_sub_mesh_for_each_material_and_its_pieces_on_their_bones(bool steel, int materials)
    {
        Folder.Write("source/knight.kwel3d/knight.glb", ExportedModels.Knight(steel));
        Pack();
        var bundle = Open("knight.kwel3d");

        var holder = bundle.Load<MeshHolder>(MeshHolder.AssetName)!;
        var mesh = holder.MeshContent!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
        Assert.Equal((96, materials), (mesh.VertexCount, mesh.SubMeshCount));
        // The pieces have 24 vertices and 36 indices each. With one material, all four share
        // sub-mesh 0, giving 144 indices; with two, one piece moves to another sub-mesh and 108
        // remain.
        Assert.Equal(36 * (materials == 1 ? 4 : 3), mesh.GetTriangles(0).Length);
        Assert.Equal(["Hips", "Hand", "Shield"], holder.BoneContent);
        // Bone indices point into BoneContent, where Shield is number 2. Vertices 72 to 95 are the
        // last of the four pieces, and they hang on that one bone.
        Assert.All(Enumerable.Range(72, 24), vertex => Assert.Equal(new Vector4(2, 0, 0, 0), mesh.BoneIndices[vertex]));

        // The sword stands on the hand at the knight's left, which the engine has at -x, and points up out of the tool's z-up space.
        var skeleton = bundle.Load<SceneObject>("characterbase")!.Clone();
        Near.Equal(new(-0.8f, 1, 0), skeleton.Transform.Find("Armature/Hips/Hand")!.Position);
        // The sword keeps its node in the skeleton although it is no bone in BoneContent; its
        // vertices follow the hand, bone 1, instead.
        Assert.NotNull(skeleton.Transform.Find("Armature/Hips/Hand/Sword"));
        Near.Equal(new(0.6f, 1, 0), skeleton.Transform.Find("Armature/Hips/Shield")!.Position);
        var sword = Enumerable.Range(48, 24).ToArray();
        Assert.All(sword, vertex => Assert.Equal(new Vector4(1, 0, 0, 0), mesh.BoneIndices[vertex]));
        // The lowest corner lies 0.1 to the side of the hand at (-0.8, 1, 0) and 0.1 behind it, at
        // the same height. With the top at 2.2, the blade is 1.2 long along y, which shows that
        // the piece was turned upright as well as moved.
        Near.Equal(new(-0.9f, 1, -0.1f), new(sword.Min(v => mesh.Positions[v].X), sword.Min(v => mesh.Positions[v].Y), sword.Min(v => mesh.Positions[v].Z)));
        Assert.Equal(2.2f, sword.Max(vertex => mesh.Positions[vertex].Y), 4);

        var wave = bundle.Load<AnimationClip>("wave")!;
        // Both sides are sorted because the order of the tracks does not matter here, only that
        // all three kinds of interpolation survive.
        Assert.Equal(
            new[] { Interpolation.Cubic, Interpolation.Linear, Interpolation.Step }.Order(),
            wave.Tracks.ToArray().Select(track => track.Interpolation).Distinct().Order());
    }

    [Fact]
    public void A_vertex_of_eight_bones_keeps_the_four_that_weigh_most()
    {
        var model = Gltf.ModelRoot.ParseGLB(ExportedModels.Knight());
        var front = model.LogicalMeshes.First(mesh => mesh.Name == "body").Primitives[0];
        int count = front.GetVertexAccessor("POSITION").Count;
        var joints = new AttributeFormat(Gltf.DimensionType.VEC4, Gltf.EncodingType.UNSIGNED_SHORT);
        var weights = new AttributeFormat(Gltf.DimensionType.VEC4);
        // Repeats one weight for the whole primitive, since a vertex accessor must have as many
        // items as POSITION has.
        Vector4[] Each(Vector4 weight) => [.. Enumerable.Repeat(weight, count)];
        front.SetVertexAccessor("WEIGHTS_0", ExportedModels.Vertices(model, Each(new(0.1f, 0, 0, 0)), weights));
        // Names bone 1 in all four slots of the second set, but the weights below leave three of
        // them at zero, so the bone counts once with 0.3.
        front.SetVertexAccessor("JOINTS_1", ExportedModels.Vertices(model, [.. Enumerable.Repeat((ushort)1, 4 * count)], joints, count));
        front.SetVertexAccessor("WEIGHTS_1", ExportedModels.Vertices(model, Each(new(0.3f, 0, 0, 0)), weights));
        Folder.Write("source/knight.kwel3d/knight.glb", ExportedModels.Write(model));
        Pack();

        var holder = Open("knight.kwel3d").Load<MeshHolder>(MeshHolder.AssetName)!;
        var mesh = holder.MeshContent!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
        Assert.Equal((1, 0), (mesh.BoneIndices[0].X, mesh.BoneIndices[0].Y));
        // The two weights sum to 0.4 and must be scaled to sum to one: 0.3 / 0.4 = 0.75 and 0.1 /
        // 0.4 = 0.25. The heavier bone comes first although it stood in the second set.
        Assert.True(Vector4.Distance(new(0.75f, 0.25f, 0, 0), mesh.BoneWeights[0]) < 1e-5f, $"{mesh.BoneWeights[0]}");
    }

    [Fact]
    public void A_file_without_skin_keeps_its_node_tree_drawn_with_the_bundles_materials_of_its_names_and_plays_its_clips_on_it()
    {
        Folder.Write("source/windmill.kwel3d/windmill.glb", ExportedModels.Windmill());
        Source("windmill.kwel3d/Wood.material.json", """{"shader": "Any"}""");
        Source("windmill.kwel3d/windmill_moves.controller.json", """{"layers": [{"default": "spin", "states": [{"name": "spin", "clip": "spin"}]}]}""");
        Pack();
        var bundle = Open("windmill.kwel3d");

        var mill = Assert.IsType<SceneObject>(bundle.MainAsset);
        // Without a skin there is no separate skeleton: the main asset and the mesh holder's
        // content are one and the same object.
        Assert.Same(mill, bundle.Load<MeshHolder>(MeshHolder.AssetName)!.MeshContent);
        var blades = mill.Transform.Find("Tower/Hub/Blades")!;
        Near.Equal(new(0, 1.8f, 0.4f), blades.Position);
        // The bundle has no material for the blades here, so their slot stays, empty, rather than
        // being dropped. The tower finds Wood by name.
        Assert.Equal([null], blades.Owner.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal("Wood", mill.Transform.Find("Tower")!.Owner.GetComponent<MeshRenderer>()!.SharedMaterial?.Name);
        var player = mill.GetComponent<ClipPlayer>()!;
        Assert.Equal(("spin", WrapMode.Loop), (player.Clip!.Name, player.Clip.WrapMode));
        // Track paths start below the object that carries the player, so the root's own name is
        // not part of them.
        Assert.Equal("Tower/Hub", Assert.Single(player.Clip.Tracks.ToArray()).Path);
    }

    [Fact]
    public void A_material_of_the_bundle_that_names_the_files_own_image_holds_on_the_files_nodes()
    {
        Folder.Write("source/windmill.kwel3d/windmill.glb", ExportedModels.Windmill(paint: new Texture2D(2, 2, TextureFormat.RGB24).EncodeToPng()));
        // Read before the file, whose image it needs, and which in turn draws with it.
        Source("windmill.kwel3d/Paint.material.json", """{"shader": "Any", "values": {"_MainTex": "paint", "_Color": "#ff0000"}}""");
        Pack();

        var mill = Assert.IsType<SceneObject>(Open("windmill.kwel3d").MainAsset);
        var paint = mill.Transform.Find("Tower/Hub/Blades")!.Owner.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Red comes from the JSON and the texture from the model file, so the check fails if
        // either side of this mutual reference is lost.
        Assert.Equal((Color.Red, "paint"), (paint.Color, paint.MainTexture?.Name));
    }

    /// <summary>
    /// Pairs a kind that Unreadable can make with a part of the expected message. The text for
    /// "cut" stops before the full length, so it does not depend on the size of the exported model.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "cut", "the file is truncated at byte 500 of " },
        { "draco", "the file needs the extension KHR_draco_mesh_compression, which the packer does not read" },
        { "morph", "mesh \"tower\" has morph targets, which the packer does not read" },
        { "lines", "mesh \"tower\" has LINES in it; the packer reads triangles only" },
        { "two skins", "the file has 2 skins; a model has one skeleton" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void What_the_packer_cannot_take_from_a_model_file_fails_the_pack_in_its_own_words(string file, string problem)
    {
        // All kinds are written as knight.glb, even those made from the windmill, so that one
        // check of the file name fits them all.
        Folder.Write("source/knight.kwel3d/knight.glb", Unreadable(file));
        var error = Assert.Throws<ContentException>(() => Pack());
        Assert.Contains("knight.glb", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_mesh_that_names_a_bone_beyond_its_skin_fails_the_pack()
    {
        // The skin has two bones, numbered 0 and 1, so 2 is the first number outside it. The
        // expected text includes the accessor's index, which shifts if the slime file gains an
        // accessor ahead of this one.
        Folder.Write("source/slime.kwel3d/slime.glb", GlbFile.Slime(new Texture2D(1, 1).EncodeToPng(), hatBone: 2));
        Assert.EndsWith("slime.glb: the file cannot be read as binary glTF: Accessor[9] JOINTS_0[0]: Is out of bounds", Assert.Throws<ContentException>(() => Pack()).Message);
    }

    /// <summary>
    /// Builds the bytes for one kind of unreadable model. "cut" and "draco" return early because
    /// they are not written through the glTF library; the others alter a sound windmill. A new kind
    /// needs its own branch, or the windmill comes out unchanged and packs without an error.
    /// </summary>
    private static byte[] Unreadable(string kind)
    {
        if (kind == "cut")
            return ExportedModels.Knight()[..500];
        if (kind == "draco")
        {
            var description = System.Text.Encoding.UTF8.GetBytes(
                "{\"asset\":{\"version\":\"2.0\"},\"extensionsUsed\":[\"KHR_draco_mesh_compression\"],\"extensionsRequired\":[\"KHR_draco_mesh_compression\"]}");
            // A glTF chunk must fill whole groups of four bytes, and JSON is padded with spaces.
            // These 127 bytes get one space; the outer remainder keeps a length that already fits
            // from gaining four.
            var json = description.Concat(Enumerable.Repeat((byte)' ', (4 - description.Length % 4) % 4)).ToArray();
            // The total length counts the 12-byte file header and the 8-byte chunk header, hence
            // 20 plus the JSON: 148 for 128 bytes.
            return [.. "glTF"u8, .. BitConverter.GetBytes(2), .. BitConverter.GetBytes(20 + json.Length),
                .. BitConverter.GetBytes(json.Length), .. "JSON"u8, .. json];
        }
        var model = Gltf.ModelRoot.ParseGLB(ExportedModels.Windmill());
        var primitive = model.LogicalMeshes[0].Primitives[0];
        // A mesh's primitives all have the same targets.
        foreach (var morphed in kind == "morph" ? model.LogicalMeshes[0].Primitives : [])
        {
            var offsets = Enumerable.Repeat(Vector3.UnitY, morphed.GetVertexAccessor("POSITION").Count).ToArray();
            morphed.SetMorphTargetAccessors(0, new Dictionary<string, Gltf.Accessor>
            {
                ["POSITION"] = ExportedModels.Vertices(model, offsets, new(Gltf.DimensionType.VEC3)),
            });
        }
        if (kind == "lines")
            primitive.DrawPrimitiveType = Gltf.PrimitiveType.LINES;
        if (kind == "two skins")
        {
            // Both skins may bind the same node, since the number of skins is what the packer must
            // refuse.
            foreach (var name in new[] { "one", "two" })
                model.CreateSkin(name).BindJoints([model.LogicalNodes[0]]);
        }
        return ExportedModels.Write(model);
    }

    /// <summary>
    /// Opens a packed bundle by its path within the package and records it for Dispose, so tests
    /// need not unload it. Call it after Pack.
    /// </summary>
    private Bundle Open(string path)
    {
        _opened.Add(Bundle.Open(Path.Join(Package, path))!);
        return _opened[^1];
    }
}
