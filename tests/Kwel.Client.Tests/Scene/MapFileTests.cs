/*
 * Checks the reading of map files: the file as the packer writes it, the scene record inside, and
 * bodies with editor records before the grid. EditorBody builds such a body by hand,
 * MapFileWriter.Wrap puts it into the file form, and Load gives it to a fresh TerrainLoader. The
 * last test damages these bytes at random and expects grid and sizes to stay consistent.
 */
using CsCheck;
using Kwel.Client.Scene;
using Kwel.Content;

namespace Kwel.Client.Tests;

public sealed class MapFileTests : ClientTest
{
    [Fact]
    public void What_the_packer_writes_reads_back()
    {
        byte[][] zones = [[1, 2, 3], [4, 5, 6]], areas = [[7, 8, 9], [9, 8, 7]];
        var loader = Load(MapFileWriter.Write(zones, areas));

        Assert.Equal((2, 3), (loader.mask_width, loader.mask_height));
        Assert.Equal(zones, loader.m_v);
        Assert.Equal(areas, loader.m_area_no);
    }

    [Fact]
    public void The_scene_record_reads_its_height_before_its_width_and_an_empty_text_as_none()
    {
        // Thirteen integers, where a 0 in the place of a text is its length. The extra byte 42
        // must be left over, which proves that the record takes exactly its 52 bytes.
        int[] words = [64, 0, 100, 200, 3, 4, 5, 6, 7, 8, 9, 10, 0];
        var body = new VReadStream([.. words.SelectMany(BitConverter.GetBytes), 42]);
        var scene = new SceneBase();

        SceneInfo.readFromStream(body, ref scene);

        Assert.Equal((64, null, 100, 200, 3), (scene.tile_size, scene.tile_path, scene.map_height, scene.map_width, scene.tile_level));
        Assert.Equal((6, 7, 9, 10, null), (scene.tile_sprite_count, scene.particle_count, scene.water_count, scene.grid_count, scene.terrain_texture_list));
        Assert.Equal(1u, body.GetSpace());
    }

    /// <summary>
    /// The grid has 4 x 3 = 12 cells, so 24 bytes hold zones and areas; with 23 or 25 the areas are
    /// dropped but the zones kept. Zones run column by column: [1][0] is byte 4 and [3][2] byte 12.
    /// Five bytes leave the last zone 0.
    /// </summary>
    [Theory]
    [InlineData(24, true, 12)]
    [InlineData(23, false, 12)]
    [InlineData(25, false, 12)]
    [InlineData(5, false, 0)]
    public void An_editors_records_are_stepped_over_and_areas_need_exactly_their_bytes(int gridBytes, bool hasAreas, byte lastZone)
    {
        var loader = Load(MapFileWriter.Wrap(EditorBody(gridBytes)));

        Assert.Equal((4, 3, hasAreas), (loader.mask_width, loader.mask_height, loader.m_area_no is not null));
        Assert.Equal((4, lastZone), (loader.m_v![1][0], loader.m_v[3][2]));
    }

    [Fact]
    public void A_mutated_file_gives_a_whole_grid_or_none()
    {
        var map = new MapInstance();
        // Damage inside the body is wrapped afterwards, so it reaches the record reader, while
        // damage to the finished file mostly hits the packed form. A negative cut drops that many
        // bytes from the end. One thread, as the samples share the map.
        Gen.Select(Gen.Bool, Gen.Int[0, 10_000], Gen.Byte, Gen.Int[-40, 400]).Sample((inBody, place, value, cut) =>
        {
            byte[] bytes = inBody ? EditorBody(24) : MapFileWriter.Wrap(EditorBody(24));
            bytes[place % bytes.Length] = value;
            bytes = cut < 0 ? bytes[..^-cut] : bytes;
            var loader = Load(inBody ? MapFileWriter.Wrap(bytes) : bytes);

            Assert.Equal(loader.mask_width, loader.m_v?.Length ?? 0);
            map.CreateZoneInfo(loader.m_v, loader.mask_width, loader.mask_height);
        }, iter: 3000, threads: 1);
        // Makes sure that the samples really reached the case of a body that cannot be unpacked.
        Assert.Contains("Please check the map file! The body does not inflate.", Log);
    }

    private static TerrainLoader Load(byte[] file)
    {
        var loader = new TerrainLoader();
        loader.loadMapFile(file);
        return loader;
    }

    /// <summary>A map of 100 x 70 units with one record of every kind, and then bytes that count from 1.</summary>
    private static byte[] EditorBody(int gridBytes)
    {
        // Spread twice into the fields below, so the reader must step over more than one such
        // record.
        object[] sprite = [1, "tree", 0, 1, 2, 3, 4, 5, 6, 90, 1, 1, 0];
        object[] fields =
        [
            256, "tiles", 70, 100, 0, 0, 0, 1, 1, 0, 1, 1, "grass", 64, 64, "mini", 32, 32, "", "sky", 0, 0, 1, 9, 9, 9, 9,
            1, 2, 3, 4, .. sprite, .. sprite, "water", 1, "1,2", 1,
        ];
        return
        [
            .. fields.SelectMany(field => field is string text ? [.. BitConverter.GetBytes(text.Length), .. text.Select(c => (byte)c)] : BitConverter.GetBytes((int)field)),
            .. Enumerable.Range(1, gridBytes).Select(number => (byte)number),
        ];
    }
}
