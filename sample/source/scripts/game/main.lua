-- The sample game. For now it shows one place, and waits.
require "actors"

local place

function start()
    print("The sample starts")
    local template = SyncResLoader.LoadGameObjectFromBundle("start.kwel3d")
    place = template:Clone()
    place.Name = "start"
    print("The sample shows its first place")
    ShowActors()
end
