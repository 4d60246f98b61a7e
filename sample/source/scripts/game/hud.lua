-- The sample's HUD: the hero's health on a bar whose sparks stand between its fill and its frame, the skills and the buttons to
-- ride, change clothes, and open the settings and the screen effects, a mini-map of the village, a chat of rich text with colours,
-- links and a winking face, a bag of 10,000 items, a carousel that docks cell by cell, and name plates and damage numbers over the
-- creatures.
require "panels"

HudWindow = { layout_name = "hud", panel_index = 2, panel_time_out = 30, ref_atlas = "hud" }
Hud = {}
local hud = HudWindow
local terrain = TerrainHelper.GetInstance()

local BagItems, CarouselItems = 10000, 8
local Horizontal, Vertical = 0, 1
local StepEvery = 45
local PLATE_DEPTH = 1
local FULL_HEALTH = 100
local VILLAGE, VILLAGE_CELLS = "1001", Vector2.New(48, 32)
-- A layer that nothing else is on, which only the mini-map's camera draws.
local MINIMAP_LAYER = 30
-- Far below everything else, where only the mini-map's camera looks.
local MINIMAP_AT = Vector3.New(0, -5000, 0)
local Gems = { "Ember", "Amber", "Moss", "Tide", "Dusk", "Pearl", "Fern", "Rose" }
local Curve = KwelEngine.AnimationCurve

-- Chat comes from other players: the last line, which arrives later, is hostile, and the label shows it as the text it is.
local ChatLines = {
    "<font color='#e0b04f'>[World]</font> <a href='player:Lin'><u>Lin</u></a>: the shrine is open <sprite atlas='hud' sprite='smile0' sprite='smile1' sprite='smile2' sprite='smile3' sprite='smile2' sprite='smile1' interval='0.12'/>",
    "<font color='#8dbb61'>[Party]</font> Bo: sell me your <a href='item:4'><font color='#b57ad9'>[Dusk gem]</font></a>?",
    "<font color='#e2683c'><b>[System]</b></font> <i>A storm gathers over the river.</i>",
    "<font color='#7fa8c8'>[World]</font> Kit: " .. string.rep("<b>", 12) .. "loud<i>unclosed <a href='x>",
}

-- The chat keeps its last lines, as many as its frame holds; older ones scroll away.
local CHAT_LINES, CHAT_HEIGHT = 8, 180
local chatOverflows = false

local frame = 0
local heroHead, damage, gameCamera, minimap
local links = {}

function hud.__InitGameUIPanel(window, ...)
    Panels.Keep(hud, ...)
    hud.window = window
    local buttons = {
        Skill1 = function() Fight.UseSkill(1) end, Skill2 = function() Fight.UseSkill(2) end,
        Ride = function() Actors.ToggleRide() end, Outfit = function() Actors.ChangeOutfit() end, Options = function() Settings.Toggle() end,
        EffectsButton = function() ScreenEffects.Toggle() end,
    }
    Panels.Buttons(hud, buttons)
end

local function showChat()
    hud.Chat.lineInterval = 6
    hud.Chat:AddCallback(0, function(go, href)
        links[#links + 1] = href
        print("A chat link is clicked: " .. href)
    end)
    hud.Chat.layoutCallback = function(_, _, height) chatOverflows = height > CHAT_HEIGHT end
    hud.Chat.text = table.concat(ChatLines, "\n", 1, #ChatLines - 1)
end

-- Lets the oldest line go while the lines are taller than the frame; a single line that is taller still is cut by the frame.
local function fitChat()
    if not chatOverflows then return end
    chatOverflows = false
    local newer = hud.Chat.text:match("^[^\n]*\n(.+)$")
    if newer then hud.Chat.text = newer end
end

local function fillBag(go, index, icon, name)
    icon.SpriteName = "gem" .. (index % #Gems)
    name.text = string.format("%s #%d", Gems[index % #Gems + 1], index + 1)
end

local function fillCarousel(go, index, icon, name)
    icon.SpriteName = "gem" .. (index % #Gems)
    name.text = Gems[index % #Gems + 1]
end

local function makeLists()
    local components = "Icon|UIExFrameASprite:Name|UILabel"
    hud.bag = UIScrollViewContent.CreateScrollView(hud.Bag.Owner, Vector2.New(180, 320), Vector2.New(176, 52), BagItems, Vertical,
        hud.BagCell.Owner, fillBag, components, false, false)
    hud.bag.mPanel.depth = 7
    hud.carousel = UIScrollViewContent.CreateScrollView(hud.Carousel.Owner, Vector2.New(300, 80), Vector2.New(100, 80), CarouselItems,
        Horizontal, hud.CarouselCell.Owner, fillCarousel, components, false, false)
    hud.carousel.mPanel.depth = 7
    hud.carousel.autoDock = true
    hud.carousel:UpdateAll()
end

local function makeShapes()
    local r = 22
    local points = {}
    -- Clockwise, the side that faces the camera.
    for i = 0, 4 do
        local angle = math.pi / 2 - i * 2 * math.pi / 5
        points[#points + 1] = Vector2.New(r * math.cos(angle), r * math.sin(angle))
    end
    local pentagon = UIPolygon.Create("Pentagon", hud.window, points)
    pentagon.Transform.LocalPosition = Vector3.New(-190, 320, 0)
    pentagon.color = Color.New(0.88, 0.69, 0.31, 1)
    pentagon.depth = 3
    local square = UIPolygon.Create("Gem", hud.window, { Vector2.New(-18, -18), Vector2.New(-18, 18), Vector2.New(18, 18), Vector2.New(18, -18) })
    square.Transform.LocalPosition = Vector3.New(190, 320, 0)
    square.depth = 3
    square:SetRes("hud", "gem3")
end

-- The camera that draws the place: of those between the driver's camera (-100) and the UI's (100), the one of highest depth,
-- leaving out the mini-map's.
local function sceneCamera()
    local all, best = KwelEngine.Camera.All, nil
    for i = 0, all.Length - 1 do
        local camera = all[i]
        if camera.Depth > -100 and camera.Depth < 100 and camera.Owner.Name ~= "MinimapCamera" and (best == nil or camera.Depth > best.Depth) then
            best = camera
        end
    end
    return best
end

local function followCamera()
    local camera = sceneCamera()
    if camera == gameCamera then return end
    gameCamera = camera
    UIWidget.mGameCamera = camera
end

-- A label over a creature, which follows an anchor above its head.
function Hud.Plate(anchor, text, color)
    local plate = UILabel.Create(hud.window, text, 18)
    plate.Owner.Name = "Plate"
    plate.color = color
    -- Under the HUD's own panels and buttons, which stay readable when a creature walks beneath them.
    plate.depth = PLATE_DEPTH
    plate.effectStyle = 1
    UIFollowTarget.Create(plate.Transform, anchor.Transform, true)
    return plate
end

function Hud.HeroHead() return heroHead end
function Hud.IsShown() return hud.bar ~= nil end

-- The hero's name plate, and the anchor above its head that the hero's damage numbers rise from. The anchor is moved with the
-- hero rather than held by it, since a change of clothes gives the hero a new body.
local HEAD_HEIGHT = Vector3.New(0, 2.4, 0)
local function followHero()
    local hero = Actors.Hero()
    if not hero then return end
    heroHead = KwelEngine.SceneObject.New("HeroHead")
    heroHead.Persistent = true
    heroHead.Transform.Position = hero:GetPosition() + HEAD_HEIGHT
    local plate = UILabel.Create(hud.window, "Hero of Emberfall", 22)
    plate.Owner.Name = "NamePlate"
    plate.depth = PLATE_DEPTH
    plate.applyGradient = true
    plate.gradientTop = Color.New(1, 0.95, 0.7, 1)
    plate.gradientBottom = Color.New(0.88, 0.69, 0.31, 1)
    plate.effectStyle = 1
    UIFollowTarget.Create(plate.Transform, heroHead.Transform, true)
    damage = Hud.DamageLayer(heroHead)
    gameCamera = nil
end

-- A widget follows by itself, and always on the UI's plane: the numbers of one creature rise inside such a layer.
function Hud.DamageLayer(anchor)
    local layer = KwelEngine.SceneObject.New("DamageNumbers")
    layer.Layer = hud.window.Layer
    layer.Transform:SetParent(hud.window.Transform, false)
    layer:AddComponent(UIWidget)
    UIFollowTarget.Create(layer.Transform, anchor.Transform, true)
    return layer
end

local layers = {}

-- A number rises from over a creature's head: pale for the blows that wolves take, red for those that the hero takes.
function Hud.Damage(anchor, amount, dealt)
    if not anchor or not anchor:IsAlive() then return end
    local layer = anchor == heroHead and damage or layers[anchor]
    if not layer or not layer:IsAlive() then
        layer = Hud.DamageLayer(anchor)
        layers[anchor] = layer
    end
    local text = tostring(amount)
    local number = UIMeshText.Create(layer)
    number.Owner.Name = "Hit"
    number.AtlasName = "hud"
    number.TextLen = string.rep("2", #text)
    number.Text = (text:gsub("%d", (dealt and "d" or "r") .. "%0"))
    number.Transform.LocalPosition = Vector3.New(math.random(-20, 40), 10, 0)
    local rise = Curve.Linear(0, 0, 1.2, 70)
    local grow = Curve.Linear(0, 1.4, 0.25, 1)
    HUDText.begin(number.Owner, 1.2, nil, rise, grow, nil, function() number.Owner:Destroy() end)
end

function Hud.SetHealth(health)
    if not hud.bar then return end
    hud.bar.value = health / FULL_HEALTH
    hud.HealthLabel.text = string.format("%d / %d", health, FULL_HEALTH)
end

-- The mini-map: the village's overview on a ground of its own, far from everything, seen by a camera whose view fills the frame
-- in the HUD's upper right; the hero's mark moves over it. It is made once the sea has its picture, since the ground takes no
-- overview that comes after a backdrop which arrived while it stood.
local function showMinimap()
    local corners = hud.MinimapFrame.worldCorners
    local ui = GameUIManager.instance.uiCamera:GetComponent("Camera")
    local low, high = ui:WorldToViewportPoint(corners[0]), ui:WorldToViewportPoint(corners[2])
    local inset = 0.004
    local ground = terrain:CreateMinimapGround(VILLAGE_CELLS.x, VILLAGE_CELLS.y, "2dmap/Minimap/" .. VILLAGE .. ".kwel3d", VILLAGE,
        function() print("The mini-map shows the village") end)
    local layer = MINIMAP_LAYER
    ground.Layer = layer
    ground.Transform.Position = MINIMAP_AT
    minimap = KwelEngine.SceneObject.New("MinimapCamera")
    minimap.Persistent = true
    minimap.Transform.Position = MINIMAP_AT + Vector3.New(0, 10, 0)
    minimap.Transform.EulerAngles = Vector3.New(90, 0, 0)
    local lens = minimap:AddComponent("Camera")
    lens.Orthographic = true
    lens.OrthographicSize = VILLAGE_CELLS.y / 2
    lens.NearClip, lens.FarClip = 1, 20
    lens.Depth = 50
    lens.ClearMode = 0
    lens.BackgroundColor = Color.New(0.1, 0.2, 0.3, 1)
    lens.CullingMask = 2 ^ layer
    lens.Viewport = KwelEngine.Rect.New(low.x + inset, low.y + inset, high.x - low.x - 2 * inset, high.y - low.y - 2 * inset)
end

local function stepMinimap()
    if not minimap and World.SeaShown() then showMinimap() end
    local shown = World.InVillage()
    if minimap and minimap.ActiveSelf ~= shown then minimap:SetActive(shown) end
    hud.MinimapFrame.Owner:SetActive(shown)
    local hero = Actors.Hero()
    if not shown or not hero then return end
    local x, y = World.CellOf(hero:GetPosition())
    local size = Vector2.New(hud.MinimapFrame.width, hud.MinimapFrame.height)
    hud.MinimapHero.Transform.LocalPosition = Vector3.New((x / VILLAGE_CELLS.x - 0.5) * size.x, (0.5 - y / VILLAGE_CELLS.y) * size.y, 0)
end

-- A skill's button fades while the skill rests.
local function stepSkills()
    for skill = 1, 2 do
        hud["Skill" .. skill].alpha = 1 - 0.6 * Fight.Resting(skill)
    end
end

function hud.__OnDisplay()
    showChat()
    makeLists()
    makeShapes()
    hud.bar = hud.BarFill.Owner.Transform.Parent:GetComponent("UIProgressBar")
    Hud.SetHealth(FULL_HEALTH)
    ShowStarsAt(hud.Skill1.Transform.LocalPosition)
    print("The HUD shows")
end

local function addToChat(line)
    if not hud.Chat then return end
    local lines = {}
    for kept in (hud.Chat.text .. "\n" .. line):gmatch("[^\n]+") do lines[#lines + 1] = kept end
    hud.Chat.text = table.concat(lines, "\n", math.max(1, #lines - CHAT_LINES + 1))
end

function ShowHud()
    GameUIManager.instance:ShowWindow(HudWindow, true)
    Server.On("Said", function(id, name, text)
        print(name .. " says: " .. text)
        addToChat("<font color='#8dbb61'>[Near]</font> " .. name .. ": " .. text)
    end)
    Server.On("Gone", function()
        addToChat("<font color='#e2683c'><b>[System]</b></font> The game server has gone.")
        OfferLogin()
    end)
end

-- Called every frame.
function StepHud()
    if not hud.bar then return end
    frame = frame + 1
    if not heroHead then followHero() end
    local hero = Actors.Hero()
    if heroHead and hero then heroHead.Transform.Position = hero:GetPosition() + HEAD_HEIGHT end
    if frame % 5 == 1 then followCamera() end
    if frame == 30 then hud.Chat.text = table.concat(ChatLines, "\n") end
    fitChat()
    if frame == 60 then hud.bag:MoveTo(5000, false) end
    if frame % StepEvery == 0 then
        if hud.carousel:GetFirstCellIndex() < CarouselItems - 3 then hud.carousel:ScrollNext() else hud.carousel:MoveTo(0, true) end
    end
    stepMinimap()
    stepSkills()
end
