using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Keeps its object at a side or corner of a widget, or of the screen as the UI camera sees it, with a relative offset.</summary>
[ScriptType]
public sealed class UIAnchor : Component
{
    public enum Side
    {
        BottomLeft,
        Left,
        TopLeft,
        Top,
        TopRight,
        Right,
        BottomRight,
        Bottom,
        Center,
    }

    [Stored] public Side side { get; set; } = Side.Center;

    /// <summary>The widget to follow; without one, the screen.</summary>
    [Stored] public UIWidget? container { get; set; }

    /// <summary>An offset in fractions of the container's size.</summary>
    [Stored] public Vector2 relativeOffset { get; set; }

    /// <summary>An offset in pixels.</summary>
    [Stored] public Vector2 pixelOffset { get; set; }

    /// <summary>Places the object once and then stops.</summary>
    [Stored] public bool runOnlyOnce { get; set; } = true;

    protected override void OnStarted() => Place();

    protected override void OnFrame()
    {
        if (!runOnlyOnce)
            Place();
    }

    private void Place()
    {
        Vector3 low, high;
        if (container is { } w && w.IsAlive())
        {
            var c = w.worldCorners;
            (low, high) = (c[0], c[2]);
        }
        else if (UICamera.FindCameraForLayer(Owner.Layer)?.cachedCamera is { } camera)
            (low, high) = (camera.ViewportToWorldPoint(Vector3.Zero), camera.ViewportToWorldPoint(new Vector3(1, 1, 0)));
        else
            return;
        var f = Fraction(side) + relativeOffset;
        var world = new Vector3(low.X + (high.X - low.X) * f.X, low.Y + (high.Y - low.Y) * f.Y, Transform.Position.Z);
        if (Transform.Parent is { } parent)
        {
            var local = parent.InverseTransformPoint(world) + new Vector3(pixelOffset, 0);
            Transform.LocalPosition = new Vector3(MathF.Round(local.X), MathF.Round(local.Y), Transform.LocalPosition.Z);
        }
        else
            Transform.Position = world;
        if (runOnlyOnce)
            Enabled = false;
    }

    private static Vector2 Fraction(Side side) => side switch
    {
        Side.BottomLeft => new(0, 0),
        Side.Left => new(0, 0.5f),
        Side.TopLeft => new(0, 1),
        Side.Top => new(0.5f, 1),
        Side.TopRight => new(1, 1),
        Side.Right => new(1, 0.5f),
        Side.BottomRight => new(1, 0),
        Side.Bottom => new(0.5f, 0),
        _ => new(0.5f, 0.5f),
    };
}
