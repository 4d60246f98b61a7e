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

-- The server lets the guest in: the game begins in the village, where the server has placed the hero.
local function enter(id, name, x, y)
    ShowOthers(id)
    ShowFight(id)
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
