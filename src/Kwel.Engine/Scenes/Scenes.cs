namespace Kwel.Engine;

/// <summary>The one open scene: its root objects, and its replacement by another.</summary>
public static class Scenes
{
    private static readonly LinkedList<SceneObject> RootList = [];

    public static string CurrentName { get; private set; } = "";

    /// <summary>A snapshot of the objects that have no parent, in the order they became roots.</summary>
    public static SceneObject[] Roots() => [.. RootList];

    /// <summary>Replaces every object that is not persistent by the scene's objects.</summary>
    public static void Open(SceneAsset scene) => Replace(scene.Name, CopyOf(scene));

    /// <summary>Opens a scene at the start of the next frame. Its bundle may be unloaded meanwhile.</summary>
    public static AsyncOperation OpenAsync(SceneAsset scene)
    {
        var operation = new AsyncOperation();
        var (name, objects) = (scene.Name, CopyOf(scene));
        FrameLoop.Post(() =>
        {
            Replace(name, objects);
            operation.Complete();
        });
        return operation;
    }

    /// <summary>Every active object, depth first. The hierarchy must not change during the walk.</summary>
    internal static IEnumerable<SceneObject> ActiveObjects()
    {
        var pending = new Stack<SceneObject>();
        foreach (var root in RootList)
        {
            pending.Push(root);
            while (pending.TryPop(out var node))
            {
                if (!node.ActiveInHierarchy)
                    continue;
                yield return node;
                for (int i = node.Transform.ChildCount - 1; i >= 0; i--)
                    pending.Push(node.Transform.GetChild(i).Owner);
            }
        }
    }

    internal static void NotifyAll(Callback callback)
    {
        foreach (var node in ActiveObjects().ToArray())
            node.NotifyComponents(callback);
    }

    /// <summary>Destroys everything, persistent or not, in the reverse order of the roots.</summary>
    internal static void Clear()
    {
        foreach (var root in Enumerable.Reverse(Roots()))
            root.DestroyNow();
        CurrentName = "";
    }

    internal static void AddRoot(SceneObject root) => root.RootEntry = RootList.AddLast(root);

    internal static void RemoveRoot(SceneObject root)
    {
        if (root.RootEntry is { } entry)
            RootList.Remove(entry);
        root.RootEntry = null;
    }

    private static SceneObject? CopyOf(SceneAsset scene) => scene.Root.IsAlive() ? Cloner.Copy(scene.Root) : null;

    private static void Replace(string name, SceneObject? objects)
    {
        foreach (var root in Roots())
        {
            if (root is { Persistent: false, Transform.Parent: null })
                root.DestroyNow();
        }
        CurrentName = name;
        if (objects is null)
            return;

        Transform[] roots = objects.Components.IsEmpty ? [.. objects.Transform.Children] : [objects.Transform, .. objects.Transform.Children];
        foreach (var root in roots)
            root.Link(parent: null);
        SceneObject.RefreshActive(roots);
    }
}
