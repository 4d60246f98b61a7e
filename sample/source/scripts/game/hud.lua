-- The sample's HUD: a chat of rich text with colours, links and a winking face, a bag of 10,000 items, a carousel that docks cell by
-- cell, a bar whose sparks stand between its fill and its frame, and a name plate and damage numbers over the hero.

HudWindow = { layout_name = "hud", panel_index = 2, panel_time_out = 30, ref_atlas = "hud" }
local hud = HudWindow

local BagItems, CarouselItems = 10000, 8
local Horizontal, Vertical = 0, 1
local HitEvery, StepEvery = 25, 45
local HeroKey = 2
local Gems = { "Ember", "Amber", "Moss", "Tide", "Dusk", "Pearl", "Fern", "Rose" }
local Curve = KwelEngine.AnimationCurve

-- Chat comes from other players: the last line, which arrives later, is hostile, and the label shows it as the text it is.
local ChatLines = {
    "<font color='#e0b04f'>[World]</font> <a href='player:Lin'><u>Lin</u></a>: the shrine is open <sprite atlas='hud' sprite='smile0' sprite='smile1' sprite='smile2' sprite='smile3' sprite='smile2' sprite='smile1' interval='0.12'/>",
    "<font color='#8dbb61'>[Party]</font> Bo: sell me your <a href='item:4'><font color='#b57ad9'>[Dusk gem]</font></a>?",
    "<font color='#e2683c'><b>[System]</b></font> <i>A storm gathers over the river.</i>",
    "<font color='#7fa8c8'>[World]</font> Kit: " .. string.rep("<b>", 40) .. "loud<i>unclosed <a href='x>",
}

local frame = 0
local hero, plateAnchor, damage, gameCamera
local links = {}

function hud.__InitGameUIPanel(window, ...)
    local widgets = { ... }
    for i = 1, #widgets, 3 do
        hud[widgets[i]] = widgets[i + 1]
    end
    hud.window = window
end

local function showChat()
    hud.Chat.lineInterval = 6
    hud.Chat:AddCallback(0, function(go, href)
        links[#links + 1] = href
        print("A chat link is clicked: " .. href)
    end)
    hud.Chat.text = table.concat(ChatLines, "\n", 1, #ChatLines - 1)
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

-- The camera that draws the place: of those between the driver's camera (-100) and the UI's (100), the one of highest depth.
local function sceneCamera()
    local all, best = KwelEngine.Camera.All, nil
    for i = 0, all.Length - 1 do
        local camera = all[i]
        if camera.Depth > -100 and camera.Depth < 100 and (best == nil or camera.Depth > best.Depth) then best = camera end
    end
    return best
end

local function followCamera()
    local camera = sceneCamera()
    if camera == gameCamera then return end
    gameCamera = camera
    UIWidget.mGameCamera = camera
end

local function findHero()
    for _, model in pairs(ModelDataManager.GetInstance():GetModelMap():ToTable()) do
        if model:GetSceneKey() == HeroKey and model:GetInstanceObj() then return model end
    end
end

-- The plate and the numbers follow an anchor above the hero's head.
local function followHero()
    hero = findHero()
    if not hero then return end
    plateAnchor = KwelEngine.SceneObject.New("HeroHead")
    plateAnchor.Transform:SetParent(hero:GetInstanceObj().Transform, false)
    plateAnchor.Transform.LocalPosition = Vector3.New(0, 1.5, 0)
    local plate = UILabel.Create(hud.window, "Hero of Emberfall", 22)
    plate.Owner.Name = "NamePlate"
    plate.applyGradient = true
    plate.gradientTop = Color.New(1, 0.95, 0.7, 1)
    plate.gradientBottom = Color.New(0.88, 0.69, 0.31, 1)
    plate.effectStyle = 1
    UIFollowTarget.Create(plate.Transform, plateAnchor.Transform, true)
    -- A widget follows by itself, and always on the UI's plane.
    damage = KwelEngine.SceneObject.New("DamageNumbers")
    damage.Layer = hud.window.Layer
    damage.Transform:SetParent(hud.window.Transform, false)
    damage:AddComponent(UIWidget)
    UIFollowTarget.Create(damage.Transform, plateAnchor.Transform, true)
    gameCamera = nil
end

local function hit()
    local amount = tostring(math.random(12, 980))
    local number = UIMeshText.Create(damage)
    number.Owner.Name = "Hit"
    number.AtlasName = "hud"
    number.TextLen = string.rep("2", #amount)
    number.Text = (amount:gsub("%d", "d%0"))
    number.Transform.LocalPosition = Vector3.New(math.random(40, 110), 10, 0)
    local rise = Curve.Linear(0, 0, 1.2, 70)
    local grow = Curve.Linear(0, 1.4, 0.25, 1)
    HUDText.begin(number.Owner, 1.2, nil, rise, grow, nil, function() number.Owner:Destroy() end)
end

function hud.__OnDisplay()
    showChat()
    makeLists()
    makeShapes()
    hud.bar = hud.BarFill.Owner.Transform.Parent:GetComponent("UIProgressBar")
    print("The HUD shows")
end

function ShowHud()
    GameUIManager.instance:ShowWindow(HudWindow, true)
end

function StepHud()
    if not hud.bar then return end
    frame = frame + 1
    hud.bar.value = math.min(1, (frame % 160) / 120)
    if not hero then followHero() end
    if frame % 30 == 1 then followCamera() end
    if frame == 30 then hud.Chat.text = table.concat(ChatLines, "\n") end
    if damage and frame % HitEvery == 0 then hit() end
    if frame == 60 then hud.bag:MoveTo(5000, false) end
    if frame % StepEvery == 0 then
        if hud.carousel:GetFirstCellIndex() < CarouselItems - 3 then hud.carousel:ScrollNext() else hud.carousel:MoveTo(0, true) end
    end
end
