namespace Kwel.Client.Model;

/// <summary>The round shadow under one model of a 2D map. It is an object apart, so it outlives a change of the model's own.</summary>
internal sealed class CircleShadow
{
    private Vector3 _ownScale;

    /// <summary>Null until the shadow has been opened. It is switched off while the shadow is closed.</summary>
    public SceneObject? mCircleShadowObject { get => field.IfAlive(); private set; }

    /// <summary>From the model's position; only x and z count.</summary>
    public Vector3 mOffsetPosition { get; set; }

    /// <summary>False when no shadow object can be had.</summary>
    public bool Open(int sceneKey)
    {
        if (mCircleShadowObject is null)
        {
            var templates = TemplateFactoryManager.GetInstance();
            mCircleShadowObject =
                templates.GetInstaceFromPool(ModelPaths.CircleShadowResPath) ?? templates.ProducePinned(ModelPaths.CircleShadowResPath);
            if (mCircleShadowObject is null)
                return false;
            (mCircleShadowObject.Name, _ownScale) = ($"circleShadow_{sceneKey}", mCircleShadowObject.Transform.LocalScale);
            ModelHierarchyManager.Instance.AddToInstanceRoot(mCircleShadowObject);
        }
        mCircleShadowObject.SetActive(true);
        mCircleShadowObject.Transform.EulerAngles = new Vector3(ModelData.AdjustAngleFor2D, 0, 0);
        return true;
    }

    public void Close() => mCircleShadowObject?.SetActive(false);

    public void Follow(Vector3 position) =>
        mCircleShadowObject?.Transform.Position = (position + mOffsetPosition) with { Y = CommonConst.ShadowHeight };

    /// <summary>Gives the object back to the pool, as it came.</summary>
    public void Release()
    {
        if (mCircleShadowObject is { } shadow)
        {
            shadow.Transform.LocalScale = _ownScale;
            TemplateFactoryManager.GetInstance().AddInstaceToPool(ModelPaths.CircleShadowResPath, shadow);
        }
        (mCircleShadowObject, mOffsetPosition) = (null, default);
    }
}
