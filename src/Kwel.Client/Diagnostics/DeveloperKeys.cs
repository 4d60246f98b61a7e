namespace Kwel.Client.Diagnostics;

/// <summary>
/// The function keys of a developer, read every frame by the scene input service after the back key: performance lists and
/// reports, the object report of the script binding, a script reload, the frame-time graph, the script test panel, the UI's
/// draw-call display and a full rebuild of the UI panels. They are read in every build.
/// </summary>
internal sealed class DeveloperKeys
{
    private const string TestPanelName = "LuaTestPanel";

    private bool showLuaTestPanel;

    /// <summary>Whether the script test panel is open.</summary>
    public bool IsTestPanelOpen => showLuaTestPanel;

    /// <summary>Acts on this frame's keys, in a fixed order.</summary>
    public void Read()
    {
        if (Input.WasKeyPressed(Key.F2))
            PerformanceModule.Instance.ListShader();
        if (Input.WasKeyPressed(Key.F12))
            PerformanceModule.Instance.PrintLog(true);
        if (Input.WasKeyPressed(Key.F4))
            PerformanceModule.Instance.ListTexture();
        if (Input.WasKeyPressed(Key.F10))
            PrintObjectLog();
        if (Input.WasKeyPressed(Key.F11))
            LuaScriptMgr.RunGuarded(static () => LuaScriptMgr.Instance.ReloadFile("reload"));
        if (Input.WasKeyPressed(Key.F8))
        {
            var statistics = StatHelper.Instance();
            statistics.setEnableFpsPanel(!statistics.enableFpsPanel);
        }
        if (Input.WasKeyReleased(Key.F6))
            ToggleTestPanel();
        if (Input.WasKeyReleased(Key.F7))
            UICamera.showDrawCall = !UICamera.showDrawCall;
        if (Input.WasKeyReleased(Key.F3))
            RebuildPanels();
    }

    /// <summary>Has the scripts list their globals, then logs the objects that scripts hold, counted by type.</summary>
    public static void PrintObjectLog()
    {
        LuaScriptMgr.RunGuarded(static () => LuaScriptMgr.Instance.CallLuaFunction("PrintLuaGloabTable"));
        var objects = LuaScriptMgr.Instance.Translator.Objects;
        var counts = new Dictionary<string, int>();
        for (int id = 0; id < objects.SlotCount; id++)
        {
            if (objects[id] is { } value)
            {
                string type = value.GetType().Name;
                counts[type] = counts.GetValueOrDefault(type) + 1;
            }
        }

        JLog.Log("Null object cnt  {0}", objects.GoneCount);
        JLog.Log("PrintountObjectsTypeCount_begin");
        JLog.Log("obj count :  {0}", objects.Count);
        foreach (var (type, count) in counts)
            JLog.Log("objectsTypeCount {0} : {1}", type, count);
        JLog.Log("PrintountObjectsTypeCount_end");
    }

    private void ToggleTestPanel()
    {
        showLuaTestPanel = !showLuaTestPanel;
        if (showLuaTestPanel)
            LuaScriptMgr.RunGuarded(static () => LuaScriptMgr.Instance.CallLuaFunction("TestLuaScriptInEditor"));
        else
            SceneObject.Find(TestPanelName)?.DestroyNow();
    }

    private static void RebuildPanels()
    {
        var panels = UIPanel.list;
        for (int i = 0; i < panels.Count; i++)
            panels[i].DirtyPanel();
        if (panels.Count > 0)
            panels[0].Refresh();
    }
}
