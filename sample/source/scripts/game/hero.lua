-- The hero's feet: it walks a found way to where the player clicks, or steers by the stick and the arrow keys, and tells the game
-- server where it stands. In the village a step goes from cell to cell of the map; in the shrine, over the paving.
Hero = {}
local grid = MapInstance.GetInstance()

local CELLS_A_FRAME, RIDING_CELLS_A_FRAME = 0.16, 0.26
local LEAP_HEIGHT = 2.5
local FRAMES_BETWEEN_REPORTS = 5

local route, leg, travelled, onArrival, stopWithin, goal
local heading
local framesToReport, reported = 0, nil

local function speed() return Actors.IsRiding() and RIDING_CELLS_A_FRAME or CELLS_A_FRAME end

-- Headings are told in the map's own axes: to face along the world's (x, z), a model is given (-z, x).
local function face(model, x, z) model:SmoothDir(Vector3.New(-z, 0, x)) end

function Hero.Stop()
    route, heading, onArrival, goal = nil, nil, nil, nil
    Actors.Play("stat")
end

-- Walks a found way to the cell (x, y) of the village, or only until it is so many cells from there; arrived() follows at its
-- end. A way that cannot be found is told.
function Hero.WalkTo(x, y, arrived, within)
    local hero = Actors.Hero()
    if not hero or not World.InVillage() then return end
    local fromX, fromY = World.CellOf(hero:GetPosition())
    grid:FindPathListAsync(Vector2.New(math.floor(fromX), math.floor(fromY)), Vector2.New(math.floor(x), math.floor(y)), 0,
        function(found, legs, count)
            -- A way found after the hero has left the village leads nowhere.
            if not World.InVillage() then return end
            if not found then
                print("The hero finds no way there")
                return
            end
            route, leg, travelled, onArrival, heading = {}, 1, 0, arrived, nil
            goal, stopWithin = { x = x, y = y }, within or 0
            -- The way begins where the hero stands, not at its cell's middle.
            local from = { x = fromX, y = fromY }
            for i = 0, count - 1 do
                local step = legs[i]
                local to = { x = step.end_point.x + 0.5, y = step.end_point.y + 0.5 }
                route[#route + 1] = { from = from, to = to, leaps = step.type ~= 0 }
                from = to
            end
            print(string.format("The hero sets off on a way of %d legs", #route))
        end)
end

-- Steers along (x, y) of the screen, up being north, or stops steering when both are 0.
function Hero.Steer(x, y)
    if x == 0 and y == 0 then
        if heading then Hero.Stop() end
        return
    end
    route, onArrival = nil, nil
    heading = Vector3.New(x, 0, y):Normalized()
end

-- One frame of the way: a walk at an even pace, a leap in an arc.
local function stepRoute(hero)
    local step = route[leg]
    local length = math.max(math.sqrt((step.to.x - step.from.x) ^ 2 + (step.to.y - step.from.y) ^ 2), 0.001)
    travelled = math.min(travelled + speed(), length)
    local t = travelled / length
    local x, y = step.from.x + (step.to.x - step.from.x) * t, step.from.y + (step.to.y - step.from.y) * t
    hero:SetPosition(World.Ground(x, y, step.leaps and LEAP_HEIGHT * 4 * t * (1 - t) or 0))
    face(hero, step.to.x - step.from.x, step.from.y - step.to.y)
    Actors.Play("run")
    local near = not step.leaps and stopWithin > 0 and math.sqrt((goal.x - x) ^ 2 + (goal.y - y) ^ 2) <= stopWithin
    if travelled < length and not near then return end

    if step.leaps then print("The hero leaps over the river") end
    leg, travelled = leg + 1, 0
    if route[leg] and not near then return end
    local arrived = onArrival
    Hero.Stop()
    if arrived then arrived() end
end

local function stepHeading(hero)
    face(hero, heading.x, heading.z)
    local ahead = hero:GetPosition() + heading * speed()
    if World.IsOpen(ahead) then
        hero:SetPosition(ahead)
        Actors.Play("run")
    else
        Actors.Play("stat")
    end
end

-- The server hears where the hero stands a few times a second while it moves, and once more when it stops.
local function report(hero)
    framesToReport = framesToReport - 1
    if framesToReport > 0 or not World.InVillage() then return end
    framesToReport = FRAMES_BETWEEN_REPORTS
    local x, y = World.CellOf(hero:GetPosition())
    if reported and reported.x == x and reported.y == y then return end
    reported = { x = x, y = y }
    Server.Move(x, y)
end

-- Called every frame.
function StepHero()
    local hero = Actors.Hero()
    if not hero or World.IsLoading() then return end
    if route then
        stepRoute(hero)
    elseif heading then
        stepHeading(hero)
    end
    report(hero)
end
