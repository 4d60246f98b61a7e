-- The weather over the village. F5 lets it rain, with splashes, wet ground, gusts and lightning, or stops the rain; F9 does the
-- same for snow, and the screen effects window switches both. Grass grows beside the village's east-west road and bends as the
-- hero passes.
local rain = RainManager.GetInstance()
local snow = SnowManager.GetInstance()
local grass = GrassManager.GetInstance()
local Input, Key = KwelEngine.Input, KwelEngine.Key
local models = ModelDataManager.GetInstance()

local HERO = 2
local GROUND = -120
local PUSH = 2
-- What was last asked for. A map change, or a weather that finds no camera to fall before, clears the weather away with its
-- camera and without a word, so a weather counts as on only while it was asked for and its camera still stands.
local raining, snowing = false, false
-- The rows of grass on either side of the road, how far west and east they reach, and the columns between two tufts: a tuft
-- stands up to two and a half cells tall, so tufts in every cell would hide the road and whoever walks along it.
local GRASS_ROWS, GRASS_FROM, GRASS_TO, GRASS_STEP = { 13, 16 }, 1, 27, 2

local planted_for, last_cell

local function startRain()
    rain:CreateRainCamera(50, 1, 80, 8, 0, 0, 0)
    rain:SetSplashArg(true, 4)
    rain:SetWindArg(true, 0, 8, 4, 2)
    rain:SetLightScreenArg(true, 3, 1.2, 1)
    rain:SetFloorWaterStrengthArg(true, 0.15, 0.75)
    -- Both are dropped whenever the rain is cleared away, so they are given anew each time.
    rain:RegisterLightSoundFunc(function() print("Thunder rolls over the village") end)
    rain:RegisterWindSoundFunc(function() print("A gust drives the rain") end)
    rain:OpenRain()
end

local function startSnow()
    snow:CreateSnowCamera(50, 1, 90, 0, 0, 0, 0)
    snow:SetGroundSnowArg(true, 4)
    snow:SetWindArg(true, 4, 5, 2)
    snow:RegisterWindSoundFunc(function() print("The wind whirls the snow") end)
    snow:OpenSnow()
end

Weather = {}

local function stands(camera) return KwelEngine.SceneObject.Find(camera) ~= nil end

function Weather.Raining()
    raining = raining and stands("RainCamera")
    return raining
end

function Weather.Snowing()
    snowing = snowing and stands("SnowCamera")
    return snowing
end

function Weather.SetRain(on)
    raining = on
    if on then startRain() else rain:CloseRain() end
    print(on and "It starts to rain" or "The rain stops")
end

function Weather.SetSnow(on)
    snowing = on
    if on then startSnow() else snow:CloseSnow() end
    print(on and "It starts to snow" or "The snow stops")
end

local function switchWeather()
    if Input.WasKeyPressed(Key.F5) then Weather.SetRain(not Weather.Raining()) end
    if Input.WasKeyPressed(Key.F9) then Weather.SetSnow(not Weather.Snowing()) end
end

-- A map change clears the grass; the village gets its grass again each time it is entered.
local function plantGrass()
    local village = KwelEngine.SceneObject.Find("1001")
    if village == planted_for then return end
    planted_for = village
    grass:ChangeNewScene()
    if not village then return end
    for _, row in ipairs(GRASS_ROWS) do
        for column = GRASS_FROM, GRASS_TO, GRASS_STEP do grass:CreateGrass(Vector3.New(column, GROUND, -row)) end
    end
    print("Grass grows beside the village road")
end

-- The grass of the hero's cell and of the cells around it bends whenever the hero steps into a new cell.
local function bendGrass()
    local hero = planted_for and models:GetModelData(HERO)
    if not hero then return end
    local at = hero:GetPosition()
    local x, y = math.floor(at.x), math.floor(-at.z)
    local cell = x .. ":" .. y
    if cell == last_cell then return end
    last_cell = cell
    for dx = -1, 1 do
        for dy = -2, 2 do grass:AddForce(x + dx, y + dy, PUSH) end
    end
end

function ShowWeather()
    GlobalWindManager.CreateGlobalWindManager():SetArg(0.9, 3, 0.12, Vector4.New(0.85, 0.1, 0.8, 0.1))
end

-- Called every frame.
function StepWeather()
    switchWeather()
    plantGrass()
    bendGrass()
end
