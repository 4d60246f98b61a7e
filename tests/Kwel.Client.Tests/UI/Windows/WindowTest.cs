using System.Text;
using Kwel.Client.UI;
using Kwel.Content;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

/// <summary>
/// Base of the window tests: a packed package of four layouts and their atlases and icons, a started script host, and script helpers
/// that describe windows whose functions note each call in the global list <c>calls</c>.
/// </summary>
public abstract class WindowTest : DeliveryTest
{
    private const string Bundles = "source/assetbundle/android/gui";

    // "bag" waits for the atlas "common" and starts the icon bundle "items"; "shop" waits for "extra"; "mail" waits for nothing and
    // has no panel of its own; "plain" has no sprite, texture or label at all.
    private static readonly Dictionary<string, string> Layouts = new()
    {
        ["bag"] = """
            {"components": [{"type": "UIPanel"}], "children": [
              {"name": "Close", "components": [{"type": "UIExFrameASprite", "mAtlasName": "common", "mSpriteName": "dot"}, {"type": "UILabel"}]},
              {"name": "Title", "components": [{"type": "UILabel", "mText": "Bag"}]},
              {"name": "Icon", "components": [{"type": "UITexture", "mPath": "items", "mTextureName": "sword"}]},
              {"name": "Hidden", "active": false, "components": [{"type": "UILabel"}]},
              {"name": "List", "children": [{"name": "Close", "components": [{"type": "UILabel"}]}]}
            ]}
            """,
        ["shop"] = """
            {"components": [{"type": "UIPanel"}], "children": [
              {"name": "Goods", "components": [{"type": "UIExFrameASprite", "mAtlasName": "extra", "mSpriteName": "dot"}]}
            ]}
            """,
        ["mail"] = """{"children": [{"name": "Text", "components": [{"type": "UIWidget"}]}]}""",
        ["plain"] = """{"components": [{"type": "UIPanel"}]}""",
    };

    protected WindowTest()
    {
        foreach (string atlas in new[] { "common", "extra" })
        {
            Elsewhere.Write($"{Bundles}/Atlas/{atlas}.kwel3d/{atlas}.png", Images.Png(4, 4));
            Elsewhere.Write($"{Bundles}/Atlas/{atlas}.kwel3d/{atlas}.atlas.json",
                $$"""{"texture": "{{atlas}}", "sprites": [{"name": "dot", "rect": [0, 0, 2, 2]}]}""");
        }
        Elsewhere.Write($"{Bundles}/Icon/items.kwel3d/sword.webp", Images.RedOverBlue(4, 4));
        foreach (var (name, layout) in Layouts)
            Elsewhere.Write($"{Bundles}/UI/{name}.kwel3d/{name}.object.json", layout);
        InstallSources(fresh: true);

        string global = File.ReadAllText(Repository.PathOf("content/scripts/core/core/global.lua"));
        LuaLoader.Instance.Init();
        LuaScriptMgr.Instance.LuaPath = name => name == "core/global.lua" ? name : "";
        LuaScriptMgr.Instance.LuaGetBuf = _ => Encoding.UTF8.GetBytes(global);
        LuaLoader.Instance.Start();
        Run("""
            calls, deferred = {}, false
            local functions = { "__InitGameUIPanel", "__OnShow", "__OnDisplay", "__LateCallback", "__OnNextDisplay", "__OnClose", "__OnRemove" }
            local later = { __LateCallback = true, __OnNextDisplay = true }
            -- A description whose functions note "layout.function", the two deferred ones only while "deferred" is set; those of
            -- "replaced" run after the note.
            function describe(layout, index, replaced)
                local window = { layout_name = layout, panel_index = index, panel_time_out = 30 }
                for _, name in ipairs(functions) do
                    window[name] = function(...)
                        if deferred or not later[name] then
                            calls[#calls + 1] = layout .. "." .. name:gsub("^__", ""):gsub("GameUIPanel", "")
                        end
                        if replaced and replaced[name] then replaced[name](...) end
                    end
                end
                return window
            end
            function show(layout, index, active, replaced)
                GameUIManager.instance:ShowWindow(describe(layout, index, replaced), active ~= false)
            end
            function taken()
                local text = table.concat(calls, " ")
                calls = {}
                return text
            end
            """);
        UIResourceManager.instance.Reload();
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
    }

    protected static GameUIManager Windows => GameUIManager.instance;

    protected static UIResourceManager Resources => UIResourceManager.instance;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        Windows.ShowWindowSameTimeLimit = 0.05f;
        (UIExFrameASprite.ReduceAtlasCountHandler, UITexture.reduceResRefDelegate, UIAtlas.DelGetSpriteAtlasMap) = (null, null, null);
        (BetterList<Vector3>.UsePool, BetterList<Vector2>.UsePool, BetterList<Color32>.UsePool, BetterList<int>.UsePool) = (false, false, false, false);
        ResCommon.BindResDelegate();
        base.Dispose();
    }

    protected static string Run(string script) => string.Join(' ', LuaScriptMgr.Instance.lua.Run(script) ?? []);

    /// <summary>The calls noted since the last time, such as "bag.Init bag.OnShow".</summary>
    protected static string Calls() => Run("return taken()");

    /// <summary>Opens a window and runs frames until its load group has shown it.</summary>
    protected static void Open(string layout, int index)
    {
        Run($"show('{layout}', {index})");
        RunUntil(() => Windows.GetStaticWindow(index)?.ResourceInit == true);
    }

    protected static void Close(int index) => Run($"show('x', {index}, false)");

    /// <summary>Opens and closes a window, so that its layout waits as a template and its atlases stay loaded for a while.</summary>
    protected static void Cache(string layout, int index)
    {
        Open(layout, index);
        Close(index);
        RunFrames();
        Calls();
    }

    protected static SceneObject? WindowObject(int index) => Windows.GetWindow(index)?.Owner;

    protected static float Alpha(int index) => WindowObject(index)?.GetComponent<UIRect>()?.alpha ?? -1;

    private static void LateTick()
    {
        BatchManager.instance.OnLateUpdate();
        Resources.OnLateUpdate();
        Resources.OnUpdate();
    }
}
