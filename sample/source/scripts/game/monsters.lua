-- The game server's monsters: wolves that wander the village, each with its health over its head. They walk to where the server
-- says they stand, fall when their health runs out, and rise again at home.
Monsters = {}
local Once, Loop, Fade = 1, 2, 1
local FULL_HEALTH = 100
local CELLS_A_FRAME = 0.08

local wolves = {}

local function plateText(wolf)
    return string.format("Wolf  %d/%d", wolf.health, FULL_HEALTH)
end

local function showPlate(wolf)
    local model = wolf.model
    wolf.head = KwelEngine.SceneObject.New("WolfHead")
    wolf.head.Transform:SetParent(model:GetInstanceObj().Transform, false)
    wolf.head.Transform.LocalPosition = Vector3.New(0, 1.6, 0)
    wolf.plate = Hud.Plate(wolf.head, plateText(wolf), Color.New(0.94, 0.55, 0.42, 1))
end

local function appear(id, x, y)
    local wolf = { id = id, x = x, y = y, health = FULL_HEALTH }
    wolves[id] = wolf
    wolf.model = Actors.Wolf(function(model)
        model:SetPosition(World.Ground(wolf.x, wolf.y))
        model:SetAnimation("stat", Loop, Fade, 0)
    end)
end

function Monsters.Get(id) return wolves[id] end

-- The living wolf nearest to the cell (x, y), within so many cells.
function Monsters.Near(x, y, within)
    local nearest, best = nil, within
    for _, wolf in pairs(wolves) do
        local distance = math.sqrt((wolf.x - x) ^ 2 + (wolf.y - y) ^ 2)
        if wolf.health > 0 and distance <= best then nearest, best = wolf, distance end
    end
    return nearest
end

-- The living wolves within so many cells of the cell (x, y).
function Monsters.Within(x, y, within)
    local near = {}
    for _, wolf in pairs(wolves) do
        if wolf.health > 0 and math.sqrt((wolf.x - x) ^ 2 + (wolf.y - y) ^ 2) <= within then near[#near + 1] = wolf end
    end
    return near
end

-- A blow from anyone: the health shown drops, and a wolf without any left falls; one that has risen stands at home again.
function Monsters.Struck(id, damage, health)
    local wolf = wolves[id]
    if not wolf then return end
    local model = wolf.model
    local risen = health > wolf.health
    wolf.health = health
    if wolf.plate then wolf.plate.text = plateText(wolf) end
    if not model:GetInstanceObj() then return end
    if health == 0 then
        model:SetAnimation("death", Once, Fade, 0)
        print(string.format("Wolf %d falls", id))
    elseif risen then
        model:SetPosition(World.Ground(wolf.x, wolf.y))
        model:SetAnimation("stat", Loop, Fade, 0)
    end
end

function ShowMonsters()
    Server.On("Position", function(id, x, y)
        if id < Server.FIRST_MONSTER then
            Others.Moved(id, x, y)
        elseif wolves[id] then
            wolves[id].x, wolves[id].y = x, y
        else
            appear(id, x, y)
        end
    end)
end

-- Called every frame: each living wolf runs towards where it stands now, and gets its plate once the HUD is there. The plates
-- show only in the village.
function StepMonsters()
    local shown = World.InVillage()
    for _, wolf in pairs(wolves) do
        if wolf.plate and wolf.plate.Owner.ActiveSelf ~= shown then wolf.plate.Owner:SetActive(shown) end
    end
    if not shown then return end
    for _, wolf in pairs(wolves) do
        local model = wolf.model
        if not wolf.plate and model:GetInstanceObj() and Hud.IsShown() then showPlate(wolf) end
        if wolf.health > 0 and model:GetInstanceObj() then Actors.RunTowards(model, wolf.x, wolf.y, CELLS_A_FRAME) end
    end
end
