using System.Runtime.CompilerServices;
using static Kwel.Client.Scene.SceneConfig;

namespace Kwel.Client.Navigation;

/// <summary>The zone grid with the blocks of gears laid over it, and the search for a path on it. One thread at a time may search or write.</summary>
internal sealed partial class AStarFindPath
{
    /// <summary>The mark of a gear in <see cref="m_map_mark_block"/>, the one bit of a zone byte that no flag uses.</summary>
    private const byte GearMark = 0x80;

    // For each cell, x-major, its zone byte with the mark of a gear in place of the top bit, which no flag uses: a search reads one byte of
    // one array for each cell it tries, with the bits that block it and those that make a turning point. The zone bytes' own top bits
    // are kept apart, one bit a cell, for the reads of whole zone bytes. Both are taken from the grid when it is bound, so that nothing
    // done to that grid later reaches the search or the reads.
    private byte[] m_map_mark_block = [];
    private ulong[] _topBits = [];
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

    /// <summary>Binds a map's grid, without blocks or obstructions. Its cells are taken as they are now; it is never written.</summary>
    /// <returns>The new size when room had to be allocated.</returns>
    /// <exception cref="InvalidDataException">No map can have that size: the search's entries hold a cell in 24 bits.</exception>
    public (int Width, int Height)? init(byte[][] mem_mask, int mask_width, int mask_height)
    {
        ByteGrid.CheckSize(mask_width, mask_height);
        (m_mask_width, m_mask_height, ObstructionAreaOpenBlock) = (mask_width, mask_height, false);
        m_mask_map_width = Math.Max(m_mask_map_width, mask_width);
        m_mask_map_height = Math.Max(m_mask_map_height, mask_height);
        CompileSearch();
        var allocated = AllocatedSize.Width >= m_mask_map_width && AllocatedSize.Height >= m_mask_map_height ? ((int, int)?)null : AllocNewArray();
        LayOutCells(mem_mask);
        return allocated;
    }

    /// <summary>The zone byte of a cell, with the gear's block unless <paramref name="use_original"/>; blocked outside the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte GetZoneInfo(int pos_x, int pos_y, bool use_original)
    {
        if (!Contains(pos_x, pos_y))
            return ZONE_TYPE_BLOCK;
        int index = GetIndexByXY(pos_x, pos_y), cell = m_map_mark_block[index];
        int top = (int)(_topBits[index >> 6] >> index) << 7 & GearMark;
        return (byte)((cell & ~GearMark) | top | (use_original || cell < GearMark ? ZONE_TYPE_NONE : ZONE_TYPE_BLOCK));
    }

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

    private (int Width, int Height) AllocNewArray()
    {
        var (width, height) = (m_mask_map_width, m_mask_map_height);
        JLog.LogWarning(
            "KeyPath: AStar AllocNewArray. For better performance, this should be executed only one time !!! width={0}, height={1}", width, height);
        AllocatedSize = (width, height);
        m_map_mark_block = new byte[width * height];
        _topBits = new ulong[(width * height + 63) / 64];
        _nodes = new PointInfo[width * height];
        return AllocatedSize;
    }

    /// <summary>Copies a grid's cells, without a gear's block on any.</summary>
    private void LayOutCells(byte[][] zones)
    {
        Array.Clear(_topBits);
        for (int x = 0; x < m_mask_width; x++)
        {
            var row = zones[x].AsSpan(0, m_mask_height);
            int first = x * m_mask_height;
            for (int y = 0; y < row.Length; y++)
            {
                int index = first + y;
                m_map_mark_block[index] = (byte)(row[y] & ~GearMark);
                _topBits[index >> 6] |= (ulong)(row[y] >> 7) << index;
            }
        }
    }
}
