using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Small tools for building widget trees.</summary>
[ScriptType]
public static class WidgetTools
{
    /// <summary>The highest widget depth under an object, plus 1; 0 when there is none.</summary>
    public static int CalculateNextDepth(SceneObject? go)
    {
        if (go is null)
            return 0;
        int depth = -1;
        foreach (var w in go.GetComponentsInChildren<UIWidget>(includeInactive: true))
            depth = Math.Max(depth, w.depth);
        return depth + 1;
    }

    /// <summary>A new object under a parent, on the parent's layer, at its origin.</summary>
    public static SceneObject AddChild(SceneObject? parent)
    {
        var go = new SceneObject("GameObject");
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
            go.Transform.ResetLocalPose();
            go.Layer = parent.Layer;
        }
        return go;
    }

    /// <summary>A copy of a template under a parent, at its origin and on its layer.</summary>
    public static SceneObject AddChild(SceneObject? parent, SceneObject template)
    {
        var go = template.Clone(parent?.Transform);
        if (parent is not null)
        {
            go.Transform.ResetLocalPose();
            SetLayer(go, parent.Layer);
        }
        return go;
    }

    /// <summary>A new child that carries a component of the given kind.</summary>
    public static T AddChild<T>(SceneObject? parent) where T : Component
    {
        var go = AddChild(parent);
        go.Name = typeof(T).Name;
        return go.AddComponent<T>();
    }

    /// <summary>A widget of the given kind on a new child, drawn above the parent's other widgets.</summary>
    public static T AddWidget<T>(SceneObject? parent) where T : UIWidget
    {
        int depth = CalculateNextDepth(parent);
        var widget = AddChild<T>(parent);
        widget.depth = depth;
        return widget;
    }

    /// <summary>A component of a kind named by scripts on a new child named after it.</summary>
    /// <exception cref="ArgumentException">The name is not that of a component class.</exception>
    public static Component AddChildComp(string className, SceneObject? parent) => WithComponent(AddChild(parent), className);

    /// <inheritdoc cref="AddChildComp(string, SceneObject?)"/>
    /// <remarks>The undo flag has no effect at run time.</remarks>
    public static Component AddChildComp(string className, SceneObject? parent, bool undo) => AddChildComp(className, parent);

    /// <summary>A component of a kind named by scripts on a copy of a template under a parent.</summary>
    /// <exception cref="ArgumentException">The name is not that of a component class.</exception>
    public static Component AddChildComp(string className, SceneObject? parent, SceneObject template) =>
        WithComponent(AddChild(parent, template), className);

    /// <summary>A component of a kind named by scripts on a new object without parent.</summary>
    /// <exception cref="ArgumentException">The name is not that of a component class.</exception>
    public static Component AddChildComp(string className, bool undo) => AddChildComp(className, parent: null);

    private static Component WithComponent(SceneObject go, string className)
    {
        if (go.AddComponent(className) is not { } component)
        {
            go.DestroyNow();
            throw new ArgumentException($"\"{className}\" is not a component class.", nameof(className));
        }
        go.Name = className;
        return component;
    }

    /// <summary>A box collider fitted to the widget on the object, which follows its size from now on.</summary>
    public static BoxCollider? AddWidgetCollider(SceneObject? go)
    {
        if (go is null)
            return null;
        var box = go.GetOrAddComponent<BoxCollider>();
        if (go.GetComponent<UIWidget>() is { } w)
        {
            var d = w.drawingDimensions;
            box.Center = new Vector3((d.X + d.Z) / 2, (d.Y + d.W) / 2, 0);
            box.Size = new Vector3(d.Z - d.X, d.W - d.Y, 0);
            w.autoResizeBoxCollider = true;
        }
        return box;
    }

    public static void SetLayer(SceneObject go, int layer)
    {
        go.Layer = layer;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            SetLayer(go.Transform.GetChild(i).Owner, layer);
    }

    /// <summary>The size of the screen in pixels.</summary>
    public static Vector2 screenSize => new(Screen.Width, Screen.Height);

    /// <summary>A rectangle in pixels of a texture as texture coordinates, rows counted from the bottom.</summary>
    public static Rect ConvertToTexCoords(Rect rect, int width, int height) =>
        width == 0 || height == 0 ? default : new Rect(rect.X / width, 1 - (rect.Y + rect.Height) / height, rect.Width / width, rect.Height / height);
}
