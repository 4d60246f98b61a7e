namespace Kwel.Client.Model;

// Position, scale and heading. A model's first object gets none of what was set before it came: scripts place it when they are called back.
public sealed partial class ModelData
{
    private Vector3 mPosition;
    private Heading _heading = new();
    private float mDynScale = 1;

    /// <summary>The scale that the object came with.</summary>
    private Vector3 mOriginScale = Vector3.One;

    /// <summary>A rider is turned by turning its mount. Null without the real object.</summary>
    private Transform? TurningTarget => IsInstanceObjValid() ? (mMountModel ?? this).GetTransform() : null;

    /// <summary>The rotation that the real object will have when its turn is done.</summary>
    private Quaternion? WantedRotation => RealTransform?.Rotation * Rotations.About(Vector3.UnitY, _heading.PendingTurn);

    /// <summary>The position that was last set, wherever the object is.</summary>
    public Vector3 GetPosition() => mPosition;

    /// <summary>Moves the model, or the mount that it rides; its head light follows either way.</summary>
    public void SetPosition(Vector3 newPos)
    {
        mPosition = newPos;
        if (mMountModel is not null)
        {
            mMountModel.SetPosition(newPos);
        }
        else
        {
            mInstance.Pos = newPos;
            SetCircleShadowPosition();
        }
        FollowHeadLight();
    }

    /// <summary>Unlike the form that takes a vector, this one negates z.</summary>
    public void SetPosition(float x, float y, float z) => SetPosition(new Vector3(x, y, -z));

    public void SetPositionByDistance(Vector3 distance) => SetPosition(mPosition + distance);

    /// <summary>Moves the object under its parent; <see cref="GetPosition"/> stays as it is.</summary>
    public void SetLocalPosition(float x, float y, float z)
    {
        if (RealTransform is { Parent: not null } transform)
            transform.LocalPosition = new Vector3(x, y, z);
    }

    /// <summary>A factor on the object's own scale. It survives a part change.</summary>
    public void SetScale(float s)
    {
        if (!(s > 0))
        {
            JLog.LogWarning("SetScale:Scale can't be negative");
            return;
        }
        mDynScale = s;
        RefreshFinalScale();
    }

    public void RefreshFinalScale() => RealTransform?.LocalScale = mOriginScale * mDynScale;

    /// <summary>Sets the layer of the top object only.</summary>
    public void SetLayer(int layer)
    {
        if (RequireRealObject(nameof(SetLayer)))
            RealTransform.Owner.Layer = layer;
    }

    /// <summary>Turns, a step every frame, towards a direction of the map: -x is heading 0, and +z is 90.</summary>
    public void SmoothDir(Vector3 destDir) => _heading.Aim(destDir);

    /// <summary>Turns, a step every frame, to a heading from 0 to 360.</summary>
    public void SmoothDir(float wantOrg) => _heading.Aim(wantOrg);

    /// <summary>Like <see cref="SmoothDir(Vector3)"/>, but at once.</summary>
    public void ImmediateDir(Vector3 destDir)
    {
        if (IsInstanceObjValid() && _heading.Aim(destDir))
            SetRotate(Vector3.UnitY, _heading.Finish(), Space.Own);
    }

    /// <summary>In degrees a frame; 15 at first.</summary>
    public void SetSmoothRotateSpeed(float speed) => _heading.mRoSpeed = speed;

    public void SetRotate(Vector3 axis, float angle, Space relativeTo) => TurningTarget?.Rotate(axis, angle, relativeTo);

    /// <summary>Turns about the world's vertical, which on a 2D map points at the viewer. The heading stays as it is.</summary>
    public void SetRotateZ(float angle) => SetRotate(Vector3.UnitY, angle, Space.World);

    public void SetRotateByEuler(Vector3 angle) => TurningTarget?.EulerAngles = angle;

    /// <summary>Always turns the model itself, never its mount.</summary>
    public void SetLocalRotate(Vector3 angle) => RealTransform?.LocalEulerAngles = angle;

    /// <summary>Turns an object that faces heading 0, as a new one does, to the model's heading.</summary>
    public void RefreshDir() => SetRotate(Vector3.UnitY, _heading.mOrg, Space.Own);

    public Vector3 GetForwardDir() => RealTransform?.Forward ?? default;

    /// <summary>The Euler angles that the object will have when its turn is done.</summary>
    public Vector3 GetWantedEulerAngle() => WantedRotation?.ToEuler() ?? default;

    /// <summary>The same without the lean of the 2D view.</summary>
    public Vector3 GetWantedEulerAngleWithoutAdjustAngle() =>
        (Rotations.About(Vector3.UnitX, -AdjustAngleFor2D) * WantedRotation)?.ToEuler() ?? default;

    private void UpdateDir()
    {
        if (_heading.Step() is not 0 and var step)
            (mMountModel is { mIsFlyMountModel: false } ? mMountModel : this).GetTransform()?.Rotate(Vector3.UnitY, step);
    }

    private void ResetPlacement() => (mPosition, _heading, mDynScale, mOriginScale) = (default, new Heading(), 1, Vector3.One);
}
