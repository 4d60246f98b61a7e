-- The developer's view of the sample. Each frame's script work is timed as one mark, and "game_performance.log" gets the
-- performance report every 25 seconds. The function keys: F8 switches the frame-time graph, F12 writes the report at once, F2
-- and F4 list the shaders and the textures, F10 counts the objects that scripts hold, F6 opens and closes the script test panel,
-- F7 flips the UI's draw-call display, F3 rebuilds the UI panels and F11 runs the script "reload".
local Performance = StatManager.PerformanceModule
local performance = Performance.Instance
local SAMPLE_UPDATE = 1

function ShowDiagnostics()
    Performance.fame_static_flag = true
    Performance.mem_static_flag = true
    Performance.print_performance_log = true
    local step = update
    function update(delta)
        performance:StartLuaMarkTime(SAMPLE_UPDATE, "sample update")
        step(delta)
        performance:EndLuaMarkTime(SAMPLE_UPDATE)
        performance:PrintLog(false)
    end
end

-- F6: a panel that tells what it is, until the next F6 takes it away.
function TestLuaScriptInEditor()
    local root = GameUIManager.instance.uiRoot
    local panel = KwelEngine.SceneObject.New("LuaTestPanel")
    panel.Layer = root.Layer
    panel.Transform:SetParent(root.Transform, false)
    print("The script test panel opens")
end

-- F10 begins its object report with the scripts' own globals.
function PrintLuaGloabTable()
    local count = 0
    for _ in pairs(_G) do count = count + 1 end
    print(string.format("The scripts hold %d globals", count))
end
