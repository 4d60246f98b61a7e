using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>The enabled renderers in the order they were enabled, which settles ties in the drawing order.</summary>
internal static class RendererList
{
    private static readonly List<Renderer?> Members = [];
    private static bool _hasGaps;

    /// <summary>Has nulls where renderers have left. Valid until one is added.</summary>
    public static ReadOnlySpan<Renderer?> All => CollectionsMarshal.AsSpan(Members);

    public static void Add(Renderer renderer)
    {
        renderer.ListSlot = Members.Count;
        Members.Add(renderer);
    }

    public static void Remove(Renderer renderer)
    {
        Members[renderer.ListSlot] = null;
        _hasGaps = true;
    }

    /// <summary>Tells the renderers that no camera has seen since the last frame that they are out of view.</summary>
    public static void EndFrame()
    {
        for (int i = 0; i < Members.Count; i++)
        {
            if (Members[i] is not { } renderer)
                continue;
            if (renderer.WasSeen)
                renderer.WasSeen = false;
            else
                renderer.SetVisible(false);
        }
        if (_hasGaps)
            CloseGaps();
    }

    private static void CloseGaps()
    {
        Members.RemoveAll(static member => member is null);
        for (int i = 0; i < Members.Count; i++)
            Members[i]!.ListSlot = i;
        _hasGaps = false;
    }
}
