namespace Kwel.Client.Scene;

/// <summary>
/// A lift between a start point and an end point that carries the main role. This kind only names itself; its variants move. It tells
/// the scripts of its state through "SetLiftState"; while it moves, the four lines of its block ring are blocked, and at rest each line
/// is open at the end that its value names (0 the start, 1 the end).
/// </summary>
public class MobilePlatform : GearParent
{
    private const string LiftStateFunction = "SetLiftState";

    private static readonly string[] SavedFloats = ["range"];
    private static readonly string[] SavedInts = ["is_open_line_1", "is_open_line_2", "is_open_line_3", "is_open_line_4"];
    private static readonly string[] SavedVectors = ["startPoint", "endPoint", "blockPoint1", "blockPoint2", "blockPoint3", "blockPoint4"];

    protected MobilePlatformDoor[] doors = [];
    protected MobilePlatformGear? gear;
    protected TaruSimpleMotor? motor;
    protected bool pathDiretion;
    protected bool isMoving;
    protected bool isEndMove;
    protected Vector3 sourcePosition;
    protected Vector3 lastPosition;
    [Stored] protected Vector3 startPoint;
    [Stored] protected Vector3 endPoint;
    protected Vector3 currentDesPoint;
    [Stored] protected Vector3 blockPoint1, blockPoint2, blockPoint3, blockPoint4;
    protected Vector2 block_point_1, block_point_2, block_point_3, block_point_4;
    [Stored] protected int is_open_line_1, is_open_line_2, is_open_line_3, is_open_line_4;
    [Stored] protected float range;
    protected bool isStop;
    protected float lastTime;

    public override string[]? GetNeedSaveFloatProp() => SavedFloats;

    public override string[]? GetNeedSaveIntProp() => SavedInts;

    public override string[]? GetNeedSaveBoolProp() => [];

    public override string[]? GetNeedSaveVector3Prop() => SavedVectors;

    /// <summary>The main role stepped into the trigger.</summary>
    public virtual void OnPassengerEnter()
    {
    }

    /// <summary>The main role left the trigger.</summary>
    public virtual void OnPassengerExit()
    {
    }

    /// <summary>The main role stays in the trigger, once a physics step.</summary>
    public virtual void OnPassengerStay()
    {
    }

    /// <summary>Readies the platform to depart from its start: offsets made world points, the trigger, doors and motor found, the ring set.</summary>
    public void PostInit()
    {
        (triggleEnable, isMoving, isEndMove) = (false, false, false);
        sourcePosition = lastPosition = Transform.Position;
        pathDiretion = true;
        startPoint += sourcePosition;
        endPoint += sourcePosition;
        currentDesPoint = endPoint;
        (block_point_1, block_point_2) = (Cell(blockPoint1), Cell(blockPoint2));
        (block_point_3, block_point_4) = (Cell(blockPoint3), Cell(blockPoint4));
        FindParts();
        motor = Owner.AddComponent<TaruSimpleMotor>();
        motor.onMoveEnd = EndMove;
        SetBlock(false);
    }

    public void BeginMove()
    {
        if (motor is null)
        {
            JLog.LogWarning("MobilePlatform: motor is null !!");
            return;
        }
        isMoving = true;
        // Motion since the last carry step was not the passengers' to follow.
        lastPosition = Transform.Position;
        SetBlock(true);
        motor.SetMoveTarget(currentDesPoint);
    }

    public void EndMove()
    {
        // The arrival's own step still carries the passengers.
        if (isMoving)
            Carry();
        (isMoving, isEndMove) = (false, true);
        pathDiretion = !pathDiretion;
        SetBlock(false);
        if (pathDiretion)
        {
            ReportState(2);
            currentDesPoint = endPoint;
            PlaceDoors(true);
        }
        else
        {
            ReportState(1);
            currentDesPoint = startPoint;
            PlaceDoors(false);
        }
        (lastTime, isStop) = (Time.RealTime, true);
    }

    public void SetBlock(bool is_move)
    {
        SetBlockLine(is_open_line_1, block_point_1, block_point_2, is_move);
        SetBlockLine(is_open_line_2, block_point_2, block_point_3, is_move);
        SetBlockLine(is_open_line_3, block_point_3, block_point_4, is_move);
        SetBlockLine(is_open_line_4, block_point_4, block_point_1, is_move);
    }

    public void SetBlockLine(int is_open_line, Vector2 block_point_start, Vector2 block_point_end, bool is_move) =>
        MapInstance.Instance.SetBlock(block_point_start, block_point_end, is_move || is_open_line != (pathDiretion ? 0 : 1));

    internal static void ReportState(int id, int state) => LuaScriptMgr.Instance.CallLuaFunction(LiftStateFunction, id, state);

    protected void ReportState(int state) => ReportState(ID, state);

    protected void FindParts()
    {
        doors = [.. Owner.GetComponentsInChildren<MobilePlatformDoor>()];
        gear = Owner.GetComponentInChildren<MobilePlatformGear>();
    }

    protected void PlaceDoors(bool atStart)
    {
        foreach (var door in doors)
        {
            if (atStart)
                door.ChangeBeginGo();
            else
                door.ChangeBeginBack();
        }
    }

    protected override void Init()
    {
        RegisterVector3PropFun("startPoint", value => startPoint = value);
        RegisterVector3PropFun("endPoint", value => endPoint = currentDesPoint = value);
        RegisterVector3PropFun("blockPoint1", value => (blockPoint1, block_point_1) = (value, Cell(value)));
        RegisterVector3PropFun("blockPoint2", value => (blockPoint2, block_point_2) = (value, Cell(value)));
        RegisterVector3PropFun("blockPoint3", value => (blockPoint3, block_point_3) = (value, Cell(value)));
        RegisterVector3PropFun("blockPoint4", value => (blockPoint4, block_point_4) = (value, Cell(value)));
        RegisterIntPropFun("is_open_line_1", value => is_open_line_1 = value);
        RegisterIntPropFun("is_open_line_2", value => is_open_line_2 = value);
        RegisterIntPropFun("is_open_line_3", value => is_open_line_3 = value);
        RegisterIntPropFun("is_open_line_4", value => is_open_line_4 = value);
        RegisterFloatPropFun("range", value => range = value);
    }

    protected override void StartGear() => gearType = "MobilePlatform";

    protected override void OnFrame()
    {
        if (gear is not null && isMoving)
            Carry();
    }

    protected override void OnDestroyed() => ReportState(-1);

    // A block point names a grid cell by the x and y of its vector.
    private static Vector2 Cell(Vector3 point) => new(point.X, point.Y);

    private void Carry()
    {
        var position = Transform.Position;
        gear?.OnPlatformMove(position - lastPosition);
        lastPosition = position;
    }
}
