-- Screen effects over the village once the hero is back from the shrine: ripples in a row across the picture and a ring wave from
-- the middle, under the windows, which stay as they are. They run for a few seconds and then calm down.
local FRAMES_BEFORE_RIPPLES, FRAMES_OF_RIPPLES = 30, 240

local been_in_shrine, frames_back, calmed = false, 0, false

local function calm()
    calmed = true
    -- The ripples are picture effects of the main camera, which clearing takes away; the wave is closed on its own.
    ImageEffectManager.clearEffect()
    ImageEffectManager.ScreenWaveEffect(false, 1, Vector2.New(0.5, 0.5), 40, -30, 5, 0.5)
    print("The ripples over the village calm down")
end

-- Whether the ripples and the wave have run and calmed down.
function ScreenEffectsCalmed() return calmed end

-- Called every frame.
function StepScreen()
    if calmed then return end
    if KwelEngine.SceneObject.Find("Hall") then
        been_in_shrine = true
        return
    end
    if not been_in_shrine or not KwelEngine.SceneObject.Find("1001") then return end
    frames_back = frames_back + 1
    if frames_back == FRAMES_BEFORE_RIPPLES then
        ImageEffectManager.waterWaveEffect()
        ImageEffectManager.ScreenWaveEffect(true, 1, Vector2.New(0.5, 0.5), 40, -30, 5, 0.5)
        print("Ripples run over the village")
    elseif frames_back == FRAMES_BEFORE_RIPPLES + FRAMES_OF_RIPPLES then
        calm()
    end
end
