namespace Kwel.Sample.Art;

/// <summary>
/// What the character shadows and the character preview load by fixed names: the projector's fall-off, the preview's edge mask, and
/// the round shadow that lies under models of a 2D map.
/// </summary>
internal sealed class ShadowTextures : IArtwork
{
    private const int Size = 64;

    public void Make(ArtFolder folder)
    {
        var textures = folder["misc/textures"];
        textures.Pixels("fadeout.png", Size, 4, place => new SKColor(255, 255, 255, (byte)(255 * Math.Clamp(1.6f - place.X * 1.6f, 0, 1))));
        textures.Pixels("avatarMask.png", Size, Size, EdgeMask);

        var circle = folder.Bundles["model/prefab/circleshadow_prefab.kwel3d"];
        circle.Pixels("circleshadow_tex.clamp.png", Size, Size, Round);
        // One layer above the ground's tiles, so that it is laid over them.
        circle.Json("circleshadow.material.json", new { shader = "R7/Scene/SpriteAlphaOrder6", values = new { _MainTex = "circleshadow_tex" } });
        circle.Json("circleshadow_prefab.object.json", Quad("circleshadow", 0.8f, 0.45f, upright: true));

        var slab = folder.Bundles["model/prefab/stoneslab.kwel3d"];
        slab.Pixels("stoneslab_tex.png", Size, Size, Stone);
        slab.Json("stoneslab_mat.material.json", new { shader = "R7/Character/Unlit/Texture", values = new { _MainTex = "stoneslab_tex" } });
        slab.Json("stoneslab.object.json", Quad("stoneslab_mat", 1.6f, 1.6f, upright: false));
    }

    /// <summary>
    /// A quad with one material: lying flat and facing up, or standing and facing -z, as the round shadow does, which its model leans
    /// back onto a 2D map's ground.
    /// </summary>
    private static object Quad(string material, float halfWidth, float halfDepth, bool upright) => new
    {
        components = new object[]
        {
            new
            {
                type = "MeshRenderer",
                materials = new[] { material },
                mesh = new
                {
                    positions = upright
                        ? new[] { new[] { -halfWidth, -halfDepth, 0 }, [-halfWidth, halfDepth, 0], [halfWidth, halfDepth, 0], [halfWidth, -halfDepth, 0] }
                        : new[] { new[] { -halfWidth, 0, -halfDepth }, [-halfWidth, 0, halfDepth], [halfWidth, 0, halfDepth], [halfWidth, 0, -halfDepth] },
                    uv = new[] { new[] { 0, 0 }, [0, 1], [1, 1], [1, 0] },
                    triangles = new[] { new[] { 0, 1, 2, 0, 2, 3 } },
                },
            },
        },
    };

    /// <summary>
    /// A paved slab of four flagstones, each its own shade of warm grey with a grain of specks, set in dark joints and worn darker at
    /// the rim.
    /// </summary>
    private static SKColor Stone(Vector2 place)
    {
        const float Joint = 0.035f;
        float edge = Math.Min(Math.Min(place.X, 1 - place.X), Math.Min(place.Y, 1 - place.Y));
        float seamX = Math.Abs(place.X - 0.5f), seamY = Math.Abs(place.Y - 0.47f);
        if (edge < Joint || seamX < Joint / 2 || seamY < Joint / 2)
            return new SKColor(62, 58, 52, 255);
        int stone = (place.X < 0.5f ? 0 : 1) + (place.Y < 0.47f ? 0 : 2);
        float shade = stone switch { 0 => 1, 1 => 0.9f, 2 => 0.94f, _ => 0.85f };
        float grain = Speck((int)(place.X * 64), (int)(place.Y * 64)) * 0.12f;
        float light = shade * (0.82f + Math.Min(edge * 2.4f, 0.18f)) - grain;
        return new SKColor((byte)(158 * light), (byte)(150 * light), (byte)(134 * light), 255);
    }

    /// <summary>A fixed pseudo-random value from 0 to 1 for a texel.</summary>
    private static float Speck(int x, int y)
    {
        uint hash = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        hash ^= hash >> 13;
        hash *= 0x5bd1e995;
        return (hash >> 8 & 0xff) / 255f;
    }

    /// <summary>Dark and soft, fading out towards the rim.</summary>
    private static SKColor Round(Vector2 place)
    {
        float fade = Math.Clamp(1 - Vector2.Distance(place, new Vector2(0.5f)) * 2, 0, 1);
        return new SKColor(10, 14, 18, (byte)(170 * MathF.Sqrt(fade)));
    }

    /// <summary>Opaque inside, falling off over the outer eighth of each side.</summary>
    private static SKColor EdgeMask(Vector2 place)
    {
        float edge = MathF.Min(MathF.Min(place.X, 1 - place.X), MathF.Min(place.Y, 1 - place.Y));
        return new SKColor(255, 255, 255, (byte)(255 * Math.Clamp(edge * 8, 0, 1)));
    }
}
