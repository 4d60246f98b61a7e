using Kwel.Client.Model;
using Kwel.Engine;

namespace Kwel.Client.Tests;

/// <summary>Makes the smallest bundles that models can be built from. The benchmarks use them too.</summary>
internal static class ModelBundles
{
    /// <summary>A skeleton whose bones each hang on the one before.</summary>
    public static byte[] Skeleton(params string[] bones)
    {
        var root = SceneObject.CreateTemplate("characterbase");
        root.AddComponent<SkinnedMeshRenderer>();
        var parent = root.Transform;
        foreach (string name in bones)
        {
            var bone = SceneObject.CreateTemplate(name).Transform;
            bone.SetParent(parent);
            parent = bone;
        }
        return Holding(root.Name, root);
    }

    /// <summary>A cube of size 2 that stands on the origin and follows the last of its bones.</summary>
    public static byte[] Part(string name, params string[] bones)
    {
        var mesh = new Mesh(Primitives.Cube) { Name = name };
        mesh.Positions = [.. mesh.Positions.ToArray().Select(corner => 2 * corner + Vector3.UnitY)];
        mesh.BoneIndices = [.. Enumerable.Repeat(new Vector4(bones.Length - 1, 0, 0, 0), mesh.VertexCount)];
        mesh.BoneWeights = [.. Enumerable.Repeat(Vector4.UnitX, mesh.VertexCount)];
        mesh.BindPoses = [.. bones.Select(_ => Matrix4x4.Identity)];
        var content = SceneObject.CreateTemplate(name);
        content.AddComponent<SkinnedMeshRenderer>().SharedMesh = mesh;
        return Holding(MeshHolder.AssetName, new MeshHolder { BoneContent = bones, MeshContent = content });
    }

    public static byte[] StaticMesh() => Holding(MeshHolder.AssetName, new MeshHolder { MeshContent = Cubes(1) });

    /// <summary>One cube, or an object with several as its children.</summary>
    public static byte[] WholeObject(int cubes) => Holding("thing", Cubes(cubes));

    /// <summary>One cube, stretched to four times its width.</summary>
    public static byte[] Pillar()
    {
        var pillar = Cubes(1);
        pillar.Transform.LocalScale = new Vector3(1, 4, 1);
        return Holding("pillar", pillar);
    }

    public static byte[] Material(string name, Shader? shader = null) => Holding(name, new Material(shader) { Name = name });

    /// <summary>The one-second clips "stat", "run" and "attack", which turn every bone of such a skeleton.</summary>
    public static byte[] Animations(params string[] bones)
    {
        var states = Array.ConvertAll(["stat", "run", "attack"], name =>
            new AnimatorState { Name = name, LoopWhile = "loopPlay", Clip = new AnimationClip(name, bones.Select((_, i) => Swing(i))) });
        return Holding("controller", new AnimatorController([new AnimatorLayer { States = states, Default = "stat" }]));

        AnimationTrack Swing(int bone) => new()
        {
            Path = string.Join('/', bones[..(bone + 1)]),
            Channel = PoseChannel.Rotation,
            Interpolation = Interpolation.Linear,
            Times = [0, 0.5f, 1],
            Values = [Vector4.UnitW, Rotations.Euler(5, 0, 0).AsVector4(), Vector4.UnitW],
        };
    }

    private static SceneObject Cubes(int count)
    {
        var top = SceneObject.CreateTemplate("thing");
        if (count == 1)
            top.AddComponent<MeshRenderer>().SharedMesh = new Mesh(Primitives.Cube);
        for (int i = 0; count > 1 && i < count; i++)
            Cubes(1).Transform.SetParent(top.Transform);
        return top;
    }

    private static byte[] Holding(string name, EngineObject asset) => new BundleWriter(name).Add(name, asset, isMain: true).ToBytes();
}
