namespace Kwel.Engine;

/// <summary>The shape that a particle system emits from. A radius of 0 makes every particle start at the centre.</summary>
public sealed class ParticleShape
{
    [Stored] public ShapeKind Kind { get; set; } = ShapeKind.Cone;

    [Stored] public float Radius { get; set; } = 1;

    /// <summary>For a cone, in degrees from its axis; 0 sends every particle straight along it.</summary>
    [Stored] public float Angle { get; set; } = 25;

    [Stored] public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Gives a place and a unit direction for a new particle, from the system's random numbers.</summary>
    internal void Pick(ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Hemisphere:
                direction = random.OnSphere();
                if (Kind == ShapeKind.Hemisphere)
                    direction.Z = MathF.Abs(direction.Z);
                position = direction * (Radius * MathF.Cbrt(random.Next()));
                break;
            case ShapeKind.Circle:
                var rim = random.OnCircle();
                direction = new Vector3(rim, 0);
                position = direction * (Radius * MathF.Sqrt(random.Next()));
                break;
            case ShapeKind.Box:
                position = (new Vector3(random.Next(), random.Next(), random.Next()) - new Vector3(0.5f)) * BoxSize;
                direction = Vector3.UnitZ;
                break;
            default:
                var round = random.OnCircle();
                float reach = MathF.Sqrt(random.Next());
                position = new Vector3(round * (Radius * reach), 0);
                float tilt = float.DegreesToRadians(Math.Clamp(Angle, 0, 90)) * reach;
                direction = new Vector3(round * MathF.Sin(tilt), MathF.Cos(tilt));
                break;
        }
    }
}
