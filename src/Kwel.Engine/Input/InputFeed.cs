using System.Collections.Concurrent;

namespace Kwel.Engine;

/// <summary>
/// The way in for all input: the window reports here, and so can tests and tours, from any thread. Each report shows in
/// <see cref="Input"/> in the next frame, in its order. Positions are screen pixels from the lower left corner.
/// </summary>
public static class InputFeed
{
    private static readonly ConcurrentQueue<Report> Reports = new();

    internal enum Kind { Key, Text, Composition, MouseMove, MouseButton, Wheel, Touch, ReleaseAll }

    /// <summary>A key goes down, or repeats when it is down already.</summary>
    public static void KeyDown(Key key) => Reports.Enqueue(new Report(Kind.Key, (long)key, Down: true));

    public static void KeyUp(Key key) => Reports.Enqueue(new Report(Kind.Key, (long)key));

    /// <summary>Text is typed, or committed by an input method.</summary>
    public static void Type(string text) => Reports.Enqueue(new Report(Kind.Text, Text: text));

    /// <summary>An input method shows unfinished text; empty when it has none.</summary>
    public static void Compose(string text) => Reports.Enqueue(new Report(Kind.Composition, Text: text));

    public static void MouseMove(Vector2 position) => Reports.Enqueue(new Report(Kind.MouseMove, Position: position));

    public static void MouseDown(Vector2 position, MouseButton button = MouseButton.Primary) =>
        Reports.Enqueue(new Report(Kind.MouseButton, (long)button, position, Down: true));

    public static void MouseUp(Vector2 position, MouseButton button = MouseButton.Primary) =>
        Reports.Enqueue(new Report(Kind.MouseButton, (long)button, position));

    /// <summary>A press and a release of the primary button.</summary>
    public static void Click(Vector2 position)
    {
        MouseDown(position);
        MouseUp(position);
    }

    /// <summary>The wheel turns by so many notches; positive is to the right and away from the user.</summary>
    public static void Wheel(Vector2 notches) => Reports.Enqueue(new Report(Kind.Wheel, Position: notches));

    /// <summary>A finger, known by any number from 0 up, lands, moves or leaves.</summary>
    public static void Touch(long finger, TouchPhase phase, Vector2 position) =>
        Reports.Enqueue(new Report(Kind.Touch, finger, position, Phase: phase));

    /// <summary>Lets go of all keys and buttons and cancels all touches, as when the window loses the focus.</summary>
    public static void ReleaseAll() => Reports.Enqueue(new Report(Kind.ReleaseAll));

    /// <summary>Hands over every report made so far, in order.</summary>
    internal static void Drain(Action<Report> accept)
    {
        for (int left = Reports.Count; left > 0 && Reports.TryDequeue(out var report); left--)
            accept(report);
    }

    internal readonly record struct Report(
        Kind Kind, long Code = 0, Vector2 Position = default, bool Down = false, TouchPhase Phase = default, string Text = "");
}
