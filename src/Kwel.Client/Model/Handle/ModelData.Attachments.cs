namespace Kwel.Client.Model;

// Riding, carrying and being carried.
public sealed partial class ModelData
{
    private static readonly Quaternion RiderRotation = Rotations.Euler(0, -90, -90);

    private readonly List<ModelData> _riders = [];
    private ModelData? mMountModel;
    private bool mIsFlyMountModel;
    private bool mIsHided;

    /// <summary>The parent that the object had before a mount or another model took it.</summary>
    private Transform? mOldParent;

    /// <summary>The mount's object while the model rides, else its own; null without the real object.</summary>
    public SceneObject? GetRootObj() => IsInstanceObjValid() ? (mMountModel ?? this).GetInstanceObj() : null;

    /// <param name="includeInactive">Also finds what is switched off, or was attached after the first search; this is slower.</param>
    public Transform? GetBoneByName(string? boneName, bool includeInactive = false)
    {
        if (IsInstanceObjValid())
            return mInstance.GetBoneByName(boneName, includeInactive);
        JLog.LogWarning("GetAllBoneByName: Invalid InstanceObj, sceneKey = {0}, boneName = {1}, {2}", mSceneKey, boneName, GetVisualInfo());
        return null;
    }

    /// <summary>
    /// Seats this model on a bone of a mount, which comes to where the rider is. From then on moves and turns go to the mount.
    /// </summary>
    public bool BindMount(ModelData? mount, Vector3 offset, string? boneName = "ride")
    {
        if (!RequireRealObject("BindMount failed"))
            return false;
        if (mount is null)
        {
            JLog.LogWarning("BindMount failed: mount is null");
            return false;
        }
        UnBindMount();
        if (FindSocket(nameof(BindMount), mount, boneName) is not { } socket || !CanBeCarriedBy(mount, socket))
            return false;

        RememberParent();
        mMountModel = mount;
        mount._riders.Add(this);
        mount.mInstance.Rotate = mInstance.Rotate;
        SitOn(socket, offset);
        SetPosition(mPosition);
        mount.SetLayer(mInstance.GetLayer());
        return true;
    }

    /// <summary>Sets the rider down, leaning for the 2D view and facing its heading. The mount stays where it is.</summary>
    public void UnBindMount()
    {
        if (mMountModel is null)
            return;
        LeaveMount();
        mInstance.Parent(mOldParent);
        mInstance.Rotate = Rotations.About(Vector3.UnitX, AdjustAngleFor2D) * Rotations.About(Vector3.UnitY, _heading.mOrg);
        SetPosition(mPosition);
    }

    /// <summary>Set on a mount: its rider's smooth turns then turn the rider, not the mount.</summary>
    public void SetFlyMountModel(bool flyModel) => mIsFlyMountModel = flyModel;

    /// <summary>Hangs this model on a bone of another, as a weapon in a hand. It keeps its world rotation.</summary>
    public bool BindModel(FxStickMode? mode, ModelData? model)
    {
        if (mode is null || model is null || !IsInstanceObjValid())
            return false;
        if (FindSocket(nameof(BindModel), model, mode.BoneName) is not { } socket || !CanBeCarriedBy(model, socket))
            return false;

        RememberParent();
        mInstance.ParentReserveRotation(socket, mode.Offset);
        SetLayer(model.mInstance.GetLayer());
        return true;
    }

    /// <summary>Puts a bound model back at its own position.</summary>
    public void UnBindModel()
    {
        if (!IsInstanceObjValid())
            return;
        mInstance.ParentReserveRotation(mOldParent ?? RealTransform.Parent, Vector3.Zero);
        SetPosition(mPosition);
    }

    /// <summary>Hangs a plain object on one of this model's bones. It keeps its world rotation.</summary>
    public bool AttachObject(FxStickMode? mode, SceneObject? go)
    {
        if (mode is null || !go.IsAlive() || FindSocket(nameof(AttachObject), this, mode.BoneName) is not { } socket)
            return false;
        go.Transform.SetParent(socket);
        go.Transform.LocalPosition = mode.Offset;
        return true;
    }

    /// <summary>Hides or shows the model. It stays hidden when it gets another object.</summary>
    public void SetHideObject(bool hide)
    {
        if (mInstance.Empty())
        {
            JLog.LogWarning("SetHideObject: Invalid InstanceObj, sceneKey = {0}, {1}", mSceneKey, GetVisualInfo());
            return;
        }
        if (hide == mIsHided)
            return;
        mIsHided = hide;
        if (mInstance.SingleRenderer is { } renderer)
        {
            renderer.Enabled = !hide;
            HideAllAttachedFx(hide);
        }
        else
            mInstance.SetActive(!hide);
    }

    /// <summary>Gives the top object a component by the name of its class; null for an unknown name.</summary>
    /// <param name="removeOld">Replaces one that is there already, instead of enabling and answering it.</param>
    public Component? AddComponent(string name, bool removeOld)
    {
        if (!RequireRealObject(nameof(AddComponent)) || ClientTypes.Find(name) is not { IsAbstract: false } type
            || !type.IsSubclassOf(typeof(Component)))
        {
            return null;
        }

        var existing = RealTransform.Owner.GetComponent(type);
        if (existing is not null && !removeOld)
        {
            existing.Enabled = true;
            return existing;
        }
        var added = RealTransform.Owner.AddComponent(type);
        existing?.DestroyNow();
        return added;
    }

    private static bool IsCarried(Transform? parent) =>
        parent is not null && (Registry.GetModelDataByObject(parent.Owner) is not null || IsCarried(parent.Parent));

    private static void DetachModelsBelow(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (Registry.GetModelDataByObject(child.Owner) is null)
                DetachModelsBelow(child);
            else
                ModelHierarchyManager.Instance.AddToInstanceRoot(child.Owner);
        }
    }

    private Transform? FindSocket(string member, ModelData host, string? boneName)
    {
        var socket = host.GetBoneByName(boneName);
        if (socket is null)
        {
            JLog.LogWarning(
                "{0} : Can't Find bone socket, sceneKey = {1}, boneName = {2}, {3}", member, mSceneKey, boneName, GetVisualInfo());
        }
        return socket;
    }

    private bool CanBeCarriedBy(ModelData host, Transform socket)
    {
        if (!socket.IsWithin(RealTransform!) && !host.Rides(this))
            return true;
        JLog.LogWarning("A model cannot be carried by itself or by what it carries, sceneKey = {0}", mSceneKey);
        return false;
    }

    private bool Rides(ModelData mount) => mMountModel is not null && (mMountModel == mount || mMountModel.Rides(mount));

    /// <summary>A move from one carrier to another keeps the place from before both.</summary>
    private void RememberParent()
    {
        if (RealTransform?.Parent is var parent && !IsCarried(parent))
            mOldParent = parent;
    }

    private void SitOn(Transform? socket, Vector3 offset)
    {
        mInstance.ParentReserveRotation(socket, offset);
        mInstance.LocalRotate = RiderRotation;
    }

    private void LeaveMount()
    {
        mMountModel?._riders.Remove(this);
        mMountModel = null;
    }

    /// <summary>Keeps other models from going with this one's object.</summary>
    private void SetDownPassengers()
    {
        while (_riders is [.., var rider])
            rider.UnBindMount();
        if (GetTransform() is { } top)
            DetachModelsBelow(top);
    }

    private void ResetAttachments()
    {
        SetDownPassengers();
        LeaveMount();
        (mIsFlyMountModel, mIsHided, mOldParent) = (false, false, null);
    }
}
