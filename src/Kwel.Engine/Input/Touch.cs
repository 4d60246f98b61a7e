namespace Kwel.Engine;

/// <summary>
/// A finger on the screen, or the held primary mouse button. It shows as begun, and then, in the same frame or a later one, as moved
/// and as over.
/// </summary>
/// <param name="FingerId">The lowest number, from 0, that no other touch had when this one began.</param>
/// <param name="Position">In screen pixels from the lower left corner.</param>
/// <param name="Delta">The movement since the touch last showed.</param>
/// <param name="TapCount">1, or more when this follows quickly on taps at the same place.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase, int TapCount)
{
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
