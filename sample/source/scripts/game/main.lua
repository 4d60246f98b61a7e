-- The sample game. A guest logs in on the sample's game server, which "./kwel play" starts beside it, and plays in the village by
-- the river: walks, rides, fights the wolves with other players, and takes the portal to the shrine and back.
require "server"
require "actors"
require "effects"
require "title"
require "login"
require "maps"
require "hero"
require "monsters"
require "others"
require "fight"
require "controls"
require "hud"
require "settings"
require "screen"
require "diagnostics"
require "weather"
require "shrine"
require "looks"
require "preview"
require "effects_window"

-- The server lets the guest in: the game begins in the village, where the server has placed the hero. A guest who logs in again
-- after the server has gone plays on, and the server sets the hero down at the gate.
local function enter(id, name, x, y)
    ShowOthers(id)
    ShowFight(id)
    if Hud.IsShown() then
        print("The guest is back on the game server")
        return
    end
    World.EnterVillage(x, y, function()
        Actors.LeaveFirstPlace()
        ShowHud()
        ShowControls()
        Server.Say("Hello from " .. name)
    end)
end

function start()
    print("The sample starts")
    ShowSettings()
    ShowFirstPlace()
    ShowMonsters()
    ShowLogin(enter)
    ShowShrine()
    ShowDiagnostics()
    ShowWeather()
end

function update()
    StepServer()
    StepWorld()
    StepHero()
    StepMonsters()
    StepOthers()
    StepFight()
    StepEffects()
    StepControls()
    StepHud()
    StepScreen()
    StepWeather()
    StepShrine()
    StepLooks()
    StepPreview()
    StepEffectsWindow()
end
