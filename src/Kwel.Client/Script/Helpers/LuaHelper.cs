using System.Reflection;
using Kwel.Client.UI;

namespace Kwel.Client.Script;

/// <summary>Turns script functions into the client's typed callbacks, and offers scripts small services.</summary>
[ScriptType]
public static class LuaHelper
{
    private static readonly Dictionary<string, bool> functionExistDic = new() { ["ClearMainRoleGameObjectsPool"] = true };

    public static Action Action(LuaFunction func) => func.Invoke;

    /// <summary>A widget event that hands its object to the script function; it does nothing once the function is released.</summary>
    public static UIEventListener.VoidDelegate VoidDelegate(LuaFunction func) => go =>
    {
        if (func.IsValid)
            func.Invoke(go);
    };

    public static UIEventListener.BoolDelegate BoolDelegate(LuaFunction func) => func.Invoke;

    public static EventDelegate.Callback EventVoidDelegate(LuaFunction func) => func.Invoke;

    public static voidDelegate VoidDelegateFromLuaFunction(LuaFunction func) => func.Invoke;

    /// <summary>The completion callback of a load batch, which hands the finished batch to the script function.</summary>
    public static WWWLoaderBatch.BatchComplete BachDelegate(LuaFunction func) => func.Invoke;

    /// <summary>Whether this client has a feature that older ones lack.</summary>
    public static bool IsFunctionExist(string functionName) => functionExistDic.GetValueOrDefault(functionName);

    public static Type? GetType(string? classname) => ClientTypes.Find(classname);

    public static Component? GetComponent(SceneObject? obj, string? classname) =>
        GetType(classname) is { } type ? obj.IfAlive()?.GetComponent(type) : null;

    /// <summary>The first component of the type on the object or below it, among objects that are active in the hierarchy.</summary>
    public static Component? GetComponentInChildren(SceneObject? obj, string? classname) =>
        GetType(classname) is { } type && obj.IsAlive() && obj.ActiveInHierarchy ? obj.GetComponentInChildren(type) : null;

    /// <summary>Every component of the type on the object and below it, among objects that are active in the hierarchy.</summary>
    public static Component[]? GetComponentsInChildren(SceneObject? obj, string? classname)
    {
        if (GetType(classname) is not { } type || !obj.IsAlive())
            return null;
        return obj.ActiveInHierarchy ? obj.GetComponentsInChildren(type).ToArray() : [];
    }

    /// <summary>The direct children, in order; none for no object.</summary>
    public static Transform[] GetAllChild(SceneObject? obj) => obj.IsAlive() ? obj.Transform.Children.ToArray() : [];

    public static void DoLuaString(string s) => LuaScriptMgr.Instance.DoString(s);

    /// <summary>The width of a text in the default label font, in the units of the UI root; 0 without a text or a font.</summary>
    public static float GetStringWidth(string? str, int size, bool isBold, bool isItalic)
    {
        if (string.IsNullOrEmpty(str))
            return 0;
        var style = isBold && isItalic ? FontStyle.BoldAndItalic : isItalic ? FontStyle.Italic : isBold ? FontStyle.Bold : FontStyle.Normal;
        float adjustment = GameUIManager.instance.uiRootComponent.IfAlive()?.pixelSizeAdjustment ?? 1;
        int pixels = (int)MathF.Round(size / adjustment);
        if (UILabel.defaultFont is not { } font)
            return 0;
        float width = 0;
        foreach (var character in str.EnumerateRunes())
            width += adjustment * font.GetAdvance(character.Value, pixels, style);
        return width;
    }

    public static void PrintLuaTraceBack() => LuaScriptMgr.Instance.CallLuaFunction("PrintDebugTrace");

    public static bool ObjectIsExisted(object? o) => LuaScriptMgr.Instance.ObjectIsExist(o);

    public static int GetEngineVersion() => Boot.Version.ENGINE_VERSION;

    /// <summary>Lengthens the time between two unloads of unused assets; a shorter one changes nothing.</summary>
    public static void SetGCDelayTime(double time) => vClientProxy.SetGCDelayTime(time);

    public static void SetGCWeightThreshold(int threshold) => vClientProxy.SetGCWeightThreshold(threshold);

    /// <summary>Unloads the unused assets now, and collects the heap after them.</summary>
    public static void UnloadUnusedAssets()
    {
        JLog.Log("KeyPath: LuaHelper do UnloadUnusedAssets and GC");
        vClientProxy.DoUnloadUnusedAssets(false);
    }

    /// <summary>The device's available memory in megabytes.</summary>
    public static float GetMemoryVail() => Kwel3DHelper.memory_vail;

    public static void ClearLuaPak() => LuaLoader.Instance.ClearLuaPak();

    /// <summary>Whether a type has a public method, field or property of that name.</summary>
    public static bool IsMemExist(Type t, string? pn) =>
        !string.IsNullOrEmpty(pn)
        && t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            .Any(member => member.Name == pn && member is MethodInfo or FieldInfo or PropertyInfo);
}
