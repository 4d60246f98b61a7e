namespace Kwel.Client.UI;

/// <summary>Finds objects and components by name in a hierarchy, and sets layers.</summary>
[ScriptType]
public static class ObjectCommon
{
    private static readonly List<Component> resultList = [];

    public static string ObjectAssetPath => "Data/object/";

    public static string PlayerAssetPath => "Data/character/";

    public static string ObjectAnimationAssetPath => "Data/object/";

    public static string PlayerAnimationAssetPath => "Data/character/animation/";

    /// <summary>The object itself or its first descendant, depth first and inactive ones included, of exactly that name.</summary>
    /// <remarks>The third argument is accepted and not consulted: the object itself is always a candidate.</remarks>
    public static SceneObject? GetChild(SceneObject? go, string? name, bool includeSelf = true)
    {
        if (go is null || !go.IsAlive() || string.IsNullOrEmpty(name))
            return null;
        return Find(go.Transform, name)?.Owner;
    }

    public static T? GetChildComponent<T>(SceneObject? go, string? name) where T : class => GetChild(go, name)?.GetComponent<T>();

    public static UIRichlabel? GetChildRichLabel(SceneObject? go, string? name) => GetChildComponent<UIRichlabel>(go, name);

    public static UILabel? GetChildUILabel(SceneObject? go, string? name) => GetChildComponent<UILabel>(go, name);

    /// <summary>The pooled button of the named object; a plain toolkit button there is not one.</summary>
    public static ExUIButton? GetChildUIButton(SceneObject? go, string? name) => GetChildComponent<ExUIButton>(go, name);

    public static UIExFrameASprite? GetChildUISprite(SceneObject? go, string? name) => GetChildComponent<UIExFrameASprite>(go, name);

    /// <summary>The anchor on the object itself; the name only has to be given.</summary>
    public static Component? GetAnchor(SceneObject? go, string? name) =>
        go is null || string.IsNullOrEmpty(name) ? null : go.GetComponent("UIAnchor");

    /// <summary>The sprite of the named object, added when it has none.</summary>
    public static UISprite? AddSlicedSpriteComponent(SceneObject? go, string? name) =>
        GetChild(go, name) is { } found ? found.GetComponent<UISprite>() ?? found.AddComponent<UISprite>() : null;

    public static void SetActive(SceneObject? go, bool active) => go?.SetActive(active);

    /// <summary>Sets a layer on the object and all below it, but for objects on <paramref name="excludeLayer"/> when that is above 0.</summary>
    public static void SetObjectAndChildrenLayer(SceneObject? go, int layer, int excludeLayer = 0)
    {
        if (go is null)
            return;
        if (excludeLayer <= 0 || go.Layer != excludeLayer)
            go.Layer = layer;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            SetObjectAndChildrenLayer(go.Transform.GetChild(i).Owner, layer, excludeLayer);
    }

    /// <summary>
    /// Takes pairs of an object name and a component type name, and answers one component for each pair; an empty array, with a log
    /// line, when an object or a component is missing.
    /// </summary>
    /// <exception cref="ArgumentException">The names do not come in pairs.</exception>
    public static Component[] GetControl(SceneObject? go, params string[] args)
    {
        resultList.Clear();
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length)
                throw new ArgumentException($"GetControl takes pairs of an object name and a component type name, but \"{args[i]}\" has no type.");
            string objectName = args[i], typeName = args[i + 1];
            if (GetChild(go, objectName) is not { } found)
            {
                resultList.Clear();
                UIHelper.Log("Can't find Obj:" + objectName);
                break;
            }
            if (found.GetComponent(typeName) is not { } component)
            {
                resultList.Clear();
                UIHelper.Log("Can't find " + typeName + " int " + objectName);
                break;
            }
            resultList.Add(component);
        }
        return [.. resultList];
    }

    /// <summary>The nearest ancestor of that name, never the object itself.</summary>
    public static SceneObject? GetParentGameObject(SceneObject? go, string? name)
    {
        for (var t = go?.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.Name == name)
                return t.Owner;
        }
        return null;
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.Owner.Name == name)
            return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }
}
