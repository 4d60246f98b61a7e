/*
 * Fills objects from JSON, led by the declared types of their stored fields. ReadFields matches
 * members to fields, and Set reads each value and stores it. Read tries plain values, then assets,
 * then parts of object trees, then lists, and last records, whose fields come back through Set, so
 * nesting is handled by recursion. Assets and templates are looked up in the context, relative
 * paths from the owner.
 */
using System.Collections;
using System.Text.Json;

namespace Kwel.Content;

/// <summary>Reads hand-written JSON into stored fields.</summary>
/// <param name="owner">The object whose component is being read, from which paths inside its tree start.</param>
internal sealed class StoredJson(ImportContext context, SceneObject? owner)
{
    /// <summary>Runs what may refuse a value, and turns the refusal into an error at the value's place.</summary>
    public static void Checked(SourceJson place, Action action)
    {
        // ContentException derives straight from Exception, so one thrown inside passes through
        // and keeps the place it already names.
        try
        {
            action();
        }
        catch (Exception exception) when (exception is InvalidDataException or ArgumentException or InvalidOperationException)
        {
            throw place.Error(exception.Message);
        }
    }

    public void ReadFields(SourceJson json, object target, params string[] ownMembers)
    {
        var type = StoredType.Of(target.GetType());
        // All names are matched before anything is set, so an unknown or repeated one throws while
        // the target is still unchanged.
        var given = new Dictionary<StoredField, SourceJson>();
        // The caller's own members are skipped here, so they raise no error even when no field
        // bears their name.
        foreach (var (name, value) in json.Members.Where(member => !ownMembers.Contains(member.Key)))
        {
            var field = type.Find(name) ?? throw value.Error($"{type.Type.Name} has no field \"{name}\"; it has {FieldNames(type)}");
            if (!given.TryAdd(field, value))
                throw value.Error($"\"{name}\" is given twice");
        }

        // In the order of their declaring, as bundles and clones set them.
        foreach (var field in type.Fields.Where(given.ContainsKey))
            Set(target, field, given[field]);
    }

    public object? Read(SourceJson json, Type type)
    {
        if (json.Kind == JsonValueKind.Null && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null))
            return null;
        // The table of plain readers matches exact types, so int? must be looked up as int.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (PlainValues.Read(json, type) is { } plain)
            return plain;
        // An object in an asset's place defines the asset on the spot; otherwise the value is text
        // that names one. An abstract type can only be named, as no instance of it could be
        // created.
        if (type.IsAssignableTo(typeof(Asset)) && !type.IsAbstract && json.Kind == JsonValueKind.Object)
            return ReadInlineAsset(json, type);
        if (type.IsAssignableTo(typeof(Asset)))
            return context.FindAsset(json.AsString(), type, json);
        if (type.IsAssignableTo(typeof(EngineObject)))
            return FindPart(json, type);
        return StoredType.ItemTypeOf(type) is { } itemType ? ReadItems(json, type, itemType) : ReadRecord(json, StoredType.Of(type));
    }

    private static string FieldNames(StoredType type) => string.Join(", ", type.Fields.Select(field => field.Name));

    private void Set(object target, StoredField field, SourceJson json)
    {
        object? value = Read(json, field.Type);
        // Read runs outside Checked, so only a refusal by the setter is pinned to this value here.
        Checked(json, () => field.SetValue(target, value));
    }

    private IList ReadItems(SourceJson json, Type type, Type itemType)
    {
        var items = Array.CreateInstance(itemType, json.Items.Count);
        foreach (var (index, item) in json.Items.Index())
            items.SetValue(Read(item, itemType), index);
        // A list type other than an array needs a constructor that takes the items; the brackets
        // pass the array as its single argument.
        return type.IsArray ? items : (IList)Activator.CreateInstance(type, [items])!;
    }

    /// <summary>A record is an object of its fields; or, for short, its only field's value or an array of its first fields.</summary>
    private object ReadRecord(SourceJson json, StoredType type)
    {
        object record = type.Create();
        if (json.Kind == JsonValueKind.Object)
        {
            ReadFields(json, record);
        }
        else if (type.Fields is [var only])
        {
            // An array also goes whole to the only field, so a record of one list field can be
            // written as [1, 2].
            Set(record, only, json);
        }
        else
        {
            // A shorter array is allowed: with fields a, b and c, [1, 2] sets a and b, and c keeps
            // what Create gave it.
            if (json.Kind != JsonValueKind.Array || json.Items.Count > type.Fields.Count)
                throw json.Expected($"a {type.Type.Name}: {FieldNames(type)}");
            foreach (var (field, item) in type.Fields.Zip(json.Items))
                Set(record, field, item);
        }
        return record;
    }

    private Asset ReadInlineAsset(SourceJson json, Type type)
    {
        var asset = (Asset)ReadRecord(json, StoredType.Of(type));
        // FinishLoading must come after the fields are set, and what it refuses is reported at the
        // asset's object.
        Checked(json, asset.FinishLoading);
        return asset;
    }

    /// <summary>An object or component: at a path in the owner's tree, or at "TEMPLATE" or "TEMPLATE#path".</summary>
    private EngineObject FindPart(SourceJson json, Type type)
    {
        string reference = json.AsString();
        // Paths that start with "." begin at the owner; without an owner the node is null and ends
        // in the error below.
        var (node, path) = (owner?.Transform, reference);
        if (reference.StartsWith('/'))
        {
            node = node?.Root;
        }
        else if (!reference.StartsWith('.'))
        {
            // "Lamp#Arm/Bulb" finds the template Lamp, then its child Arm, then Bulb; "Lamp" alone
            // leaves an empty path and means the template's own top object.
            string[] halves = reference.Split('#', 2);
            node = ((SceneObject)context.FindAsset(halves[0], typeof(SceneObject), json)).Transform;
            path = halves.ElementAtOrDefault(1) ?? "";
        }

        // A null node stays null through the remaining steps, so one test after the loop catches a
        // failure at any of them.
        foreach (string name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = name switch { "." => node, ".." => node?.Parent, _ => node?.Find(name) };
        if (node is null)
            throw json.Error($"there is no object at \"{reference}\"");
        // The order decides when several parts fit the type: the object itself, then its
        // transform, then its components in their order.
        EngineObject[] parts = [node.Owner, node, .. node.Owner.Components];
        return parts.FirstOrDefault(type.IsInstanceOfType) ?? throw json.Error($"the object at \"{reference}\" has no {type.Name}");
    }
}
