/*
 * Pairs a marked field or property with its stored name and value type, and reads or writes it by
 * reflection; StoredType builds one per marked member, and FieldCopier uses Member to compile
 * direct access instead.
 */
using System.Reflection;

namespace Kwel.Engine;

/// <summary>One member marked <see cref="StoredAttribute"/>.</summary>
public sealed class StoredField
{
    internal StoredField(MemberInfo member, StoredAttribute mark)
    {
        Member = member;
        // "_speed" is stored as "speed"; a name given in the mark is kept as it is.
        Name = mark.Name ?? member.Name.TrimStart('_');
        Type = member switch
        {
            FieldInfo field => field.FieldType,
            PropertyInfo { CanRead: true, CanWrite: true } property => property.PropertyType,
            _ => throw new InvalidOperationException($"Stored property {member.DeclaringType}.{member.Name} needs a getter and a setter."),
        };
    }

    public string Name { get; }

    public Type Type { get; }

    internal MemberInfo Member { get; }

    /// <summary>
    /// A getter's own exception reaches the caller, not wrapped in a TargetInvocationException.
    /// </summary>
    public object? GetValue(object owner) => Member is FieldInfo field
        ? field.GetValue(owner)
        : ((PropertyInfo)Member).GetValue(owner, BindingFlags.DoNotWrapExceptions, null, null, null);

    /// <summary>Sets the member; on a boxed struct, in place.</summary>
    public void SetValue(object owner, object? value)
    {
        if (Member is FieldInfo field)
            field.SetValue(owner, value);
        else
            ((PropertyInfo)Member).SetValue(owner, value, BindingFlags.DoNotWrapExceptions, null, null, null);
    }
}
