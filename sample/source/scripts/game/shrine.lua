-- The shrine and what stands for it elsewhere. Behind the login window a lightmapped gate of the shrine stands far from every map,
-- seen through a lens of its own, until the guest has entered. In the shrine its mechanisms work for the hero: a tread plate reports
-- the first step on it, a gate of two sliding doors opens before the hero and closes behind, and a lift beyond the gate carries the
-- hero up; a map window shows the shrine from above while the hero is there.
require "panels"
local grid = MapInstance.GetInstance()
local terrain = TerrainHelper.GetInstance()
local scenery = UI3DLoadManager.GetInstance()

local SHRINE = "2001"
local GATE_SCENE, BACKDROP = "gate1", "LoginBackdrop"
local ARRIVED_AT_END = 1

-- The shrine's grid: x along the world's z and y along its x, two cells a unit, from a corner 16 units out. Every cell is a way.
local GRID_SIDE, WAY = 64, "\2"

-- The map window's picture: the shrine from above, around a point before the gate.
local PICTURE_AT, PICTURE_SIZE = Vector3.New(1, 0, -3), 256

local loginSeen, backdropShown, mapShown = false, false, false

ShrineMapWindow = { layout_name = "shrinemap", panel_index = 5, panel_time_out = 30 }

function ShrineMapWindow.__InitGameUIPanel(window, ...)
    Panels.Keep(ShrineMapWindow, ...)
end

function ShrineMapWindow.__OnDisplay()
    ShrineMapWindow.Picture.mainTexture = SceneShotcut.GetInstance().shotcut
    print("The map window shows the shrine from above")
end

-- The lifts of a map tell their states by this name: 0 the hero stepped on, 1 arrived at the end, 2 at rest at the start, -1 gone.
function SetLiftState(id, state)
    if state == ARRIVED_AT_END then print("The lift has carried the hero up") end
end

-- At the start: the gate behind the login window, and the lens and pool that show it.
function ShowShrine()
    terrain:LoadUIScene(GATE_SCENE, function()
        -- Kept, like the lens, across every map change.
        KwelEngine.SceneObject.Find("UIScene").Persistent = true
        print("The shrine's gate stands behind the login window")
    end)
    scenery:LoadUI3D(BACKDROP, function()
        scenery:CreateWaterMesh("Pool/water", 4, 1.4)
        backdropShown = true
        print("A lens looks at the shrine's gate")
    end)
end

-- Before each change to the shrine: its grid, which the gears block and free as they start and move.
function PrepareShrine()
    local rows = {}
    for i = 1, GRID_SIDE do rows[i] = string.rep(WAY, GRID_SIDE) end
    grid:CreateZoneInfo(rows, GRID_SIDE, GRID_SIDE)
end

-- On each arrival: the picture for the map window, and the plate made to report the hero's first step.
function ShrineEntered()
    SceneShotcut.GetInstance():ShowShotCut(SHRINE, PICTURE_AT, PICTURE_SIZE, PICTURE_SIZE, function()
        GameUIManager.instance:ShowWindow(ShrineMapWindow, true)
        mapShown = true
    end)
    GearsManager.GetInstance():CreateTreadAboveGear(KwelEngine.SceneObject.Find("TreadPlate"), false,
        function() print("The tread plate feels the hero's step") end,
        function() print("The tread plate is left behind") end)
end

-- Called every frame: the lens goes once the guest has entered, the map window once the hero has left the shrine.
function StepShrine()
    if KwelEngine.SceneObject.Find("UI Root/login") then
        loginSeen = true
    elseif loginSeen and backdropShown then
        backdropShown = false
        scenery:DestroyUI3D()
    end
    if mapShown and not KwelEngine.SceneObject.Find("Hall") then
        mapShown = false
        GameUIManager.instance:ShowWindow(ShrineMapWindow, false)
    end
end
