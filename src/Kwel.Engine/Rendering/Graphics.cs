namespace Kwel.Engine;

/// <summary>Drawing that happens at once, outside the cameras' sorted lists. It ignores depth and facing.</summary>
public static class Graphics
{
    private static readonly ShaderValues BuiltInValues = new();
    private static Mesh? _cover, _lines;

    /// <summary>While set, cameras take counter-clockwise triangles for the front, as a mirrored view needs.</summary>
    public static bool InvertCulling { get; set; }

    /// <summary>How many objects the graphics driver holds for the engine.</summary>
    public static int DriverObjectCount => GlObject.LiveCount;

    // One triangle that covers clip space, so that no seam runs through the picture.
    private static Mesh Cover => _cover = _cover.IfAlive() ?? new Mesh
    {
        Name = "Cover",
        Positions = [new(-1, -1, 0), new(-1, 3, 0), new(3, -1, 0)],
        UV = [new(0, 0), new(0, 2), new(2, 0)],
        Triangles = [0, 1, 2],
    };

    /// <summary>Clears <see cref="RenderTexture.Active"/>: to a colour unless that is null, and its depth and stencil if asked.</summary>
    public static void Clear(Color? color, bool depth = true) => BindActive()?.Clear(color, depth);

    /// <summary>Stretches a texture over a render texture, or over the screen for null, which becomes the active one.</summary>
    public static void Blit(Texture? source, RenderTexture? destination)
    {
        RenderTexture.Active = destination;
        CopyInto(source, RenderTexture.Active, PixelRect.Whole(RenderTexture.Active));
    }

    /// <summary>
    /// Covers the destination with one pass of a material, or with all for -1. A source becomes the material's "_MainTex".
    /// </summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material material, int pass = -1)
    {
        RenderTexture.Active = destination;
        if (source is not null)
            material.MainTexture = source;
        DrawMesh(Cover, material, pass);
    }

    /// <summary>Covers the destination through the material while it is alive, and with a plain copy of the source otherwise.</summary>
    public static void BlitThrough(Texture? source, RenderTexture? destination, Material? material)
    {
        if (material.IsAlive())
            Blit(source, destination, material);
        else
            Blit(source, destination);
    }

    /// <summary>Draws a mesh whose positions are in clip space into <see cref="RenderTexture.Active"/>.</summary>
    public static void DrawMesh(Mesh mesh, Material material, int pass = -1)
    {
        var shader = material.Shader ?? BuiltInShaders.Error;
        if (pass >= shader.PassCount)
            throw new ArgumentOutOfRangeException(nameof(pass), $"The shader \"{shader.Name}\" has no pass {pass}.");
        if (!mesh.IsAlive() || BindActive() is not { } device)
            return;
        var (first, last) = pass < 0 ? (0, shader.PassCount - 1) : (pass, pass);
        for (int each = first; each <= last; each++)
        {
            BeginFlatPass(device, new ValueSources(shader, material, null), each, Matrix4x4.Identity);
            for (int subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
                device.DrawTriangles(mesh, subMesh, mirrored: false);
        }
    }

    /// <summary>
    /// Draws a renderer's mesh as a camera sees it into <see cref="RenderTexture.Active"/>, every sub-mesh with one pass of a material,
    /// or with all for -1; skinned meshes in their pose. Depth, facing and blending are the pass's.
    /// </summary>
    public static void DrawRenderer(Renderer renderer, Camera camera, Material material, int pass = -1)
    {
        var shader = material.Shader ?? BuiltInShaders.Error;
        if (!renderer.IsAlive() || !camera.IsAlive() || BindActive() is not { } device)
            return;
        if (renderer.MeshFor(camera) is not { IsDestroyed: false } mesh)
            return;
        var view = camera.View;
        var model = renderer.IsMeshAroundCamera ? Matrix4x4.Identity : view.RelativeFrom(renderer.MeshSpace);
        var skin = mesh.IsSkinned ? renderer as SkinnedMeshRenderer : null;
        if (skin is not null)
            device.SetBones(BonePalette.Shared.Fill(skin, mesh));
        PublishView(camera);
        var (first, last) = pass < 0 ? (0, shader.PassCount - 1) : (pass, Math.Min(pass, shader.PassCount - 1));
        for (int each = first; each <= last; each++)
        {
            var program = device.BeginPass(new ValueSources(shader, material, null), each, flat: false, skin is not null);
            program.SetObject(model, view);
            for (int subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
                device.DrawTriangles(mesh, subMesh, InvertCulling);
        }
    }

    /// <summary>Draws a line between each pair of points, from (0, 0) to (1, 1) over <see cref="RenderTexture.Active"/>.</summary>
    public static void DrawLines(ReadOnlySpan<Vector3> points, Color color)
    {
        if (BindActive() is not { } device)
            return;
        _lines = _lines.IfAlive() ?? new Mesh { Name = "Lines" };
        _lines.Positions = points;
        BuiltInValues.SetColor(ShaderId.Color, color);
        var toClip = Matrix4x4.CreateScale(2, 2, 0) * Matrix4x4.CreateTranslation(-1, -1, 0);
        BeginFlatPass(device, new ValueSources(BuiltInShaders.Lines, null, BuiltInValues), 0, toClip);
        device.DrawLines(_lines);
    }

    /// <summary>Binds a part of a target and tells shaders its size and the time.</summary>
    internal static void Bind(GlDevice device, RenderTexture? target, PixelRect viewport)
    {
        device.SetTarget(target, viewport);
        Shader.Globals.SetVector(ShaderId.TargetSize, new Vector4(viewport.Width, viewport.Height, 0, 0));
        Shader.Globals.SetFloat(ShaderId.Time, Time.GameTime);
    }

    /// <summary>Stretches a texture over a part of a target.</summary>
    internal static void CopyInto(Texture? source, RenderTexture? target, PixelRect part)
    {
        if (GlDevice.Current is not { } device)
            return;
        Bind(device, target, part);
        BuiltInValues.SetTexture(ShaderId.MainTexture, source);
        BeginFlatPass(device, new ValueSources(BuiltInShaders.Copy, null, BuiltInValues), 0, Matrix4x4.Identity);
        BuiltInValues.Clear();
        device.DrawTriangles(Cover, 0, mirrored: false);
    }

    private static void PublishView(Camera camera)
    {
        Shader.Globals.SetMatrix(ShaderId.View, camera.WorldToCamera);
        Shader.Globals.SetMatrix(ShaderId.Projection, camera.Projection);
        Shader.Globals.SetVector(ShaderId.CameraPosition, new Vector4(camera.Transform.Position, 1));
    }

    private static GlDevice? BindActive()
    {
        if (GlDevice.Current is { } device)
            Bind(device, RenderTexture.Active, PixelRect.Whole(RenderTexture.Active));
        return GlDevice.Current;
    }

    private static void BeginFlatPass(GlDevice device, in ValueSources values, int pass, in Matrix4x4 toClip) =>
        device.BeginPass(values, pass, flat: true).SetObject(toClip, CameraView.ClipSpace);
}
