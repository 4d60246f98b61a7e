using Kwel.Client.Navigation;
using static Kwel.Client.Scene.SceneConfig;

namespace Kwel.Client.Scene;

/// <summary>
/// The current map's grid: what is in a cell, which cells gears block, straight lines, paths and routes. A position is cut towards zero
/// to its cell, and everything outside the grid is blocked.
/// </summary>
/// <remarks>Only the main thread writes the grid, so it takes the planner's lock to write or search, and reads without it.</remarks>
[ScriptType]
public sealed partial class MapInstance : Singleton<MapInstance>
{
    /// <summary>A copy of the zone grid, for the scripts.</summary>
    public byte[][]? m_v_original;

    /// <summary>The area numbers, in an array as large as the largest map so far.</summary>
    public byte[][]? m_area_no_info;

    private readonly AStarFindPath m_find_way = new();

    public MapInstance() => mDijAsync = new DijFindPathAsync(this);

    /// <summary>Names the map in log lines and dumps.</summary>
    internal string? MapId { get; set; }

    private Lock PlannerLock => mDijAsync.dijLock;

    /// <summary>Announces the largest map, so that none has to allocate when it is entered.</summary>
    public void SetMaxMapSize(int maxWidth, int maxHeight)
    {
        lock (PlannerLock)
            m_find_way.SetMaxMapSize(maxWidth, maxHeight);
    }

    /// <summary>
    /// Takes a new map's zones. Gear blocks are forgotten, and obstructions no longer block. The zones are taken as they are now: a later
    /// change to the given grid counts only once the grid is given again.
    /// </summary>
    public void CreateZoneInfo(byte[][]? mem_mask, int mask_width, int mask_height)
    {
        m_v_original = ByteGrid.Copy(mem_mask, mask_width, mask_height);
        lock (PlannerLock)
        {
            if (m_find_way.init(mem_mask ?? [], mask_width, mask_height) is var (width, height))
                m_area_no_info = ByteGrid.Create(width, height);
        }
    }

    public void CreateAreaNoInfo(byte[][]? mem_mask, int mask_width, int mask_height)
    {
        byte[][]? areas = mem_mask is null ? null : ByteGrid.Copy(mem_mask, mask_width, mask_height);
        lock (PlannerLock)
        {
            if (areas is null)
            {
                m_area_no_info = null;
                JLog.LogError("mem_mask == null, set m_area_no_info = null");
                return;
            }

            var (width, height) = m_find_way.AllocatedSize;
            if (m_area_no_info is null || !ByteGrid.Covers(m_area_no_info, mask_width, mask_height))
                m_area_no_info = ByteGrid.Create(Math.Max(width, mask_width), Math.Max(height, mask_height));
            foreach (byte[]? row in m_area_no_info)
                row.AsSpan().Clear();
            for (int x = 0; x < mask_width; x++)
                areas[x].CopyTo(m_area_no_info[x], 0);
        }
    }

    /// <summary>0 on a map without areas.</summary>
    public int GetAreaNoOfPosition(int x, int y)
    {
        if (m_area_no_info is not { } areas)
            return 0;
        if ((uint)x < areas.Length && areas[x] is { } row && (uint)y < row.Length)
            return row[y];
        JLog.LogError("GetAreaNoOfPosition Error: mapid={0}, xPos={1}, yPos={2}, error= {3}", MapId, x, y, "the cell lies outside the map");
        return 0;
    }

    /// <param name="use_original">Ignores the blocks of gears.</param>
    public bool IsBlock(int x, int y, bool use_original = false) => (m_find_way.GetZoneInfo(x, y, use_original) & m_find_way.BlockingFlags) != 0;

    public bool IsBlock(Vector2 pos, bool use_original = false) => IsBlock((int)pos.X, (int)pos.Y, use_original);

    public bool IsShadowArea(Vector2 pos) => IsSpecialArea(pos, ZONE_TYPE_SHADOW);

    public bool IsSafeArea(Vector2 pos) => IsSpecialArea(pos, ZONE_TYPE_SAFE);

    public bool IsFlyArea(Vector2 pos) => IsSpecialArea(pos, ZONE_TYPE_FLY);

    public bool IsJumpArea(Vector2 pos) => IsSpecialArea(pos, ZONE_TYPE_JUMP);

    public bool IsSwimArea(Vector2 pos) => IsSpecialArea(pos, ZONE_TYPE_SWIM);

    public bool IsObstructionArea(Vector2 pos) => IsSpecialArea(pos, ZONE_TYPE_OBSTRUCTION);

    /// <summary>Whether the cell has any of the flags.</summary>
    public bool IsSpecialArea(Vector2 pos, int special_type) => (GetZoneInfo((int)pos.X, (int)pos.Y) & special_type) != 0;

    /// <summary>Whether obstructions block, until the next map.</summary>
    public void SetObstructionAreaBlock(bool is_open)
    {
        lock (PlannerLock)
            m_find_way.ObstructionAreaOpenBlock = is_open;
    }

    /// <summary>Whether there is 3D terrain at a place. Here x runs along the world's z and y along its x, two cells to the unit.</summary>
    public bool canHitTerrain(float x, float y) =>
        Physics.Linecast(new Vector3(y / 2, 500, x / 2), new Vector3(y / 2, -500, x / 2), out _, 1 << CommonConst.TerrainLayer);

    internal byte GetZoneInfo(int x, int y) => m_find_way.GetZoneInfo(x, y, use_original: false);
}
