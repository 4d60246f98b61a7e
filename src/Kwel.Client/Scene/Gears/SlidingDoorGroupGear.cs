/*
 * Remembers the last direction ordered for each sliding door, so that when two doors touch, the
 * opening one can be sent back. Doors report here as they start a move and call DoorCollide on
 * contact.
 */
namespace Kwel.Client.Scene;

/// <summary>The doors built side by side: it knows which way each moves, and sends an opening door back when it meets a closing one.</summary>
public sealed class SlidingDoorGroupGear : GearParent
{
    public enum SlidingDoorState
    {
        MovingOpen,
        MovingClose,
    }

    public SlidingDoor[] doors { get; private set; } = [];

    /// <summary>
    /// An entry outlasts the move, so a door standing open still counts as MovingOpen.
    /// </summary>
    public Dictionary<SlidingDoor, SlidingDoorState> doorStates { get; set; } = [];

    public void SetDoorOpen(SlidingDoor slidingDoor) => doorStates[slidingDoor] = SlidingDoorState.MovingOpen;

    public void SetDoorClose(SlidingDoor slidingDoor) => doorStates[slidingDoor] = SlidingDoorState.MovingClose;

    public void DoorCollide(SlidingDoor door1, SlidingDoor door2)
    {
        // Doors without an entry are ignored, and so are equal states: once one door is turned
        // back, a second call for the same pair does nothing.
        if (!doorStates.TryGetValue(door1, out var first) || !doorStates.TryGetValue(door2, out var second) || first == second)
            return;
        var opening = first == SlidingDoorState.MovingOpen ? door1 : door2;
        opening.MoveClose();
        doorStates[opening] = SlidingDoorState.MovingClose;
    }

    protected override void StartGear()
    {
        gearType = "SlidingDoorGroupGear";
        doorStates = [];
        doors = [.. Owner.GetComponentsInChildren<SlidingDoor>()];
        foreach (var door in doors)
            doorStates[door] = SlidingDoorState.MovingClose;
        triggleEnable = true;
    }
}
