namespace Kwel.Client.Scene;

/// <summary>A door of a gate that opens by itself, with its open and closed places as maps store them.</summary>
public sealed class AutoGateDoor : GearParent
{
    [Stored] public Space coordinate;
    [Stored] public Vector3 doorOpened;
    [Stored] public Vector3 doorClosed;
    [Stored] public int closeDelayTime;

    public uint closingID { get; private set; }

    protected override void StartGear() => (gearType, closingID) = ("AutoGateDoor", uint.MaxValue);
}
