namespace Kwel.Client.Scene;

/// <summary>A gate of doors that open by themselves; it gathers its doors when it starts.</summary>
public sealed class AutoGateGear : GearParent
{
    public AutoGateDoor[] doors { get; private set; } = [];

    protected override void StartGear()
    {
        gearType = "AutoGateGear";
        doors = [.. (Transform.Parent?.Owner ?? Owner).GetComponentsInChildren<AutoGateDoor>()];
        triggleEnable = true;
    }
}
