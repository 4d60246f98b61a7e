namespace Kwel.Client.Model;

/// <summary>
/// Wraps the scene object of a model or an effect, and remembers its components once they have been looked up. Without an object,
/// reads give zero or null and writes do nothing.
/// </summary>
public class Instance : IDisposable, IPooledObjSupporter
{
    /// <summary>What <see cref="GetBoneIDByName"/> answers for a name that no bone has.</summary>
    public const int NoBone = 255;

    private SceneObject? mObject;
    private SkinnedMeshRenderer? mRender;
    private MeshRenderer[]? mMeshRenders;
    private BoxCollider? mBoxCollider;
    private Animator? mAnimation;
    private List<Transform>? mBones;

    /// <summary>The bound object; null once it has been destroyed.</summary>
    public SceneObject? InstanceObject => mObject.IfAlive();

    /// <summary>The object's own skinned renderer, or else the first among its active descendants.</summary>
    public SkinnedMeshRenderer? Renderer => mRender = mRender.IfAlive() ?? InstanceObject?.GetComponentInChildren<SkinnedMeshRenderer>();

    /// <summary>The object's own mesh renderer, or else all below it, inactive ones included.</summary>
    public MeshRenderer[] MeshRenders => mMeshRenders ??= InstanceObject switch
    {
        null => [],
        var bound when bound.GetComponent<MeshRenderer>() is { } own => [own],
        var bound => [.. bound.GetComponentsInChildren<MeshRenderer>(includeInactive: true)],
    };

    /// <summary>The skinned renderer, or else the mesh renderer when there is exactly one.</summary>
    public Renderer? SingleRenderer => Renderer ?? (Renderer?)(MeshRenders is [var only] ? only.IfAlive() : null);

    /// <summary>The object's transform and those of its active descendants, depth first, as they were when first asked for.</summary>
    public IReadOnlyList<Transform> Bones => mBones ??= InstanceObject?.GetComponentsInChildren<Transform>() ?? [];

    /// <summary>The object's own animator, which then rests off screen, or else a descendant's, which then always animates.</summary>
    public Animator? ObjAnimation
    {
        get
        {
            if (!mAnimation.IsAlive() && (mAnimation = InstanceObject?.GetComponentInChildren<Animator>()) is { } found)
                found.Culling = found.Owner == mObject ? PoseCulling.WhileVisible : PoseCulling.AlwaysAnimate;
            return mAnimation;
        }
    }

    public BoxCollider? Boxcollider
    {
        get => mBoxCollider = mBoxCollider.IfAlive() ?? GetComponent<BoxCollider>();
        set => mBoxCollider = value;
    }

    /// <summary>False only when a skinned renderer has been looked up, is enabled and is seen by no camera.</summary>
    public bool IsVisible => mRender.IfAlive() is not { Enabled: true, IsVisible: false };

    public Vector3 Pos
    {
        get => GetTransform()?.Position ?? default;
        set => GetTransform()?.Position = value;
    }

    public Vector3 LocalPos
    {
        get => GetTransform()?.LocalPosition ?? default;
        set => GetTransform()?.LocalPosition = value;
    }

    /// <summary>The local scale.</summary>
    public Vector3 Scale
    {
        get => GetTransform()?.LocalScale ?? default;
        set => GetTransform()?.LocalScale = value;
    }

    /// <summary>The world rotation; all zero, not the identity, without an object.</summary>
    public Quaternion Rotate
    {
        get => GetTransform()?.Rotation ?? default;
        set => GetTransform()?.Rotation = value;
    }

    public Quaternion LocalRotate
    {
        get => GetTransform()?.LocalRotation ?? default;
        set => GetTransform()?.LocalRotation = value;
    }

    /// <summary>Sets the layer of a whole tree, but leaves alone any branch whose top is on that layer already.</summary>
    public static void SetLayer(SceneObject? obj, int layer)
    {
        if (!obj.IsAlive() || obj.Layer == layer)
            return;
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetLayer(child.Owner, layer);
    }

    /// <summary>Binds an object in place of the present one.</summary>
    public virtual void Cast(SceneObject? go, bool destroyOldObject)
    {
        if (destroyOldObject && !Empty())
            UnCast()?.Destroy();
        Bind(go);
    }

    /// <summary>Lets go of the object and hands it over as it is.</summary>
    public virtual SceneObject? UnCast()
    {
        var released = InstanceObject;
        Bind(null);
        return released;
    }

    /// <summary>Binds an object and puts it in the place of the present one, which is the caller's to dispose of.</summary>
    public virtual SceneObject? ReplaceInstanceObject(SceneObject? go)
    {
        const float NoAngle = 0.001f;
        var old = Empty() ? null : UnCast();
        Cast(go, destroyOldObject: false);
        if (old is null || !go.IsAlive())
            return old;

        var (from, to) = (old.Transform, go.Transform);
        bool hasOwnRotation = !Vector3.LessThanAll(to.LocalEulerAngles, new Vector3(NoAngle));
        to.SetParent(from.Parent);
        to.SetLocalPose(from.LocalPosition, hasOwnRotation ? to.LocalRotation : from.LocalRotation, from.LocalScale);
        return old;
    }

    /// <summary>Forgets the object without destroying it.</summary>
    public virtual void Reset() => Bind(null);

    /// <summary>Runs when a pool gives this record up. The wrapper itself owns nothing.</summary>
    public virtual void Dispose()
    {
    }

    public bool Empty() => !mObject.IsAlive();

    public Transform? GetTransform() => InstanceObject?.Transform;

    public T? GetComponent<T>() where T : class => InstanceObject?.GetComponent<T>();

    /// <summary>Hangs the object under a parent, unturned and at an offset. It keeps its world scale.</summary>
    public void Parent(Transform? transform, Vector3 offset = default)
    {
        ParentReserveRotation(transform, offset);
        LocalRotate = Quaternion.Identity;
    }

    /// <summary>Like <see cref="Parent"/>, but the world rotation stays.</summary>
    public void ParentReserveRotation(Transform? transform, Vector3 offset)
    {
        GetTransform()?.SetParent(transform);
        LocalPos = offset;
    }

    /// <summary>Like <see cref="Parent"/>, but the object takes the parent's scale.</summary>
    public void ParentFixedScale(Transform? transform, Vector3 offset)
    {
        Parent(transform, offset);
        Scale = Vector3.One;
    }

    public void UnParent() => GetTransform()?.SetParent(null);

    /// <summary>The bone's place in <see cref="Bones"/>, or <see cref="NoBone"/>.</summary>
    public int GetBoneIDByName(string? boneName) => IndexOfBone(boneName) is >= 0 and var index ? index : NoBone;

    /// <param name="includeInactive">Searches the whole tree as it is now, instead of <see cref="Bones"/>.</param>
    public Transform? GetBoneByName(string? boneName, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(boneName))
            return null;
        if (includeInactive)
            return GetTransform()?.FindDeep(boneName);
        return IndexOfBone(boneName) is >= 0 and var index ? Bones[index] : null;
    }

    /// <inheritdoc cref="SetLayer(SceneObject?, int)"/>
    public virtual void SetLayer(int layer) => SetLayer(mObject, layer);

    public int GetLayer() => InstanceObject?.Layer ?? 0;

    /// <summary>The object's own switch.</summary>
    public bool IsActive() => InstanceObject?.ActiveSelf ?? false;

    public void SetActive(bool active) => InstanceObject?.SetActive(active);

    private void Bind(SceneObject? go) =>
        (mObject, mRender, mMeshRenders, mBoxCollider, mAnimation, mBones) = (go, null, null, null, null, null);

    private int IndexOfBone(string? boneName)
    {
        var bones = Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].IsAlive() && bones[i].Name == boneName)
                return i;
        }
        return -1;
    }
}
