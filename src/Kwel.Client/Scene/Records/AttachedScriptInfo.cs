namespace Kwel.Client.Scene;

/// <summary>A gear component to attach below a scene object, with its saved properties by key.</summary>
public struct AttachedScriptInfo
{
    public string? scriptName;

    /// <summary>The path of the object to attach it to, below the scene's root.</summary>
    public string? GameObjectPathName;
    public Dictionary<string, double>? floatProp;
    public Dictionary<string, int>? intProp;
    public Dictionary<string, bool>? boolProp;
    public Dictionary<string, SimpleVecto3>? vector3Prop;
}
