/*
 * Builds one bundle from a scene object, material, shader and mesh, then damages it one byte at a
 * time and checks that opening, cloning, drawing and unloading report no exception.
 */
namespace Kwel.Engine.Tests;

public sealed class DamagedAssetTests : DrawingTest
{
    [Fact]
    public void Whichever_byte_of_a_bundle_is_wrong_what_loads_can_be_drawn()
    {
        var material = Paint(Color.Red, "keywords A\nstencil test equal");
        material.MainTexture = new Texture2D(3, 2, TextureFormat.RGB24, mipmaps: true);
        material.EnableKeyword("A");
        var template = SceneObject.CreateTemplate("thing");
        var camera = template.AddComponent<Camera>();
        (camera.Orthographic, camera.NearClip) = (true, -1);
        var renderer = template.AddComponent<MeshRenderer>();
        (renderer.SharedMesh, renderer.SharedMaterial) = (new Mesh(Primitives.Quad), material);
        var writer = new BundleWriter("thing.kwel3d");
        writer.Add("thing", template, isMain: true);
        writer.Add("paint", material.Shader!, isMain: false);
        byte[] sound = writer.ToBytes();

        int drawn = 0;
        for (int at = BundleFormat.HeaderSize; at < sound.Length; at++)
        {
            byte[] damaged = [.. sound];
            // An even offset has bit 2 flipped, an odd one bits 0 and 7, so a byte of 0x10 becomes
            // 0x14 or 0x91.
            damaged[at] ^= (byte)(at % 2 == 0 ? 0x04 : 0x81);
            BundleFormat.Seal(damaged);
            var bundle = Bundle.Open(damaged);
            var copy = (bundle?.MainAsset as SceneObject)?.Clone();
            RunFrames();
            drawn += copy?.GetComponent<Renderer>() is { IsVisible: true } ? 1 : 0;
            copy?.DestroyNow();
            bundle?.Unload(destroyAssets: true);
        }

        // A loader that turned down nearly every damaged bundle would also report no exceptions,
        // so more than a quarter of the byte count has to reach drawing.
        Assert.True(drawn > sound.Length / 4, $"Only {drawn} of {sound.Length} got as far as drawing.");
        Assert.DoesNotContain(TakeErrors(), error => error.Contains("Exception"));
    }
}
