using System.Reflection;

namespace Kwel.Client.Script;

/// <summary>
/// Knows, by type, the method that destroys an object which scripts hold. It is not tied to the scripts' garbage collection, which would
/// destroy objects that are still on screen.
/// </summary>
public sealed class LuaCollector : Singleton<LuaCollector>
{
    private const BindingFlags AnyPublic =
        BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy | BindingFlags.IgnoreCase;

    private readonly Dictionary<Type, string> mType2DestroyFun = [];

    /// <summary>The first registration of a type stays.</summary>
    public void RegisterCollector(Type t, string methodName) => mType2DestroyFun.TryAdd(t, methodName);

    /// <summary>Destroys an object whose exact type is registered. A failure is only logged.</summary>
    public void Collector(object? obj)
    {
        if (obj is null || !mType2DestroyFun.TryGetValue(obj.GetType(), out string? name))
            return;

        try
        {
            MethodInfo method = obj.GetType().GetMethod(name, AnyPublic, []) ?? throw new MissingMethodException(obj.GetType().Name, name);
            method.Invoke(obj, BindingFlags.DoNotWrapExceptions, null, null, null);
        }
        catch (Exception error)
        {
            JLog.LogWarning("LuaCollector failed: {0}", error);
        }
    }
}
