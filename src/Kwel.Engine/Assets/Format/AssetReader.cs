/*
 * Turns one bundle entry's payload into a live object, in two passes over the same reader. The
 * constructor builds the bare asset, or a tree of scene objects with their components, and notes
 * each object whose fields are still to come; ReadFields then fills them in that same order, so it
 * must follow, and only once. Between the two the caller can register the asset, which lets assets
 * that refer to each other load. Fields with a reference that cannot be had yet are kept with
 * their bytes, for ResolveMissing to read again.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Origin = Kwel.Engine.BundleFormat.Origin;

namespace Kwel.Engine;

/// <summary>
/// Makes one asset from its payload: first its bare shape, which others may already refer to, and then its stored fields.
/// </summary>
internal sealed class AssetReader
{
    private readonly BundleFile _file;
    private readonly Func<BundleFile.Entry, EngineObject>? _loadSibling;
    /// <summary>
    /// The asset itself, or the components of its tree in the order they were made. The payload
    /// holds one record for each in this order, so leaving one out would shift those behind it.
    /// </summary>
    private readonly List<EngineObject> _owners = [];
    /// <summary>
    /// Keyed by type too, since one stored name may be a field of several types. A null is kept as
    /// well, so a lost field is looked up only once.
    /// </summary>
    private readonly Dictionary<(Type, int), StoredField?> _fields = [];
    /// <summary>
    /// Value is the field's whole stored value, so a retry rebuilds all of it, not just the
    /// reference that was missing.
    /// </summary>
    private readonly List<(EngineObject Owner, StoredField Field, ReadOnlyMemory<byte> Value)> _unresolved = [];
    /// <summary>
    /// Passed by ref and not readonly, because its position must carry over from the constructor to
    /// ReadFields.
    /// </summary>
    private ByteReader _records;
    /// <summary>
    /// Raised by ReadReference, however deep in lists and nested records, and lowered by the code
    /// that handles the engine object's field around it.
    /// </summary>
    private bool _missedReference;

    /// <param name="loadSibling">Gives another asset of the bundle. Without it no other is loaded, and any thread may read.</param>
    public AssetReader(BundleFile file, BundleFile.Entry entry, Func<BundleFile.Entry, EngineObject>? loadSibling)
    {
        (_file, _loadSibling) = (file, loadSibling);
        _records = new ByteReader(entry.Payload);
        Asset = entry.Type == typeof(SceneObject) ? ReadTree(ref _records) : CreateAsset(entry.Type, _records.Text());
    }

    public EngineObject Asset { get; }

    /// <summary>False while some field lacks an asset that could not be had.</summary>
    public bool IsComplete => _unresolved.Count == 0;

    public void ReadFields()
    {
        foreach (var owner in _owners)
            ReadRecord(ref _records, owner);
        _records.ExpectEnd();
        // A second loop, so that no owner finishes while another still lacks its fields.
        foreach (var owner in _owners)
            owner.FinishLoading();
    }

    /// <summary>Fills the fields whose assets can all be had by now.</summary>
    public void ResolveMissing()
    {
        // Goes through a copy, since the loop removes from the list.
        foreach (var waiting in _unresolved.ToArray())
        {
            _missedReference = false;
            object? value = ReadField(waiting.Field, waiting.Value);
            // A field that misses again stays listed and keeps its present value; one whose owner
            // has been destroyed is dropped unset.
            if (!_missedReference && _unresolved.Remove(waiting) && waiting.Owner.IsAlive())
                waiting.Field.SetValue(waiting.Owner, value);
        }
    }

    private EngineObject CreateAsset(Type type, string name)
    {
        var asset = (EngineObject)StoredType.Of(type).Create();
        asset.Name = name;
        _owners.Add(asset);
        return asset;
    }

    private SceneObject ReadTree(ref ByteReader reader)
    {
        var nodes = new List<(SceneObject Node, int Depth)>();
        for (int count = reader.Count(); nodes.Count < count;)
        {
            // Stored one higher than the parent's index, with 0 for none, and only nodes already
            // read can be named. Thus 0, 1, 1, 2 gives a root, two children of it and a child of
            // the first of those, at depths 0, 1, 1 and 2. Another 0 would start a second root and
            // is refused.
            int parent = reader.Below(nodes.Count + 1) - 1;
            int depth = parent < 0 ? 0 : nodes[parent].Depth + 1;
            if ((parent < 0 && nodes.Count > 0) || depth > BundleFormat.DeepestTree)
                throw new InvalidDataException("the objects form no tree, or too deep a one");
            nodes.Add((ReadNode(ref reader, parent < 0 ? null : nodes[parent].Node), depth));
        }
        return nodes.Count > 0 ? nodes[0].Node : throw new InvalidDataException("a template has no object");
    }

    private SceneObject ReadNode(ref ByteReader reader, SceneObject? parent)
    {
        var node = parent is null ? SceneObject.CreateTemplate(reader.Text()) : new SceneObject(reader.Text(), isTemplate: true);
        node.Tag = reader.Text();
        node.Layer = reader.Below(Layers.Count);
        node.SetActive(reader.Flag());
        // Arguments are evaluated from left to right, so their order here is the order in the
        // payload.
        node.Transform.SetLocalPose(reader.Flat<Vector3>(), reader.Flat<Quaternion>(), reader.Flat<Vector3>());
        node.Transform.Link(parent?.Transform);
        for (int left = reader.Below(BundleFormat.MostComponents + 1); left > 0; left--)
            _owners.Add(node.AddDormant(reader.OneOf(_file.Types)));
        return node;
    }

    private object ReadRecord(ref ByteReader reader, object record)
    {
        // Records nest through ReadValue. Too deep a nesting throws here, which a caller can
        // catch; a real stack overflow would end the process.
        RuntimeHelpers.EnsureSufficientExecutionStack();
        for (int left = reader.Count(); left > 0; left--)
        {
            var field = FindField(record.GetType(), reader.Below(_file.FieldNames.Length));
            // The length in front lets an unknown field be skipped whole.
            var value = reader.Take(reader.Flat<int>());
            if (field is null)
                continue;

            field.SetValue(record, ReadField(field, value));
            // A nested record that is no engine object leaves the flag up, so the field of the
            // engine object around it is the one noted. That field has already been set, with null
            // where the asset is missing.
            if (_missedReference && record is EngineObject owner)
            {
                _unresolved.Add((owner, field, value));
                _missedReference = false;
            }
        }
        return record;
    }

    /// <summary>Null for a field that the type has lost since the bundle was packed.</summary>
    private StoredField? FindField(Type type, int nameIndex)
    {
        if (!_fields.TryGetValue((type, nameIndex), out var field))
            _fields[(type, nameIndex)] = field = StoredType.Of(type).Find(_file.FieldNames[nameIndex]);
        return field;
    }

    private object? ReadField(StoredField field, ReadOnlyMemory<byte> bytes)
    {
        var reader = new ByteReader(bytes);
        object? value = ReadValue(ref reader, field.Type);
        reader.ExpectEnd();
        return value;
    }

    private object? ReadValue(ref ByteReader reader, Type type)
    {
        if (FlatCodec.For(type) is { } codec)
            return codec.Read(ref reader);
        if (type.IsAssignableTo(typeof(EngineObject)))
            return ReadReference(ref reader, type);
        // Only strings, lists and records carry this flag; a reference marks null by its origin
        // instead.
        if (!reader.Flag())
            return null;
        if (type == typeof(string))
            return reader.Text();
        return StoredType.ItemTypeOf(type) is { } itemType
            ? ReadItems(ref reader, type, itemType)
            : ReadRecord(ref reader, StoredType.Of(type).Create());
    }

    private IList ReadItems(ref ByteReader reader, Type type, Type itemType)
    {
        int count = reader.Count();
        if (FlatCodec.For(itemType) is { } codec)
            return codec.ReadItems(ref reader, count, type.IsArray);

        var items = Array.CreateInstance(itemType, count);
        // A missing reference leaves null in its slot, so the other items keep their places.
        for (int i = 0; i < count; i++)
            items.SetValue(ReadValue(ref reader, itemType), i);
        return type.IsArray ? items : (IList)Activator.CreateInstance(type, [items])!;
    }

    private EngineObject? ReadReference(ref ByteReader reader, Type type)
    {
        var origin = reader.Flat<Origin>();
        if (origin == Origin.None)
            return null;

        // The switch runs before the call and reads the address, so ReadPart goes on right behind
        // it.
        var target = ReadPart(ref reader, origin switch
        {
            Origin.SameAsset => Asset,
            Origin.SameBundle => FindSibling(reader.OneOf(_file.Entries)),
            Origin.OtherBundle => FindElsewhere(new AssetAddress(reader.Text(), reader.Text(), reader.OneOf(_file.Types))),
            Origin.ShaderName => Shader.Find(reader.Text()),
            _ => throw new InvalidDataException("a reference leads nowhere"),
        });
        if (type.IsInstanceOfType(target))
            return target;

        // Another bundle may not be open yet, or be of a version that lacks the part; this one has no such excuse.
        if (_loadSibling is not null && origin is Origin.SameAsset or Origin.SameBundle)
            throw new InvalidDataException($"a reference does not lead to a {type.Name}");
        // Without a loader even a reference inside the bundle ends here, which leaves the reader
        // incomplete instead of failing the load.
        _missedReference = true;
        return null;
    }

    private EngineObject? FindSibling(BundleFile.Entry entry) => _loadSibling?.Invoke(entry);

    private EngineObject? FindElsewhere(AssetAddress address) => _loadSibling is null ? null : OpenBundles.Resolve(address);

    private static EngineObject? ReadPart(ref ByteReader reader, EngineObject? target)
    {
        // Runs on even when the target is null, since the bytes must be used up for whatever
        // follows. Steps 0 and 1 lead to the second child of the first child.
        for (int left = reader.Count(); left > 0; left--)
        {
            int child = reader.Below(int.MaxValue);
            target = target is SceneObject node && child < node.Transform.ChildCount ? node.Transform.GetChild(child).Owner : null;
        }

        int part = reader.Below(int.MaxValue);
        // FirstComponentPart + 2, for example, gives Components[2]; an index past the last
        // component gives null.
        return part switch
        {
            BundleFormat.WholePart => target,
            BundleFormat.TransformPart => (target as SceneObject)?.Transform,
            _ when target is SceneObject node && part - BundleFormat.FirstComponentPart < node.Components.Length =>
                node.Components[part - BundleFormat.FirstComponentPart],
            _ => null,
        };
    }
}
