-- The sample's effects. Round the first place, behind the login window: a camp fire beside the pool, chain lightning from the
-- pyramid's tip to the wolf and on to the hero, hit sparks on the wolf and sword sweeps beside the hero. Everywhere: a golden aura
-- at the hero's feet and stars round the first skill's button. In a fight, sparks where a blow lands and a sweep of the sword.
local fx = FxManager.GetInstance()
local worldFx = CSceneFxManager.GetInstance()
local PlayOnceDestroy, PlayLoop = 0, 2
local DestroyOnLoad, UI = 1, 2
local NotHide = 2
local StaticFx, PlayOnceFx = 1, 3
local Spawn, Follow = 0, 4
local UILayer = 5
local HitEvery, SlashEvery = 14, 12
local Tip = Vector3.New(0, 2.05, 0)
local ChestHeight = Vector3.New(0, 0.5, 0)

local wolf, hero
local bolt, hop, aura
local frame = 0

local function inWorld(name, position, type, weight, onReady)
    local info = SceneFx.mSceneBuildInfo
    info:Reset()
    info.fxName = name
    info.spawnPos = position
    info.fxType = type
    info.fxWeight = weight or DestroyOnLoad
    info.hideFxStrategy = NotHide
    info.isFitScale = weight == UI
    info.sucCallBack = onReady
    local effect = worldFx:CreateSceneFx()
    effect:Create(info)
    return effect
end

local function onModel(model, name, type, mode, offset)
    local info = AttachedFX.mStaticBuildInfo
    info:Reset()
    info.PSName = name
    info.FxType = type
    info.StickMode:Set(mode, "", offset)
    info.HideFxStrategy = NotHide
    return model:AttachFx(info)
end

local WolfKey = 1

local function objectOf(model)
    return model and model:GetInstanceObj()
end

-- The first place's wolf, found by its scene key once it is there.
local function findWolf()
    for _, model in pairs(ModelDataManager.GetInstance():GetModelMap():ToTable()) do
        if model:GetSceneKey() == WolfKey then return model end
    end
end

-- Stars round a button of the UI. They live under the UI root, in its units, on its layer; the loaded effect takes the
-- placeholder's place there.
function ShowStarsAt(localPosition)
    local badge = inWorld("uieffect", Vector3.Zero, PlayLoop, UI)
    badge:SetLayer(UILayer)
    local placed = badge:GetGameObject().Transform
    placed:SetParent(GameUIManager.instance.uiRoot.Transform, false)
    placed.LocalPosition = localPosition
end

-- An effect in the world that plays on, or once when asked.
function ShowEffectAt(name, position, once)
    return inWorld(name, position, once and PlayOnceDestroy or PlayLoop)
end

-- A blow lands on a creature: sparks at its chest.
function ShowHitOn(model)
    if objectOf(model) then onModel(model, "hit", PlayOnceFx, Spawn, Vector3.New(0, 0.45, 0)) end
end

-- The hero's sword sweeps beside it.
function ShowSlashBy(model)
    if not objectOf(model) then return end
    local slash = inWorld("slash", model:GetPosition() + Vector3.New(0.45, 0.9, -0.35), PlayOnceDestroy)
    slash:SetAbsoluteZ(-22 + math.random() * 30 - 15)
end

function ShowEffects()
    for _, name in ipairs({ "hit", "slash" }) do fx:PreLoadFxTemplate(name, nil, DestroyOnLoad, false) end
    inWorld("campfire", Vector3.New(2.3, 0, -2.1), PlayLoop)
    print("The sample lights its effects")
end

-- Keeps the aura on the hero. In the first place, aims the bolts once the creatures stand, keeps the second bolt on the wolf,
-- and strikes now and then.
function StepEffects()
    frame = frame + 1
    hero = Actors.Hero()
    if hero and (aura == nil or aura:GetGameobject() == nil) then
        if aura then hero:RemoveStaticFx(aura) end
        aura = onModel(hero, "aura", StaticFx, Follow, Vector3.Zero)
    end
    -- The bolts and blows belong to the first place, and end with it.
    if not KwelEngine.SceneObject.Find("start") then
        if hop then
            bolt:Destroy()
            hop:Destroy()
            bolt, hop = false, false
        end
        return
    end
    if not wolf then wolf = findWolf() end
    local wolfObject, heroObject = objectOf(wolf), objectOf(hero)
    if wolfObject and heroObject and hop == nil then
        -- A bolt can be aimed once its effect is ready.
        bolt = inWorld("lightning", Tip, PlayLoop, DestroyOnLoad, function() bolt:SetLightningEffect(wolfObject.Transform, ChestHeight) end)
        hop = inWorld("lightning", wolfObject.Transform.Position + ChestHeight, PlayLoop, DestroyOnLoad,
            function() hop:SetLightningEffect(heroObject.Transform, ChestHeight) end)
    end
    if hop and wolfObject and hop:GetGameObject() then
        hop:GetGameObject().Transform.Position = wolfObject.Transform.Position + ChestHeight
    end
    if wolfObject and frame % HitEvery == 0 then
        local jitter = Vector3.New(math.random() * 0.4 - 0.2, math.random() * 0.3, math.random() * 0.4 - 0.2)
        onModel(wolf, "hit", PlayOnceFx, Spawn, Vector3.New(0, 0.45, 0) + jitter)
    end
    if heroObject and frame % SlashEvery == 0 then ShowSlashBy(hero) end
end
