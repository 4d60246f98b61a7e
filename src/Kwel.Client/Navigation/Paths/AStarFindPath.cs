using System.Runtime.CompilerServices;
using static Kwel.Client.Scene.SceneConfig;

namespace Kwel.Client.Navigation;

/// <summary>The zone grid with the blocks of gears laid over it, and the search for a path on it. One thread at a time may search or write.</summary>
internal sealed partial class AStarFindPath
{
    private byte[][] m_v = [];
    private byte[] m_map_mark_block = [];
    private int m_mask_map_width = 300;
    private int m_mask_map_height = 260;

    public int m_mask_width { get; private set; }

    public int m_mask_height { get; private set; }

    /// <summary>The largest map that fits without allocating.</summary>
    public (int Width, int Height) AllocatedSize { get; private set; }

    public bool ObstructionAreaOpenBlock { get; set; }

    /// <summary>The flags that make a cell impassable now.</summary>
    public int BlockingFlags => ObstructionAreaOpenBlock ? ZONE_TYPE_BLOCK | ZONE_TYPE_OBSTRUCTION : ZONE_TYPE_BLOCK;

    /// <summary>Takes effect at the next map. Once there has been one, the size only grows.</summary>
    public void SetMaxMapSize(int maxWidth, int maxHeight)
    {
        ByteGrid.CheckSize(maxWidth, maxHeight);
        bool allocated = m_map_mark_block.Length > 0;
        m_mask_map_width = allocated ? Math.Max(m_mask_map_width, maxWidth) : maxWidth;
        m_mask_map_height = allocated ? Math.Max(m_mask_map_height, maxHeight) : maxHeight;
        JLog.Log("SetMaxMapSize: maxWidth = {0}, maxHeight = {1}", m_mask_map_width, m_mask_map_height);
    }

    /// <summary>Binds a grid, which is never written, without blocks or obstructions.</summary>
    /// <returns>The new size when room had to be allocated.</returns>
    public (int Width, int Height)? init(byte[][] mem_mask, int mask_width, int mask_height)
    {
        (m_v, m_mask_width, m_mask_height, ObstructionAreaOpenBlock) = (mem_mask, mask_width, mask_height, false);
        m_mask_map_width = Math.Max(m_mask_map_width, mask_width);
        m_mask_map_height = Math.Max(m_mask_map_height, mask_height);
        Array.Clear(m_map_mark_block);
        CompileSearch();
        if (AllocatedSize.Width >= m_mask_map_width && AllocatedSize.Height >= m_mask_map_height)
            return null;
        AllocNewArray(m_mask_map_width, m_mask_map_height);
        return AllocatedSize;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte GetZoneInfo(int pos_x, int pos_y, bool use_original) =>
        !Contains(pos_x, pos_y) ? ZONE_TYPE_BLOCK : (byte)(m_v[pos_x][pos_y] | (use_original ? 0 : m_map_mark_block[GetIndexByXY(pos_x, pos_y)]));

    /// <summary>False outside the grid.</summary>
    public bool SetBlock(int logic_pos_x, int logic_pos_y, bool value)
    {
        if (!Contains(logic_pos_x, logic_pos_y))
            return false;
        m_map_mark_block[GetIndexByXY(logic_pos_x, logic_pos_y)] = value ? ZONE_TYPE_BLOCK : ZONE_TYPE_NONE;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Contains(int x, int y) => (uint)x < m_mask_width && (uint)y < m_mask_height;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int GetIndexByXY(int x, int y) => x * m_mask_height + y;

    private void AllocNewArray(int width, int height)
    {
        JLog.LogWarning(
            "KeyPath: AStar AllocNewArray. For better performance, this should be executed only one time !!! width={0}, height={1}", width, height);
        AllocatedSize = (width, height);
        m_map_mark_block = new byte[width * height];
        _nodes = new PointInfo[width * height];
    }
}
