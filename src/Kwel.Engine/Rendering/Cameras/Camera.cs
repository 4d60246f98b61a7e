namespace Kwel.Engine;

/// <summary>Draws the renderers that it sees into the screen or a texture. Enabled cameras draw every frame, lowest depth first.</summary>
public sealed partial class Camera : Component
{
    public const string MainTag = "MainCamera";

    private readonly float[] _layerCullDistances = new float[Layers.Count];

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or null.</summary>
    public static Camera? Main => Running.Find(static camera => camera.Owner.Tag == MainTag);

    /// <summary>The camera that is rendering at this moment, or null.</summary>
    public static Camera? Current { get; private set; }

    /// <summary>A new array of the enabled cameras.</summary>
    public static Camera[] All => [.. Running];

    [Stored] public float Depth { get; set; }

    [Stored] public ClearMode ClearMode { get; set; }

    [Stored] public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>The layers that are drawn, one bit each.</summary>
    [Stored] public int CullingMask { get; set; } = -1;

    /// <summary>The part of the target that is drawn into, in 0..1 from the lower left corner.</summary>
    [Stored] public Rect Viewport { get; set; } = Rect.Unit;

    [Stored] public bool Orthographic { get; set; }

    /// <summary>Half the height that an orthographic camera sees.</summary>
    [Stored] public float OrthographicSize { get; set; } = 5;

    /// <summary>The vertical angle that a perspective camera sees, in degrees.</summary>
    [Stored] public float FieldOfView { get; set; } = 60;

    [Stored] public float NearClip { get; set; } = 0.3f;

    [Stored] public float FarClip { get; set; } = 1000;

    /// <summary>Null for the screen.</summary>
    public RenderTexture? TargetTexture { get => field.IfAlive(); set; }

    /// <summary>While set, everything is drawn with this shader and the values of its own material.</summary>
    public Shader? ReplacementShader { get => field.IfAlive(); set; }

    /// <summary>A copy of how far each of the 32 layers is drawn; 0 stands for the far plane.</summary>
    public float[] LayerCullDistances
    {
        get => [.. _layerCullDistances];
        set
        {
            if (value?.Length != Layers.Count)
                throw new ArgumentException($"Each of the {Layers.Count} layers needs a cull distance.", nameof(value));
            value.CopyTo(_layerCullDistances, 0);
        }
    }

    internal static List<Camera> Running { get; } = [];

    /// <summary>Takes over another camera's settings, its target and its place in the world; not its replacement shader.</summary>
    public void CopyFrom(Camera other)
    {
        (Depth, ClearMode, BackgroundColor, CullingMask) = (other.Depth, other.ClearMode, other.BackgroundColor, other.CullingMask);
        (Orthographic, OrthographicSize, FieldOfView) = (other.Orthographic, other.OrthographicSize, other.FieldOfView);
        (NearClip, FarClip, Viewport, TargetTexture) = (other.NearClip, other.FarClip, other.Viewport, other.TargetTexture);
        (_aspect, _view, _projection) = (other._aspect, other._view, other._projection);
        (Transform.Position, Transform.Rotation) = (other.Transform.Position, other.Transform.Rotation);
        other._layerCullDistances.CopyTo(_layerCullDistances, 0);
    }

    internal float CullDistanceOf(int layer) => _layerCullDistances[layer];

    protected override void OnEnabled() => Running.Add(this);

    protected override void OnDisabled() => Running.Remove(this);
}
