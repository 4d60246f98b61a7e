namespace Kwel.Client.Navigation;

/// <summary>How a leg of a route is travelled.</summary>
public enum FWMoveType
{
    /// <summary>On foot, in a straight line.</summary>
    MOVE = 0,
    JUMP = 1,
    CONTINUESJUMP = 2,
    SPECIALJUMP = 3,
}
