-- The player's controls. A click on open ground strikes sparks where it lands; the stick in the lower right turns the hero, and
-- walks it where the map lets it.
local input = InputEventManager.GetInstance()
local models = ModelDataManager.GetInstance()
local grid = MapInstance.GetInstance()

local HERO = 2
local LOWER_RIGHT = 2
local ZONE_RADIUS, KNOB_RADIUS = 100, 30
local STRIDE = 0.12

local heading

local function sprite(name, parent, size, depth)
    local widget = UIExFrameASprite.Create(name, parent)
    widget.PerfectAfterLoad = false
    widget.AtlasName = "controls"
    widget.spriteName = name
    widget.width, widget.height, widget.depth = size, size, depth
    return widget
end

-- The stick's zone lies 100 units in from the lower right corner of the 1280 by 720 screen, clear of the login window.
local function showStick()
    local root = GameUIManager.instance.uiRoot
    local stick = KwelEngine.SceneObject.New("joystick")
    stick.Layer = root.Layer
    stick.Transform:SetParent(root.Transform, false)
    stick.Transform.LocalPosition = Vector3.New(640 - ZONE_RADIUS, -360 + ZONE_RADIUS, 0)
    local zone = sprite("zone", stick, 2 * ZONE_RADIUS, 40)
    local knob = sprite("knob", stick, 2 * KNOB_RADIUS, 41)
    local joystick = stick:AddComponent(TouchJoystick)
    joystick.zoneRadius, joystick.touchSize, joystick.joyAnchor = ZONE_RADIUS, KNOB_RADIUS, LOWER_RIGHT
    joystick:SetJoyStickSprite(knob, zone)
end

local function bindStick()
    JoyStickController.Init()
    local controller = JoyStickController.GetInstance()
    controller:BindMoveTouchStart(function() print("The stick is taken") end)
    -- Up on the stick is north on the map, whose camera looks from the south.
    controller:BindMoveEvent(function(x, y) heading = Vector3.New(x, 0, y) end)
    controller:BindMoveEndEvent(function() heading = nil end)
    controller:BindMoveTouchUp(function() print("The stick is let go") end)
end

local function bindGround()
    input.onClick = function(pos)
        local hit = input:GetHitTerrianPos(Vector3.New(pos.x, pos.y, 0))
        if input:IsCanReach() then
            print(string.format("The ground is struck at %.1f, %.1f", hit.x, hit.z))
            SparkAt(hit)
        end
    end
end

function ShowControls()
    showStick()
    bindStick()
    bindGround()
end

-- Headings are told in the map's own axes, (z, -x); a cell (x, y) of the map is the unit square at (x, -y).
function StepControls()
    local hero = heading and models:GetModelData(HERO)
    if not hero then return end
    hero:SmoothDir(Vector3.New(heading.z, 0, -heading.x))
    local ahead = hero:GetPosition() + heading * STRIDE
    if not grid:IsBlock(math.floor(ahead.x), math.floor(-ahead.z), false) then hero:SetPosition(ahead) end
end
