namespace Kwel.Engine;

/// <summary>A part of a drawing surface, from its lower left corner.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>All of a render texture, or of the screen for null.</summary>
    public static PixelRect Whole(RenderTexture? target) => new(0, 0, target?.Width ?? Screen.Width, target?.Height ?? Screen.Height);

    /// <summary>The part of this that a rectangle in 0..1 covers.</summary>
    public PixelRect Part(Rect share)
    {
        var size = new Vector2(Width, Height);
        var min = Vector2.Round(Vector2.Clamp(share.Min, Vector2.Zero, Vector2.One) * size);
        var max = Vector2.Round(Vector2.Clamp(share.Max, Vector2.Zero, Vector2.One) * size);
        return new PixelRect(X + (int)min.X, Y + (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));
    }
}
