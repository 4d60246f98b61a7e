-- The shrine and what stands for it elsewhere. Behind the login window a lightmapped gate of the shrine stands far from every map,
-- seen through a lens of its own. On the hero's second visit the shrine's mechanisms run: a tread plate reports the hero's step, a gate
-- of two sliding doors opens before the hero and closes behind, and a lift carries the hero up; a map window shows the shrine from above.
local terrain = TerrainHelper.GetInstance()
local grid = MapInstance.GetInstance()
local models = ModelDataManager.GetInstance()
local scenery = UI3DLoadManager.GetInstance()

local HERO = 2
local SHRINE = "2001"
local GATE_SCENE, BACKDROP = "gate1", "LoginBackdrop"
local AT_REST, ARRIVED_AT_END = 2, 1

-- The shrine's grid: x along the world's z and y along its x, two cells a unit, from a corner 16 units out. Every cell is a way.
local GRID_SIDE, WAY = 64, "\2"

-- The hero's walk on the second visit: towards the hall, over the plate and through the gate, onto the lift.
local WALK_FROM, WALK_TO, PACE = Vector3.New(1, 0, -6.5), Vector3.New(1, 0, -0.8), 0.05

-- The map window's picture: the shrine from above, around a point before the gate.
local PICTURE_AT, PICTURE_SIZE = Vector3.New(1, 0, -3), 256

local walking

local function hero() return models:GetModelData(HERO) end

ShrineMapWindow = { layout_name = "shrinemap", panel_index = 3, panel_time_out = 30 }

function ShrineMapWindow.__InitGameUIPanel(window, ...)
    local widgets = { ... }
    for i = 1, #widgets, 3 do
        ShrineMapWindow[widgets[i]] = widgets[i + 1]
    end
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
        print("A lens looks at the shrine's gate")
    end)
end

-- Before each change to the shrine: its grid, which the gears block and free as they start and move.
function PrepareShrine()
    local rows = {}
    for i = 1, GRID_SIDE do rows[i] = string.rep(WAY, GRID_SIDE) end
    grid:CreateZoneInfo(rows, GRID_SIDE, GRID_SIDE)
end

-- On the second arrival: the picture for the map window, the plate made to report once, and the walk.
function VisitShrine()
    SceneShotcut.GetInstance():ShowShotCut(SHRINE, PICTURE_AT, PICTURE_SIZE, PICTURE_SIZE, function()
        GameUIManager.instance:ShowWindow(ShrineMapWindow, true)
    end)
    GearsManager.GetInstance():CreateTreadAboveGear(KwelEngine.SceneObject.Find("TreadPlate"), false,
        function() print("The tread plate feels the hero's step") end,
        function() print("The tread plate is left behind") end)
    hero():SetPosition(WALK_FROM)
    -- Headings are told in the map's own axes: the world's +z is (1, 0, 0).
    hero():ImmediateDir(Vector3.New(1, 0, 0))
    walking = true
    print("The hero walks towards the shrine's gate")
end

-- Called every frame. The walk keeps the height that a lift gives.
function StepShrine()
    if not walking then return end
    local rider = hero()
    local at = rider:GetPosition()
    local z = math.min(at.z + PACE, WALK_TO.z)
    rider:SetPosition(Vector3.New(WALK_TO.x, at.y, z))
    if z < WALK_TO.z then return end
    walking = false
    print("The hero stands on the lift")
end
