namespace Kwel.Engine;

/// <summary>
/// Throws its material onto what lies in its volume: every camera that sees a renderer inside it draws that renderer once more with
/// the material, which finds the place in the projector's picture through <c>u_objectToProjector</c>. It looks down its own +z.
/// </summary>
public sealed class Projector : Component
{
    private static readonly SlotList<Projector> Running = new(static projector => ref projector._slot);

    private int _slot = -1;

    [Stored] public float NearClip { get; set; } = 0.1f;

    [Stored] public float FarClip { get; set; } = 100;

    /// <summary>The vertical angle of a perspective projector, in degrees.</summary>
    [Stored] public float FieldOfView { get; set; } = 60;

    /// <summary>Width over height.</summary>
    [Stored] public float AspectRatio { get; set; } = 1;

    [Stored] public bool Orthographic { get; set; }

    /// <summary>Half the height that an orthographic projector covers.</summary>
    [Stored] public float OrthographicSize { get; set; } = 10;

    /// <summary>The layers that it leaves alone, one bit each.</summary>
    [Stored] public int IgnoreLayers { get; set; }

    /// <summary>Null projects nothing.</summary>
    [Stored] public Material? Material { get => field.IfAlive(); set; }

    internal static ReadOnlySpan<Projector> All => Running.Members;

    /// <summary>From positions measured from the projector into its clip space, where x, y and z run from -1 to 1.</summary>
    internal Matrix4x4 RelativeToClip
    {
        get
        {
            var view = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation)) * Matrix4x4.CreateScale(1, 1, -1);
            float aspect = AspectRatio > 0 ? AspectRatio : 1;
            var projection = Orthographic
                ? Camera.OrthographicProjection(OrthographicSize * aspect, OrthographicSize, NearClip, FarClip)
                : Camera.PerspectiveProjection(FieldOfView, aspect, NearClip, FarClip);
            return view * projection;
        }
    }

    /// <summary>Whether it falls on this renderer at all.</summary>
    internal bool Reaches(Renderer renderer, in Frustum volume)
    {
        if ((IgnoreLayers >> renderer.Owner.Layer & 1) != 0 || renderer.IsMeshAroundCamera)
            return false;
        var bounds = renderer.Bounds;
        return volume.Touches(bounds.Center - Transform.Position, bounds.Extents);
    }

    protected override void OnEnabled() => Running.Add(this);

    protected override void OnDisabled() => Running.Remove(this);
}
