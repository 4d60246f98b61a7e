-- The screen effects window, opened and closed by E or the HUD's "Effects" button: one button for each effect over the picture,
-- lit while the effect is on, and a click switches it. The rings and the grey fade end by themselves; the heat haze lights a camp
-- fire beside the hero whose heat the picture shimmers through; the dark rim is the sample's own, drawn by script. Rain and snow
-- are the weather's, and "Clear" switches everything off.
require "panels"

EffectsWindow = { layout_name = "effects", panel_index = 4, panel_time_out = 30, ref_atlas = "hud" }
ScreenEffects = {}
local window = EffectsWindow
local screen = ImageEffectManager
local Input, Key = KwelEngine.Input, KwelEngine.Key

local LIT, LIT_CELL = Color.New(1, 0.85, 0.45, 1), Color.New(1, 0.78, 0.42, 1)
local DARK, DARK_CELL = Color.New(0.6, 0.66, 0.72, 1), Color.New(1, 1, 1, 1)
local MIDDLE = Vector2.New(0.5, 0.5)
local RIM_MATERIAL = "effect/screenrim.kwel3d"
local HEAT_NOISE, HEAT_SECONDS = "heat_noise", 30
local PlayLoop, DestroyOnLoad, NotHide = 2, 1, 2

local fading = false
local fire, rim

local function component(name)
    local camera = screen.GetMainCameraGameObject()
    local found = camera and camera:GetComponent(name)
    return found ~= nil and found.Enabled
end

-- The ripples are the main camera's twirls.
local function ripples(on)
    if on then
        screen.waterWaveEffect()
        return
    end
    local camera = screen.GetMainCameraGameObject()
    local twirl = camera and camera:GetComponent("TwirlEffect")
    while twirl ~= nil do
        twirl:DestroyNow()
        twirl = camera:GetComponent("TwirlEffect")
    end
end

local function heat(on)
    if not on then
        screen.MaskScreenDistortionEffect(false, 0, 0, 0, 0, false, HEAT_NOISE, 4, 1)
        if fire then fire:Destroy() end
        fire = nil
        return
    end
    local hero = Actors.Hero()
    if not hero then return end
    -- A fire whose haze has run its time is lit anew.
    if fire then fire:Destroy() end
    local info = SceneFx.mSceneBuildInfo
    info:Reset()
    info.fxName, info.fxType, info.fxWeight, info.hideFxStrategy = "campfire", PlayLoop, DestroyOnLoad, NotHide
    info.spawnPos = hero:GetPosition() + Vector3.New(1.6, 0, 0)
    info.destroyCallBack = function() fire = nil end
    info.sucCallBack = function()
        if fire then fire:SetMaskDistortionEffect("distortion", 0.3, 0.03, 0, HEAT_SECONDS, false, HEAT_NOISE, 4, 1) end
    end
    fire = CSceneFxManager.GetInstance():CreateSceneFx()
    fire:Create(info)
end

local function darkRim(on)
    if not on then
        if rim then rim.Enabled = false end
        return
    end
    rim = ScreenEffectBase.Create({}, nil, nil, nil, nil, nil, nil, nil)
    if rim then ScreenEffectBase.render.SharedMaterial = SyncResLoader.LoadMaterialFromBundle(RIM_MATERIAL, false) end
end

-- Each effect: whether it is on now, and how to switch it.
local effects = {
    Red = { on = function() return component("RedScreenEffect") end, set = screen.RedScreenEffect },
    Grey = {
        on = function() return component("GrayScreenEffect") and not fading end,
        set = function(on) fading = false; screen.GrayScreenEffect(on) end,
    },
    GreyFade = {
        on = function() return fading end,
        set = function(on)
            fading = on
            if on then screen.FadeInGrayScreenEffect(6, 1) else screen.GrayScreenEffect(false) end
        end,
    },
    Blur = { on = function() return component("BlurScreenEffect") end, set = screen.BlurScreenEffect },
    Ripples = { on = function() return component("TwirlEffect") end, set = ripples },
    Wave = {
        on = function() return component("ScreenWaveEffect") end,
        set = function(on) screen.ScreenWaveEffect(on, 1, MIDDLE, 40, -30, 5, 0.5) end,
    },
    MotionBlur = {
        on = function() return component("MotionBlurScreenEffect") end,
        set = function(on) screen.MotionBlurScreenEffect(on, 4, 0.6, 2.5, 20, 0, nil) end,
    },
    Refraction = {
        on = function() return component("ScreenDistortionEffect") end,
        set = function(on) screen.ScreenDistortionEffect(on, MIDDLE, 0.002, 1.3, 0.12, 0, nil) end,
    },
    RippleRing = {
        on = function() return component("ScreenDistortionEffect2") end,
        set = function(on) screen.ScreenDistortionEffect2(on, MIDDLE, 0.1, 0.002, 1.3, 40, 0, 1, nil) end,
    },
    RippleBand = {
        on = function() return component("ScreenDistortionEffect3") end,
        set = function(on) screen.ScreenDistortionEffect3(on, MIDDLE, 0.1, 0.006, 1.3, 40, 0, 0.2, 0.1, 1, nil) end,
    },
    RoundBand = {
        on = function() return component("ScreenDistortionEffect4") end,
        set = function(on) screen.ScreenDistortionEffect4(on, MIDDLE, 0.1, 0.006, 1.3, 40, 0, 0.2, 0.1, 0.03, nil) end,
    },
    Heat = { on = function() return component("MaskScreenDistortionEffect") end, set = heat },
    Rim = { on = function() return rim ~= nil and rim.Enabled end, set = darkRim },
    Rain = { on = Weather.Raining, set = Weather.SetRain },
    Snow = { on = Weather.Snowing, set = Weather.SetSnow },
}

function ScreenEffects.ClearAll()
    for _, effect in pairs(effects) do
        if effect.on() then effect.set(false) end
    end
    heat(false)
    fading = false
end

local function show()
    if not window.Clear then return end
    if fading and not component("GrayScreenEffect") then fading = false end
    for name, effect in pairs(effects) do
        local lit = effect.on()
        window[name .. "Label"].color = lit and LIT or DARK
        window[name].color = lit and LIT_CELL or DARK_CELL
    end
end

function window.__InitGameUIPanel(panel, ...)
    Panels.Keep(window, ...)
    local buttons = { Clear = ScreenEffects.ClearAll }
    for name, effect in pairs(effects) do
        buttons[name] = function()
            local on = not effect.on()
            effect.set(on)
            print(string.format("The screen effect %s is switched %s", name, on and "on" or "off"))
        end
    end
    Panels.Buttons(window, buttons, show)
end

function window.__OnDisplay()
    show()
    print("The screen effects window shows")
end

function window.__OnRemove()
    window.Clear = nil
end

local isOpen
ScreenEffects.Toggle, isOpen = Panels.Toggler(EffectsWindow)

-- Called every frame.
function StepEffectsWindow()
    if Input.WasKeyPressed(Key.E) and not World.IsLoading() then ScreenEffects.Toggle() end
    if isOpen() then show() end
end
