/*
 * Reflects over a component class when Of first meets it and caches the outcome in Kinds, so that
 * Overrides later costs one bit test. A class that the constructor rejects throws and is not
 * cached.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kwel.Engine;

/// <summary>What the engine knows of one component class: how to make it and which callbacks it overrides.</summary>
internal sealed class ComponentKind
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> Kinds = new();

    private readonly Type _type;
    private readonly uint _overridden;

    private ComponentKind(Type type)
    {
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component that can be added.");
        _type = type;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            // Drops the "On" and matches the rest to the enum: OnCreated gives Created, number 3,
            // so bit 8 is set. An overridden OnLoaded matches no Callback and sets nothing.
            if (IsOverriddenCallback(method) && Enum.TryParse(method.Name.AsSpan(2), out Callback callback))
                _overridden |= 1u << (int)callback;
        }
    }

    public static ComponentKind Of(Type type) => Kinds.GetOrAdd(type, static type => new ComponentKind(type));

    public bool Overrides(Callback callback) => (_overridden & (1u << (int)callback)) != 0;

    public Component Create() => (Component)Activator.CreateInstance(_type, nonPublic: true)!;

    /// <summary>
    /// True only for an override below Component of a virtual that Component or EngineObject first
    /// declared; an override inherited from an intermediate class counts too.
    /// </summary>
    private static bool IsOverriddenCallback(MethodInfo method) =>
        method.IsVirtual && !IsEngineBase(method.DeclaringType) && IsEngineBase(method.GetBaseDefinition().DeclaringType);

    private static bool IsEngineBase(Type? type) => type == typeof(Component) || type == typeof(EngineObject);
}
