using Kwel.Engine;

namespace Kwel.Widgets;

public sealed partial class UIPanel
{
    private static readonly Vector4 Unbounded = new(0, 0, 2e8f, 2e8f);

    // The screen seen from the panel, worked out once a frame for all the widgets anchored to it.
    private Vector4 _screenRegion;
    private int _screenRegionFrame = -1;

    /// <summary>Whether a world point lies inside the clip regions of this panel and the panels above it.</summary>
    public bool IsPointInClip(Vector3 worldPoint)
    {
        if (ClipRectInOwnSpace() is not { } clip)
            return true;
        var p = Transform.InverseTransformPoint(worldPoint);
        return p.X >= clip.X && p.X <= clip.Z && p.Y >= clip.Y && p.Y <= clip.W;
    }

    /// <summary>Whether the widget's rectangle meets this panel's region.</summary>
    private bool Overlaps(UIWidget w)
    {
        var region = hasClipping ? finalClipRegion : ScreenRegion();
        var d = w.drawingDimensions;
        var m = w.Transform.LocalTo(Transform);
        var a = Vector3.Transform(new Vector3(d.X, d.Y, 0), m);
        var b = Vector3.Transform(new Vector3(d.Z, d.W, 0), m);
        var c = Vector3.Transform(new Vector3(d.X, d.W, 0), m);
        var e = Vector3.Transform(new Vector3(d.Z, d.Y, 0), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, e.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, e.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, e.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, e.Y));
        float rx0 = region.X - region.Z / 2, ry0 = region.Y - region.W / 2;
        return maxX > rx0 && minX < rx0 + region.Z && maxY > ry0 && minY < ry0 + region.W;
    }

    /// <summary>
    /// The rectangle that this panel's draw calls are cut to, in its own space: its own clip region met with those of the clipping
    /// panels above it; null when none clips.
    /// </summary>
    private Vector4? ClipRectInOwnSpace()
    {
        Vector4? clip = null;
        for (var p = this; p is not null; p = p.parent?.Owner.GetComponentInParents<UIPanel>())
        {
            if (!p.hasClipping)
                continue;
            var r = p.finalClipRegion;
            var m = p == this ? Matrix4x4.Identity : p.Transform.LocalTo(Transform);
            var low = Vector3.Transform(new Vector3(r.X - r.Z / 2, r.Y - r.W / 2, 0), m);
            var high = Vector3.Transform(new Vector3(r.X + r.Z / 2, r.Y + r.W / 2, 0), m);
            var rect = new Vector4(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y));
            clip = clip is { } c ? new Vector4(MathF.Max(c.X, rect.X), MathF.Max(c.Y, rect.Y), MathF.Min(c.Z, rect.Z), MathF.Min(c.W, rect.W)) : rect;
        }
        return clip;
    }

    /// <summary>The screen as seen in this panel's space, through the camera that draws its layer: centre in xy, size in zw.</summary>
    private Vector4 ScreenRegion()
    {
        if (_screenRegionFrame == Time.FrameNumber)
            return _screenRegion;
        var camera = CameraOf(Owner.Layer);
        if (camera is null)
            return Unbounded;
        var toLocal = Transform.WorldToLocal;
        var low = Vector3.Transform(camera.ViewportToWorldPoint(new Vector3(0, 0, 0)), toLocal);
        var high = Vector3.Transform(camera.ViewportToWorldPoint(new Vector3(1, 1, 0)), toLocal);
        _screenRegionFrame = Time.FrameNumber;
        return _screenRegion = new Vector4((low.X + high.X) / 2, (low.Y + high.Y) / 2, MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y));
    }

    private static Camera? CameraOf(int layer)
    {
        foreach (var camera in UIRoot.Cameras)
        {
            if (camera.IsAlive() && (camera.CullingMask >> layer & 1) != 0)
                return camera;
        }
        return null;
    }
}
