namespace Kwel.Engine;

/// <summary>The landmarks of the drawing order. A camera draws lower queues first.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Opaque = 2000;
    public const int Cutout = 2450;

    /// <summary>The last queue that is drawn from near to far; later ones go from far to near.</summary>
    public const int LastOpaque = 2500;

    public const int Transparent = 3000;
    public const int Overlay = 4000;
    public const int Last = ushort.MaxValue;
}
