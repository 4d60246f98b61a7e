namespace Kwel.Client.Model;

/// <summary>What a model's mesh bundle holds, under the name <see cref="AssetName"/>.</summary>
public sealed class MeshHolder : Asset
{
    public const string AssetName = "meshHolder";

    /// <summary>The names of the bones that the mesh follows, in the order of its bone indices.</summary>
    [Stored] public string[] BoneContent { get; set => field = value ?? []; } = [];

    /// <summary>A template that carries the mesh: on a skinned renderer of its own, or for a static model on mesh renderers.</summary>
    [Stored] public SceneObject? MeshContent { get; set; }
}
