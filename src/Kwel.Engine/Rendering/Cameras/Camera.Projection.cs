namespace Kwel.Engine;

public sealed partial class Camera
{
    private float? _aspect;
    private Matrix4x4? _view, _projection;

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect => new(Pixels.X, Pixels.Y, Pixels.Width, Pixels.Height);

    public int PixelWidth => Pixels.Width;

    public int PixelHeight => Pixels.Height;

    /// <summary>Width over height: that of the viewport, until one is set.</summary>
    public float Aspect
    {
        get => _aspect ?? (Pixels is { IsEmpty: false } pixels ? (float)pixels.Width / pixels.Height : 1);
        set => _aspect = value;
    }

    /// <summary>Into camera space, which looks down -z. It follows the transform, without its scale, until one is set.</summary>
    public Matrix4x4 WorldToCamera
    {
        get => _view ?? Matrix4x4.CreateTranslation(-Transform.Position) * RelativeToView;
        set => _view = value;
    }

    /// <summary>From camera space into clip space, where z runs from -1 to 1. It follows the settings until one is set.</summary>
    public Matrix4x4 Projection
    {
        get => _projection ?? (Orthographic
            ? OrthographicProjection(OrthographicSize * Aspect, OrthographicSize, NearClip, FarClip)
            : PerspectiveProjection(FieldOfView, Aspect, NearClip, FarClip));
        set => _projection = value;
    }

    /// <summary>How the camera sees the world now.</summary>
    internal CameraView View => new(Transform, RelativeToView, Projection);

    private PixelRect Pixels => Engine.PixelRect.Whole(TargetTexture).Part(Viewport);

    // The view of positions that are measured from the camera, which keeps its precision far from the world's origin.
    private Matrix4x4 RelativeToView
    {
        get
        {
            if (_view is not { } view)
                return Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation)) * Matrix4x4.CreateScale(1, 1, -1);
            (double x, double y, double z) = (Transform.Position.X, Transform.Position.Y, Transform.Position.Z);
            for (int axis = 0; axis < 3; axis++)
                view[3, axis] = (float)(x * view[0, axis] + y * view[1, axis] + z * view[2, axis] + view[3, axis]);
            return view;
        }
    }

    public static Matrix4x4 PerspectiveProjection(float fieldOfView, float aspect, float near, float far)
    {
        float zoom = 1 / MathF.Tan(float.DegreesToRadians(fieldOfView) / 2), range = near - far;
        return new Matrix4x4 { M11 = zoom / aspect, M22 = zoom, M33 = (far + near) / range, M34 = -1, M43 = 2 * far * near / range };
    }

    public static Matrix4x4 OrthographicProjection(float halfWidth, float halfHeight, float near, float far) =>
        new() { M11 = 1 / halfWidth, M22 = 1 / halfHeight, M33 = 2 / (near - far), M43 = (far + near) / (near - far), M44 = 1 };

    public void ResetAspect() => _aspect = null;

    public void ResetWorldToCamera() => _view = null;

    public void ResetProjection() => _projection = null;

    /// <summary>Where a point shows, from (0, 0) to (1, 1) across the viewport; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 point)
    {
        var seen = Vector3.Transform(point - Transform.Position, RelativeToView);
        var clip = Vector4.Transform(seen, Projection);
        return new Vector3(clip.W == 0 ? Vector2.Zero : (clip.AsVector2() / clip.W + Vector2.One) / 2, -seen.Z);
    }

    /// <summary>Like <see cref="WorldToViewportPoint"/>, in pixels of the target.</summary>
    public Vector3 WorldToScreenPoint(Vector3 point) => ViewportToScreenPoint(WorldToViewportPoint(point));

    public Vector3 ViewportToScreenPoint(Vector3 point) => new(PixelRect.Min + point.AsVector2() * PixelRect.Size, point.Z);

    public Vector3 ScreenToViewportPoint(Vector3 point) =>
        new((point.AsVector2() - PixelRect.Min) / Vector2.Max(PixelRect.Size, Vector2.One), point.Z);

    /// <summary>The point that shows at x and y and lies z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 point) => Transform.Position + Unproject(point.AsVector2(), point.Z);

    /// <inheritdoc cref="ViewportToWorldPoint"/>
    public Vector3 ScreenToWorldPoint(Vector3 point) => ViewportToWorldPoint(ScreenToViewportPoint(point));

    /// <summary>The ray from the near plane through everything that shows at x and y.</summary>
    public Ray ViewportPointToRay(Vector3 point)
    {
        var start = Unproject(point.AsVector2(), NearClip);
        return new Ray(Transform.Position + start, Unproject(point.AsVector2(), FarClip) - start);
    }

    /// <inheritdoc cref="ViewportPointToRay"/>
    public Ray ScreenPointToRay(Vector3 point) => ViewportPointToRay(ScreenToViewportPoint(point));

    private Vector3 Unproject(Vector2 viewportPoint, float distance)
    {
        // With z known, clip.xy = device.xy * clip.w is two linear equations for x and y in camera space.
        var (projection, device) = (Projection, viewportPoint * 2 - Vector2.One);
        Vector2 Weigh(Vector4 row) => row.AsVector2() - device * row.W;
        var (byX, byY, rest) = (Weigh(projection.X), Weigh(projection.Y), Weigh(projection.Z * distance - projection.W));
        float determinant = byX.X * byY.Y - byX.Y * byY.X;
        var seen = new Vector3((rest.X * byY.Y - rest.Y * byY.X) / determinant, (byX.X * rest.Y - byX.Y * rest.X) / determinant, -distance);
        return determinant != 0 && Matrix4x4.Invert(RelativeToView, out var toWorld) ? Vector3.Transform(seen, toWorld) : Vector3.Zero;
    }
}
