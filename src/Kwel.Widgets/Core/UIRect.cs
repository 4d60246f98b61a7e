using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// The base of widgets and panels: a rectangle with an alpha that multiplies down the tree, and four side anchors that tie its
/// edges to another rectangle, updated every frame.
/// </summary>
[ScriptType]
public abstract class UIRect : Component
{
    private UIRect? _parentRect;
    private bool _parentFound;

    public AnchorPoint leftAnchor { get; } = new(0);

    public AnchorPoint rightAnchor { get; } = new(1);

    public AnchorPoint bottomAnchor { get; } = new(0);

    public AnchorPoint topAnchor { get; } = new(1);

    /// <summary>The own alpha.</summary>
    public abstract float alpha { get; set; }

    /// <summary>Own alpha times that of the parent rectangles, as last worked out.</summary>
    public float finalAlpha { get; protected set; } = 1;

    public bool isAnchored => leftAnchor.target is not null || rightAnchor.target is not null || bottomAnchor.target is not null || topAnchor.target is not null;

    public virtual bool isAnchoredHorizontally => leftAnchor.target is not null || rightAnchor.target is not null;

    public virtual bool isAnchoredVertically => bottomAnchor.target is not null || topAnchor.target is not null;

    public virtual bool canBeAnchored => true;

    /// <summary>The nearest rectangle among the ancestors.</summary>
    public UIRect? parent
    {
        get
        {
            if (!_parentFound)
            {
                _parentFound = true;
                _parentRect = Transform.Parent?.Owner.GetComponentInParents<UIRect>();
            }
            return _parentRect.IfAlive();
        }
    }

    /// <summary>The rectangle in its own space: left, bottom, right, top.</summary>
    public abstract Vector4 localRect { get; }

    /// <summary>The corners in the rectangle's own space: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] localCorners
    {
        get
        {
            var r = localRect;
            return [new(r.X, r.Y, 0), new(r.X, r.W, 0), new(r.Z, r.W, 0), new(r.Z, r.Y, 0)];
        }
    }

    /// <inheritdoc cref="localCorners"/>
    public Vector3[] worldCorners
    {
        get
        {
            var corners = localCorners;
            for (int i = 0; i < 4; i++)
                corners[i] = Transform.TransformPoint(corners[i]);
            return corners;
        }
    }

    /// <summary>Own alpha times the parents'; a widget's parent panel counts too.</summary>
    public abstract float CalculateFinalAlpha(int frameId);

    /// <summary>Marks the rectangle and its children for a new alpha and geometry.</summary>
    public virtual void Invalidate(bool includeChildren)
    {
        if (!includeChildren)
            return;
        foreach (var child in Owner.GetComponentsInChildren<UIRect>(includeInactive: true))
        {
            if (child != this)
                child.Invalidate(false);
        }
    }

    /// <summary>The edges of the rectangle as seen from <paramref name="relativeTo"/>'s space: left, top, right, bottom middles.</summary>
    public virtual Vector3[] GetSides(Transform? relativeTo)
    {
        var c = worldCorners;
        Vector3[] sides = [(c[0] + c[1]) / 2, (c[1] + c[2]) / 2, (c[2] + c[3]) / 2, (c[0] + c[3]) / 2];
        if (relativeTo is not null)
        {
            for (int i = 0; i < 4; i++)
                sides[i] = relativeTo.InverseTransformPoint(sides[i]);
        }
        return sides;
    }

    /// <summary>Ties all four sides to a target with pixel offsets from its matching sides.</summary>
    public void SetAnchor(Transform? target, int left, int bottom, int right, int top)
    {
        leftAnchor.Set(target, 0, left);
        rightAnchor.Set(target, 1, right);
        bottomAnchor.Set(target, 0, bottom);
        topAnchor.Set(target, 1, top);
    }

    /// <summary>Ties all four sides to the matching sides of a target.</summary>
    public void SetAnchor(Transform? target) => SetAnchor(target, 0, 0, 0, 0);

    /// <summary>Finds the parent rectangle again.</summary>
    public virtual void ParentHasChanged() => _parentFound = false;

    /// <summary>Moves the sides to their anchors.</summary>
    public void UpdateAnchors()
    {
        if (isAnchored)
            OnAnchor();
    }

    /// <summary>Applies the anchors: works out the anchored edges in the parent's space and sets the rectangle from them.</summary>
    protected abstract void OnAnchor();

    protected override void OnEnabled() => _parentFound = false;

    /// <summary>
    /// Where an anchor's target side lies in the space of <paramref name="relativeTo"/>, or null without a target. The target's
    /// rectangle there is worked out once for the anchors that share it.
    /// </summary>
    protected static float? AnchorPosition(AnchorPoint anchor, Transform relativeTo, bool horizontal, ref TargetRect known)
    {
        if (anchor.target is not { } target || !target.IsAlive())
            return null;
        if (known.Target != target)
        {
            Vector3 low, high;
            if (target.Owner.GetComponent<UIRect>() is { } rect)
            {
                var r = rect.localRect;
                var m = target.LocalTo(relativeTo);
                (low, high) = (Vector3.Transform(new Vector3(r.X, r.Y, 0), m), Vector3.Transform(new Vector3(r.Z, r.W, 0), m));
            }
            else
                low = high = relativeTo.InverseTransformPoint(target.Position);
            known = new TargetRect(target, low, high);
        }
        float a = horizontal ? known.Low.X : known.Low.Y, b = horizontal ? known.High.X : known.High.Y;
        return a + (b - a) * anchor.relative + anchor.absolute;
    }

    /// <summary>An anchor target's corners in the space that the anchors are worked out in.</summary>
    protected record struct TargetRect(Transform? Target, Vector3 Low, Vector3 High);

    /// <summary>One side's tie: a target, the place along the target's extent (0 at its low side, 1 at its high side) and a pixel offset.</summary>
    [ScriptType(Module = "UIRect")]
    public sealed class AnchorPoint(float relative)
    {
        public Transform? target { get; set; }

        public float relative { get; set; } = relative;

        public int absolute { get; set; }

        public void Set(Transform? target, float relative, int absolute) => (this.target, this.relative, this.absolute) = (target, relative, absolute);

        public void Set(float relative, int absolute) => (this.relative, this.absolute) = (relative, absolute);
    }
}
