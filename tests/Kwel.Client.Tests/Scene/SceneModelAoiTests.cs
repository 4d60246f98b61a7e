/*
 * Checks that map models exist only while a watcher is near their marker, and that a group is
 * batched when a fifth model has been made. The constructor rebuilds the singletons involved,
 * stores a template and a material directly, and adds a main-role entity as watcher. The test then
 * moves that entity through Pass and looks at the renderers under the group.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class SceneModelAoiTests : ClientTest
{
    private readonly SceneObject _root = new("7");
    private int _hero;

    public SceneModelAoiTests()
    {
        Aoi.DestroyInstance();
        SceneModelLoadManager.DestroyInstance();
        SceneModelAoiManagerr.DestroyInstance();
        var template = new SceneObject("rock template");
        template.AddComponent<MeshRenderer>().SharedMesh = Primitives.Quad;
        SceneModelLoadManager.Instance.mSceneModelDic["rock"] = template;
        SceneModelLoadManager.Instance.AddSceneMaterial("stone", new Material((Shader?)null) { Name = "stone" });
        Aoi.Instance.SetEnable(true);
        _hero = Aoi.Instance.AddEntity(isWatcher: true, AoiType.MainRole, 1, Vector2.Zero);
    }

    private static SceneModelAoiManagerr Streamer => SceneModelAoiManagerr.Instance;

    [Fact]
    public void Models_stand_while_a_watcher_is_near_their_marker_and_every_fifth_made_batches_the_group()
    {
        var yard = Node("yard", 0, 0);
        // Seven markers are expected: these six leaves and the far rock beside the yard. The
        // zudang01 node and its rock are not counted.
        yard.sceneModelInfoList = [Leaf("rock", px: 1), Leaf("rock", px: 30), Leaf("ghost", px: 2), Leaf("rock", px: -3), Leaf("rock", pz: 45),
            Leaf("rock", px: 4), Node("zudang01", 0, 0, Leaf("rock"))];
        Streamer.RegistSceneModel([yard, Leaf("rock", px: 500)], _root.Transform);
        Assert.Equal(7, Streamer.SceneModelCount);
        var group = _root.Transform.Find("yard")!.Owner;

        Pass();
        var made = group.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(4, made.Count);
        Assert.True(made.TrueForAll(rock => rock.IsStaticBatched), "the fifth made, counting the one without a template, batches");
        Assert.Equal((new Vector3(30, 0, 0), "stone", 2), (made[1].Transform.Position, made[1].SharedMaterial!.Name, made[1].LightmapIndex));
        Assert.Null(_root.Transform.Find("zudang01"));

        // Only the marker at twice (z, x) is near a watcher at (150, 0); the others go at the end of the frame.
        Pass(new Vector2(150, 0));
        RunFrames();
        var near = Assert.Single(group.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(new Vector3(0, 0, 45), near.Transform.Position);
        // Only one model was made in this pass, so no batch falls due.
        Assert.False(near.IsStaticBatched);

        Pass(Vector2.Zero);
        RunFrames();
        // The four rocks near the origin return and the one at z 45 stays. Its marker is 90 away,
        // too far to make it in the first pass but not far enough to drop it.
        Assert.Equal(5, group.GetComponentsInChildren<MeshRenderer>().Count);
    }

    private void Pass(Vector2? hero = null)
    {
        // Without a place the watcher stays where it is and only the area pass runs.
        if (hero is { } place)
            Aoi.Instance.EntityUpdate(_hero, place);
        Aoi.Instance.OnUpdate();
    }

    private static SceneModelInfoProto Leaf(string name, float px = 0, float pz = 0)
    {
        var leaf = new SceneModelInfoProto { name = name, mat = "stone", lmindex = 2 };
        leaf.Place(new Vector3(px, 0, pz), Quaternion.Identity, Vector3.One);
        return leaf;
    }

    private static SceneModelInfoProto Node(string name, float px, float pz, params SceneModelInfoProto[] children)
    {
        // A group starts as a leaf, so it also carries the stone material and lightmap index 2.
        var node = Leaf(name, px, pz);
        (node.type, node.sceneModelInfoList) = (SceneModelInfoProto.GroupType, [.. children]);
        return node;
    }
}
