namespace Kwel.Engine;

/// <summary>An object's place in the hierarchy and in space. Space is left-handed, with y up and z forward.</summary>
public sealed partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world placement is worked out when it is next read. Below a stale transform, all are stale.
    private bool _stale = true;
    private bool _changed = true;
    private uint _worldVersion;
    private Matrix4x4 _world;
    private Quaternion _worldRotation;

    // Far from the origin a float cannot hold the small distances between neighbours.
    private (double X, double Y, double Z) _exactPosition;

    internal Transform(SceneObject owner) => AttachTo(owner, OwnKind);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => SetLocalPose(value, _localRotation, _localScale);
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetLocalPose(_localPosition, value, _localScale);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => SetLocalPose(_localPosition, _localRotation, value);
    }

    public Vector3 LocalEulerAngles
    {
        get => _localRotation.ToEuler();
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.InverseTransformPoint(value) ?? value;
    }

    public Quaternion Rotation
    {
        get => Fresh()._worldRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Conjugate(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The scale along the own axes as the world sees it. Only close when a stretched ancestor skews this.</summary>
    public Vector3 WorldScale => _localScale * InheritedScale();

    public Vector3 Right => TransformDirection(Vector3.UnitX);

    public Vector3 Up => TransformDirection(Vector3.UnitY);

    public Vector3 Forward
    {
        get => TransformDirection(Vector3.UnitZ);
        set => Rotation = Rotations.Look(value, Vector3.UnitY);
    }

    public Matrix4x4 LocalToParent
    {
        get
        {
            var matrix = Matrix4x4.CreateFromQuaternion(_localRotation);
            return Matrix4x4.Create(matrix.X * _localScale.X, matrix.Y * _localScale.Y, matrix.Z * _localScale.Z, new Vector4(_localPosition, 1));
        }
    }

    public Matrix4x4 LocalToWorld => Fresh()._world;

    /// <summary>The inverse of <see cref="LocalToWorld"/>; all zero when a scale of 0 leaves none.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : default;

    /// <summary>Set whenever the world placement changes. Only its reader clears it.</summary>
    public bool HasChanged
    {
        get => _changed;
        set => Fresh()._changed = value;
    }

    /// <summary>Differs from its earlier values once the world placement has changed, so that any number of caches can follow it. Never 0.</summary>
    [EngineOnly]
    public uint WorldVersion => Fresh()._worldVersion;

    private static ComponentKind OwnKind { get; } = ComponentKind.Of(typeof(Transform));

    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (position == _localPosition && rotation == _localRotation && scale == _localScale)
            return;
        _localPosition = position;
        _localRotation = rotation.Normalized();
        _localScale = scale;
        MarkStale();
    }

    /// <summary>Puts this at its parent's origin, unturned and unscaled.</summary>
    public void ResetLocalPose() => SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public void Translate(Vector3 offset, Space space = Space.Own) => Position += space == Space.Own ? TransformDirection(offset) : offset;

    public void Rotate(Vector3 eulerAngles, Space space = Space.Own) => Turn(Rotations.Euler(eulerAngles), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Own) => Turn(Rotations.About(axis, degrees), space);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Points +z at a world position. Nothing changes when this stands on it.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        if ((target - Position).Normalized() is var direction && direction != Vector3.Zero)
            Rotation = Rotations.Look(direction, up);
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    /// <summary>Turns a local direction into the world's axes, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => InverseTransformVector(worldPoint - Position);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Conjugate(Rotation));

    /// <summary>Takes a world offset into local space. An axis that is scaled to 0 gives 0.</summary>
    public Vector3 InverseTransformVector(Vector3 worldVector)
    {
        var inParent = Parent?.InverseTransformVector(worldVector) ?? worldVector;
        return Unscale(Vector3.Transform(inParent, Quaternion.Conjugate(_localRotation)), _localScale, fallback: Vector3.Zero);
    }

    /// <summary>This position less another's, in the world's axes. It stays exact however far both stand from the origin.</summary>
    public Vector3 OffsetFrom(Transform origin)
    {
        var (own, other) = (Fresh()._exactPosition, origin.Fresh()._exactPosition);
        return new Vector3((float)(own.X - other.X), (float)(own.Y - other.Y), (float)(own.Z - other.Z));
    }

    /// <summary><see cref="LocalToWorld"/> in a world shifted so that <paramref name="origin"/> stands at zero; exact as <see cref="OffsetFrom"/> is.</summary>
    public Matrix4x4 LocalToWorldAround(Transform origin) => LocalToWorld with { Translation = OffsetFrom(origin) };

    /// <summary>Takes this local space into another's. For an ancestor it is built from the local poses between them alone.</summary>
    public Matrix4x4 LocalTo(Transform other)
    {
        var matrix = Matrix4x4.Identity;
        for (var step = this; step is not null; step = step.Parent)
        {
            if (step == other)
                return matrix;
            matrix *= step.LocalToParent;
        }
        return Matrix4x4.Invert(other.LocalToWorldAround(other), out var inverse) ? LocalToWorldAround(other) * inverse : default;
    }

    private static Vector3 Unscale(Vector3 value, Vector3 scale, Vector3 fallback) =>
        Vector3.ConditionalSelect(Vector3.IsZero(scale), fallback, value / scale);

    private void Turn(Quaternion turn, Space space)
    {
        if (space == Space.Own)
            LocalRotation *= turn;
        else
            Rotation = turn * Rotation;
    }

    /// <summary>How much the ancestors stretch each of the own axes.</summary>
    private Vector3 InheritedScale()
    {
        if (Parent is null)
            return Vector3.One;
        var scale = Parent.WorldScale;
        if ((scale.X == scale.Y && scale.Y == scale.Z) || _localRotation.IsIdentity)
            return scale;
        var axes = Matrix4x4.CreateFromQuaternion(_localRotation);
        return new Vector3(Along(axes.X), Along(axes.Y), Along(axes.Z));

        float Along(Vector4 axis) => Vector3.Dot((axis * axis).AsVector3(), scale);
    }

    private void MarkStale()
    {
        if (_stale)
            return;
        _stale = _changed = true;
        foreach (var child in Children)
            child.MarkStale();
    }

    private Transform Fresh()
    {
        if (_stale)
            Recompute();
        return this;
    }

    private void Recompute()
    {
        if (Parent?.Fresh() is { } parent)
        {
            var offset = Vector3.TransformNormal(_localPosition, parent._world);
            var (x, y, z) = parent._exactPosition;
            _exactPosition = (x + offset.X, y + offset.Y, z + offset.Z);
            _worldRotation = parent._worldRotation * _localRotation;
            _world = LocalToParent * parent._world;
            _world.Translation = new Vector3((float)_exactPosition.X, (float)_exactPosition.Y, (float)_exactPosition.Z);
        }
        else
        {
            _exactPosition = (_localPosition.X, _localPosition.Y, _localPosition.Z);
            _worldRotation = _localRotation;
            _world = LocalToParent;
        }
        _worldVersion = _worldVersion % uint.MaxValue + 1;
        _stale = false;
    }
}
