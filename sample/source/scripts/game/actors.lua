-- The creatures of the sample's art: beside the pyramid of the first place a wolf runs, and the hero waits with a sword in hand.
local models = ModelDataManager.GetInstance()
local MainRole, Monster, Weapon = 0, 3, 7
local Once, Loop, Cut, Fade = 1, 2, 0, 1

local wolf, hero, sword

local function parts(...)
    local look = VisualPropertyInfo.New()
    for _, part in ipairs({ ... }) do look:addPartElement(part[1], part[2], part[3]) end
    return look
end

local function arm()
    if hero:GetInstanceObj() == nil or sword:GetInstanceObj() == nil then return end
    local hand = FxStickMode.New()
    hand.BoneName = "Bip_R_Hand"
    sword:BindModel(hand, hero)
    sword:SetLocalRotate(Vector3.New(180, 0, 0))
end

function ShowActors()
    local look = parts({ "body", "wolf", "wolf_mat" })
    look:setBoneAndAnim("wolf", "wolf")
    wolf = models:CreateModelData(1, Monster, function()
        wolf:SetPosition(Vector3.New(1.2, 0, -2.2))
        wolf:SetAnimation("run", Loop, Fade, 0)
        print("The sample's wolf runs")
    end, look)

    look = parts({ "body", "hero_body", "hero_mat" }, { "head", "hero_head", "hero_mat" })
    look:setBoneAndAnim("hero", "hero")
    hero = models:CreateModelData(2, MainRole, function()
        hero:SetPosition(Vector3.New(-0.6, 0, -2.6))
        hero:SetAnimation("stat", Loop, Cut, 0)
        arm()
    end, look)
    sword = models:CreateModelData(3, Weapon, arm, parts({ "blade", "sword", "sword_mat" }))
end
