-- The creatures of the sample's art: beside the pyramid of the first place a wolf runs, and the hero waits with a sword in hand.
-- A few seconds later the hero puts on a helmet and a robe and mounts the boar, which comes to where the hero stands.
local models = ModelDataManager.GetInstance()
local MainRole, Monster, Weapon, Mount = 0, 3, 7, 8
local Once, Loop, Cut, Fade = 1, 2, 0, 1
local RideAfterFrames = 90

local wolf, hero, sword, boar
local framesToRide

local function parts(...)
    local look = VisualPropertyInfo.New()
    for _, part in ipairs({ ... }) do look:addPartElement(part[1], part[2], part[3]) end
    return look
end

local function animated(look, name)
    look:setBoneAndAnim(name, name)
    return look
end

local function built(model)
    return model ~= nil and model:GetInstanceObj() ~= nil
end

local function arm()
    if not built(hero) or not built(sword) then return end
    local hand = FxStickMode.New()
    hand.BoneName = "Bip_R_Hand"
    sword:BindModel(hand, hero)
    sword:SetLocalRotate(Vector3.New(180, 0, 0))
end

local function ride()
    hero:ChangeElement(parts({ "head", "hero_helmet", "hero_mat" }, { "body", "hero_robe", "hero_mat" }), function()
        arm()
        hero:BindMount(boar, Vector3.Zero)
        print("The sample's hero rides the boar")
    end)
end

function ShowActors()
    wolf = models:CreateModelData(1, Monster, function()
        wolf:SetPosition(Vector3.New(1.2, 0, -2.2))
        wolf:SetAnimation("run", Loop, Fade, 0)
        print("The sample's wolf runs")
    end, animated(parts({ "body", "wolf", "wolf_mat" }), "wolf"))

    hero = models:CreateModelData(2, MainRole, function()
        hero:SetPosition(Vector3.New(-0.6, 0, -2.6))
        hero:SetAnimation("stat", Loop, Cut, 0)
        arm()
        framesToRide = RideAfterFrames
    end, animated(parts({ "body", "hero_body", "hero_mat" }, { "head", "hero_head", "hero_mat" }), "hero"))
    sword = models:CreateModelData(3, Weapon, arm, parts({ "blade", "sword", "sword_mat" }))

    boar = models:CreateModelData(4, Mount, function()
        boar:SetPosition(Vector3.New(-2.4, 0, -1))
        boar:SetAnimation("stat", Loop, Cut, 0)
    end, animated(parts({ "body", "boar", "boar_mat" }), "boar"))
end

-- Counts down, once the hero stands armed, to the moment when it changes and mounts.
function StepActors()
    if framesToRide == nil or not built(boar) then return end
    framesToRide = framesToRide - 1
    if framesToRide > 0 then return end
    framesToRide = nil
    ride()
end
