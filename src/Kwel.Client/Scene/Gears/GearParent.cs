using System.Reflection;

namespace Kwel.Client.Scene;

/// <summary>
/// The base of the scene's gears: named properties that each gear registers a setter for when it is made, so that the values stored
/// with a map can be applied to it by key before it starts.
/// </summary>
public class GearParent : Component
{
    private readonly Dictionary<string, SetFloatPropDelegate> setFloatFunDict = [];
    private readonly Dictionary<string, SetIntPropDelegate> setIntFunDict = [];
    private readonly Dictionary<string, SetBoolPropDelegate> setBoolFunDict = [];
    private readonly Dictionary<string, SetVector3PropDelegate> setVector3FunDict = [];

    public delegate void SetFloatPropDelegate(float value);

    public delegate void SetIntPropDelegate(int value);

    public delegate void SetBoolPropDelegate(bool value);

    public delegate void SetVector3PropDelegate(Vector3 value);

    /// <summary>The gear's kind name, set when it starts.</summary>
    public string gearType { get; protected set; } = "";

    /// <summary>Whether the gear's trigger reacts.</summary>
    public bool triggleEnable { get; protected set; }

    /// <summary>The id reported to scripts; every gear starts with 0.</summary>
    public int ID { get; protected set; }

    public void RegisterFloatPropFun(string key, SetFloatPropDelegate fun) => setFloatFunDict[key] = fun;

    public void RegisterIntPropFun(string key, SetIntPropDelegate fun) => setIntFunDict[key] = fun;

    public void RegisterBoolPropFun(string key, SetBoolPropDelegate fun) => setBoolFunDict[key] = fun;

    public void RegisterVector3PropFun(string key, SetVector3PropDelegate fun) => setVector3FunDict[key] = fun;

    public void SetFloatPropValue(string prop, float value)
    {
        if (setFloatFunDict.TryGetValue(prop, out var set))
            set(value);
        else
            JLog.LogWarning("SetFloatPropValue: No such prop in class, prop = {0} !", prop);
    }

    public void SetIntPropValue(string prop, int value)
    {
        if (setIntFunDict.TryGetValue(prop, out var set))
            set(value);
        else
            JLog.LogWarning("SetIntPropValue: No such prop in class, prop = {0} !", prop);
    }

    public void SetBoolPropValue(string prop, bool value)
    {
        if (setBoolFunDict.TryGetValue(prop, out var set))
            set(value);
        else
            JLog.LogWarning("SetBoolPropValue: No such prop in class, prop = {0} !", prop);
    }

    public void SetVector3PropValue(string prop, Vector3 value)
    {
        if (setVector3FunDict.TryGetValue(prop, out var set))
            set(value);
        else
            JLog.LogWarning("SetVector3PropValue: No such prop in class, prop = {0} !", prop);
    }

    /// <summary>The names of the fields whose values a map stores, per kind; null for none.</summary>
    public virtual string[]? GetNeedSaveFloatProp() => null;

    /// <inheritdoc cref="GetNeedSaveFloatProp"/>
    public virtual string[]? GetNeedSaveIntProp() => null;

    /// <inheritdoc cref="GetNeedSaveFloatProp"/>
    public virtual string[]? GetNeedSaveBoolProp() => null;

    /// <inheritdoc cref="GetNeedSaveFloatProp"/>
    public virtual string[]? GetNeedSaveVector3Prop() => null;

    /// <summary>The current values of the stored fields of each kind, by name; names without such a field are left out.</summary>
    public Dictionary<string, double> GetNeedSaveFloatDic() => Saved(GetNeedSaveFloatProp(), static (float value) => (double)value);

    /// <inheritdoc cref="GetNeedSaveFloatDic"/>
    public Dictionary<string, int> GetNeedSaveIntDic() => Saved(GetNeedSaveIntProp(), static (int value) => value);

    /// <inheritdoc cref="GetNeedSaveFloatDic"/>
    public Dictionary<string, bool> GetNeedSaveBoolDic() => Saved(GetNeedSaveBoolProp(), static (bool value) => value);

    /// <inheritdoc cref="GetNeedSaveFloatDic"/>
    public Dictionary<string, SimpleVecto3> GetNeedSaveVector3Dic() =>
        Saved(GetNeedSaveVector3Prop(), static (Vector3 value) => new SimpleVecto3(value.X, value.Y, value.Z));

    /// <summary>Registers the gear's setters; it runs when the gear is made, before any stored value is applied.</summary>
    protected virtual void Init() { }

    /// <summary>The gear's own settings when it starts; a gear's start replaces that of its base.</summary>
    protected virtual void StartGear() => (gearType, ID, triggleEnable) = ("GearParent", 0, true);

    protected sealed override void OnCreated() => Init();

    /// <summary>Whether the collider is on the top object of the main role's model; objects of no model never count.</summary>
    protected static bool IsMainRole(Collider other) =>
        ModelDataManager.Instance.GetModelDataByObject(other.Owner)?.GetEntityType() == EntityType.MainRole;

    protected override void OnStarted() => StartGear();

    private Dictionary<string, TSaved> Saved<TField, TSaved>(string[]? names, Func<TField, TSaved> convert)
    {
        Dictionary<string, TSaved> saved = [];
        foreach (string name in names ?? [])
        {
            const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var type = GetType(); type is not null; type = type.BaseType)
            {
                if (type.GetField(name, Members | BindingFlags.DeclaredOnly) is { } field && field.FieldType == typeof(TField))
                {
                    saved[name] = convert((TField)field.GetValue(this)!);
                    break;
                }
            }
        }
        return saved;
    }
}
