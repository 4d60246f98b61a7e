/*
 * Packs small hand-written JSON maps and checks the result through the client's own readers, so
 * writer and reader must agree on the format. The first test loads each packed asset by its file
 * name without the suffix and compares decoded fields; the second expects bad drawings to stop the
 * pack. Both write sources first, then call Pack.
 */
using Kwel.Client.Scene;
using Kwel.Engine;

namespace Kwel.Content.Tests;

public sealed class MapImporterTests : PackFixture
{
    [Fact]
    public void A_drawn_map_and_its_records_are_packed_as_the_client_reads_them()
    {
        // Brackets join several marks into one cell, so "~j[s#]" is three cells wide like "..#".
        // The loader's arrays are indexed by column, then row: column 2 holds "#" above "[s#]",
        // giving 1 and SAFE | BLOCK. Area digits go on past 9 with letters, so "a" is 10.
        Source("2dmap/5Data.kwel3d/5.map.json", """{ "zones": ["..#", "~j[s#]"], "areas": ["112", "12a"] }""");
        Source("2dmap/5Data.kwel3d/5_effect_info.placements.json", """[{ "name": "smoke", "hashkey": -4, "position": [1, 2, 3], "euler": [0, 90, 0] }]""");
        Source("2dmap/5Data.kwel3d/5_info.models.json", """[{ "name": "yard", "children": [{ "name": "rock", "mat": "stone", "lightmap": [1, 2, 3, 4, 5] }] }]""");
        Source("2dmap/5Data.kwel3d/5_fbx_mat_info.groups.json", """{ "yard": { "mat": ["stone"], "fbx": ["rock"] } }""");
        Pack();

        var bundle = Bundle.Open(Path.Join(Package, "2dmap/5Data.kwel3d"))!;
        var loader = new TerrainLoader();
        loader.loadMapFile(bundle.Load<TextAsset>("5")!.Bytes);
        Assert.Equal((3, 2), (loader.mask_width, loader.mask_height));
        Assert.Equal([[0, SceneConfig.ZONE_TYPE_SWIM], [0, SceneConfig.ZONE_TYPE_JUMP], [1, SceneConfig.ZONE_TYPE_SAFE | SceneConfig.ZONE_TYPE_BLOCK]], loader.m_v);
        Assert.Equal([[1, 1], [1, 2], [2, 10]], loader.m_area_no);

        var smoke = Assert.Single(PrefabTransformInfoProto.ReadList(bundle.Load<TextAsset>("5_effect_info")!.Bytes));
        // The source gives no scale, so the packed record must come back with a scale of one.
        Assert.Equal((-4, new Vector3(1, 2, 3), Vector3.One), (smoke.hashkey, smoke.Position, smoke.Scale));
        Assert.Equal(90, smoke.Rotation.ToEuler().Y, 3);
        var yard = Assert.Single(SceneModelInfoProto.ReadList(bundle.Load<TextAsset>("5_info")!.Bytes));
        var rock = Assert.Single(yard.sceneModelInfoList);
        Assert.Equal((SceneModelInfoProto.GroupType, SceneModelInfoProto.ModelType, "stone", 1, 5f), (yard.type, rock.type, rock.mat, rock.lmindex, rock.loffsetw));
        Assert.Equal(["rock"], ModelGroupTable.Read(bundle.Load<TextAsset>("5_fbx_mat_info")!.Bytes)["yard"]["fbx"]);
    }

    /// <summary>
    /// The fourth case draws two cells of zones but one of areas, so its message must give the
    /// expected size, 2 x 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "zones": ["..", "."] }""", "equal length")]
    [InlineData("""{ "zones": [".x"] }""", "'x' is no zone")]
    [InlineData("""{ "zones": ["[#"] }""", "is not closed")]
    [InlineData("""{ "zones": [".."], "areas": ["1"] }""", "the areas must be 2 x 1 cells")]
    [InlineData("""{ "zones": [".."], "height": 2 }""", "height")]
    public void A_badly_drawn_map_fails_the_pack_with_its_place(string map, string problem)
    {
        Source("2dmap/6Data.kwel3d/6.map.json", map);

        var error = Assert.Throws<ContentException>(() => Pack());
        Assert.Contains("6.map.json", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
