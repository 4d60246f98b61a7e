-- The other players on the game server: each shows as a figure in plain clothes with its name over its head, walks to where the
-- server says it stands, and goes when its player leaves.
Others = {}
local Loop, Fade = 2, 1
local CELLS_A_FRAME = 0.2

local players = {}
local myId

local function appear(id, x, y)
    local player = { id = id, x = x, y = y }
    players[id] = player
    player.model = Actors.Player(function(model)
        model:SetPosition(World.Ground(player.x, player.y))
        model:SetAnimation("stat", Loop, Fade, 0)
        print(string.format("Player %d is here", id))
    end)
end

local function showPlate(player)
    player.head = KwelEngine.SceneObject.New("PlayerHead")
    player.head.Transform:SetParent(player.model:GetInstanceObj().Transform, false)
    player.head.Transform.LocalPosition = Vector3.New(0, 2.4, 0)
    player.plate = Hud.Plate(player.head, "guest " .. player.id, Color.New(0.7, 0.85, 1, 1))
end

-- The server moves the hero itself only when it rises again at the gate after a fall.
local RISEN_AFAR = 3

function Others.Moved(id, x, y)
    if id == myId then
        local hero = Actors.Hero()
        if hero and World.InVillage() and Vector3.Distance(hero:GetPosition(), World.Ground(x, y)) > RISEN_AFAR then
            Hero.Stop()
            hero:SetPosition(World.Ground(x, y))
        end
        return
    end
    if players[id] then
        players[id].x, players[id].y = x, y
    else
        appear(id, x, y)
    end
end

function ShowOthers(id)
    myId = id
    Server.On("Left", function(gone)
        local player = players[gone]
        if not player then return end
        players[gone] = nil
        if player.plate then player.plate.Owner:Destroy() end
        player.model:Destroy()
        print(string.format("Player %d has left", gone))
    end)
end

-- Called every frame: each player's figure runs towards where it stands now, and gets its plate once the HUD is there. The plates
-- show only in the village.
function StepOthers()
    local shown = World.InVillage()
    for _, player in pairs(players) do
        local model = player.model
        if player.plate and player.plate.Owner.ActiveSelf ~= shown then player.plate.Owner:SetActive(shown) end
        if not player.plate and model:GetInstanceObj() and Hud.IsShown() then showPlate(player) end
        if model:GetInstanceObj() then Actors.RunTowards(model, player.x, player.y, CELLS_A_FRAME) end
    end
end
