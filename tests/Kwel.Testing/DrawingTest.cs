using Kwel.Engine;

namespace Kwel.Testing;

/// <summary>
/// Base of tests that look at pixels: an engine test with a headless window of 64 x 64, which fails on any complaint of the graphics
/// driver. The context belongs to the test's thread, so such a test cannot be asynchronous.
/// </summary>
public abstract class DrawingTest : EngineTest
{
    protected const int Size = TestScreen.Size;

    protected DrawingTest() => TestScreen.Attach();

    public override void Dispose()
    {
        string? complaint = TestScreen.Detach();
        base.Dispose();
        Assert.Null(complaint);
    }

    /// <summary>Runs a frame and gives what it drew.</summary>
    protected static Picture Draw()
    {
        RunFrames();
        return new Picture(Screen.Capture());
    }

    /// <summary>An orthographic camera at z = -10 that clears to black and sees x and y from -1 to 1 on the square screen.</summary>
    protected static Camera AddCamera(float depth = 0)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.Depth, camera.BackgroundColor) = (true, 1, depth, Color.Black);
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>A square that faces the camera; one of size 2 at the origin fills its view.</summary>
    protected static MeshRenderer AddQuad(Material material, Vector3 position = default, float size = 2)
    {
        var renderer = new SceneObject("Quad").AddComponent<MeshRenderer>();
        (renderer.SharedMesh, renderer.SharedMaterial) = (Primitives.Quad, material);
        renderer.Transform.SetLocalPose(position, Quaternion.Identity, new Vector3(size));
        return renderer;
    }

    /// <summary>A material that draws "_MainTex" times "_Color" times the vertex colour, with further statements of a shader.</summary>
    protected static Material Paint(Color color, string statements = "") => new(Shader.Parse($$"""
        shader "Test/Paint"
        texture _MainTex
        color _Color
        {{statements}}
        pass { fragment { return texture(_MainTex, v_uv) * _Color * v_color; } }
        """)) { Color = color };
}
