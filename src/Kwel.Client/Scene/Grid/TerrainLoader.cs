/*
 * Turns the bytes of a map file into grids of one byte per cell, which the Is methods then test
 * against zone flags. loadMapFile clears the last result and passes the bytes to AnalyseFileToMgr,
 * which checks the header and inflates the body. AnalyseMapInfo then reads that body from front to
 * back, because the grids lie behind records whose number differs from map to map. A layout or
 * count that disagrees with the file would shift everything read after it.
 */
namespace Kwel.Client.Scene;

/// <summary>Reads a map file for its two grids. After any failure it has no grids and no size, so that every cell reads as blocked.</summary>
public sealed class TerrainLoader
{
    /// <summary>The map units of one cell.</summary>
    public const int gird_size = 32;

    // The records before the grids, which only the map editor needs: a text is "s", any other four bytes are "4".
    private const string MiniMapBase = "44s";
    private const string AirMapBase = "44s";
    private const string BackGroundBase = "s4444444";
    private const string SGridBase = "4444";
    private const string TileSpriteBase = "4s44444444444";
    private const string WaterObjectBase = "s4s4";

    public int mask_width { get; private set; }

    public int mask_height { get; private set; }

    /// <summary>The zone flags.</summary>
    public byte[][]? m_v { get; private set; }

    /// <summary>The area numbers; null when the file has none.</summary>
    public byte[][]? m_area_no { get; private set; }

    /// <summary>True when the file gave its grids.</summary>
    public bool loadMapFile(byte[]? info_array)
    {
        (mask_width, mask_height, m_v, m_area_no) = (0, 0, null, null);
        try
        {
            // The empty pattern does not match null, so a null array goes on to AnalyseFileToMgr,
            // which logs its own warning.
            if (info_array is [])
                JLog.Log("No map file set!");
            else
                AnalyseFileToMgr(info_array);
        }
        catch (Exception error) when (error is InvalidDataException or ArgumentException)
        {
            JLog.Log("TerrainLoader AnalyseFileToMgr Error ! Please check the map file! {0}", error.Message);
        }
        // A wrong format or version is only logged, not thrown, so the grid itself is the test of
        // success. A missing area grid still counts as success.
        return m_v is not null;
    }

    public bool IsBlockArea(int i, int j) => Has(i, j, SceneConfig.ZONE_TYPE_BLOCK);

    public bool IsShadowArea(int i, int j) => Has(i, j, SceneConfig.ZONE_TYPE_SHADOW);

    public bool IsFlyArea(int i, int j) => Has(i, j, SceneConfig.ZONE_TYPE_FLY);

    public bool IsWaterArea(int i, int j) => Has(i, j, SceneConfig.ZONE_TYPE_SWIM);

    public bool IsSafeArea(int i, int j) => Has(i, j, SceneConfig.ZONE_TYPE_SAFE);

    private static void Skip(VReadStream body, string layout, int count = 1)
    {
        for (int record = 0; record < count; record++)
        {
            /// <summary>
            /// Nothing is kept, but each field must be read in its turn, since this is what moves
            /// the stream on to the next record.
            /// </summary>
            foreach (char field in layout)
                _ = field == 's' ? body.Read(out string? _) : body.Read(out int _);
        }
    }

    /// <summary>
    /// Rounds up, so that a strip narrower than a cell at the edge still gets one: 1024 map units
    /// give 32 cells, 1025 give 33.
    /// </summary>
    private static int CellsOf(int mapUnits) => (int)((mapUnits + gird_size - 1L) / gird_size);

    /// <summary>What the body lacks of the grid reads as zeros.</summary>
    private static byte[][] ReadGrid(VReadStream body, int width, int height)
    {
        byte[][] grid = ByteGrid.Create(width, height);
        body.Read(grid, width, height);
        return grid;
    }

    /// <summary>
    /// A cell's byte is a set of flags, so several of the Is methods can be true of the same cell.
    /// The first index picks the outer array.
    /// </summary>
    private bool Has(int i, int j, byte flag) => (m_v![i][j] & flag) != 0;

    private void AnalyseFileToMgr(byte[]? file)
    {
        if (file is null)
        {
            JLog.LogWarning("Can't Find Terrain Data!");
            return;
        }

        var header = StructOperateHelper.ByteToStruct<TerFileHeader>(file) ?? throw new InvalidDataException("The file is shorter than its header.");
        if (header.fourcc != SceneConfig.WINCLIENT_SCENE_FILE)
            JLog.LogWarning("TerrianFile Format Error!");
        else if (header.version != SceneConfig.SCENE_FILE_VERSION)
            JLog.LogWarning("TerrianFile Need Update!");
        else if (DataDeflate.Inflate(file[StructOperateHelper.GetStructSize<TerFileHeader>()..], header.orient_length) is { } body)
            AnalyseMapInfo(new VReadStream(body));
        else
            throw new InvalidDataException("The body does not inflate.");
    }

    private void AnalyseMapInfo(VReadStream body)
    {
        var scene = new SceneBase();
        SceneInfo.readFromStream(body, ref scene);
        // These three records occur once each, so their layouts can be joined and read as one.
        Skip(body, MiniMapBase + AirMapBase + BackGroundBase);
        Skip(body, SGridBase, scene.grid_count);
        Skip(body, TileSpriteBase, scene.tile_sprite_count);
        Skip(body, TileSpriteBase, scene.particle_count);
        Skip(body, WaterObjectBase, scene.water_count);

        int width = CellsOf(scene.map_width), height = CellsOf(scene.map_height);
        m_v = ReadGrid(body, width, height);
        (mask_width, mask_height) = (width, height);
        // The area grid is optional and has no mark of its own: it is taken as present only when
        // what is left matches the cell count exactly. A map of 1000 by 640 units has 32 * 20
        // cells, so 640 must be left.
        if (body.GetSpace() == width * height)
            m_area_no = ReadGrid(body, width, height);
        else
            JLog.LogError("m_area_no = null");
    }
}
