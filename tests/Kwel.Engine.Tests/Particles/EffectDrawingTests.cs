/*
 * Draws particles, a line and a trail and checks single pixels of the picture. A test adds a
 * camera and a renderer with a painted material, then calls Draw, which runs a frame of its own,
 * so effects age with each picture. The view spans -1 to 1 in both directions, which is how world
 * positions become the fractions of Size in the checks.
 */
namespace Kwel.Engine.Tests;

public sealed class EffectDrawingTests : DrawingTest
{
    private const string Blended = "queue transparent\nblend alpha\ndepth_write off\ncull off";

    /// <summary>
    /// At 200000 neighbouring floats are 1/64 apart, coarse against a particle of size 1. Whatever
    /// the roll of the camera, a square of side 1 around the middle cannot reach the corners.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-200000f)]
    public void A_particle_faces_the_camera_where_it_was_born_also_far_from_the_origin(float height)
    {
        var camera = AddCamera();
        camera.Transform.Position = new Vector3(0, height, -10);
        camera.Transform.Rotation = Rotations.Euler(0, 0, 30);
        var system = AddSystem(Paint(Color.White, Blended), new Vector3(0, height, 0));
        system.Transform.Rotation = Rotations.Euler(60, 45, 0);
        system.StartColor = Color.Red;
        Draw().Shows(Color.Red).Shows(Color.Black, 2, 2).Shows(Color.Black, Size - 3, Size - 3);
    }

    [Fact]
    public void Colour_and_size_follow_each_particles_life()
    {
        AddCamera();
        var system = AddSystem(Paint(Color.White, Blended), Vector3.Zero);
        (system.StartSize, system.StartLifetime) = (2, 1);
        system.ColorOverLifetime = new Gradient(new GradientKey(0, Color.Red), new GradientKey(1, Color.Blue));
        system.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.5f);
        Draw().Shows(Color.Red).Shows(Color.Red, Size - 4, Size / 2);

        RunFrames(4);
        // Five frames of 0.1 s have passed since birth, Draw's included, so half the life is over:
        // the colour is midway and the size 2 * 0.75 = 1.5, which ends three quarters of the way
        // from the middle to the border.
        Draw().Shows(new Color(0.5f, 0, 0.5f)).Shows(new Color(0.5f, 0, 0.5f), Size / 2 + 22, Size / 2).Shows(Color.Black, Size - 4, Size / 2);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0.25f)]
    [InlineData(-0.5f, 0.25f, 0, 0.5f)]
    public void Particles_blend_in_the_sorted_list_by_their_distance(float glassZ, float red, float green, float blue)
    {
        AddCamera();
        var system = AddSystem(Paint(Color.White, Blended), Vector3.Zero);
        (system.StartSize, system.StartColor) = (2, Color.Red with { A = 0.5f });
        AddQuad(Paint(Color.Blue with { A = 0.5f }, Blended), new Vector3(0, 0, glassZ));

        // Glass at 0.5 lies behind, so blue goes first and red halves it: 0.5 red, 0.25 blue. At
        // -0.5 it lies in front and the two swap.
        Draw().Shows(new Color(red, green, blue));
    }

    [Fact]
    public void A_line_runs_through_its_points_from_the_first_colour_to_the_last()
    {
        AddCamera();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SharedMaterial = Paint(Color.White, Blended);
        line.SetPositions([new Vector3(-1, -0.5f, 0), new Vector3(1, -0.5f, 0), new Vector3(1, 1, 0)]);
        (line.StartWidth, line.EndWidth, line.StartColor, line.EndColor) = (0.5f, 0.5f, Color.Red, Color.Blue);

        // The line is 2 + 1.5 = 3.5 long and the first pixel lies 0.5 along it, a seventh of the
        // way to blue: 0.86 and 0.14.
        Draw().Shows(new Color(0.86f, 0, 0.14f), Size / 4, Size / 4, tolerance: 4).Shows(Color.Black, Size / 4, Size * 3 / 4)
            .Shows(Color.Blue, Size - 4, Size - 2, tolerance: 8).Shows(Color.Black, Size / 2, Size / 2);
    }

    [Fact]
    public void A_trail_follows_its_object_for_its_time()
    {
        AddCamera();
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.SharedMaterial = Paint(Color.Green, Blended);
        (trail.Time, trail.StartWidth, trail.EndWidth) = (0.45f, 0.25f, 0.25f);
        for (int step = 0; step <= 10; step++)
        {
            trail.Transform.Position = new Vector3(-1 + step * 0.2f, 0.5f, 0);
            RunFrames();
        }

        // With Draw's frame, step 7 at x = 0.4 is 0.4 s old and step 6 at x = 0.2 is 0.5 s old,
        // past the 0.45 s. So x = 0.5 is still green and x = -0.5 is black again.
        Draw().Shows(Color.Green, Size - 4, Size * 3 / 4).Shows(Color.Green, Size * 3 / 4, Size * 3 / 4)
            .Shows(Color.Black, Size / 4, Size * 3 / 4).Shows(Color.Black, Size * 3 / 4, Size / 4);
    }

    /// <summary>One particle of size 1 that stays where it is born, drawn with the material.</summary>
    private static ParticleSystem AddSystem(Material material, Vector3 position)
    {
        var owner = new SceneObject("Sparks");
        // Activation starts the system, so the object stays inactive until its settings and
        // renderer are in place.
        owner.SetActive(false);
        owner.Transform.Position = position;
        var system = owner.AddComponent<ParticleSystem>();
        (system.StartSpeed, system.StartLifetime, system.Shape.Radius, system.EmissionRate, system.Bursts) = (0, 100, 0, 0, [new(0, 1)]);
        owner.AddComponent<ParticleRenderer>().SharedMaterial = material;
        owner.SetActive(true);
        return system;
    }
}
