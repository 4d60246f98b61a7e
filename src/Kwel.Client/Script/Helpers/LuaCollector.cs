using System.Reflection;
using Kwel.Client.UI;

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
    private bool mInit;

    /// <summary>
    /// Becomes the resource hub's destroy hook and registers the handles that must be ended through their own method. Only the first
    /// call does anything.
    /// </summary>
    public void Init()
    {
        if (mInit)
            return;
        mInit = true;
        ResCommon.instance.destroyLuaObj = Collector;
        RegisterCollector(typeof(ModelData), "Destroy");
        RegisterCollector(typeof(SceneFx), "Destroy");
        RegisterCollector(typeof(MyAvatar), "DestroyFromMgr");
    }

    /// <summary>The first registration of a type stays.</summary>
    public void RegisterCollector(Type t, string methodName) => mType2DestroyFun.TryAdd(t, methodName);

    /// <summary>
    /// Destroys an object whose exact type is registered, through a method that can be called without arguments; parameters with
    /// defaults take those. A failure is only logged.
    /// </summary>
    public void Collector(object? obj)
    {
        if (obj is null || !mType2DestroyFun.TryGetValue(obj.GetType(), out string? name))
            return;

        try
        {
            MethodInfo method = Array.Find(obj.GetType().GetMethods(AnyPublic), candidate => IsDestroyer(candidate, name))
                ?? throw new MissingMethodException(obj.GetType().Name, name);
            object?[] defaults = Array.ConvertAll(method.GetParameters(), static parameter => parameter.DefaultValue);
            method.Invoke(obj, BindingFlags.DoNotWrapExceptions, null, defaults, null);
        }
        catch (Exception error)
        {
            JLog.LogWarning("LuaCollector failed: {0}", error);
        }
    }

    private static bool IsDestroyer(MethodInfo method, string name) =>
        method.Name.Equals(name, StringComparison.OrdinalIgnoreCase)
        && Array.TrueForAll(method.GetParameters(), static parameter => parameter.HasDefaultValue);
}
