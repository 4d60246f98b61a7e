-- The settings window: the volume of sound and music, and the quality of the picture. The choice is kept in the cookie
-- "settings", applied at the start, and applied and saved again at every change.
require "panels"

SettingsWindow = { layout_name = "settings", panel_index = 3, panel_time_out = 30, ref_atlas = "hud" }
Settings = {}
local window = SettingsWindow
local cookies = CookieManagerSpace.CookieManager.GetInstance()
local sound = soundManager.GetInstance()

local QUALITIES = { "Low", "Medium", "High" }
local VOLUME_STEP = 0.1
local CHOSEN, OTHER = Color.New(1, 0.85, 0.45, 1), Color.New(0.6, 0.66, 0.72, 1)

local function chosen() return Cookies.settings end

local function apply()
    local settings = chosen()
    sound:SetSoundVolume(settings.volume)
    sound:SetBGMusicVolume(settings.volume)
    HardWareQuality.SetPlayerQualityLevel(settings.quality)
end

local function show()
    if not window.Volume then return end
    local settings = chosen()
    window.Volume.text = string.format("%d%%", math.floor(settings.volume * 100 + 0.5))
    for level, name in ipairs(QUALITIES) do
        window[name .. "Label"].color = level - 1 == settings.quality and CHOSEN or OTHER
    end
end

-- A save that cannot be written is an error; the choice still holds for this run, and the window still shows it.
local function change(key, value)
    chosen()[key] = value
    apply()
    local saved, why = pcall(function() cookies:WriteAllCookie("") end)
    show()
    if saved then
        print(string.format("The settings keep volume %.1f and quality %d", chosen().volume, chosen().quality))
    else
        print("The settings hold until the game ends, since they could not be saved: " .. tostring(why))
    end
end

function window.__InitGameUIPanel(panel, ...)
    Panels.Keep(window, ...)
    local buttons = {
        Quieter = function() change("volume", math.max(0, chosen().volume - VOLUME_STEP)) end,
        Louder = function() change("volume", math.min(1, chosen().volume + VOLUME_STEP)) end,
        Close = function() Settings.Toggle() end,
    }
    for level, name in ipairs(QUALITIES) do buttons[name] = function() change("quality", level - 1) end end
    Panels.Buttons(window, buttons)
end

function window.__OnDisplay()
    show()
    print("The settings window shows")
end

function window.__OnRemove()
    window.Volume = nil
end

Settings.Toggle = Panels.Toggler(SettingsWindow)

-- Restores the last choice, or starts from full quality at four fifths of the volume.
function ShowSettings()
    cookies:CreateCookie("settings", "")
    local settings = chosen()
    if type(settings.volume) ~= "number" then settings.volume = 0.8 end
    if type(settings.quality) ~= "number" then settings.quality = 2 end
    settings.volume = math.min(1, math.max(0, settings.volume))
    settings.quality = math.min(2, math.max(0, math.floor(settings.quality)))
    apply()
end
