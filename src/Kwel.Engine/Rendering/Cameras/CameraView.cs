namespace Kwel.Engine;

/// <summary>How one render sees the world. Its matrices take positions measured from the camera, which stay precise anywhere.</summary>
internal readonly struct CameraView(Transform? eye, in Matrix4x4 relativeToView, in Matrix4x4 projection)
{
    public readonly Vector3 Origin = eye?.Position ?? Vector3.Zero;
    public readonly Matrix4x4 RelativeToView = relativeToView;
    public readonly Matrix4x4 RelativeToClip = relativeToView * projection;

    /// <summary>The view of positions that are in clip space already.</summary>
    public static CameraView ClipSpace { get; } = new(null, Matrix4x4.Identity, Matrix4x4.Identity);

    /// <summary>From a transform's space, or from world space for null, to positions measured from the camera.</summary>
    public Matrix4x4 RelativeFrom(Transform? space) => space?.LocalToWorldAround(eye!) ?? Matrix4x4.CreateTranslation(-Origin);
}
