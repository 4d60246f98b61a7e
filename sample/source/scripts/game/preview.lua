-- Character shadows and the character window. Each time the hero is back from the shrine and stands, three wolves above it and
-- right of the portal, clear of the chat, show the three kinds of shadow (a circle under the first, one thrown down by a projector
-- under the second, one laid flat along the light by the third), and a window on the left shows a live preview of a wolf that a drag
-- turns, on a mirror floor, with its shadow, a soft outline, bloom and a faded border, over the sea behind it. All of it goes when the
-- hero enters the shrine again.
local models = ModelDataManager.GetInstance()
local shaders = ShaderManager.Instance
local Monster = 3
local Loop, Cut = 2, 0
local FIRST_KEY = 801
local STILL_FRAMES = 40
local CHARACTER = "R7/Character/Unlit/Texture"
local PREVIEW_SIZE = 200
local PROJECTED = KwelEngine.Layers.NumberOf("Shadow_Only")
local FLATTENED = KwelEngine.Layers.NumberOf("FightingHideEffect")
local SLAB = KwelEngine.Layers.NumberOf("Terrain")

local been_in_shrine, still, last, started = false, 0, nil, false
local wolves = {}
local window, avatar, slab, projected, flattened

local function wolfLook()
    local look = VisualPropertyInfo.New()
    look:addPartElement("body", "wolf", "wolf_mat")
    look:setBoneAndAnim("wolf", "wolf")
    return look
end

local function spawn(index, position, ready)
    local wolf
    wolf = models:CreateModelData(FIRST_KEY + index - 1, Monster, function()
        wolf:SetPosition(position)
        wolf:SetScale(2.2)
        wolf:SetRotate(Vector3.Right, ModelData.AdjustAngleFor2D, KwelEngine.Space.World)
        Actors.FaceViewer(wolf)
        wolf:SetAnimation("stat", Loop, Cut, 0)
        wolf:ChangeMaterialShader(shaders:FindShader(CHARACTER))
        ready(wolf)
    end, wolfLook())
    wolves[index] = wolf
end

-- The map's camera looks down from the south, while the round shadow lies on the shadow plane, 40 above the ground that the models
-- stand on, and the projector shadow looks straight down from the camera. So the first wolf's circle goes up to its plane along
-- the line of sight from its feet, south by as much as the camera's slant asks, and the second wolf stands on a slab high up,
-- where both the map's camera and the one looking down see it.
local function castShadows(camera, ground)
    local eye, forward, up, right = camera.Position, camera.Forward, camera.Up, camera.Right
    local function seen(x, v, below) -- the point shown x right and v up of the middle, below the eye by that much
        local depth = (-below - up.y * v) / forward.y
        return eye + right * x + up * v + forward * depth
    end
    local function onGround(x, v)
        local point = seen(x, v, 0)
        return point + forward * ((ground - point.y) / forward.y)
    end
    spawn(1, onGround(2.2, 1.8), function(wolf)
        wolf:OpenCircleShadow(true)
        wolf:SetCircleShadowOffsetPosition(Vector3.New(0, 0, forward.z * (CommonConst.ShadowHeight - ground) / forward.y))
    end)
    local ledge = seen(4.4, 1.8, 5)
    slab = SyncResLoader.LoadGameObjectFromBundle("model/prefab/stoneslab.kwel3d"):Clone()
    slab.Transform.Position = ledge - Vector3.New(0, 0.03, 0)
    slab.Layer = SLAB
    spawn(2, ledge, function(wolf)
        wolf:GetInstanceObj().Layer = PROJECTED
        local shadow = CharacterShadow.CreateProjectShadow()
        projected = shadow
        shadow:SetActive(true)
        shadow:SetArg(8, 6, 0.35, 512, -0.012, 0.02)
        shadow.ShadowCullingMask = bit.lshift(1, PROJECTED)
        -- Only the slab receives the shadow: the ground far below it, in the same throw, would show a second one.
        shadow.ProjectIgnoreLayer = bit.bnot(bit.lshift(1, SLAB))
        shadow:SetTarget(wolf, Vector3.New(5, -10, -2), 0)
    end)
    -- The flat shadow falls on the level ground of a model that stands upright, out of sight.
    local receiver
    receiver = models:CreateModelData(FIRST_KEY + 4, Monster, function()
        receiver:SetPosition(onGround(0, 0) + Vector3.New(0, 0, -300))
    end, wolfLook())
    wolves[5] = receiver
    spawn(3, onGround(6.6, 1.8), function(wolf)
        wolf:GetInstanceObj().Layer = FLATTENED
        local shadow = CharacterPlaneShadow.CreatePlaneShadow()
        flattened = shadow
        shadow:OpenPlaneShadow(true, Color.New(0.05, 0.08, 0.1, 0.55), Vector4.New(0.45, -1, 0.3, 0), bit.lshift(1, FLATTENED), receiver)
    end)
end

-- The window: a title and the preview's sprite, on the sea at the left of the screen.
local function showWindow(wolf)
    local root = GameUIManager.instance.uiRoot
    window = KwelEngine.SceneObject.New("character")
    window.Layer = root.Layer
    window.Transform:SetParent(root.Transform, false)
    window.Transform.LocalPosition = Vector3.New(-520, 10, 0)
    window:AddComponent(UIPanel).depth = 20
    local title = UILabel.Create(window, "Wolf", 22)
    title.Transform.LocalPosition = Vector3.New(0, PREVIEW_SIZE / 2 + 16, 0)
    local portrait = KwelEngine.SceneObject.New("portrait")
    portrait.Layer = root.Layer
    portrait.Transform:SetParent(window.Transform, false)
    local sprite = portrait:AddComponent(UISprite)
    sprite.depth = 1

    avatar = AvatarManager.GetInstance():CreateAvatar(wolf, PREVIEW_SIZE, PREVIEW_SIZE, 35, true, true)
    avatar:SetUiSprite(sprite, true)
    avatar:CreateAvatarPreview(sprite)
    avatar:SetCameraArg(Vector3.New(0, 1.5, -3), Vector3.New(20, 0, 0), 30)
    avatar:SetAvatarAnimation("run", Loop)
    avatar:SetOpenMirror(true, 0.01, true, true, true, 1.6, 0.55)
    avatar:SetOpenShadow(true, Color.New(0, 0, 0, 0.5), Vector4.New(0.6, -1, -0.5, 0), 0.25)
    avatar:SetOpenSoftOutline(true, Color.New(1, 0.75, 0.3, 1), 2, 0.65, 0.25, 0.32)
    avatar:OpenBloomEffect(1, 0, 0.45, 1.2, 1.5, 2)
    avatar:OpenBorderTransparent(true, 0.08, 0.15, 0.08, 0.08)
    print("The character window shows its preview")
end

local function start(ground)
    started = true
    castShadows(KwelEngine.Camera.Main.Transform, ground)
    -- The preview shows a copy of a wolf of its own, which stays out of the world.
    local sitter
    sitter = models:CreateModelData(FIRST_KEY + 3, Monster, function()
        sitter:SetAnimation("run", Loop, Cut, 0)
        showWindow(sitter)
        sitter:SetPosition(Vector3.New(0, -1000, 0))
    end, wolfLook())
    wolves[4] = sitter
    print("The shadows gather by the hero")
end

-- The hero has entered the shrine again: the window, the wolves and their shadows go, to gather anew on the way back.
local function disperse()
    started, still, last = false, 0, nil
    AvatarManager.GetInstance():DestroyAvatar(avatar)
    if window then window:Destroy() end
    if slab and slab:IsAlive() then slab:Destroy() end
    for _, wolf in pairs(wolves) do wolf:Destroy() end
    wolves, window, avatar, slab = {}, nil, nil, nil
    if projected then projected:SetActive(false) end
    if flattened then flattened:OpenPlaneShadow(false, Color.New(0, 0, 0, 0), Vector4.New(0, -1, 0, 0), 0, nil) end
    print("The character window and the shadows go")
end

-- Called every frame.
function StepPreview()
    if KwelEngine.SceneObject.Find("Hall") then
        if started then disperse() end
        been_in_shrine = true
        return
    end
    if started then return end
    local hero = models:GetModelData(2)
    if not been_in_shrine or not KwelEngine.SceneObject.Find("1001") or not hero then return end
    local here = hero:GetPosition()
    still = last and Vector3.Distance(here, last) < 0.001 and still + 1 or 0
    last = here
    if still >= STILL_FRAMES then start(here.y) end
end
