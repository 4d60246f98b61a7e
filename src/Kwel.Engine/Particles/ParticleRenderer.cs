/*
 * Builds one quad per live particle of the neighbouring system into a single mesh, which is
 * refilled at every MeshFor call and destroyed with the component. Bounds and MeshFor both reach
 * the system through System, and both leave its simulation space the same way: a local simulation
 * goes through the object's matrix, a world simulation is shifted by the system's Origin. MeshFor
 * takes each square's half edges from Corners, so the render mode decides only how a quad is
 * turned and stretched.
 */
namespace Kwel.Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> beside it, a square each, coloured by vertex colour and mapped from (0, 0) at
/// the lower left to (1, 1). The squares are built for each camera, measured from it, so they stay exact far from the world's origin.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    private ParticleSystem? _system;
    private Mesh? _mesh;

    [Stored] public ParticleRenderMode RenderMode { get; set; }

    /// <summary>For stretched particles, their length over their width.</summary>
    [Stored] public float LengthScale { get; set; } = 2;

    public override Bounds Bounds
    {
        get
        {
            if (System is not { } system || !system.TryGetExtent(out var lowest, out var highest, out float largest))
                return new Bounds(Transform.Position, Vector3.Zero);
            var box = Bounds.FromMinMax(lowest, highest);
            box = system.SimulationSpace == SimulationSpace.Local
                ? box.Transformed(Transform.LocalToWorld)
                : new Bounds(box.Center + system.Origin, box.Size);
            // The box so far holds only centres. Growing it by 1.5 times the size adds 0.75 on
            // each side, just over the 0.71 from a square's centre to its corner at any roll: size
            // 2 adds 1.5 against 1.41.
            float reach = largest * (RenderMode == ParticleRenderMode.Stretched ? MathF.Max(LengthScale, 1) : 1);
            return new Bounds(box.Center, box.Size + new Vector3(reach * 1.5f));
        }
    }

    protected internal override bool IsMeshAroundCamera => true;

    /// <summary>
    /// Keeps the system it found and searches again only when that one is missing or no longer
    /// alive.
    /// </summary>
    private ParticleSystem? System => _system.IsAlive() ? _system : _system = GetComponent<ParticleSystem>();

    protected internal override Mesh? MeshFor(Camera camera)
    {
        if (System is not { } system)
            return null;
        var particles = system.Particles;
        CameraGeometry.Reserve(particles.Length * 4, particles.Length * 6, out var positions, out var colors, out var uv, out var triangles);
        CameraGeometry.AxesOf(camera, out var right, out var up, out _);
        bool isLocal = system.SimulationSpace == SimulationSpace.Local;
        var place = isLocal ? Transform.LocalToWorldAround(camera.Transform) : default;
        // Subtracting the two large world positions first lets them cancel before a particle's
        // small position is added, which keeps precision.
        var offset = isLocal ? default : system.Origin - camera.Transform.Position;
        var (colorOverLifetime, sizeOverLifetime) = (system.ColorOverLifetime, system.SizeOverLifetime);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            // Spawn holds Lifetime at 1e-4 or more, so this never divides by zero.
            float life = particle.Age / particle.Lifetime;
            var center = isLocal ? Vector3.Transform(particle.Position, place) : particle.Position + offset;
            float half = particle.Size * (sizeOverLifetime is { KeyCount: > 0 } ? sizeOverLifetime.Evaluate(life) : 1) / 2;
            var color = colorOverLifetime is null ? particle.Color : particle.Color * colorOverLifetime.Evaluate(life);
            Corners(particle, center, half, isLocal ? place : Matrix4x4.Identity, right, up, out var across, out var along);

            // Lower left, upper left, upper right, lower right; the texture coordinates below must
            // keep this order.
            var corners = positions.Slice(i * 4, 4);
            (corners[0], corners[1], corners[2], corners[3]) = (center - across - along, center - across + along,
                center + across + along, center + across - along);
            colors.Slice(i * 4, 4).Fill(color);
            var map = uv.Slice(i * 4, 4);
            (map[0], map[1], map[2], map[3]) = (Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
        }
        CameraGeometry.WriteQuads(triangles);
        CameraGeometry.Fill(_mesh ??= new Mesh { Name = "Particles" }, positions.Length, triangles.Length);
        return _mesh;
    }

    protected override void OnDestroyed() => _mesh?.DestroyNow();

    // Half the square's width across, and half its height along, in the world's axes.
    private void Corners(in Particle particle, Vector3 center, float half, in Matrix4x4 place, Vector3 right, Vector3 up,
        out Vector3 across, out Vector3 along)
    {
        switch (RenderMode)
        {
            case ParticleRenderMode.Horizontal:
                (right, up) = (Vector3.UnitX, Vector3.UnitZ);
                break;
            case ParticleRenderMode.Stretched:
                var velocity = Vector3.TransformNormal(particle.Velocity, place);
                // The centre is measured from the camera, so it doubles as the line of sight, and
                // the cross product is square to both it and the motion. A particle at rest or
                // flying along that line gives almost zero, which can't be normalised, so it falls
                // through to the rolled billboard.
                var side = Vector3.Cross(velocity, center);
                if (side.LengthSquared() > 1e-12f)
                {
                    across = Vector3.Normalize(side) * half;
                    along = Vector3.Normalize(velocity) * (half * LengthScale);
                    return;
                }
                break;
        }
        // A roll of 90 degrees turns along from up to right, hence clockwise.
        var (sin, cos) = MathF.SinCos(particle.Rotation);
        across = (right * cos - up * sin) * half;
        along = (right * sin + up * cos) * half;
    }
}
