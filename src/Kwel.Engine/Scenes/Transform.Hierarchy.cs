using System.Runtime.InteropServices;

namespace Kwel.Engine;

public sealed partial class Transform
{
    private Transform? _parent;
    private List<Transform>? _children;

    // Children taken from the front, as a dying parent takes each in turn, leave a gap there instead of moving all the others up.
    private int _leaving;

    /// <summary>Null at the root. Setting it keeps the world placement.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value);
    }

    public Transform Root => _parent?.Root ?? this;

    public int ChildCount => (_children?.Count ?? 0) - _leaving;

    /// <summary>The direct children in order. Copy it before adding, moving or destroying any of them at once.</summary>
    [EngineOnly]
    public ReadOnlySpan<Transform> Children => CollectionsMarshal.AsSpan(_children)[_leaving..];

    /// <summary>The place among the parent's children; 0 at the root. A value out of range means first or last.</summary>
    public int SiblingIndex
    {
        get => _parent is { } p ? p._children!.IndexOf(this) - p._leaving : 0;
        set
        {
            if (_parent?._children is not { } siblings)
                return;
            _parent.CloseFrontGap();
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public Transform GetChild(int index) =>
        (uint)index < ChildCount ? _children![_leaving + index] : throw new ArgumentOutOfRangeException(nameof(index), $"\"{Name}\" has no child {index}.");

    /// <summary>The descendant at a path of names such as "arm/hand", active or not; this itself for the empty path.</summary>
    public Transform? Find(string path) => FindBelow(path);

    /// <summary>The first transform of that name at any depth, this one included, active or not.</summary>
    public Transform? FindDeep(string name)
    {
        if (Name == name)
            return this;
        foreach (var child in Children)
        {
            if (child.FindDeep(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or stands above it.</summary>
    public bool IsWithin(Transform ancestor) => this == ancestor || (_parent?.IsWithin(ancestor) ?? false);

    /// <summary>Makes this the last child of a parent, or a root when the parent is null or destroyed.</summary>
    /// <param name="keepWorldPlacement">Keeps the world position, rotation and scale; otherwise the local ones are kept.</param>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        parent = parent.IfAlive();
        if (parent == _parent || Owner.IsDying)
            return;
        if (parent is not null && parent.IsWithin(this))
            throw new InvalidOperationException($"\"{Name}\" cannot become a child of itself or of its descendant \"{parent.Name}\".");

        if (keepWorldPlacement)
            MoveKeepingWorldPlacement(parent);
        else
            Link(parent);
        Owner.RefreshActive();
    }

    /// <summary>A transform cannot go without its object, so this only logs an error.</summary>
    public override void DestroyNow()
    {
        if (!Owner.IsDying)
            EngineLog.Error($"The transform of \"{Name}\" cannot be destroyed; destroy its object.");
    }

    /// <summary>Moves this in the hierarchy, and nothing else: no callback runs.</summary>
    internal void Link(Transform? parent)
    {
        Unlink();
        _parent = parent;
        if (parent is not null)
            (parent._children ??= []).Add(this);
        else if (!Owner.IsTemplate)
            Scenes.AddRoot(Owner);
        MarkStale();
    }

    internal void TearDownWithOwner()
    {
        // From a copy, since a callback may move a child out, which saves it, or bring a new one in.
        while (ChildCount > 0)
        {
            foreach (var child in Children.ToArray())
            {
                if (child._parent != this)
                    continue;
                child.Owner.DestroyNow();
                child.Unlink();
            }
        }
        Unlink();
        base.DestroyNow();
    }

    private void MoveKeepingWorldPlacement(Transform? parent)
    {
        var position = parent?.InverseTransformVector(OffsetFrom(parent)) ?? Position;
        var (rotation, scale) = (Rotation, WorldScale);
        Link(parent);
        Rotation = rotation;
        SetLocalPose(position, _localRotation, Unscale(scale, InheritedScale(), fallback: _localScale));
    }

    private void Unlink()
    {
        if (_parent is { _children: { } siblings } parent)
        {
            if (siblings[parent._leaving] == this)
                parent.LeaveFront();
            else
                siblings.RemoveAt(siblings.LastIndexOf(this)); // pools take back what they added last
        }
        _parent = null;
        Scenes.RemoveRoot(Owner);
    }

    private void LeaveFront()
    {
        var children = _children!;
        children[_leaving++] = null!;
        if (_leaving * 2 >= children.Count)
            CloseFrontGap();
    }

    private void CloseFrontGap()
    {
        _children!.RemoveRange(0, _leaving);
        _leaving = 0;
    }

    private Transform? FindBelow(ReadOnlySpan<char> path)
    {
        if (path.IsEmpty)
            return this;
        int slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? [] : path[(slash + 1)..];
        foreach (var child in Children)
        {
            if (name.SequenceEqual(child.Name) && child.FindBelow(rest) is { } found)
                return found;
        }
        return null;
    }
}
