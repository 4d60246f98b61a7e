namespace Kwel.Client.Model;

/// <summary>What a model's mesh bundle holds, under the name <see cref="AssetName"/>.</summary>
public sealed class MeshHolder : Asset
{
    public const string AssetName = "meshHolder";

    /// <summary>The names of the bones that the mesh follows, in the order of its bone indices.</summary>
    [Stored] public string[] BoneContent { get; set => field = value ?? []; } = [];

    /// <summary>A template that carries the mesh: on a skinned renderer of its own, or for a static model on mesh renderers.</summary>
    [Stored] public SceneObject? MeshContent { get; set; }

    /// <summary>
    /// The look that the model file gives each sub-mesh, renderer after renderer as a search of <see cref="MeshContent"/> finds them:
    /// a material without shader that holds the file material's base colour and texture. A sub-mesh without material has the format's
    /// default, white; a bundle packed before that was so has null there, and such a sub-mesh draws with the model's material as it is.
    /// </summary>
    [Stored] public Material?[] Looks { get; set => field = value ?? []; } = [];
}
