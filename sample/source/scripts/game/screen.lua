-- Screen effects over the village once the hero is back from the shrine: ripples in a row across the picture and a ring wave from
-- the middle, under the windows, which stay as they are.
local FRAMES_BEFORE_RIPPLES = 30

local been_in_shrine, frames_back, shown = false, 0, false

-- Called every frame.
function StepScreen()
    if shown then return end
    if KwelEngine.SceneObject.Find("Hall") then
        been_in_shrine = true
        return
    end
    if not been_in_shrine or not KwelEngine.SceneObject.Find("1001") then return end
    frames_back = frames_back + 1
    if frames_back < FRAMES_BEFORE_RIPPLES then return end
    shown = true
    ImageEffectManager.waterWaveEffect()
    ImageEffectManager.ScreenWaveEffect(true, 1, Vector2.New(0.5, 0.5), 40, -30, 5, 0.5)
    print("Ripples run over the village")
end
