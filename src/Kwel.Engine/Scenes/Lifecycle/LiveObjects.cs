namespace Kwel.Engine;

/// <summary>Lists every object, component and asset that exists, inactive ones and templates included. It keeps none of them alive.</summary>
public static class LiveObjects
{
    private const int FirstPruneAt = 1024;

    // Objects of the scene are found by walking it; only what lives outside it is tracked.
    private static readonly List<WeakReference<EngineObject>> OutsideScene = [];
    private static int _pruneAt = FirstPruneAt;

    /// <summary>A snapshot of the live things of one kind, derived kinds included.</summary>
    public static List<T> Of<T>() where T : EngineObject
    {
        var found = new List<T>();
        foreach (var root in Scenes.Roots())
            Collect(root, found);
        foreach (var thing in Tracked())
        {
            if (thing is SceneObject { Transform.Parent: null } template)
                Collect(template, found);
            else if (thing is Asset and T asset)
                found.Add(asset);
        }
        return found;
    }

    internal static void Track(EngineObject thing)
    {
        lock (OutsideScene)
        {
            if (OutsideScene.Count >= _pruneAt)
            {
                OutsideScene.RemoveAll(static entry => Resolve(entry) is null);
                _pruneAt = Math.Max(FirstPruneAt, OutsideScene.Count * 2);
            }
            OutsideScene.Add(new WeakReference<EngineObject>(thing));
        }
    }

    private static EngineObject? Resolve(WeakReference<EngineObject> entry) => entry.TryGetTarget(out var thing) ? thing.IfAlive() : null;

    private static List<EngineObject> Tracked()
    {
        lock (OutsideScene)
            return [.. OutsideScene.Select(Resolve).OfType<EngineObject>()];
    }

    private static void Collect<T>(SceneObject node, List<T> found) where T : EngineObject
    {
        if (node is T self)
            found.Add(self);
        node.GetComponents(found);
        foreach (var child in node.Transform.Children)
            Collect(child.Owner, found);
    }
}
