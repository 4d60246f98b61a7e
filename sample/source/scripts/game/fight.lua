-- Fighting the server's wolves. The hero's two skills: a strike at the nearest wolf within reach, and a whirl that strikes every
-- wolf within reach but must rest longer. A wolf out of reach is walked to first. The server weighs each blow and tells everyone.
Fight = {}
local sound = soundManager.GetInstance()

local REACH = 2.5
-- How near the hero goes to a wolf before it strikes: within reach, a little apart.
local STAND_OFF = 1.6
local SEEK_WITHIN = 14
local SKILLS = {
    { name = "Strike", rest = 20 },
    { name = "Whirl", rest = 90 },
}
local HIT_HEARD_WITHIN, HIT_FULL_WITHIN = 25, 4

local myId
local resting = { 0, 0 }

local function heroCell()
    return World.CellOf(Actors.Hero():GetPosition())
end

local function distanceTo(wolf)
    local x, y = heroCell()
    return math.sqrt((wolf.x - x) ^ 2 + (wolf.y - y) ^ 2)
end

local function strike(skill, target)
    local hero = Actors.Hero()
    local x, y = heroCell()
    hero:SmoothDir(Vector3.New(target.y - y, 0, target.x - x))
    Actors.Play("attack")
    ShowSlashBy(hero)
    resting[skill] = SKILLS[skill].rest
    if skill == 1 then
        Server.Attack(target.id)
        return
    end
    for _, wolf in ipairs(Monsters.Within(x, y, REACH)) do Server.Attack(wolf.id) end
end

-- Goes for a wolf: strikes at once when it is within reach, or walks to it first.
function Fight.Engage(wolf, skill)
    skill = skill or 1
    if not Actors.Hero() or not World.InVillage() then return end
    if distanceTo(wolf) <= REACH then
        if resting[skill] <= 0 then strike(skill, wolf) end
        return
    end
    print(string.format("The hero goes for wolf %d", wolf.id))
    Hero.WalkTo(wolf.x, wolf.y, function()
        if wolf.health > 0 and distanceTo(wolf) <= REACH then Fight.Engage(wolf, skill) end
    end, STAND_OFF)
end

function Fight.UseSkill(skill)
    if not Actors.Hero() or not World.InVillage() or resting[skill] > 0 then return end
    local x, y = heroCell()
    local wolf = Monsters.Near(x, y, SEEK_WITHIN)
    if wolf then Fight.Engage(wolf, skill) else print("No wolf is near") end
end

-- The share of a skill's rest still to go, from 1 just after use down to 0 when it is ready.
function Fight.Resting(skill) return resting[skill] / SKILLS[skill].rest end

local function onHit(striker, struck, damage, health)
    if struck >= Server.FIRST_MONSTER then
        local wolf = Monsters.Get(struck)
        if damage > 0 and wolf and wolf.model:GetInstanceObj() then
            ShowHitOn(wolf.model)
            sound:Play3DSound("fight/hit", wolf.model:GetPosition(), HIT_HEARD_WITHIN, HIT_FULL_WITHIN)
            Hud.Damage(wolf.head, damage, true)
        end
        Monsters.Struck(struck, damage, health)
    elseif struck == myId then
        if damage > 0 then Hud.Damage(Hud.HeroHead(), damage, false) end
        Hud.SetHealth(health)
        if health == 0 then
            print("The hero falls, and rises again at the gate")
            Hero.Stop()
        end
    end
end

function ShowFight(id)
    myId = id
    Server.On("Hit", onHit)
end

-- Called every frame.
function StepFight()
    for skill = 1, #SKILLS do
        if resting[skill] > 0 then resting[skill] = resting[skill] - 1 end
    end
end
