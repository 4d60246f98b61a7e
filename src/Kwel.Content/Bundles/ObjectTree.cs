/*
 * Builds a tree of template objects from JSON in two stages. The constructor walks the tree
 * recursively, creating each node with its components and queuing each component beside its JSON,
 * a parent's before its children's. ReadFields then works through that queue, so call it once
 * whatever the fields refer to can be found.
 */
namespace Kwel.Content;

/// <summary>
/// Reads a hand-written tree of objects: its shape at once, and its components' fields on request, when all they may name exists.
/// </summary>
internal sealed class ObjectTree
{
    private readonly ImportContext _context;
    private readonly List<(Component Component, SourceJson Json)> _components = [];

    public ObjectTree(ImportContext context, SourceJson json)
    {
        _context = context;
        // Only the root may go unnamed: it then takes the last part of the asset's name, so
        // "ui/main" gives "main".
        Root = ReadObject(json, json["name"]?.AsString() ?? Path.GetFileName(context.Name), parent: null);
    }

    public SceneObject Root { get; }

    public void ReadFields()
    {
        foreach (var (component, json) in _components)
            new StoredJson(_context, component.Owner).ReadFields(json, component, "type");
        // A second pass, so that each component finishes loading with the fields of the whole tree
        // already set.
        foreach (var (component, json) in _components)
            StoredJson.Checked(json, component.FinishLoading);
    }

    private static Vector3? ReadVector(SourceJson? json) => json is null ? null : PlainValues.ReadVector3(json);

    private SceneObject ReadObject(SourceJson json, string name, SceneObject? parent)
    {
        json.AllowOnly("name", "tag", "layer", "active", "position", "euler", "scale", "components", "children");
        var node = SceneObject.CreateTemplate(name);
        node.Transform.SetParent(parent?.Transform, keepWorldPlacement: false);
        node.Tag = json["tag"]?.AsString() ?? SceneObject.NoTag;
        // A node without a layer takes its parent's, already final here, or 0 at the root; a tag
        // is not inherited.
        node.Layer = json["layer"] is { } layer ? PlainValues.ReadLayer(layer) : parent?.Layer ?? 0;
        node.SetActive(json["active"]?.AsBool() ?? true);
        node.Transform.SetLocalPose(
            ReadVector(json["position"]) ?? Vector3.Zero,
            Rotations.Euler(ReadVector(json["euler"]) ?? Vector3.Zero),
            ReadVector(json["scale"]) ?? Vector3.One);

        foreach (var component in json["components"]?.Items ?? [])
            _components.Add((AddComponent(node, component.Required("type")), component));
        foreach (var child in json["children"]?.Items ?? [])
            ReadObject(child, child.Required("name").AsString(), node);
        return node;
    }

    /// <summary>
    /// Transform is refused because the node already has its own.
    /// </summary>
    private static Component AddComponent(SceneObject node, SourceJson type) =>
        TypeRegistry.FindComponent(type.AsString()) is { IsAbstract: false } found && found != typeof(Transform)
            ? node.AddComponent(found)
            : throw type.Error($"there is no component \"{type.AsString()}\" that can be added");
}
