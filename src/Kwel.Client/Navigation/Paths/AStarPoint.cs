namespace Kwel.Client.Navigation;

/// <summary>A cell of the zone grid.</summary>
[ScriptType]
public record struct AStarPoint(int x, int y)
{
    internal static AStarPoint Of(Vector2 position) => new((int)position.X, (int)position.Y);

    internal readonly Vector2 ToVector() => new(x, y);
}
