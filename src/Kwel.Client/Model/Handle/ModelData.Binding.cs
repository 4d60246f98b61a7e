namespace Kwel.Client.Model;

// Taking over an object from the builder, in place of the one before.
public sealed partial class ModelData
{
    /// <summary>The layer of a model's top object; null leaves it as it comes.</summary>
    private int? LayerOfType => mEntityType switch
    {
        EntityType.MainRole => CommonConst.UserLayer,
        EntityType.OtherRole or EntityType.Pet or EntityType.Wing or EntityType.Sprite => CommonConst.PlayerLayer,
        EntityType.Monster or EntityType.Mount => CommonConst.MonsterLayer,
        EntityType.NPC => CommonConst.NpcLayer,
        EntityType.AnimItem or EntityType.Item or EntityType.Weapon => CommonConst.ItemLayer,
        _ => null,
    };

    /// <summary>Moves over what hangs directly under the old object. Its skeleton, whose names begin with "Bip_", stays behind.</summary>
    private static void GraftOldObjectChild(Transform old, Transform next)
    {
        foreach (var child in old.Children.ToArray())
        {
            if (!child.Name.StartsWith("Bip_", StringComparison.OrdinalIgnoreCase))
                child.SetParent(next, keepWorldPlacement: false);
        }
    }

    /// <summary>False, and nothing changes, when the builder has no object.</summary>
    private bool SetInstanceObject(bool notFromTemplate)
    {
        if (Builder?.Generate(notFromTemplate) is not { } go)
        {
            JLog.LogWarning("Create ModelData Failed, instanceObject is Null. {0}", GetVisualInfo());
            return false;
        }

        ModelHierarchyManager.Instance.AddToInstanceRoot(go);
        var old = mInstance.GetTransform();
        if (old is not null)
            Replace(old, go.Transform);
        mInstance.Cast(go, destroyOldObject: false);
        _materials.ForgetObject();
        ForgetLooks();
        Registry.LinkGameObject2Model(go, mId);
        mOriginScale = go.Transform.LocalScale;
        RefreshFinalScale();
        if (old is not null && mMountModel is not null)
            SitOn(old.Parent, old.LocalPosition);

        AddBoxColliderComponent();
        mAnimationManager.OnInit(mInstance.ObjAnimation);
        SetUpRenderer();
        if (IsUsingDummy())
            return true;
        StartAnimation();
        go.Layer = LayerOfType ?? go.Layer;
        return true;
    }

    private void Replace(Transform old, Transform next)
    {
        SetDownPassengers();
        RemoveBindModel();
        Registry.UnLinkGameObject2Model(old.Owner);
        next.Position = old.Position;
        GraftOldObjectChild(old, next);
        PartCombiner.DestroyWithOwnMesh(old.Owner, PartCombiner.ChangeElemetMeshName);
    }

    /// <summary>Saves the skinned objects that hang on the binding bones from going with the old object.</summary>
    private void RemoveBindModel()
    {
        if (!IsInstanceObjValid())
            return;
        foreach (string boneName in CommonConst.ModelBindBone ?? [])
        {
            foreach (var child in mInstance.GetBoneByName(boneName)?.Children.ToArray() ?? [])
            {
                if (child.Owner.ActiveSelf && child.Owner.GetComponentInChildren<SkinnedMeshRenderer>() is not null)
                    child.SetParent(null);
            }
        }
    }

    private void SetUpRenderer()
    {
        mInstance.Renderer?.BonesPerVertex = GetSkinQuality();
        if (mInstance.SingleRenderer is { } renderer)
            (renderer.Enabled, renderer.CastsShadows, renderer.ReceivesShadows) = (!mIsHided, false, false);
        else if (mIsHided)
            mInstance.SetActive(false);
    }
}
