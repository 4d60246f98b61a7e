/*
 * Collects named assets and turns them, with whatever they reach, into one sealed byte array. Add
 * and AddElsewhere declare what is known beforehand; ToBytes then writes each payload into a
 * stream of its own, while WriteReference queues new targets as further entries and the name
 * tables fill up. Tables and entry list stand in front of the payloads in the file but are
 * complete only after them, so the file is put together last. The methods share _out and _current,
 * which belong to one payload at a time, so a referenced asset is queued and not written on the
 * spot.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Origin = Kwel.Engine.BundleFormat.Origin;

namespace Kwel.Engine;

/// <summary>
/// Writes assets and templates as a bundle. Whatever they refer to goes in too, except what is declared to lie in another bundle, and
/// shaders, which are found by name.
/// </summary>
/// <param name="name">What other bundles call this one: its path in the package.</param>
public sealed class BundleWriter(string name)
{
    /// <summary>
    /// A null name marks an entry that came in only through a reference.
    /// </summary>
    private readonly List<(string? Name, EngineObject Asset)> _entries = [];
    /// <summary>
    /// Instance id to index in _entries; both must grow in step.
    /// </summary>
    private readonly Dictionary<int, int> _entryOf = [];
    private readonly Dictionary<int, AssetAddress> _elsewhere = [];
    /// <summary>
    /// The value is the key's position. Nothing is removed, so the keys come out in the order of
    /// their indices.
    /// </summary>
    private readonly OrderedDictionary<string, int> _fieldNames = [];
    private readonly OrderedDictionary<string, int> _typeNames = [];
    private BinaryWriter _out = null!;
    private EngineObject _current = null!;
    private int _main = -1;

    /// <summary>Lists an asset, or the root of a template, after those added before.</summary>
    public BundleWriter Add(string assetName, EngineObject asset, bool isMain = false)
    {
        // Reserves the next index, which is right only because the entry is appended below. A
        // refused object leaves both collections as they were.
        if (asset is not (Asset or SceneObject { Transform.Parent: null }) || !_entryOf.TryAdd(asset.InstanceId, _entries.Count))
            throw new ArgumentException($"{asset} is neither an asset nor the root of a template, or is in the bundle already.");
        if (isMain)
            _main = _entries.Count;
        _entries.Add((assetName, asset));
        return this;
    }

    /// <summary>Declares that another bundle lists the asset, so that references to it lead there.</summary>
    public BundleWriter AddElsewhere(string bundle, string assetName, EngineObject asset)
    {
        // A second declaration of the same asset replaces the first.
        _elsewhere[asset.InstanceId] = new AssetAddress(bundle, assetName, asset.GetType());
        return this;
    }

    /// <exception cref="InvalidDataException">Something cannot be stored.</exception>
    public byte[] ToBytes()
    {
        // Writing an entry may add further ones.
        var payloads = new List<MemoryStream>();
        while (payloads.Count < _entries.Count)
            payloads.Add(WritePayload(_entries[payloads.Count].Asset));
        // Has to come before the type names are written, since looking up an entry's type can
        // still add one.
        int[] types = [.. _entries.Select(entry => IndexOf(entry.Asset.GetType()))];

        var file = new MemoryStream();
        _out = new BinaryWriter(file);
        // Holds the place of the header, which Seal fills in once the bytes after it are final.
        _out.Write(new byte[BundleFormat.HeaderSize]);
        _out.Write(name);
        WriteAll(_fieldNames.Keys, _out.Write);
        WriteAll(_typeNames.Keys, _out.Write);
        WriteAll([.. _entries.Index()], entry =>
        {
            _out.Write(entry.Item.Name ?? "");
            WriteNumber(types[entry.Index]);
            _out.Write(entry.Item.Name is not null);
            // Payloads follow one another without gaps, so the lengths also give their places:
            // after lengths 40 and 25, the third starts 65 bytes into the payloads.
            WriteNumber((int)payloads[entry.Index].Length);
        });
        // Shifted by one so that 0 can mean no main entry.
        WriteNumber(_main + 1);
        payloads.ForEach(payload => payload.WriteTo(file));

        byte[] bytes = file.ToArray();
        BundleFormat.Seal(bytes);
        return bytes;
    }

    private static int IndexIn(OrderedDictionary<string, int> table, string key) =>
        table.TryAdd(key, table.Count) ? table.Count - 1 : table[key];

    /// <summary>
    /// The file keeps only the full name of a type, so the registry must lead from that name back
    /// to this very type.
    /// </summary>
    private int IndexOf(Type type) => TypeRegistry.Find(type.FullName!) == type
        ? IndexIn(_typeNames, type.FullName!)
        : throw new InvalidDataException($"{type.Name} is not in the type registry, so no bundle could be read with it");

    private void WriteNumber(int number) => _out.Write7BitEncodedInt(number);

    private void WriteAll<T>(IReadOnlyCollection<T> items, Action<T> write)
    {
        WriteNumber(items.Count);
        foreach (var item in items)
            write(item);
    }

    private MemoryStream WritePayload(EngineObject asset)
    {
        var payload = new MemoryStream();
        (_out, _current) = (new BinaryWriter(payload), asset);
        if (asset is SceneObject root)
        {
            WriteTemplate(root);
        }
        else
        {
            _out.Write(asset.Name);
            WriteRecord(asset);
        }
        return payload;
    }

    private void WriteTemplate(SceneObject root)
    {
        List<(SceneObject Node, int Parent, int Depth)> nodes = [(root, -1, 0)];
        // The list grows while it is scanned, which puts every parent before its children. A root
        // with children A and B takes index 0, they take 1 and 2, and a child of A takes 3 with
        // parent 1.
        for (int i = 0; i < nodes.Count; i++)
        {
            var (node, _, depth) = nodes[i];
            // The root has depth 0, so a node 200 levels below it still passes.
            if (depth > BundleFormat.DeepestTree || node.Components.Length > BundleFormat.MostComponents)
                throw new InvalidDataException($"\"{node.Name}\" lies too deep or has too many components");
            foreach (var child in node.Transform.Children)
                nodes.Add((child.Owner, i, depth + 1));
        }

        WriteAll(nodes, item => WriteNode(item.Node, item.Parent));
        foreach (var component in nodes.SelectMany(item => item.Node.Components.ToArray()))
            WriteRecord(component);
    }

    private void WriteNode(SceneObject node, int parent)
    {
        WriteNumber(parent + 1);
        _out.Write(node.Name);
        _out.Write(node.Tag);
        WriteNumber(node.Layer);
        _out.Write(node.ActiveSelf);
        WriteValue(typeof(Vector3), node.Transform.LocalPosition);
        WriteValue(typeof(Quaternion), node.Transform.LocalRotation);
        WriteValue(typeof(Vector3), node.Transform.LocalScale);
        WriteAll(node.Components.ToArray(), component => WriteNumber(IndexOf(component.GetType())));
    }

    private void WriteRecord(object record) => WriteAll(StoredType.Of(record.GetType()).Fields, field =>
    {
        // Records nest through WriteValue, so very deep or circular plain objects end in an
        // exception here instead of a stack overflow, which would end the process.
        RuntimeHelpers.EnsureSufficientExecutionStack();
        WriteNumber(IndexIn(_fieldNames, field.Name));
        var stream = _out.BaseStream;
        long start = stream.Position;
        // Keeps four bytes for the length, known only once the value is written. With start at 10
        // and a four-byte value the stream ends at 18, and 18 - 10 - 4 stores 4. The position then
        // returns to the end, or the next field would overwrite this value.
        _out.Write(0);
        WriteValue(field.Type, field.GetValue(record));
        stream.Position = start;
        _out.Write((int)(stream.Length - start - sizeof(int)));
        stream.Position = stream.Length;
    });

    private void WriteValue(Type type, object? value)
    {
        // The declared type picks the form, as the file holds no tag for it. Flat values and
        // engine objects therefore go first and carry no presence flag.
        if (FlatCodec.For(type) is { } codec)
        {
            codec.Write(_out, value);
            return;
        }
        if (type.IsAssignableTo(typeof(EngineObject)))
        {
            WriteReference(((EngineObject?)value).IfAlive());
            return;
        }

        // A record is accepted only if its class is exactly the declared one: a derived class
        // would leave no trace of its type in the file.
        _out.Write(value is not null);
        if (value is string text)
            _out.Write(text);
        else if (value is IList items && StoredType.ItemTypeOf(type) is { } itemType)
            WriteItems(itemType, items);
        else if (value?.GetType() == type)
            WriteRecord(value);
        else if (value is not null)
            throw new InvalidDataException($"a {value.GetType().Name} cannot be stored as a {type.Name}");
    }

    private void WriteItems(Type itemType, IList items)
    {
        WriteNumber(items.Count);
        // Flat items go out as one block; others pass through WriteValue one by one, so a null
        // among them is kept.
        if (FlatCodec.For(itemType) is { } codec)
        {
            codec.WriteItems(_out, items);
            return;
        }
        foreach (object? item in items)
            WriteValue(itemType, item);
    }

    private void WriteReference(EngineObject? target)
    {
        if (target is null)
        {
            _out.Write((byte)Origin.None);
            return;
        }

        var node = target as SceneObject ?? (target as Component)?.Owner;
        var childIndices = new Stack<int>();
        // Climbs from the target to the root, and the stack turns the steps round. For child 0 of
        // the root's child 2 it pushes 0, then 2, and yields 2, 0. Assets that are no scene
        // objects have no steps.
        for (var step = node?.Transform; step?.Parent is not null; step = step.Parent)
            childIndices.Push(step.SiblingIndex);

        WriteOrigin(node?.Transform.Root.Owner ?? target);
        WriteAll(childIndices, WriteNumber);
        WriteNumber(target switch
        {
            Transform => BundleFormat.TransformPart,
            Component component => BundleFormat.FirstComponentPart + Array.IndexOf(node!.Components.ToArray(), component),
            _ => BundleFormat.WholePart,
        });
    }

    private void WriteOrigin(EngineObject asset)
    {
        // The order of the cases decides: a shader goes by name unless it is an entry here, even
        // if declared elsewhere, and a declaration elsewhere wins over an entry of this bundle.
        if (asset == _current)
        {
            _out.Write((byte)Origin.SameAsset);
        }
        else if (asset is Shader shader && !_entryOf.ContainsKey(asset.InstanceId))
        {
            _out.Write((byte)Origin.ShaderName);
            _out.Write(shader.Definition.Name);
        }
        else if (_elsewhere.TryGetValue(asset.InstanceId, out var address))
        {
            _out.Write((byte)Origin.OtherBundle);
            _out.Write(address.Bundle);
            _out.Write(address.Name);
            WriteNumber(IndexOf(address.Type));
        }
        else
        {
            // A target met for the first time becomes an unnamed entry, which the loop in ToBytes
            // reaches later. Later references find the same index.
            if (_entryOf.TryAdd(asset.InstanceId, _entries.Count))
                _entries.Add((null, asset));
            _out.Write((byte)Origin.SameBundle);
            WriteNumber(_entryOf[asset.InstanceId]);
        }
    }
}
