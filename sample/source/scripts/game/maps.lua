-- The places after the login: the village by the river, a 2D map whose ground tiles stream in around the hero, and the 3D shrine
-- beyond it. A portal at the village's east gate leads into the shrine, and one beside the shrine's door leads back.
World = {}
local terrain = TerrainHelper.GetInstance()
local grid = MapInstance.GetInstance()
local sound = soundManager.GetInstance()

local VILLAGE, SHRINE = "1001", "2001"
local GROUND = -120
local TILE_CELLS, TILE_COLUMNS, TILE_ROWS = 16, 3, 2
-- The village's portal is a cell (x, y) of its map; the shrine's stands on the paving, to the right of where the hero arrives.
local VILLAGE_PORTAL, SHRINE_PORTAL = { x = 45.5, y = 16 }, Vector3.New(2.5, 0, -5)
local FROM_THE_SHRINE = { 42, 16 }
local PORTAL_REACH = 0.9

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

-- The river runs north to south between the banks; its sound carries over a few houses. Scripts give depths negated.
local RIVER = Vector3.New(31, GROUND, 16)
local RIVER_HEARD_WITHIN, RIVER_FULL_WITHIN = 20, 3

local place, camera, sea, portal, portalSign, signText
local loadedTiles = {}
local visits = 0

-- A place (x, y) of the map, in cells, is the point (x, -y) on the ground.
function World.Ground(x, y, height) return Vector3.New(x, GROUND + (height or 0), -y) end
function World.CellOf(position) return position.x, -position.z end
function World.InVillage() return place == VILLAGE end
function World.IsLoading() return place == nil end

-- Whether the sea round the village has its picture; a mini-map asked for before that would be left blank.
function World.SeaShown()
    local renderer = sea and sea:IsAlive() and sea:GetComponent("MeshRenderer")
    return renderer and renderer.SharedMaterial ~= nil and renderer.SharedMaterial.MainTexture ~= nil
end

-- A place the hero may stand on: open ground of the village, or the shrine's paving before the hall.
function World.IsOpen(position)
    if place == SHRINE then return math.abs(position.x) < 6 and position.z > -9 and position.z < 1 end
    if place ~= VILLAGE then return false end
    local x, y = World.CellOf(position)
    return not grid:IsBlock(math.floor(x), math.floor(y), false)
end

-- The ears go with the hero, the eyes follow from above. The camera draws without perspective, so its distance changes nothing
-- in the picture; it stands above the 2D map's planes, which lie 20 apart from the background up to the terrain's effects, with
-- the hero's ground among them and the round shadows' plane above it, so that all of them lie in front of it.
local CAMERA_DISTANCE = 100
local function follow(position)
    local ears = KwelEngine.SceneObject.Find("Sound")
    if ears then ears.Transform.Position = position end
    if place ~= VILLAGE then return end
    local pitch = math.rad(65)
    camera.Transform.Position = position + Vector3.New(0, math.sin(pitch), -math.cos(pitch)) * CAMERA_DISTANCE
end

-- The ground tiles in the hero's column of tiles and the columns beside it stay loaded; the others go.
local function streamTiles(position)
    local near = math.floor(position.x / TILE_CELLS)
    for column = 0, TILE_COLUMNS - 1 do
        local wanted = math.abs(column - near) <= 1
        if wanted ~= (loadedTiles[column] == true) then
            for row = 0, TILE_ROWS - 1 do
                if wanted then terrain:LoadTerrainTile(column, row) else terrain:UnloadTerrainTile(column, row) end
            end
            loadedTiles[column] = wanted or nil
        end
    end
end

-- The quality levels hide things and effects beyond their distances from the main camera; the sample measures them from the hero,
-- whom the camera stands that far behind.
local function measuredFromHero()
    local level = HardWareQuality.QualityInfo.New()
    level.mCameraClipFar = level.mCameraClipFar + CAMERA_DISTANCE
    level.mTerrainLayerCullDistance = level.mTerrainLayerCullDistance + CAMERA_DISTANCE
    level.mObjectLayerClipDistance = level.mObjectLayerClipDistance + CAMERA_DISTANCE
    level.mMonsterLayerCullDistance = level.mMonsterLayerCullDistance + CAMERA_DISTANCE
    level.mNPCLayerCullDistance = level.mNPCLayerCullDistance + CAMERA_DISTANCE
    level.mStaticEffectLayerCullDistance = level.mStaticEffectLayerCullDistance + CAMERA_DISTANCE
    return level
end
HardWareQuality.SetLowQualityInfo(measuredFromHero())
HardWareQuality.SetMediumQualityInfo(measuredFromHero())
HardWareQuality.SetHighQualityInfo(measuredFromHero())

-- The map's camera is the player's own, kept from map to map: it looks down on the ground from the south. While it is shown it is
-- the main camera, in place of the first scene's.
local function makeCamera()
    camera = KwelEngine.SceneObject.New("MapCamera")
    camera.Persistent = true
    camera.Tag = "MainCamera"
    camera.Transform.EulerAngles = Vector3.New(65, 0, 0)
    local lens = camera:AddComponent("Camera")
    lens.Orthographic = true
    lens.OrthographicSize = 6.5
    lens.NearClip = 1
    lens.FarClip = CAMERA_DISTANCE + 120
    lens.BackgroundColor = Color.New(0.1, 0.2, 0.3, 1)
    local airWall = KwelEngine.Layers.NumberOf("AirWall")
    if airWall >= 0 then lens.CullingMask = -1 - 2 ^ airWall end
end

local function showFirstSceneCamera(shown)
    KwelEngine.SceneObject.Find("GameMain"):GetComponent("Camera").Enabled = shown
    if camera then camera:SetActive(not shown) end
end

-- A ring of light marks a portal, and a sign over it tells where it leads.
local SIGN_HEIGHT = Vector3.New(0, 1.2, 0)
local sign
local function markPortal(position, leadsTo)
    if portal then portal:Destroy() end
    portal = ShowEffectAt("aura", position)
    if not sign then
        sign = KwelEngine.SceneObject.New("PortalSign")
        sign.Persistent = true
    end
    sign.Transform.Position = position + SIGN_HEIGHT
    signText = leadsTo
end

-- The sign is a label of the HUD, so it comes once the HUD is there.
local function showSign()
    if not portalSign then portalSign = Hud.Plate(sign, signText, Color.New(1, 0.85, 0.45, 1)) end
    if portalSign.text ~= signText then portalSign.text = signText end
end

local function change(id, is2D, configured, arrived)
    place = nil
    sound:CleanAll3DSound()
    terrain:UnLoadResourceInPool()
    terrain:LoadLoadingScene()
    terrain:SetIs2DMap(is2D)
    terrain:ChangeScene(id, id, false, nil, configured, function(stage)
        if stage == "TerrainLoadSuccess" then
            place = id
            arrived()
        end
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

-- Enters the village with the hero at (x, y); arrived() follows once it shows.
function World.EnterVillage(x, y, arrived)
    change(VILLAGE, true, configured, function()
        terrain:UnloadPreScene()
        loadedTiles = {}
        streamTiles(World.Ground(x, y))
        terrain:LoadComponentAsync()
        sea = terrain:CreateBackgroundObj("sea", true)
        sea.Transform.Position = Vector3.New(24, GROUND - 1, -16)
        terrain:SetBackgroundImage(sea, VILLAGE, 3072, 2048)
        terrain:SetBackgroundSpeed("sea", 0.004, 0.002)
        if not camera then makeCamera() end
        showFirstSceneCamera(false)
        sound:Play3DSound("ambient/river", RIVER, RIVER_HEARD_WITHIN, RIVER_FULL_WITHIN)
        grid:InitSceneJumps(jumps, weights, areas)
        local hero = Actors.Hero()
        hero:SetPosition(World.Ground(x, y))
        follow(hero:GetPosition())
        markPortal(World.Ground(VILLAGE_PORTAL.x, VILLAGE_PORTAL.y), "To the shrine")
        terrain:loadingEnd()
        visits = visits + 1
        print(visits == 1 and "The hero enters the village" or "The hero is back in the village")
        if arrived then arrived() end
    end)
end

local function enterShrine()
    PrepareShrine()
    change(SHRINE, false, nil, function()
        showFirstSceneCamera(true)
        local hero = Actors.Hero()
        hero:SetPosition(Vector3.New(0, 0, -5))
        Actors.FaceViewer(hero)
        markPortal(SHRINE_PORTAL, "To the village")
        terrain:loadingEnd()
        print("The hero enters the shrine")
        ShrineEntered()
    end)
end

-- Called every frame: the camera and the tiles follow the hero, and a portal takes it on once it steps in.
function StepWorld()
    local hero = Actors.Hero()
    if place == nil or not hero then return end
    local position = hero:GetPosition()
    follow(position)
    if Hud.IsShown() then showSign() end
    if place == VILLAGE then
        streamTiles(position)
        local x, y = World.CellOf(position)
        if Vector2.Distance(Vector2.New(x, y), Vector2.New(VILLAGE_PORTAL.x, VILLAGE_PORTAL.y)) < PORTAL_REACH then
            Hero.Stop()
            enterShrine()
        end
    elseif Vector3.Distance(position, SHRINE_PORTAL) < PORTAL_REACH then
        Hero.Stop()
        World.EnterVillage(FROM_THE_SHRINE[1] + 0.5, FROM_THE_SHRINE[2] + 0.5)
    end
end
