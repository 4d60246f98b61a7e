namespace Kwel.Client.Scene;

/// <summary>The trigger in front of a sliding door: the main role coming in opens the door, going out closes it.</summary>
public sealed class SlidingDoorGear : GearParent
{
    public SlidingDoor? door { get; private set; }

    /// <summary>False while the main role is inside the trigger.</summary>
    public bool autoProcess { get; set; }

    protected override void StartGear()
    {
        (gearType, ID, autoProcess, triggleEnable) = ("SlidingDoorGear", 0, true, true);
        door = (Transform.Parent?.Owner ?? Owner).GetComponentInChildren<SlidingDoor>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!triggleEnable || !IsMainRole(other))
            return;
        door?.MoveOpen();
        autoProcess = false;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!IsMainRole(other))
            return;
        door?.MoveClose();
        autoProcess = true;
    }
}
