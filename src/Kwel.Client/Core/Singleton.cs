namespace Kwel.Client.Core;

/// <summary>The one instance of a manager, made at first use. Only the main thread may cause it to be made.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _Instance;

    public static T Instance => _Instance ??= new T();

    public static T GetInstance() => Instance;

    /// <summary>With 0, the instance if it exists already, without making it; null for any other number.</summary>
    public static T? GetInstance(int i) => i == 0 ? _Instance : null;

    public static void CreateInstance() => _ = Instance;

    /// <summary>Forgets the instance without shutting it down; the next use makes a new one.</summary>
    public static void DestroyInstance() => _Instance = null;
}
