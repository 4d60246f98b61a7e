/*
 * Checks a plate made from script that reports when the main role steps on and off it. Two walkers
 * with colliders wait 10 units above, and only the hero is linked to a main role model, so the
 * stranger shows that other bodies are ignored. Script callbacks append words to a Lua table, and
 * reading Steps joins and empties that table, so a reading covers just the moves since the last
 * one.
 */
using Kwel.Client.Scene;
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class GearTests : ScriptTest
{
    private readonly SceneObject _hero = new("hero");
    private readonly SceneObject _stranger = new("stranger");

    public GearTests()
    {
        Time.PhysicsStep = 0.1f;
        ModelDataManager.DestroyInstance();
        var model = ModelDataManager.Instance.CreateModelData(1, EntityType.MainRole, null, new VisualPropertyInfo())!;
        ModelDataManager.Instance.LinkGameObject2Model(_hero, model.GetId());
        foreach (var walker in (SceneObject[])[_hero, _stranger])
        {
            walker.AddComponent<BoxCollider>();
            walker.Transform.Position = new Vector3(0, 10, 0);
        }
        // note returns a closure, so the word is recorded when the gear calls it and not when the
        // gear is made.
        Run("steps = {} function note(text) return function() steps[#steps + 1] = text end end");
    }

    private static string Steps => Run("local text = table.concat(steps, ' ') steps = {} return text");

    [Fact]
    public void A_plate_that_does_not_repeat_reports_the_first_step_on_and_every_step_off_of_the_main_role_alone()
    {
        var plate = new SceneObject("plate");
        var box = plate.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 3, 3);
        // The second call on the same object must replace the callbacks and keep a single
        // component: "first" and "x" never show up in the steps. The call also overwrites the box
        // size of 3 that was set before.
        using var make = Evaluate<LuaFunction>("function(go, on, off) GearsManager.GetInstance():CreateTreadAboveGear(go, false, note(on), note(off)) end");
        make.Call(plate, "first", "x");
        make.Call(plate, "on", "off");
        Assert.Equal((Vector3.Zero, new Vector3(0.5f, 0.5f, 1), true), (box.Center, box.Size, box.IsTrigger));
        Assert.Single(plate.GetComponents<TreadAboveGear>());

        var steps = new List<string>();
        // Three visits by the hero give "on off", "off", "off", because with repeat false the step
        // on is used up by the first visit while steps off go on being reported.
        foreach (var walker in (SceneObject[])[_stranger, _hero, _hero, _hero])
        {
            walker.Transform.Position = Vector3.Zero;
            RunFrames(2);
            walker.Transform.Position = new Vector3(0, 10, 0);
            RunFrames(2);
            steps.Add(Steps);
        }
        Assert.Equal(["", "on off", "off", "off"], steps);
        Assert.Equal("TreadAboveGear", plate.GetComponent<TreadAboveGear>()!.gearType);
    }
}
