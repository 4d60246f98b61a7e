namespace Kwel.Client.Model;

// The circle shadow.
public sealed partial class ModelData
{
    private readonly CircleShadow _circleShadow = new();

    /// <summary>Shows or hides the shadow. False before the model has any object, and when no shadow object can be had.</summary>
    public bool OpenCircleShadow(bool flag)
    {
        if (mInstance.Empty())
        {
            JLog.LogWarning("OpenCircleShadow: Invalid InstanceObj, sceneKey = {0}, {1}", mSceneKey, GetVisualInfo());
            return false;
        }
        if (flag && !_circleShadow.Open(mSceneKey))
            return false;
        if (!flag)
            _circleShadow.Close();
        SetCircleShadowPosition();
        return true;
    }

    public SceneObject? GetCircleShadow() => _circleShadow.mCircleShadowObject;

    public void SetCircleShadowScale(float s)
    {
        if (s > 0)
            GetCircleShadow()?.Transform.LocalScale = new Vector3(s);
    }

    /// <summary>Puts the shadow under the model's position. <see cref="SetPosition(Vector3)"/> does so too, except for a rider.</summary>
    public void SetCircleShadowPosition() => _circleShadow.Follow(mPosition);

    public void SetCircleShadowOffsetPosition(Vector3 offsetPosition)
    {
        _circleShadow.mOffsetPosition = offsetPosition;
        SetCircleShadowPosition();
    }
}
