-- The hero's journey after the first place: into the village by the river, whose things, sea and neighbouring shrine the client
-- fetches while the village loads; across the village and over the river with a jump; into the shrine; back to the village; and
-- across it once more to the shrine, where its mechanisms run.
local terrain = TerrainHelper.GetInstance()
local grid = MapInstance.GetInstance()
local models = ModelDataManager.GetInstance()

local VILLAGE, SHRINE = "1001", "2001"
local HERO, MOUNT = 2, 4
local Loop, Fade = 2, 1
local GROUND = -120
local TILE_COLUMNS, TILE_ROWS = 3, 2
local CELLS_A_FRAME = 0.25
local LEAP_HEIGHT = 2.5
local FRAMES_BEFORE_LEAVING = 45
local FRAMES_AFTER_THE_RIDE = 60

-- The village's bundles that the package lacks, and the shrine's, which the village's loading fetches on the way.
local fetched = {
    "2dmap/Component/well.kwel3d", "2dmap/Component/boat.kwel3d", "2dmap/Background/" .. VILLAGE .. "_bg.kwel3d",
    TerrainHelper.GetSceneFileBundle(SHRINE), TerrainHelper.GetSceneFilePrefabBundle(SHRINE),
}

-- The two banks are areas 1 and 2, and a jump leads over the river each way. Node k is the start of jump k, node k + 2 its end.
local WEST_BANK, EAST_BANK = { 28, 16 }, { 34, 16 }
local function point(cell) return Vector3.New(cell[1], 0, cell[2]) end
local function leap(from, to)
    return { start_point = { x = from[1], z = from[2] }, end_point = { x = to[1], z = to[2] }, move_type = 1, way_config = 0 }
end
local jumps = {
    { StartPoint = point(WEST_BANK), EndPoint = point(EAST_BANK), IsSpecialJump = false, ContinuesPoint = {} },
    { StartPoint = point(EAST_BANK), EndPoint = point(WEST_BANK), IsSpecialJump = false, ContinuesPoint = {} },
}
local weights = {
    [1] = { [3] = { weight = 6, path_list = { leap(WEST_BANK, EAST_BANK) } } },
    [2] = { [4] = { weight = 6, path_list = { leap(EAST_BANK, WEST_BANK) } } },
}
local areas = { [1] = { [2] = { { sindex = 1, eindex = 1, weight = 6 } } }, [2] = { [1] = { { sindex = 2, eindex = 2, weight = 6 } } } }

-- The walks of the two visits, from cell to cell.
local visits = { { from = { 2, 16 }, to = { 44, 17 } }, { from = { 44, 17 }, to = { 3, 15 } } }

local waiting, visit, route, leg, travelled, awaitingTravel
local camera, sea, onArrival

-- The river runs north to south between the banks; its sound carries over a few houses. Scripts give depths negated.
local sound = soundManager.GetInstance()
local RIVER = Vector3.New(31, GROUND, 16)
local RIVER_HEARD_WITHIN, RIVER_FULL_WITHIN = 20, 3

local function hero() return models:GetModelData(HERO) end

-- Headings are told in the map's own axes: to face along the world's (x, z), a model is given (z, -x).
local function face(model, x, z) model:SmoothDir(Vector3.New(z, 0, -x)) end

-- A cell (x, y) of the map is the unit square at (x, -y) on the ground.
local function ground(x, y, height) return Vector3.New(x + 0.5, GROUND + (height or 0), -(y + 0.5)) end

-- The ears go with the hero, the eyes follow from above.
local function follow(position)
    local ears = KwelEngine.SceneObject.Find("Sound")
    if ears then ears.Transform.Position = position end
    if not camera then return end
    local pitch = math.rad(65)
    camera.Transform.Position = position + Vector3.New(0, math.sin(pitch), -math.cos(pitch)) * 60
end

-- The map's camera is the player's own, kept from map to map: it looks down on the ground from the south. While it is shown it is
-- the main camera, in place of the first scene's.
local function makeCamera()
    camera = KwelEngine.SceneObject.New("MapCamera")
    camera.Persistent = true
    camera.Tag = "MainCamera"
    camera.Transform.EulerAngles = Vector3.New(65, 0, 0)
    local lens = camera:AddComponent("Camera")
    lens.Orthographic = true
    lens.OrthographicSize = 9
    lens.NearClip = 1
    lens.FarClip = 200
    lens.BackgroundColor = Color.New(0.1, 0.2, 0.3, 1)
    local airWall = KwelEngine.Layers.NumberOf("AirWall")
    if airWall >= 0 then lens.CullingMask = -1 - 2 ^ airWall end
end

local function change(id, is2D, configured, arrived)
    onArrival = arrived
    sound:CleanAll3DSound()
    terrain:UnLoadResourceInPool()
    terrain:LoadLoadingScene()
    terrain:SetIs2DMap(is2D)
    terrain:ChangeScene(id, id, false, nil, configured, function(stage)
        if stage == "TerrainLoadSuccess" then onArrival() end
    end, function(tip)
        if tip == "terrain_download_failed" then
            print("The village's download failed; it is tried again")
            terrain:DownloadSceneRes(nil)
        end
    end)
end

local function configured()
    for _, bundle in ipairs(fetched) do terrain:AddSceneResInfo(bundle) end
    terrain:DownloadSceneRes(function(succeeded) print("The village's loading has fetched what it lacked: " .. tostring(succeeded)) end)
end

local function walk(from, to)
    route, leg, travelled = nil, nil, 0
    grid:FindPathListAsync(Vector2.New(from[1], from[2]), Vector2.New(to[1], to[2]), 0, function(found, legs, count)
        if not found then
            print("The hero finds no way through the village")
            return
        end
        route = {}
        for i = 0, count - 1 do
            local step = legs[i]
            route[#route + 1] = { from = step.start_point, to = step.end_point, leaps = step.type ~= 0 }
        end
        leg = 1
        local mount = models:GetModelData(MOUNT)
        if mount then mount:SetAnimation("run", Loop, Fade, 0) end
        print(string.format("The hero sets off on a way of %d legs", #route))
    end)
end

local function enterVillage()
    change(VILLAGE, true, configured, function()
        terrain:UnloadPreScene()
        for column = 0, TILE_COLUMNS - 1 do
            for row = 0, TILE_ROWS - 1 do terrain:LoadTerrainTile(column, row) end
        end
        terrain:LoadComponentAsync()
        sea = terrain:CreateBackgroundObj("sea", true)
        sea.Transform.Position = Vector3.New(24, GROUND - 1, -16)
        terrain:SetBackgroundImage(sea, VILLAGE, 3072, 2048)
        terrain:SetBackgroundSpeed("sea", 0.004, 0.002)
        if not camera then makeCamera() end
        camera:SetActive(true)
        KwelEngine.SceneObject.Find("GameMain"):GetComponent("Camera").Enabled = false

        sound:Play3DSound("ambient/river", RIVER, RIVER_HEARD_WITHIN, RIVER_FULL_WITHIN)
        grid:InitSceneJumps(jumps, weights, areas)
        visit = visit + 1
        local way = visits[visit]
        hero():SetPosition(ground(way.from[1], way.from[2]))
        follow(hero():GetPosition())
        terrain:loadingEnd()
        print(visit == 1 and "The hero enters the village" or "The hero is back in the village")
        walk(way.from, way.to)
    end)
end

local function enterShrine()
    PrepareShrine()
    change(SHRINE, false, nil, function()
        camera:SetActive(false)
        KwelEngine.SceneObject.Find("GameMain"):GetComponent("Camera").Enabled = true
        hero():SetPosition(Vector3.New(0, 0, -5))
        hero():ImmediateDir(Vector3.New(1, 0, 0))
        local mount = models:GetModelData(MOUNT)
        if mount then mount:SetAnimation("stat", Loop, Fade, 0) end
        terrain:loadingEnd()
        print("The hero enters the shrine")
        if visit == 1 then
            waiting = { frames = FRAMES_BEFORE_LEAVING, next = enterVillage }
        else
            VisitShrine()
        end
    end)
end

-- One frame of the way: a walk at an even pace, a leap in an arc.
local function stepRoute()
    local step = route[leg]
    local length = math.max(Vector2.Distance(step.from, step.to), 0.001)
    travelled = math.min(travelled + CELLS_A_FRAME, length)
    local t = travelled / length
    local x, y = step.from.x + (step.to.x - step.from.x) * t, step.from.y + (step.to.y - step.from.y) * t
    local lift = step.leaps and LEAP_HEIGHT * 4 * t * (1 - t) or 0
    hero():SetPosition(ground(x, y, lift))
    face(hero(), step.to.x - step.from.x, step.from.y - step.to.y)
    follow(ground(x, y))
    if travelled < length then return end

    if step.leaps then print("The hero leaps over the river") end
    leg, travelled = leg + 1, 0
    if route[leg] then return end
    route = nil
    local mount = models:GetModelData(MOUNT)
    if mount then mount:SetAnimation("stat", Loop, Fade, 0) end
    print("The hero has crossed the village")
    if visit == 1 then
        waiting = { frames = FRAMES_BEFORE_LEAVING, next = enterShrine }
    else
        print("The hero waits at the village's west end; T takes him to the shrine again")
        awaitingTravel = true
    end
end

-- Called every frame. Once the hero rides, the journey begins.
function StepMaps()
    if visit == nil then
        local rider = hero()
        if rider == nil or not rider:HaveChangedFashion() or rider:GetRootObj() == rider:GetInstanceObj() then return end
        visit = 0
        waiting = { frames = FRAMES_AFTER_THE_RIDE, next = enterVillage }
    end
    if awaitingTravel and KwelEngine.Input.WasKeyPressed(KwelEngine.Key.T) then
        awaitingTravel = false
        enterShrine()
    elseif waiting then
        waiting.frames = waiting.frames - 1
        if waiting.frames <= 0 then
            local next = waiting.next
            waiting = nil
            next()
        end
    elseif route then
        stepRoute()
    end
end
