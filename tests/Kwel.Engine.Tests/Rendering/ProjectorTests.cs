/*
 * Checks that a projector draws the receivers in its volume a second time with its own material.
 * The shader from Projected adds 0.5 blue inside the volume and discards the rest, so a grey
 * receiver reads Lit where it is hit and Grey elsewhere. The tests compare the centre of the
 * picture and, where the edge of the volume matters, points near the corners.
 */
namespace Kwel.Engine.Tests;

public sealed class ProjectorTests : DrawingTest
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f), Lit = new(0.5f, 0.5f, 1);

    // Adds blue inside the projector's volume, nothing outside it.
    private static Material Projected() => new(Shader.Parse("""
        shader "Test/Projected"
        queue transparent
        glsl { varying vec4 v_projected; }
        pass {
            blend additive
            depth_write off
            vertex { v_projected = u_objectToProjector * position; }
            fragment {
                vec3 p = v_projected.xyz / v_projected.w;
                if (any(greaterThan(abs(p), vec3(1.0)))) discard;
                return vec4(0, 0, 0.5, 1);
            }
        }
        """));

    /// <summary>
    /// At a height of -200000 neighbouring floats are 1/64 apart, so that row shows whether the
    /// projection holds far from the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(-200000f, true, false)]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, true)]
    public void Draws_the_receivers_in_its_volume_again_with_its_material(float height, bool orthographic, bool ignored)
    {
        var camera = AddCamera();
        camera.Transform.Position = new Vector3(0, height, -10);
        var receiver = AddQuad(Paint(Grey), new Vector3(0, height, 0));
        receiver.Owner.Layer = 3;
        var projector = new SceneObject("Projector").AddComponent<Projector>();
        // The receiver is 5 units ahead, where the perspective field of view reaches 5 * 0.1 = 0.5
        // to either side. That equals the orthographic size, so both projections must light the
        // same square.
        projector.Transform.Position = new Vector3(0, height, -5);
        (projector.Orthographic, projector.OrthographicSize, projector.FieldOfView) = (orthographic, 0.5f, 2 * float.RadiansToDegrees(MathF.Atan(0.1f)));
        (projector.FarClip, projector.Material, projector.IgnoreLayers) = (10, Projected(), ignored ? 1 << 3 : 0);

        var picture = Draw();

        picture.Shows(ignored ? Grey : Lit).Shows(Grey, 4, 4).Shows(Grey, Size - 4, Size - 4);
    }

    [Fact]
    public void Falls_on_nothing_while_disabled_or_beyond_its_far_plane()
    {
        AddCamera();
        AddQuad(Paint(Grey));
        var projector = new SceneObject("Projector").AddComponent<Projector>();
        projector.Transform.Position = new Vector3(0, 0, -5);
        (projector.Orthographic, projector.OrthographicSize, projector.FarClip, projector.Material) = (true, 0.5f, 10, Projected());
        Draw().Shows(Lit);

        projector.Enabled = false;
        Draw().Shows(Grey);

        (projector.Enabled, projector.FarClip) = (true, 4);
        // The quad is 5 units from the projector, beyond the far plane at 4, so enabling it again
        // lights nothing.
        Draw().Shows(Grey);
    }

    [Fact]
    public void A_projector_turned_to_look_down_lights_the_ground_below_it()
    {
        var camera = AddCamera();
        // A turn of 90 degrees about X points the forward axis, +Z, straight down.
        camera.Transform.SetLocalPose(new Vector3(0, 10, 0), Rotations.Euler(new Vector3(90, 0, 0)), Vector3.One);
        var ground = AddQuad(Paint(Grey), size: 2);
        // The same turn lays the quad flat with its front towards the camera above.
        ground.Transform.Rotation = Rotations.Euler(new Vector3(90, 0, 0));
        var projector = new SceneObject("Projector").AddComponent<Projector>();
        projector.Transform.SetLocalPose(new Vector3(0, 5, 0), Rotations.Euler(new Vector3(90, 0, 0)), Vector3.One);
        (projector.Orthographic, projector.OrthographicSize, projector.FarClip, projector.Material) = (true, 0.5f, 10, Projected());

        Draw().Shows(Lit).Shows(Grey, 4, 4);
    }
}
