/*
 * Checks what cameras report as seen, by placing one object around cameras at the origin, running
 * frames and reading back the callbacks or IsVisible.
 */
namespace Kwel.Engine.Tests;

/// <summary>Culling runs without a window.</summary>
public sealed class VisibilityTests : EngineTest
{
    private readonly Camera _camera = new SceneObject().AddComponent<Camera>();
    private readonly Watcher _watcher = new SceneObject().AddComponent<Watcher>();

    [Fact]
    public void An_object_is_told_when_it_enters_any_view_and_when_it_leaves_them_all()
    {
        var rear = new SceneObject().AddComponent<Camera>();
        rear.Transform.EulerAngles = new Vector3(0, 180, 0);
        var renderer = _watcher.Owner.AddComponent<MeshRenderer>();

        // The second place passes straight from the front camera's view into the rear one's, so no
        // call comes. Only x = 50 lies outside both and adds the first null; disabling the
        // renderer adds the second.
        foreach (var place in (Vector3[])[new(0, 0, 5), new(0, 0, -5), new(50, 0, 0), new(0, 0, -5)])
        {
            _watcher.Transform.Position = place;
            RunFrames(2);
        }
        renderer.Enabled = false;

        Assert.Equal([_camera, null, rear, null], _watcher.SeenBy);
    }

    /// <summary>
    /// The cube's centre is 20 away, yet 19.6 shows it and 19.4 hides it, so the distance is not
    /// measured to the centre. Zero sets no limit, and the last mask clears only layer 3.
    /// </summary>
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(19.6f, -1, true)]
    [InlineData(19.4f, -1, false)]
    [InlineData(0, ~(1 << 3), false)]
    public void The_mask_and_the_layers_cull_distance_hide(float cullDistance, int mask, bool visible)
    {
        var renderer = _watcher.Owner.AddComponent<MeshRenderer>();
        (renderer.SharedMesh, renderer.Owner.Layer, renderer.Transform.Position) = (Primitives.Cube, 3, new Vector3(0, 0, 20));
        float[] distances = _camera.LayerCullDistances;
        distances[3] = cullDistance;
        (_camera.LayerCullDistances, _camera.CullingMask) = (distances, mask);

        RunFrames();

        Assert.Equal(visible, renderer.IsVisible);
    }

    private sealed class Watcher : Component
    {
        public List<Camera?> SeenBy { get; } = [];

        protected override void OnBecameVisible() => SeenBy.Add(Camera.Current);

        protected override void OnBecameInvisible() => SeenBy.Add(null);
    }
}
