namespace Kwel.Client.Scene;

/// <summary>The scripts' entry for gears.</summary>
[ScriptType]
public sealed class GearsManager : Singleton<GearsManager>
{
    private static readonly Vector3 PlateSize = new(0.5f, 0.5f, 1);

    /// <summary>Makes the object a step-on plate with a small trigger box; a second call replaces the callbacks and the repetition.</summary>
    public void CreateTreadAboveGear(SceneObject? go, bool is_repetion, LuaFunction? start_callback, LuaFunction? end_callback)
    {
        if (!go.IsAlive())
            return;
        var box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
        (box.Center, box.Size, box.IsTrigger) = (Vector3.Zero, PlateSize, true);
        var gear = go.GetComponent<TreadAboveGear>() ?? go.AddComponent<TreadAboveGear>();
        gear.SetRepetion(is_repetion);
        gear.SetCallBack(start_callback, end_callback);
    }
}
