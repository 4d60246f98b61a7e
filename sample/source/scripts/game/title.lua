-- The first place, behind the login window: a pyramid by a pool, where the hero waits armed, the boar stands by and a wolf runs,
-- with a camp fire, chain lightning and a river that murmurs near by.
function ShowFirstPlace()
    local place = SyncResLoader.LoadGameObjectFromBundle("start.kwel3d"):Clone()
    place.Name = "start"
    -- The first place is ready, so the loading screen gives way to it.
    UILoadPanel.Instance:Destroy()
    print("The sample shows its first place")
    -- The river fades within 30 units (scripts give depths negated).
    soundManager.GetInstance():Play3DSound("ambient/river", Vector3.New(0, 0, -6), 30, 3)
    ShowActors()
    ShowEffects()
end
