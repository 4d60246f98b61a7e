using System.Globalization;

namespace Kwel.Client.Navigation;

/// <summary>One leg of a route, in cells.</summary>
[ScriptType]
public sealed class FWMovement
{
    public Vector2 start_point;
    public Vector2 end_point;
    public FWMoveType type;

    /// <summary>The number of the jump that the planner has added, or what the scripts' tables say; 0 on foot.</summary>
    public int way_config;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[{start_point.X},{start_point.Y} ... {end_point.X},{end_point.Y} ... {type}]");

    internal FWMovement Copy() => (FWMovement)MemberwiseClone();
}
