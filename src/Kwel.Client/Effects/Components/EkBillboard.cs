namespace Kwel.Client.Effects;

/// <summary>
/// Turns its object to the camera that last saw it: square to the camera's image, at the camera, or upright only. It may roll by
/// a random angle chosen at each enabling, or spin.
/// </summary>
public sealed class EkBillboard : EkEffectBehaviour
{
    [Stored] public bool m_bCameraLookAt;

    /// <summary>Keeps the object's own up direction instead of the camera's.</summary>
    [Stored] public bool m_bFixedObjectUp;

    /// <summary>Only stands the object upright; it does not face the camera.</summary>
    [Stored] public bool m_bFixedStand;

    [Stored] public AXIS_TYPE m_FrontAxis;

    [Stored] public ROTATION m_RatationMode;

    [Stored] public AXIS m_RatationAxis = AXIS.FORWARD;

    /// <summary>Degrees a second of game time.</summary>
    [Stored] public float m_fRotationValue = 180;

    public float m_fRndValue;

    /// <summary>The roll that the spin has reached, in degrees.</summary>
    public float m_fTotalRotationValue;

    public Quaternion m_qOiginal;

    private Camera? m_camera;

    // The roll laid on the facing by the last step, taken off again before the next one, so that a facing that starts from the
    // object's own up or angles does not gather the rolls of earlier frames.
    private Quaternion _roll = Quaternion.Identity;

    /// <summary>The local axis that faces the camera.</summary>
    public enum AXIS_TYPE
    {
        AXIS_FORWARD,
        AXIS_BACK,
        AXIS_RIGHT,
        AXIS_LEFT,
        AXIS_UP,
        AXIS_DOWN,
    }

    public enum ROTATION
    {
        NONE,
        RND,
        ROTATE,
    }

    public enum AXIS
    {
        RIGHT,
        UP,
        FORWARD,
    }

    /// <summary>Picks a new random roll and, when enabled, turns at once.</summary>
    public void UpdateBillboard()
    {
        m_fRndValue = GameRandom.Range(0f, 360f);
        if (Enabled)
            Step(0);
    }

    protected override void OnStarted() => m_qOiginal = Transform.Rotation;

    protected override void OnEnabled() => UpdateBillboard();

    protected override void OnFrame() => Step(Time.FrameTime);

    protected override void OnBecameVisible()
    {
        if (Camera.Current is { } seeing)
            m_camera = seeing;
    }

    protected override void OnBecameInvisible() => m_camera = null;

    private void Step(float frameTime)
    {
        if (!m_camera.IsAlive())
            return;
        var transform = Transform;
        transform.LocalRotation *= Quaternion.Inverse(_roll);
        if (m_bFixedStand)
        {
            var angles = transform.EulerAngles;
            transform.Rotation = Rotations.Euler(0, angles.Y, angles.Z);
        }
        else
        {
            Face(transform, m_camera.Transform);
        }

        // The facing is built anew each step, so the roll is laid on it whole rather than added to the last step's.
        if (m_RatationMode == ROTATION.ROTATE)
            m_fTotalRotationValue = (m_fTotalRotationValue + frameTime * m_fRotationValue) % 360;
        float roll = m_RatationMode switch
        {
            ROTATION.ROTATE => m_fTotalRotationValue,
            ROTATION.RND => m_fRndValue,
            _ => 0,
        };
        _roll = roll != 0 ? Rotations.About(AxisOf(m_RatationAxis), roll) : Quaternion.Identity;
        transform.LocalRotation *= _roll;
    }

    /// <summary>Turns the front axis to the camera: square to its image, or at it.</summary>
    private void Face(Transform transform, Transform view)
    {
        var up = m_bFixedObjectUp ? transform.Up : Vector3.Transform(Vector3.UnitY, view.Rotation);
        transform.LookAt(m_bCameraLookAt ? view.Position : transform.Position + Vector3.Transform(-Vector3.UnitZ, view.Rotation), up);
        var (axis, angle) = m_FrontAxis switch
        {
            AXIS_TYPE.AXIS_BACK => (transform.Up, 180f),
            AXIS_TYPE.AXIS_RIGHT => (transform.Up, 270f),
            AXIS_TYPE.AXIS_LEFT => (transform.Up, 90f),
            AXIS_TYPE.AXIS_UP => (transform.Right, 90f),
            AXIS_TYPE.AXIS_DOWN => (transform.Right, 270f),
            _ => (transform.Up, 0f),
        };
        if (angle != 0)
            transform.Rotate(axis, angle, Space.World);
    }

    private static Vector3 AxisOf(AXIS axis) => axis switch
    {
        AXIS.RIGHT => Vector3.UnitX,
        AXIS.UP => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };
}
