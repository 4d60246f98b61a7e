using System.Collections;

namespace Kwel.Widgets;

/// <summary>
/// Widgets in order, each of which knows its own place in the list, so that adding, finding and taking one out cost the same
/// however many there are. Taking one out leaves a gap; the list closes its gaps, and with an order sorts in what was added since,
/// once, when it is next read as a whole.
/// </summary>
internal sealed class WidgetList : IReadOnlyList<UIWidget>
{
    private readonly List<UIWidget?> _slots = [];
    private readonly List<UIWidget?> _merging = [];
    private readonly PlaceOf _placeOf;
    private readonly Comparison<UIWidget>? _order;
    private readonly IComparer<UIWidget?>? _comparer;
    private int _gaps;
    private int _inOrder;
    private bool _reorder;

    public WidgetList(PlaceOf placeOf, Comparison<UIWidget>? order = null)
    {
        _placeOf = placeOf;
        _order = order;
        if (order is not null)
            _comparer = Comparer<UIWidget?>.Create((a, b) => order(a!, b!));
    }

    /// <summary>The field of a widget that holds its place in lists of one kind; -1 outside them.</summary>
    public delegate ref int PlaceOf(UIWidget widget);

    /// <summary>Rises whenever widgets change places, so that a walk over the slots knows to find its place again.</summary>
    public int Moves { get; private set; }

    /// <summary>The slots, gaps included, for walks during which widgets may come and go.</summary>
    public int SlotCount => _slots.Count;

    public int Count
    {
        get
        {
            Tidy();
            return _slots.Count;
        }
    }

    public UIWidget this[int index]
    {
        get
        {
            Tidy();
            return _slots[index]!;
        }
    }

    /// <summary>The widget in a slot, or null for a gap.</summary>
    public UIWidget? Slot(int index) => _slots[index];

    /// <summary>The widgets as they stand, gaps skipped, without tidying; widgets added during the walk are met too.</summary>
    public Walk Live => new(_slots);

    public bool Contains(UIWidget widget)
    {
        int at = _placeOf(widget);
        return (uint)at < (uint)_slots.Count && _slots[at] == widget;
    }

    /// <summary>The slot of a widget, or -1.</summary>
    public int SlotOf(UIWidget widget) => Contains(widget) ? _placeOf(widget) : -1;

    /// <summary>Adds a widget at the end, to be sorted in when the list is next read; false when it is listed already.</summary>
    public bool Add(UIWidget widget)
    {
        if (Contains(widget))
            return false;
        _placeOf(widget) = _slots.Count;
        _slots.Add(widget);
        return true;
    }

    public bool Remove(UIWidget widget)
    {
        if (!Contains(widget))
            return false;
        ref int place = ref _placeOf(widget);
        _slots[place] = null;
        place = -1;
        _gaps++;
        return true;
    }

    public void Clear()
    {
        foreach (var widget in _slots)
        {
            if (widget is not null)
                _placeOf(widget) = -1;
        }
        _slots.Clear();
        (_gaps, _inOrder, _reorder) = (0, 0, false);
        Moves++;
    }

    /// <summary>Sorts the whole list when it is next read, since the order of widgets already listed changed.</summary>
    public void Reorder() => _reorder = true;

    /// <summary>Closes the gaps and puts every widget in order.</summary>
    public void Tidy()
    {
        if (_gaps == 0 && !_reorder && (_order is null || _inOrder == _slots.Count))
            return;
        Moves++;
        int first = CloseGaps();
        if (_order is not null)
            first = Math.Min(first, SortInAdded());
        for (int i = first; i < _slots.Count; i++)
            _placeOf(_slots[i]!) = i;
        _inOrder = _slots.Count;
        _reorder = false;
    }

    IEnumerator<UIWidget> IEnumerable<UIWidget>.GetEnumerator()
    {
        Tidy();
        for (int i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is { } widget)
                yield return widget;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<UIWidget>)this).GetEnumerator();

    // Answers the first slot whose widget moved.
    private int CloseGaps()
    {
        if (_gaps == 0)
            return _slots.Count;
        int kept = 0, first = _slots.Count, inOrder = _inOrder;
        for (int i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is not { } widget)
            {
                if (i < _inOrder)
                    inOrder--;
                continue;
            }
            if (kept != i)
            {
                _slots[kept] = widget;
                first = Math.Min(first, kept);
            }
            kept++;
        }
        _slots.RemoveRange(kept, _slots.Count - kept);
        (_gaps, _inOrder) = (0, inOrder);
        return first;
    }

    // Sorts the whole list after a change of order, else sorts what was added since and merges it into the sorted part.
    private int SortInAdded()
    {
        int head = _inOrder, count = _slots.Count;
        if (_reorder || head == 0)
        {
            _slots.Sort(_comparer);
            return 0;
        }
        if (head == count)
            return count;
        _slots.Sort(head, count - head, _comparer);
        if (_order!(_slots[head - 1]!, _slots[head]!) < 0)
            return count;
        int from = _slots.BinarySearch(0, head, _slots[head], _comparer);
        from = from < 0 ? ~from : from;
        _merging.Clear();
        for (int i = from; i < head; i++)
            _merging.Add(_slots[i]);
        int at = from, a = 0, b = head;
        while (a < _merging.Count && b < count)
            _slots[at++] = _order(_slots[b]!, _merging[a]!) < 0 ? _slots[b++] : _merging[a++];
        while (a < _merging.Count)
            _slots[at++] = _merging[a++];
        _merging.Clear();
        return from;
    }

    /// <summary>A walk over the slots that skips the gaps and allocates nothing.</summary>
    public readonly struct Walk(List<UIWidget?> slots)
    {
        public Enumerator GetEnumerator() => new(slots);

        public struct Enumerator(List<UIWidget?> slots)
        {
            private int _index = -1;

            public readonly UIWidget Current => slots[_index]!;

            public bool MoveNext()
            {
                while (++_index < slots.Count)
                {
                    if (slots[_index] is not null)
                        return true;
                }
                return false;
            }
        }
    }
}
