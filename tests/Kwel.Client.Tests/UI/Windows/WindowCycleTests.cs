/*
 * Opens and closes one window 500 times and compares counts of scene objects, textures and Lua
 * registry entries to find anything that a cycle leaves behind. Count must run after Cycle has
 * finished its last frame, or a window still being destroyed would be included.
 */
using System.Globalization;
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class WindowCycleTests : WindowTest
{
    [Fact]
    public void Opening_and_closing_a_window_500_times_leaves_objects_textures_and_script_references_as_they_were()
    {
        // One cycle runs before the first count, because it leaves a template and loaded resources
        // that later cycles reuse.
        Cycle();
        var before = Count();
        for (int i = 0; i < 500; i++)
            Cycle();
        Assert.Equal(before, Count());
    }

    private static void Cycle()
    {
        Open("bag", 1);
        // The icon arrives separately from the window, so closing without this wait could leave
        // its load out of the test.
        RunUntil(() => WindowObject(1)!.GetComponentInChildren<UITexture>()!.mainTexture is not null);
        Close(1);
        RunFrames();
    }

    /// <summary>Live scene objects, the distinct textures that widgets and atlases show, and the script state's registry entries.</summary>
    private static (int Objects, int Textures, int References) Count()
    {
        // The order matters: finalizers of unreachable C# objects run first, then the script state
        // releases the references they dropped, and only then can its own collector free what
        // those held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var lua = LuaScriptMgr.Instance.lua;
        lua.ReleaseDroppedReferences();
        lua.CollectGarbage();

        int objects = 0;
        // A set counts a texture once, however many widgets share it.
        var textures = new HashSet<Texture>();
        foreach (var root in Scenes.Roots())
        {
            foreach (var transform in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                objects++;
                foreach (var widget in transform.Owner.GetComponents<UIWidget>())
                {
                    if (widget.mainTexture is { } texture && texture.IsAlive())
                        textures.Add(texture);
                }
                if (transform.Owner.GetComponent<UIAtlas>()?.texture is { } atlasTexture && atlasTexture.IsAlive())
                    textures.Add(atlasTexture);
            }
        }
        int references = int.Parse(Run("local n = 0 for _ in pairs(debug.getregistry()) do n = n + 1 end return n"), CultureInfo.InvariantCulture);
        return (objects, textures.Count, references);
    }
}
