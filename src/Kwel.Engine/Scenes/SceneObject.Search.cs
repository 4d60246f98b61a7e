namespace Kwel.Engine;

// Searches match base classes and interfaces and go depth first, self first. Unless asked to include inactive objects, they skip
// descendants that are themselves switched off; the flags of the starting object and its ancestors never count.
public sealed partial class SceneObject
{
    /// <summary>The first active object of that name. "a/b" is child b of any object a; "/a" is a root.</summary>
    public static SceneObject? Find(string path)
    {
        bool rootsOnly = path.StartsWith('/');
        string[] parts = path.TrimStart('/').Split('/', 2);
        foreach (var candidate in rootsOnly ? Scenes.Roots() : Scenes.ActiveObjects())
        {
            var found = candidate.Name != parts[0] ? null : parts.Length == 1 ? candidate : candidate.Transform.Find(parts[1])?.Owner;
            if (found is { ActiveInHierarchy: true })
                return found;
        }
        return null;
    }

    /// <summary>The first active object with that tag.</summary>
    public static SceneObject? FindWithTag(string tag) => Scenes.ActiveObjects().FirstOrDefault(candidate => candidate.Tag == tag);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found && !component.IsDestroyed)
                return found;
        }
        return Transform.IfAlive() as T;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }
        return type.IsInstanceOfType(Transform) ? Transform.IfAlive() : null;
    }

    /// <summary>The first component whose class, or a base class of it, has that name.</summary>
    public Component? GetComponent(string typeName) => TypeRegistry.FindComponent(typeName) is { } type ? GetComponent(type) : null;

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found;
    }

    /// <summary>Appends the matching components to a list.</summary>
    public void GetComponents<T>(List<T> found) where T : class
    {
        if (Transform is T transform)
            found.Add(transform);
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                found.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in Transform.Children)
        {
            if ((includeInactive || child.Owner.ActiveSelf) && child.Owner.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public Component? GetComponentInChildren(Type type, bool includeInactive = false) =>
        GetComponentsInChildren(type, includeInactive).FirstOrDefault();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Appends the matching components of this object and all below it to a list.</summary>
    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false) where T : class
    {
        GetComponents(found);
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.Owner.ActiveSelf)
                child.Owner.GetComponentsInChildren(found, includeInactive);
        }
    }

    public List<Component> GetComponentsInChildren(Type type, bool includeInactive = false) =>
        GetComponentsInChildren<Component>(includeInactive).FindAll(type.IsInstanceOfType);

    /// <summary>The component on this object or else on its nearest ancestor that has one, active or not.</summary>
    public T? GetComponentInParents<T>() where T : class => GetComponent<T>() ?? Transform.Parent?.Owner.GetComponentInParents<T>();
}
