-- The creatures of the sample's art and how they are dressed. The hero carries a sword, changes between its plain clothes and a
-- helmet with a robe, and rides the boar; a wolf runs beside the pyramid of the first place, behind the login window.
Actors = {}
local models = ModelDataManager.GetInstance()
local MainRole, OtherRole, Monster, Weapon, Mount = 0, 1, 3, 7, 8
local Once, Loop, Cut, Fade = 1, 2, 0, 1
local AnimCBOnce, AnimEnd = 1, 1

local hero, sword, boar, wolf
local robed, riding = false, false
local walking = "stat"

local function parts(...)
    local look = VisualPropertyInfo.New()
    for _, part in ipairs({ ... }) do look:addPartElement(part[1], part[2], part[3]) end
    return look
end

local function animated(look, name)
    look:setBoneAndAnim(name, name)
    return look
end

local function plain() return animated(parts({ "body", "hero_body", "hero_mat" }, { "head", "hero_head", "hero_mat" }), "hero") end
local function robe() return parts({ "head", "hero_helmet", "hero_mat" }, { "body", "hero_robe", "hero_mat" }) end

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

function Actors.Hero() return built(hero) and hero or nil end
function Actors.IsRiding() return riding end

-- Turns a model to heading 180, down the map, where the camera looks from: a new one faces up the map, heading 0.
function Actors.FaceViewer(model) model:ImmediateDir(Vector3.New(1, 0, 0)) end

-- A wolf of the server's, or a player like the hero, in plain clothes; ready(model) follows once it stands.
function Actors.Wolf(ready)
    local model
    model = models:CreateModelData(0, Monster, function()
        Actors.FaceViewer(model)
        ready(model)
    end, animated(parts({ "body", "wolf", "wolf_mat" }), "wolf"))
    return model
end

function Actors.Player(ready)
    local model
    model = models:CreateModelData(0, OtherRole, function()
        Actors.FaceViewer(model)
        ready(model)
    end, plain())
    return model
end

-- Puts on the robe and helmet, or takes them off again; the sword goes back into the hand that the new body brings.
function Actors.ChangeOutfit()
    if not built(hero) then return end
    robed = not robed
    local look = robed and robe() or parts({ "body", "hero_body", "hero_mat" }, { "head", "hero_head", "hero_mat" })
    hero:ChangeElement(look, function()
        arm()
        print(robed and "The hero puts on the robe" or "The hero takes off the robe")
    end)
end

-- Mounts the boar, which comes to where the hero stands, or sets it down beside the hero.
function Actors.ToggleRide()
    if not built(hero) or not built(boar) then return end
    riding = not riding
    if riding then
        boar:SetPosition(hero:GetPosition())
        hero:BindMount(boar, Vector3.Zero)
        print("The hero rides the boar")
    else
        hero:UnBindMount()
        boar:SetPosition(hero:GetPosition() + Vector3.New(1.2, 0, 0))
        boar:SetAnimation("stat", Loop, Fade, 0)
        print("The hero gets off the boar")
    end
end

-- Runs, stands or strikes. A rider sits still while its mount runs; a strike plays once, and then the hero goes on as before.
function Actors.Play(name)
    if not built(hero) then return end
    if name == "attack" then
        hero:SetAnimation("attack", Once, Cut, 0)
        hero:RegisterAnimCallback("attack", function() hero:SetAnimation(riding and "stat" or walking, Loop, Fade, 0) end, AnimCBOnce, AnimEnd, true)
        return
    end
    walking = name
    if riding then
        if boar:GetCurrentAnimationName() ~= name then boar:SetAnimation(name, Loop, Fade, 0) end
        name = "stat"
    end
    local current = hero:GetCurrentAnimationName()
    if current ~= "attack" and current ~= name then hero:SetAnimation(name, Loop, Fade, 0) end
end

-- One frame of a creature that the server moves: it runs towards the cell (x, y) and stands once there.
function Actors.RunTowards(model, x, y, cellsAFrame)
    local here, there = model:GetPosition(), World.Ground(x, y)
    local away = there - here
    if away:Length() > 0.02 then
        model:SetPosition(Vector3.MoveTowards(here, there, cellsAFrame))
        model:SmoothDir(Vector3.New(-away.z, 0, away.x))
        if model:GetCurrentAnimationName() ~= "run" then model:SetAnimation("run", Loop, Fade, 0) end
    elseif model:GetCurrentAnimationName() == "run" then
        model:SetAnimation("stat", Loop, Fade, 0)
    end
end

-- The first place's creatures: the hero armed beside the pyramid, the boar waiting, and a wolf running round.
function ShowActors()
    wolf = models:CreateModelData(1, Monster, function()
        wolf:SetPosition(Vector3.New(1.2, 0, -2.2))
        Actors.FaceViewer(wolf)
        wolf:SetAnimation("run", Loop, Fade, 0)
        print("The sample's wolf runs")
    end, animated(parts({ "body", "wolf", "wolf_mat" }), "wolf"))

    hero = models:CreateModelData(2, 0, function()
        hero:SetPosition(Vector3.New(-0.6, 0, -2.6))
        Actors.FaceViewer(hero)
        hero:SetAnimation("stat", Loop, Cut, 0)
        arm()
    end, plain())
    sword = models:CreateModelData(3, Weapon, arm, parts({ "blade", "sword", "sword_mat" }))

    boar = models:CreateModelData(4, Mount, function()
        boar:SetPosition(Vector3.New(-2.4, 0, -1))
        Actors.FaceViewer(boar)
        boar:SetAnimation("stat", Loop, Cut, 0)
    end, animated(parts({ "body", "boar", "boar_mat" }), "boar"))
end

-- The first place's wolf stays behind when the hero leaves it.
function Actors.LeaveFirstPlace()
    if wolf then wolf:Destroy() end
    wolf = nil
end
