using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>
/// Turns the reports of fingers into each frame's touches, as they come: nothing waits for a later frame. A touch that does more
/// than one thing in a frame shows once for each, in order, so that a frame may hold a whole tap, or several: the beginning is
/// shown apart from what follows it, while moves and the end that follows a move share one entry.
/// </summary>
internal sealed class TouchTracker
{
    private const float TapSeconds = 0.35f, TapPixels = 24;

    // This frame's entries, with the finger and the place among the frame's input of each.
    private readonly List<Touch> _touches = [];
    private readonly List<long> _fingers = [];
    private readonly List<int> _orders = [];
    private (Touch Touch, double Time) _lastTap;

    public ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(_touches);

    /// <summary>Where each entry of <see cref="Touches"/> came among the frame's input.</summary>
    public ReadOnlySpan<int> Orders => CollectionsMarshal.AsSpan(_orders);

    /// <summary>Drops the touches that are over and the entries that a touch has left behind; the rest stand still.</summary>
    public void BeginFrame()
    {
        int kept = 0;
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].IsOver || LastEntryOf(_fingers[i]) != i)
                continue;
            _touches[kept] = _touches[i] with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
            (_fingers[kept], _orders[kept]) = (_fingers[i], -1);
            kept++;
        }
        int dropped = _touches.Count - kept;
        _touches.RemoveRange(kept, dropped);
        _fingers.RemoveRange(kept, dropped);
        _orders.RemoveRange(kept, dropped);
    }

    public void Report(long finger, TouchPhase phase, Vector2 position, int order)
    {
        int index = LastEntryOf(finger);
        if (index < 0 || _touches[index].IsOver)
        {
            if (phase == TouchPhase.Began)
                Begin(finger, position, order);
            return;
        }

        var touch = _touches[index];
        if (phase == TouchPhase.Began)
            phase = TouchPhase.Moved;
        if (phase == TouchPhase.Moved && position == touch.Position)
            return;
        if (touch.Phase == TouchPhase.Began)
        {
            // The beginning keeps an entry of its own.
            touch = touch with { Delta = Vector2.Zero };
            index = Add(finger, touch, order);
        }
        touch = touch with { Position = position, Delta = touch.Delta + position - touch.Position, Phase = phase };
        (_touches[index], _orders[index]) = (touch, order);
        if (phase == TouchPhase.Ended)
            _lastTap = (touch, Time.ExactRealTime);
    }

    public void CancelAll(int order)
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            if (!_touches[i].IsOver && LastEntryOf(_fingers[i]) == i)
                Report(_fingers[i], TouchPhase.Canceled, _touches[i].Position, order);
        }
    }

    private void Begin(long finger, Vector2 position, int order)
    {
        int id = 0;
        while (IsHeld(id))
            id++;
        bool followsTap = Time.ExactRealTime - _lastTap.Time <= TapSeconds
            && Vector2.Distance(position, _lastTap.Touch.Position) <= TapPixels;
        Add(finger, new Touch(id, position, Vector2.Zero, TouchPhase.Began, followsTap ? _lastTap.Touch.TapCount + 1 : 1), order);
    }

    private int Add(long finger, Touch touch, int order)
    {
        _touches.Add(touch);
        _fingers.Add(finger);
        _orders.Add(order);
        return _touches.Count - 1;
    }

    private int LastEntryOf(long finger) => _fingers.LastIndexOf(finger);

    // An id is held by a touch that is not over; one that ended earlier in the frame gives its id up at once.
    private bool IsHeld(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == id && !_touches[i].IsOver && LastEntryOf(_fingers[i]) == i)
                return true;
        }
        return false;
    }
}
