/*
 * Duplicates a scene tree in two passes that share one cloner's map from instance ids to copies.
 * CopyShape builds the dormant objects, transforms and components and fills the map. Then each
 * component pair goes through its type's compiled copier, which calls back into CopyValue for
 * values that cannot simply be shared. Entering the scene and running callbacks is left to the
 * caller.
 */
using System.Collections;

namespace Kwel.Engine;

/// <summary>Copies one tree of objects: first its shape, then the stored fields, with references into the tree led to the copies.</summary>
internal sealed class Cloner
{
    private readonly Dictionary<int, EngineObject> _copies = [];
    private readonly List<(Component Source, Component Copy)> _components = [];

    /// <summary>A dormant copy: it is in no scene yet, and none of its callbacks has run.</summary>
    public static SceneObject Copy(SceneObject source)
    {
        if (source.IsDestroyed)
            throw new InvalidOperationException($"Object \"{source.Name}\" has been destroyed and cannot be cloned.");
        var cloner = new Cloner();
        var root = cloner.CopyShape(source);
        // Starts only once the map is complete, so a field may refer to an object that comes later
        // in the tree.
        foreach (var (component, copy) in cloner._components)
            StoredType.Of(component.GetType()).Copy(component, copy, cloner);
        return root;
    }

    /// <summary>
    /// An engine object outside the tree is not in the map and comes back as itself.
    /// </summary>
    public object? CopyValue(object? value) => value switch
    {
        null or string => value,
        EngineObject thing => _copies.GetValueOrDefault(thing.InstanceId, thing),
        Array array => CopyItems((Array)array.Clone()),
        IList list => CopyItems((IList)Activator.CreateInstance(list.GetType(), list)!),
        _ => StoredType.IsFlat(value.GetType()) ? value : CopyRecord(value),
    };

    private SceneObject CopyShape(SceneObject source)
    {
        var copy = source.CopyBare();
        _copies.Add(source.InstanceId, copy);
        _copies.Add(source.Transform.InstanceId, copy.Transform);
        foreach (var component in source.Components)
        {
            var twin = copy.AddDormant(component.GetType());
            _copies.Add(component.InstanceId, twin);
            _components.Add((component, twin));
        }
        foreach (var child in source.Transform.Children)
            CopyShape(child.Owner).Transform.Link(copy.Transform);
        return copy;
    }

    private IList CopyItems(IList items)
    {
        // The shallow clone has already duplicated flat items; others, such as references or
        // records, still point at the source's.
        if (!StoredType.IsFlat(StoredType.ItemTypeOf(items.GetType())!))
        {
            for (int i = 0; i < items.Count; i++)
                items[i] = CopyValue(items[i]);
        }
        return items;
    }

    private object CopyRecord(object record)
    {
        var type = StoredType.Of(record.GetType());
        object copy = type.Create();
        type.Copy(record, copy, this);
        return copy;
    }
}
