/*
 * Times a Lua script that opens a window through GameUIManager and closes it again, with the slow
 * work done beforehand. OpenOnce writes a layout and an atlas, packs them, points the client at
 * the package, starts the script side and runs frames until the window has shown once. It then
 * proves that a later opening finishes inside the call, which OpenAndClose relies on. Sources,
 * package and storage share one temporary folder, which Close deletes after the databases are
 * closed.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Kwel.Client.Core;
using Kwel.Client.Resources;
using Kwel.Client.Script;
using Kwel.Client.UI;
using Kwel.Content;
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Benchmarks;

/// <summary>
/// A script opens a window of 300 widgets (100 sprites, 100 labels, 100 plain widgets) whose layout and atlas are cached, and closes
/// it again. Target: opening and showing it, with the script's hand-over of all its widgets, takes at most 3 ms; the benchmark also
/// closes it and runs the frame that destroys it, so the target holds for the figure as a whole.
/// </summary>
public class WindowBenchmarks
{
    /// <summary>
    /// The count of each kind of widget, so the window holds 300 of them.
    /// </summary>
    private const int Widgets = 100;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("kwel-bench-");
    private LuaFunction _open = null!, _close = null!;

    [GlobalSetup]
    public void OpenOnce()
    {
        WriteSources();
        Packer.Pack($"{_folder}/source", $"{_folder}/package", new PackOptions());
        ClientTypes.RegisterComponents();
        Application.SetFolders($"{_folder}/package", $"{_folder}/storage", $"{_folder}/cache");
        Util.Initpath();
        ResService.Instance.Reset();
        Time.Clock = new FixedStepClock(1 / 30.0);

        byte[] global = File.ReadAllBytes(Path.Join(Checkout.BaseContent, "scripts/core/core/global.lua"));
        LuaLoader.Instance.Init();
        // The loader gets the text of global.lua for whichever name it asks, and the other names
        // resolve to an empty path.
        LuaScriptMgr.Instance.LuaPath = name => name == "core/global.lua" ? name : "";
        LuaScriptMgr.Instance.LuaGetBuf = _ => global;
        LuaLoader.Instance.Start();
        // Returns the functions that open and close the window. The hand-over's arguments are read
        // in threes: of six, the first becomes the key of the second and the fourth the key of the
        // fifth, while the third and sixth are not kept.
        var functions = LuaScriptMgr.Instance.lua.Run("""
            local widgets = {}
            local function describe()
                return {
                    layout_name = "big", panel_index = 1, panel_time_out = 60,
                    __InitGameUIPanel = function(obj, ...)
                        local list = { ... }
                        for i = 1, #list, 3 do widgets[list[i]] = list[i + 1] end
                    end,
                    __OnDisplay = function() widgets.shown = true end,
                }
            end
            return function() GameUIManager.instance:ShowWindow(describe(), true) end,
                function() GameUIManager.instance:ShowWindow(describe(), false) end
            """)!;
        (_open, _close) = ((LuaFunction)functions[0]!, (LuaFunction)functions[1]!);

        UIResourceManager.instance.Reload();
        UIResourceManager.instance.PreLoadAtlas("cells");
        _open.Invoke();
        // A window that does not exist yet counts as not ready, because null is not true. Each
        // round waits for background work and then runs a frame; after 1,000 frames without
        // success the set-up fails instead of hanging.
        for (int frame = 0; GameUIManager.instance.GetStaticWindow(1)?.ResourceInit != true; frame++)
        {
            if (frame == 1000)
                throw new InvalidOperationException("The window did not show.");
            BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(1));
            RunFrame();
        }
        _close.Invoke();
        RunFrame();

        OpenAndClose();
        // Readiness is checked straight after the call, with no frame in between: otherwise the
        // benchmark could time an opening that is still under way.
        _open.Invoke();
        if (GameUIManager.instance.GetStaticWindow(1)?.ResourceInit != true)
            throw new InvalidOperationException("The cached window was not shown inside the call.");
        _close.Invoke();
        RunFrame();
    }

    [GlobalCleanup]
    public void Close()
    {
        FrameLoop.Shutdown();
        ResService.Instance.CloseAllDB();
        _folder.Delete(recursive: true);
    }

    [Benchmark]
    public void OpenAndClose()
    {
        _open.Invoke();
        _close.Invoke();
        RunFrame();
    }

    private static void RunFrame()
    {
        BatchManager.instance.OnLateUpdate();
        UIResourceManager.instance.OnLateUpdate();
        FrameLoop.Step();
    }

    /// <summary>
    /// The names "big" and "cells" must match the script's layout_name and the PreLoadAtlas call.
    /// </summary>
    private void WriteSources()
    {
        string gui = $"{_folder}/source/assetbundle/android/gui";
        Directory.CreateDirectory($"{gui}/Atlas/cells.kwel3d");
        Directory.CreateDirectory($"{gui}/UI/big.kwel3d");
        using (var bitmap = new SkiaSharp.SKBitmap(16, 16))
        {
            bitmap.Erase(SkiaSharp.SKColors.Orange);
            using var png = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes($"{gui}/Atlas/cells.kwel3d/cells.png", png.ToArray());
        }
        File.WriteAllText($"{gui}/Atlas/cells.kwel3d/cells.atlas.json",
            """{"texture": "cells", "sprites": [{"name": "cell", "rect": [0, 0, 16, 16]}]}""");

        var children = new StringBuilder();
        for (int i = 0; i < Widgets; i++)
        {
            // In each row x runs from -200 for i = 0 to 196 for i = 99, so neighbours lie 4 units
            // apart.
            children.Append($$"""
                {"name": "sprite{{i}}", "position": [{{i * 4 - 200}}, 100, 0], "components": [{"type": "UIExFrameASprite", "mAtlasName": "cells", "mSpriteName": "cell", "mDepth": {{i}}}]},
                {"name": "label{{i}}", "position": [{{i * 4 - 200}}, 0, 0], "components": [{"type": "UILabel", "mText": "{{i}}", "mDepth": {{i}}}]},
                {"name": "widget{{i}}", "position": [{{i * 4 - 200}}, -100, 0], "components": [{"type": "UIWidget"}]},
                """);
        }
        File.WriteAllText($"{gui}/UI/big.kwel3d/big.object.json",
            $$"""{"components": [{"type": "UIPanel", "mDepth": 5}], "children": [{{children}}]}""");
    }
}
