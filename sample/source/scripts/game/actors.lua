-- The creatures of the sample's art. A wolf runs beside the pyramid of the first place.
local models = ModelDataManager.GetInstance()
local Monster, Loop, Fade = 3, 2, 1

local wolf

function ShowActors()
    local look = VisualPropertyInfo.New()
    look:setBoneAndAnim("wolf", "wolf")
    look:addPartElement("body", "wolf", "wolf_mat")
    wolf = models:CreateModelData(1, Monster, function()
        wolf:SetPosition(Vector3.New(1.2, 0, -2.2))
        wolf:SetAnimation("run", Loop, Fade, 0)
        print("The sample's wolf runs")
    end, look)
end
