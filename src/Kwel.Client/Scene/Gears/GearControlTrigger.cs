namespace Kwel.Client.Scene;

/// <summary>A trigger of gear events, as maps store it; it has no behaviour of its own.</summary>
public sealed class GearControlTrigger : GearParent
{
    [Stored] public int clientEventID;
    [Stored] public bool isTriggerRepeat;

    public bool hasTrigger { get; set; }

    protected override void StartGear() => (gearType, ID, hasTrigger) = ("GearEventTrigger", 0, false);
}
