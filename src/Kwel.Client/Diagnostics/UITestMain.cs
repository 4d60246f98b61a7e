using Kwel.Client.UI;

namespace Kwel.Client.Diagnostics;

/// <summary>
/// A developer's script console, for a test scene: when started, it readies the script host and the window manager on its own,
/// and opens the window "LuaTestPanel", whose button "DoLuaBtn" runs the text of its label "lb_lua" as script code.
/// </summary>
public sealed class UITestMain : Component
{
    private const string PlatformScript = "platform/platform.txt";

    private const string ConsoleScript = """
        local window = { layout_name = "LuaTestPanel", panel_index = 1, panel_time_out = 30 }
        function window.__InitGameUIPanel(panel, ...)
            local widgets, button, label = { ... }
            for i = 1, #widgets, 3 do
                if widgets[i] == "DoLuaBtn" then button = widgets[i + 1] elseif widgets[i] == "lb_lua" then label = widgets[i + 1] end
            end
            if button and label then
                UIEventListener.Get(button.Owner).onClick = function() assert(loadstring(label.text))() end
            end
        end
        GameUIManager.instance:ShowWindow(window, true)
        """;

    protected override void OnStarted()
    {
        UIResourceManager.CreateInstance();
        GameUIManager.CreateInstance();
        var loader = LuaLoader.Instance;
        loader.Init();
        try
        {
            if (Kwel3DHelper.readBytesFromAssets(PlatformScript) is { } platform)
                LuaScriptMgr.Instance.DoFile(platform, PlatformScript);
            loader.LoadPak();
            loader.Start();
            if (UICamera.list.Count > 0)
                UICamera.list[0].cachedCamera.ClearMode = ClearMode.Solid;
            LuaScriptMgr.Instance.DoString(ConsoleScript);
        }
        catch (LuaScriptException failure)
        {
            EngineLog.Error($"UITestMain: the script console cannot start: {failure.Message}");
        }
    }
}
