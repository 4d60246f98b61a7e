using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>
/// Turns the reports of fingers into each frame's touches. A report that would hide the beginning or the end of a touch from a frame
/// is refused, and has to be made again in the next.
/// </summary>
internal sealed class TouchTracker
{
    private const float TapSeconds = 0.35f, TapPixels = 24;

    private readonly List<Touch> _touches = [];
    private readonly List<long> _fingers = [];
    private (Touch Touch, double Time) _lastTap;

    public ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(_touches);

    public void BeginFrame()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            if (_touches[i].IsOver)
            {
                _touches.RemoveAt(i);
                _fingers.RemoveAt(i);
            }
            else
            {
                _touches[i] = _touches[i] with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
            }
        }
    }

    public bool TryReport(long finger, TouchPhase phase, Vector2 position)
    {
        int index = _fingers.IndexOf(finger);
        if (index < 0)
        {
            if (phase == TouchPhase.Began)
                Begin(finger, position);
            return true;
        }

        var touch = _touches[index];
        if (touch.IsOver)
            return phase != TouchPhase.Began;
        if (touch.Phase == TouchPhase.Began)
            return false;
        if (phase is TouchPhase.Ended or TouchPhase.Canceled || position != touch.Position)
        {
            var delta = touch.Delta + position - touch.Position;
            var shown = phase == TouchPhase.Began ? TouchPhase.Moved : phase;
            _touches[index] = touch with { Position = position, Delta = delta, Phase = shown };
        }
        if (phase == TouchPhase.Ended)
            _lastTap = (_touches[index], Time.ExactRealTime);
        return true;
    }

    public bool TryCancelAll()
    {
        if (_touches.Exists(static touch => touch.Phase == TouchPhase.Began))
            return false;
        for (int i = 0; i < _touches.Count; i++)
            TryReport(_fingers[i], TouchPhase.Canceled, _touches[i].Position);
        return true;
    }

    private void Begin(long finger, Vector2 position)
    {
        int id = 0;
        while (IsTaken(id))
            id++;
        bool followsTap = Time.ExactRealTime - _lastTap.Time <= TapSeconds
            && Vector2.Distance(position, _lastTap.Touch.Position) <= TapPixels;
        _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began, followsTap ? _lastTap.Touch.TapCount + 1 : 1));
        _fingers.Add(finger);
    }

    private bool IsTaken(int id)
    {
        foreach (var touch in _touches)
        {
            if (touch.FingerId == id)
                return true;
        }
        return false;
    }
}
