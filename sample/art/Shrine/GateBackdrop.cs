namespace Kwel.Sample.Art;

/// <summary>
/// The shrine gate that stands behind the login window, built from scene model records: a block mesh with a second set of texture
/// coordinates, the images of its stone and wood as bytes, and a baked lightmap that lights each face warm at its heart and dark at its
/// edges, as a lantern under the lintel would.
/// </summary>
internal sealed class GateBackdrop : IArtwork
{
    private const int ImageSize = 64;

    public void Make(ArtFolder folder)
    {
        var bundles = folder.Bundles;
        bundles.Pixels("components/gate_mats.kwel3d/gatestone.bytes", ImageSize, ImageSize, Stone);
        bundles.Pixels("components/gate_mats.kwel3d/gatewood.bytes", ImageSize, ImageSize, Wood);
        bundles.Json("components/gate_mesh.kwel3d/block.object.json", new { components = new object[] { new { type = "MeshRenderer", mesh = Block() } } });
        bundles.Pixels("map/scene/gate1Lightmap.kwel3d/LightmapFar-0.png", ImageSize, ImageSize, Light);
    }

    private static SKColor Stone(Vector2 place)
    {
        float grain = Noise.Smooth(place * 6, seed: 21) * 0.6f + Noise.Smooth(place * 17, seed: 22) * 0.4f;
        return Palette.Parchment.Darker(0.35f + 0.3f * grain);
    }

    /// <summary>Planks across the image, with a seam between each.</summary>
    private static SKColor Wood(Vector2 place)
    {
        float seam = MathF.Abs(place.Y * 4 % 1 - 0.5f) > 0.45f ? 0.45f : 0;
        float grain = Noise.Smooth(new Vector2(place.X * 3, place.Y * 24), seed: 23);
        return Palette.Ember.Darker(0.35f + 0.25f * grain + seam);
    }

    private static SKColor Light(Vector2 place)
    {
        float reach = Math.Clamp(1 - Vector2.Distance(place, new Vector2(0.5f)) * 1.6f, 0, 1);
        return new SKColor(70, 58, 84).Mix(new SKColor(255, 236, 196), MathF.Pow(reach, 0.8f));
    }

    /// <summary>A unit cube about its centre, each face mapped whole in both sets of coordinates.</summary>
    private static object Block()
    {
        (Vector3 Normal, Vector3 Right, Vector3 Up)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        List<float[]> positions = [], normals = [], uv = [];
        List<int> triangles = [];
        foreach (var (normal, right, up) in faces)
        {
            int first = positions.Count;
            foreach (var (u, v) in ((float, float)[])[(0, 0), (0, 1), (1, 1), (1, 0)])
            {
                var corner = (normal + right * (u * 2 - 1) + up * (v * 2 - 1)) / 2;
                positions.Add([corner.X, corner.Y, corner.Z]);
                normals.Add([normal.X, normal.Y, normal.Z]);
                uv.Add([u, v]);
            }
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return new { positions, normals, uv, uv2 = uv, triangles = new[] { triangles } };
    }
}
