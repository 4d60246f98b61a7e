using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kwel.Client.Navigation;

internal sealed partial class AStarFindPath
{
    /// <summary>
    /// One search's cells and nodes, and the expansion of a cell into its neighbours. A neighbour is read only inside the grid, whose cells
    /// the arrays are cut to when the search begins, so that the reads go without checks of their own.
    /// </summary>
    private ref struct Frontier
    {
        private readonly ref PointInfo _nodes;
        private readonly ref byte _cells;
        private readonly int _width, _height, _blocking, _end, _endX, _endY;
        private readonly int _search;
        private readonly BinaryHeap<OpenItem> _open;

        // The cell being expanded, and what a step from it costs besides its length.
        private int _from, _fromX, _fromY, _turn;
        private long _fromG;
        private byte _fromDirection;

        // The neighbours that the cell being expanded offers a better way, for the open list.
        private Neighbours _offers;
        private int _offered;

        /// <param name="blocking">The bits of a cell that block it in this search.</param>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Frontier(AStarFindPath finder, int blocking)
        {
            (_width, _height, _blocking, _search, _open) = (finder.m_mask_width, finder.m_mask_height, blocking, finder._search, finder.m_open_list);
            (_endX, _endY) = (finder.m_end_point.x, finder.m_end_point.y);
            _end = _endX * _height + _endY;
            _nodes = ref MemoryMarshal.GetReference(finder._nodes.AsSpan(0, _width * _height));
            _cells = ref MemoryMarshal.GetReference(finder.m_map_mark_block.AsSpan(0, _width * _height));
        }

        /// <summary>The nodes that the search has touched.</summary>
        public int Touched { get; private set; }

        /// <summary>A cell's node, made this search's if it was not.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private ref PointInfo Touch(int index)
        {
            ref var node = ref Unsafe.Add(ref _nodes, index);
            if (!node.BelongsTo(_search))
            {
                node = new PointInfo(_search);
                Touched++;
            }
            return ref node;
        }

        /// <summary>Expands cells from the start, the cheapest open one next, until one of them has the end beside it.</summary>
        /// <param name="endParent">The cell from which the end was reached.</param>
        [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
        public bool Search(AStarPoint start, out AStarPoint endParent)
        {
            var (x, y) = (start.x, start.y);
            // The start is the search's first node, so it is made without a read of the old one, which would wait on memory.
            Unsafe.Add(ref _nodes, x * _height + y) = new PointInfo(_search);
            Touched = 1;
            while (!Expand(x, y))
            {
                do
                {
                    if (_open.Count == 0)
                    {
                        endParent = default;
                        return false;
                    }
                    var next = _open.Remove();
                    (x, y) = (next.x, next.y);
                }
                while (Unsafe.Add(ref _nodes, x * _height + y).Closed);
            }
            endParent = new AStarPoint(x, y);
            return true;
        }

        /// <summary>Closes a cell and offers its neighbours the way through it. True when one of them is the end, which no corner keeps out.</summary>
        /// <remarks>
        /// The neighbours are visited x-major, then y, both ascending, which decides between equal ways. Up and down run along x, left
        /// and right along y, as in the names of the direction codes.
        /// </remarks>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private bool Expand(int x, int y)
        {
            (_from, _fromX, _fromY) = (x * _height + y, x, y);
            ref var from = ref Unsafe.Add(ref _nodes, _from);
            from.Close();
            (_fromG, _fromDirection) = (from.g, from.dir);
            _turn = _fromDirection == NoDirection ? 0 : Turn_Penalty;
            bool up = x > 0, down = x + 1 < _width, left = y > 0, right = y + 1 < _height;
            _offered = 0;
            if ((up && ((left && Offer(-1, -1)) || Offer(-1, 0) || (right && Offer(-1, 1))))
                || (left && Offer(0, -1))
                || (right && Offer(0, 1))
                || (down && ((left && Offer(1, -1)) || Offer(1, 0) || (right && Offer(1, 1)))))
            {
                return true;
            }
            for (int i = 0; i < _offered; i++)
                _open.Add(_offers[i]);
            return false;
        }

        /// <summary>Offers a neighbour the way through the cell being expanded. True when it is the end.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private bool Offer(int dx, int dy)
        {
            int index = _from + dx * _height + dy;
            ref var node = ref Touch(index);
            if (node.Closed || CheckZoneInfoIsBlock(index))
                return false;
            if (index == _end)
            {
                node.dir = _fromDirection;
                return true;
            }

            bool is_slash = dx != 0 && dy != 0;
            byte direction = (byte)((dx + 1) * 3 + dy + 2);
            long g = _fromG + (is_slash ? Diagonal_Weight : Straight_Weight) + (direction != _fromDirection ? _turn : 0);
            if ((node.g != 0 && g >= node.g) || (is_slash && CheckZoneInfoIsBlock(_from + dx * _height) && CheckZoneInfoIsBlock(_from + dy)))
                return false;
            var (x, y) = (_fromX + dx, _fromY + dy);
            if (node.h == 0)
                node.h = CalH(x, y, _endX, _endY);
            (node.g, node.dir) = (g, direction);
            _offers[_offered++] = new OpenItem(x, y, g + node.h);
            return false;
        }

        /// <summary>The blocking test: the cell's zone, with its gear mark unless the search goes by the grid alone, against the flags that block.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly bool CheckZoneInfoIsBlock(int index) => (Unsafe.Add(ref _cells, index) & _blocking) != 0;
    }

    /// <summary>
    /// The open-list entries of a cell's eight neighbours. The list takes them once all eight have been offered, in the order of their
    /// offers, which is the same to it as taking each at once, since nothing reads it in between; its code is then compiled into the
    /// search once rather than for each neighbour.
    /// </summary>
    [InlineArray(8)]
    private struct Neighbours
    {
        private OpenItem _item;
    }
}
