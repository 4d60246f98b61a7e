using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>The children that a grid or a table places: in order, without the inactive ones when asked, by name when asked.</summary>
internal static class LayoutChildren
{
    public static List<Transform> Of(Transform parent, bool hideInactive, bool sorted)
    {
        var list = new List<Transform>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!hideInactive || child.Owner.ActiveSelf)
                list.Add(child);
        }
        if (sorted)
            list.Sort(static (a, b) => string.CompareOrdinal(a.Owner.Name, b.Owner.Name));
        return list;
    }

    /// <summary>The box of the widgets under a child, in the child's parent's space: left, bottom, right, top.</summary>
    public static Vector4 Bounds(Transform child)
    {
        var parent = child.Parent!;
        bool any = false;
        Vector4 box = default;
        foreach (var w in child.Owner.GetComponentsInChildren<UIWidget>())
        {
            var m = w.Transform.LocalTo(parent);
            var d = w.drawingDimensions;
            var a = Vector3.Transform(new Vector3(d.X, d.Y, 0), m);
            var b = Vector3.Transform(new Vector3(d.Z, d.W, 0), m);
            var r = new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            box = any ? new Vector4(MathF.Min(box.X, r.X), MathF.Min(box.Y, r.Y), MathF.Max(box.Z, r.Z), MathF.Max(box.W, r.W)) : r;
            any = true;
        }
        var p = child.LocalPosition;
        return any ? box : new Vector4(p.X, p.Y, p.X, p.Y);
    }
}
