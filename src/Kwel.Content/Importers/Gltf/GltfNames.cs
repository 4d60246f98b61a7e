using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>
/// The names under which a file's nodes, animations and images enter the bundle, and by which its materials find the bundle's. Tools
/// may leave any of them unnamed.
/// </summary>
internal sealed class GltfNames(ImportContext context, Gltf.ModelRoot file)
{
    private readonly string[] _nodes = [.. file.LogicalNodes.Select(node => context.NodeName(node.Name ?? $"node{node.LogicalIndex}"))];

    public string Of(Gltf.Node node) => _nodes[node.LogicalIndex];

    public string Of(Gltf.Animation animation) =>
        animation.Name is { Length: > 0 } name ? name : $"{context.Name}_{animation.LogicalIndex}";

    public string Of(Gltf.Image image) => image.Name is { Length: > 0 } name ? name : $"{context.Name}_image{image.LogicalIndex}";

    public string Of(Gltf.Material material) => material.Name is { Length: > 0 } name ? name : $"material{material.LogicalIndex}";

    public string Of(Gltf.Mesh mesh) => mesh.Name is { Length: > 0 } name ? name : context.Name;

    /// <summary>From the skeleton's root down to the node, as animation tracks name their bones.</summary>
    public string PathOf(Gltf.Node node) => node.VisualParent is { } parent ? $"{PathOf(parent)}/{Of(node)}" : Of(node);
}
