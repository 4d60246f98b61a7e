namespace Kwel.Client.Core;

/// <summary>For managers that need engine callbacks or child objects, and so live in the scene.</summary>
internal static class PersistentComponent
{
    /// <summary>The component in the slot. When there is none, it is made on a persistent object, by default named after its class.</summary>
    public static T Ensure<T>(ref T? slot, string? objectName = null) where T : Component
    {
        if (slot.IsAlive())
            return slot;

        // Inactive at first, so that the slot is filled before the creation callback can ask for it.
        var owner = new SceneObject(objectName ?? typeof(T).Name) { Persistent = true };
        owner.SetActive(false);
        var component = slot = owner.AddComponent<T>();
        owner.SetActive(true);
        return component;
    }
}
