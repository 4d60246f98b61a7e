using System.Runtime.CompilerServices;
using static Kwel.Client.Scene.SceneConfig;

namespace Kwel.Client.Navigation;

/// <summary>The zone grid with the blocks of gears laid over it, and the search for a path on it. One thread at a time may search or write.</summary>
internal sealed partial class AStarFindPath
{
    /// <summary>The mark of a gear in <see cref="m_map_mark_block"/>, the one bit of a zone byte that no flag uses.</summary>
    private const byte GearMark = 0x80;

    private byte[][] m_v = [];

    // For each cell, x-major, its zone byte with the mark of a gear in place of the top bit, which no flag uses: a search reads one byte of
    // one array for each cell it tries, with the bits that block it and those that make a turning point.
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

    /// <summary>Binds a grid without blocks or obstructions. The grid must hold its cells unchanged while it is bound; it is never written.</summary>
    /// <returns>The new size when room had to be allocated.</returns>
    public (int Width, int Height)? init(byte[][] mem_mask, int mask_width, int mask_height)
    {
        (m_v, m_mask_width, m_mask_height, ObstructionAreaOpenBlock) = (mem_mask, mask_width, mask_height, false);
        m_mask_map_width = Math.Max(m_mask_map_width, mask_width);
        m_mask_map_height = Math.Max(m_mask_map_height, mask_height);
        CompileSearch();
        var allocated = AllocatedSize.Width >= m_mask_map_width && AllocatedSize.Height >= m_mask_map_height ? ((int, int)?)null : AllocNewArray();
        LayOutCells();
        return allocated;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte GetZoneInfo(int pos_x, int pos_y, bool use_original) =>
        !Contains(pos_x, pos_y) ? ZONE_TYPE_BLOCK : (byte)(m_v[pos_x][pos_y] | (use_original ? 0 : GearAt(GetIndexByXY(pos_x, pos_y))));

    /// <summary>False outside the grid.</summary>
    public bool SetBlock(int logic_pos_x, int logic_pos_y, bool value)
    {
        if (!Contains(logic_pos_x, logic_pos_y))
            return false;
        ref byte cell = ref m_map_mark_block[GetIndexByXY(logic_pos_x, logic_pos_y)];
        cell = (byte)(value ? cell | GearMark : cell & ~GearMark);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Contains(int x, int y) => (uint)x < m_mask_width && (uint)y < m_mask_height;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int GetIndexByXY(int x, int y) => x * m_mask_height + y;

    /// <summary>The gear's block of a cell, as a zone flag.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int GearAt(int index) => (m_map_mark_block[index] & GearMark) != 0 ? ZONE_TYPE_BLOCK : ZONE_TYPE_NONE;

    private (int Width, int Height) AllocNewArray()
    {
        var (width, height) = (m_mask_map_width, m_mask_map_height);
        JLog.LogWarning(
            "KeyPath: AStar AllocNewArray. For better performance, this should be executed only one time !!! width={0}, height={1}", width, height);
        AllocatedSize = (width, height);
        m_map_mark_block = new byte[width * height];
        _nodes = new PointInfo[width * height];
        return AllocatedSize;
    }

    /// <summary>Copies the bound grid's cells, without a gear's block on any.</summary>
    private void LayOutCells()
    {
        for (int x = 0; x < m_mask_width; x++)
        {
            var zones = m_v[x].AsSpan(0, m_mask_height);
            var cells = m_map_mark_block.AsSpan(x * m_mask_height, m_mask_height);
            for (int y = 0; y < cells.Length; y++)
                cells[y] = (byte)(zones[y] & ~GearMark);
        }
    }
}
