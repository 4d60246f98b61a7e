namespace Kwel.Client.Scene;

/// <summary>
/// A door that slides open while the main role stands in front of it. While it is closed, the grid cells along its block line are
/// blocked; the line opens as the door starts to open and is blocked again once a closing move has arrived.
/// </summary>
public sealed class SlidingDoor : GearParent
{
    private static readonly string[] SavedVectors = ["target", "door_end_pos", "door_start_pos"];

    /// <summary>The world position of the open door.</summary>
    [Stored] public Vector3 target;

    /// <summary>Its x and y are the first grid point of the block line.</summary>
    [Stored] public Vector3 door_start_pos;

    /// <summary>Its x and y are the second grid point of the block line.</summary>
    [Stored] public Vector3 door_end_pos;

    private SlidingDoorGroupGear? group;
    [Stored] private float goSpeed = 2;
    [Stored] private float comeSpeed = 1.5f;

    /// <summary>The closed position: where the door stood when it started.</summary>
    public Vector3 originalPosition { get; set; }

    public TaruSimpleMotor? motor { get; set; }

    /// <summary>A closing move is under way, so its arrival blocks the line again.</summary>
    public bool close_gear_flag { get; set; }

    public override string[]? GetNeedSaveVector3Prop() => SavedVectors;

    public void SetTarget(Vector3 value) => target = value;

    public void SetEndPos(Vector3 value) => door_end_pos = value;

    public void SetStartPos(Vector3 value) => door_start_pos = value;

    public void MoveOpen()
    {
        Block(false);
        close_gear_flag = false;
        Drive(goSpeed, target);
        group?.SetDoorOpen(this);
    }

    public void MoveClose()
    {
        close_gear_flag = true;
        Drive(comeSpeed, originalPosition);
        group?.SetDoorClose(this);
    }

    public void OnMoveEndCallBack()
    {
        if (close_gear_flag)
            Block(true);
    }

    protected override void Init()
    {
        RegisterVector3PropFun("target", SetTarget);
        RegisterVector3PropFun("door_end_pos", SetEndPos);
        RegisterVector3PropFun("door_start_pos", SetStartPos);
    }

    protected override void StartGear()
    {
        gearType = "SlidingDoor";
        originalPosition = Transform.Position;
        group = GroupAbove();
        motor = Owner.AddComponent<TaruSimpleMotor>();
        motor.onMoveEnd = OnMoveEndCallBack;
        (ID, triggleEnable, close_gear_flag) = (0, true, false);
        (goSpeed, comeSpeed) = (MathF.Max(goSpeed, 1), MathF.Max(comeSpeed, 1));
        Block(true);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.GetComponent<SlidingDoor>() is { } door && door != this)
            group?.DoorCollide(this, door);
    }

    // The group on this object or its nearest ancestor that has one.
    private SlidingDoorGroupGear? GroupAbove()
    {
        for (var place = Transform; place is not null; place = place.Parent)
        {
            if (place.Owner.GetComponent<SlidingDoorGroupGear>() is { } found)
                return found;
        }
        return null;
    }

    private void Drive(float speed, Vector3 to)
    {
        if (motor is null)
            return;
        motor.SetSpeed(speed);
        motor.SetMoveTarget(to);
    }

    private void Block(bool flag) =>
        MapInstance.Instance.SetBlock(new Vector2(door_start_pos.X, door_start_pos.Y), new Vector2(door_end_pos.X, door_end_pos.Y), flag);
}
