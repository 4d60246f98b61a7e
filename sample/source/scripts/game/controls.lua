-- The player's controls. A click on the ground walks the hero there by a found way, and a click on a monster goes to fight it; the
-- stick in the lower left and the arrow or WASD keys steer. 1 and 2 strike, R mounts and dismounts, O changes the outfit, and
-- Tab opens the settings. Escape asks whether to quit.
local input = InputEventManager.GetInstance()
local Input, Key = KwelEngine.Input, KwelEngine.Key

local LOWER_LEFT = 1
local ZONE_RADIUS, KNOB_RADIUS = 100, 30

local stick
local steeringKeys = {
    { keys = { Key.Left, Key.A }, x = -1, y = 0 }, { keys = { Key.Right, Key.D }, x = 1, y = 0 },
    { keys = { Key.Up, Key.W }, x = 0, y = 1 }, { keys = { Key.Down, Key.S }, x = 0, y = -1 },
}
local keySteering = false

local function sprite(name, parent, size, depth)
    local widget = UIExFrameASprite.Create(name, parent)
    widget.PerfectAfterLoad = false
    widget.AtlasName = "controls"
    widget.spriteName = name
    widget.width, widget.height, widget.depth = size, size, depth
    return widget
end

-- The stick's zone lies 100 units in from the lower left corner of the 1280 by 720 screen.
local function showStick()
    local root = GameUIManager.instance.uiRoot
    stick = KwelEngine.SceneObject.New("joystick")
    stick.Layer = root.Layer
    stick.Transform:SetParent(root.Transform, false)
    stick.Transform.LocalPosition = Vector3.New(-640 + ZONE_RADIUS + 20, -360 + ZONE_RADIUS + 20, 0)
    local zone = sprite("zone", stick, 2 * ZONE_RADIUS, 40)
    local knob = sprite("knob", stick, 2 * KNOB_RADIUS, 41)
    local joystick = stick:AddComponent(TouchJoystick)
    joystick.zoneRadius, joystick.touchSize, joystick.joyAnchor = ZONE_RADIUS, KNOB_RADIUS, LOWER_LEFT
    joystick:SetJoyStickSprite(knob, zone)
end

local function bindStick()
    JoyStickController.Init()
    local controller = JoyStickController.GetInstance()
    controller:BindMoveTouchStart(function() print("The stick is taken") end)
    -- Up on the stick is north on the map, whose camera looks from the south.
    controller:BindMoveEvent(function(x, y) Hero.Steer(x, y) end)
    controller:BindMoveEndEvent(function() Hero.Steer(0, 0) end)
    controller:BindMoveTouchUp(function() print("The stick is let go") end)
end

local function bindGround()
    input.onClick = function(pos)
        if not World.InVillage() then return end
        local hit = input:GetHitTerrianPos(Vector3.New(pos.x, pos.y, 0))
        if not input:IsCanReach() then return end
        local x, y = World.CellOf(hit)
        local monster = Monsters.Near(x, y, 1.2)
        if monster then
            Fight.Engage(monster)
        else
            print(string.format("The hero walks to %.1f, %.1f", x, y))
            ShowEffectAt("hit", hit, true)
            Hero.WalkTo(x, y)
        end
    end
end

local function steerByKeys()
    local x, y = 0, 0
    for _, way in ipairs(steeringKeys) do
        if Input.IsKeyHeld(way.keys[1]) or Input.IsKeyHeld(way.keys[2]) then x, y = x + way.x, y + way.y end
    end
    if x ~= 0 or y ~= 0 then
        Hero.Steer(x, y)
        keySteering = true
    elseif keySteering then
        Hero.Steer(0, 0)
        keySteering = false
    end
end

function ShowControls()
    showStick()
    bindStick()
    bindGround()
end

-- Called every frame.
function StepControls()
    if not stick or World.IsLoading() then return end
    steerByKeys()
    if Input.WasKeyPressed(Key.Digit1) then Fight.UseSkill(1) end
    if Input.WasKeyPressed(Key.Digit2) then Fight.UseSkill(2) end
    if Input.WasKeyPressed(Key.R) then Actors.ToggleRide() end
    if Input.WasKeyPressed(Key.O) then Actors.ChangeOutfit() end
    if Input.WasKeyPressed(Key.Tab) then Settings.Toggle() end
end
