-- The models' look effects, on a row of creatures that gathers by the hero each time it is back from the shrine and stands: a flash,
-- three kinds of blink, a fade, a wave fade, two dissolves, two trails of afterimages that walk to and fro, a skill's ghosts, a
-- swordsman with a weapon trail, an outline, a light cast down on him and a chain of bone lights; the camera smears the walkers. The
-- row goes when the hero enters the shrine again.
local models = ModelDataManager.GetInstance()
local shaders = ShaderManager.Instance
local Monster, OtherRole = 3, 1
local Loop, Cut = 2, 0
local STILL_FRAMES = 20
local FIRST_KEY = 701
local CHARACTER = "R7/Character/Unlit/Texture"
local DISSOLVE = "model/auxTexture/dissolve_mat.kwel3d"

local been_in_shrine, still, last, started = false, 0, nil, false
local frame = 0
local row = {}

local function parts(...)
    local look = VisualPropertyInfo.New()
    for _, part in ipairs({ ... }) do look:addPartElement(part[1], part[2], part[3]) end
    return look
end

local function wolfLook()
    local look = parts({ "body", "wolf", "wolf_mat" })
    look:setBoneAndAnim("wolf", "wolf")
    return look
end

local function swordsmanLook()
    local look = parts({ "body", "hero_body", "hero_mat" }, { "head", "hero_head", "hero_mat" })
    look:setBoneAndAnim("hero", "hero")
    return look
end

local function keyFrames()
    local frames, intensities = {}, {}
    for i = 1, 400 do
        frames[i] = i * 15
        intensities[i] = i % 2 == 1 and 3.5 or 1
    end
    return frames, intensities
end

-- What each creature of the row shows, from left to right; each is called once the creature stands.
local looks = {
    function(m) m:OpenFlashEffect(Color.New(1, 1, 1, 1), Color.New(1, 0.2, 0.2, 1), 1) end,
    function(m) m:SetBlinkEffect(100000, 1, 2.5) end,
    function(m) ModelData.SetCustomeFrameList(keyFrames()); m:SetBlinkEffectUseCustomFrame() end,
    function(m) m:SetBlinkEffectRimLight(4, 1.2, Color.New(1, 0.3, 0.1, 1), Color.New(1, 0.92, 0.2, 1)) end,
    function(m) m:SetFadeOutEffect(1, 0.35, 2, nil) end,
    function(m) m:SetWaveFadeEffect(0.12, 6, 100000, nil) end,
    function(m) m:SetDynamicDissloveEffect(0.004, 0, 0.45, Vector4.New(0, -120, 0, 0), DISSOLVE, nil) end,
    function(m)
        m:ChangeMaterialShader(shaders:FindShader("R7/ModelEffect/DissolveAmount"))
        m:GetInstanceObj():AddComponent("DissolveTime_Birth")
    end,
    function(m) m:OpenMotionGhost(false, Color.New(0.6, 0.8, 1, 0.8), 0.1, 4, 1) end,
    function(m) m:OpenMotionGhost(true, Color.New(0.4, 0.7, 1, 0.6), 0.1, 4, 1) end,
    function(m) m:OpenSkillGhost(0.6, 3, 100000, 1, 0.2, 1.6) end,
    function(m)
        m:OpenWeaponTrail()
        m:ConstantHighLightOn(Color.New(1, 0.85, 0.2, 1))
        CommonConst.Use2DHeadLight = false
        m:OpenHeadLight(3, 1.5, 200, 0, Color.New(1, 0.9, 0.5, 1), 1, Vector3.New(0, 40, 0))
    end,
    function(m)
        m:FlashHighLightOn(Color.New(0.2, 1, 0.4, 1), Color.New(0.2, 0.6, 1, 1), 1)
        m:OpenGenGuSystem("Bip_Root#Bip_Spine1#Head#Tail", "hit", "aura", "hit", "hit", "glowline", 0.1, 1, 4)
    end,
}

local WALKERS = { [9] = true, [10] = true }
local SWORDSMAN = 12

local function place(entry, position)
    entry.model:SetPosition(position)
    entry.model:SetScale(entry.scale)
    entry.model:SetRotate(Vector3.Right, ModelData.AdjustAngleFor2D, KwelEngine.Space.World)
    Actors.FaceViewer(entry.model)
end

local function spawn(index, origin)
    local isSwordsman = index == SWORDSMAN
    -- Two lines of seven, below the hero and right of the windows.
    local column, line = (index - 1) % 7, math.floor((index - 1) / 7)
    local entry = { home = origin + Vector3.New(-5 + column * 2.6, 0, line == 0 and -2.2 or -6.5), scale = isSwordsman and 1.5 or 2.2 }
    local look = isSwordsman and swordsmanLook() or wolfLook()
    entry.model = models:CreateModelData(FIRST_KEY + index - 1, isSwordsman and OtherRole or Monster, function()
        place(entry, entry.home)
        entry.model:SetAnimation("run", Loop, Cut, 0)
        -- The row's own copies of a character shader, which the blinks and fades need.
        entry.model:ChangeMaterialShader(shaders:FindShader(CHARACTER))
        if WALKERS[index] then entry.model:GetInstanceObj().Layer = KwelEngine.Layers.NumberOf("User") end
        looks[index](entry.model)
        entry.ready = true
    end, look)
    row[index] = entry
end

local function start(origin)
    started = true
    for index = 1, #looks do spawn(index, origin) end
    local camera = KwelEngine.Camera.Main
    if camera and camera.Owner:GetComponent("MotionBlur") == nil then camera.Owner:AddComponent("MotionBlur") end
    print("The row of looks gathers by the hero")
end

-- Walks the two trails to and fro, swings the swordsman, and keeps the pulses that end by themselves going.
local function step()
    frame = frame + 1
    for index, entry in pairs(row) do
        if entry.ready then
            if WALKERS[index] or index == SWORDSMAN then
                local swing = math.sin(frame * 0.12) * (index == SWORDSMAN and 0.8 or 2)
                entry.model:SetPosition(entry.home + Vector3.New(swing, 0, 0))
            end
            if index == 4 and frame % 120 == 0 then looks[4](entry.model) end
            if index == 8 and frame % 90 == 0 then entry.model:GetInstanceObj():AddComponent("DissolveTime_Birth") end
        end
    end
end

local function disperse()
    for _, entry in pairs(row) do entry.model:Destroy() end
    row, started, still, last = {}, false, 0, nil
    print("The row of looks goes")
end

-- Called every frame.
function StepLooks()
    if KwelEngine.SceneObject.Find("Hall") then
        if started then disperse() end
        been_in_shrine = true
        return
    end
    if started then
        step()
        return
    end
    local hero = models:GetModelData(2)
    -- The screen's ripples would bend the picture away from the outlines laid over it, so the row waits until they have calmed.
    if not been_in_shrine or not KwelEngine.SceneObject.Find("1001") or not hero or not ScreenEffectsCalmed() then return end
    -- Once the hero has come to a stop, where the camera stays.
    local here = hero:GetPosition()
    still = last and Vector3.Distance(here, last) < 0.001 and still + 1 or 0
    last = here
    if still >= STILL_FRAMES then start(here) end
end
