/*
 * Runs short Lua scripts against the widget classes to check that types, members and nil arguments
 * work from script code. Run returns the script's results as one string joined by spaces, with
 * booleans in their .NET form "True". Objects made in C# reach a script through
 * Scripts.lua.Globals, which must be set before Run.
 */
namespace Kwel.Client.Tests.UI;

public sealed class WidgetBindingTests : ScriptTest
{
    [Fact]
    public void ScriptsReachTheToolkitAndTheClientsWidgets()
    {
        Assert.Equal("True", Run("return UILabel ~= nil and UICamera ~= nil and UICamera.MouseOrTouch ~= nil and UIExFrameASprite ~= nil and ResCommon ~= nil"));
        Assert.Equal("True", Run("""
            return UIRichlabel ~= nil and UIRichlabel.RichWidget ~= nil and UIScrollViewContent.Cell ~= nil and UIPolygon ~= nil
                and UIMeshText ~= nil and HUDText ~= nil and UIFollowTarget ~= nil and UIProgressBarEffect ~= nil and UIHAlign.UIAlign_AtRight == 2
            """));
        Assert.Equal("0.25", Run("return Tween.tweenTo(0.25, 0)"));
        // The result 3 shows that Execute ran the Lua function exactly once; a second run would
        // give 6.
        Assert.Equal("3", Run("""
            local n = 0
            local d = EventDelegate.FromLuaFunction(function() n = n + 3 end)
            d:Execute()
            return n
            """));
    }

    [Fact]
    public void ScriptsReadAndSetTheEndsOfEveryKindOfTween()
    {
        var go = new SceneObject("tweened");
        go.AddComponent<Kwel.Client.UI.UITexture>();
        Scripts.lua.Globals["go"] = go;
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The local position stays at 0, which puts the object at x = 10 in the world. The
        // position tween below is started with true as its last argument and reads 10 as its
        // start, so it works in world space.
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        // The order follows the return line: colour.from.r was overwritten with 0.5, scale.to.x is
        // 2, alpha runs from 1 to 0.25, and position goes from 10 to 3 before value is set to 4.
        Assert.Equal("0.5 2 0.25 1 10 3 4", Run("""
            local colour, scale, alpha = TweenColor.Begin(go, 1, Color.New(1, 0, 0, 1)), TweenScale.Begin(go, 1, Vector3.New(2, 2, 2)), TweenAlpha.Begin(go, 1, 0.25)
            colour.from = Color.New(0.5, 0.5, 0.5, 1)
            local position = TweenPosition.Begin(go, 1, Vector3.New(3, 0, 0), true)
            position.value = Vector3.New(4, 0, 0)
            return colour.from.r, scale.to.x, alpha.to, alpha.from, position.from.x, position.to.x, position.value.x
            """));
    }

    [Fact]
    public void ScriptsSetTheRootsOfABarsEffects()
    {
        var own = new SceneObject("own");
        (Scripts.lua.Globals["effects"], Scripts.lua.Globals["own"]) = (new SceneObject("bar").AddComponent<Kwel.Client.UI.UIProgressBarEffect>(), own);
        // The same object goes into all three roots and is compared after being read back, so each
        // property must return the very object it was given.
        Assert.Equal("True True True", Run("""
            effects.normalEffectRoot, effects.fullEffectRoot, effects.updateEffectRoot = own, own, own
            return effects.normalEffectRoot == own, effects.fullEffectRoot == own, effects.updateEffectRoot == own
            """));
    }

    [Fact]
    public void MembersThatTakeAnEmptyNameTakeNilAsOne()
    {
        // Three calls take the counter, GetAtlas, GetIcon and GetResource_Ex, and each must call
        // back even when there is nothing to load; a script waiting on one would otherwise stall.
        Assert.Equal("True True True True 3", Run("""
            local calls = 0
            local count = function() calls = calls + 1 end
            local atlas = UIResourceManager.instance:GetAtlas(nil, nil, count)
            UIResourceManager.instance:GetIcon(UITexture.Create("icon", nil, ""), nil, nil, count)
            local found = UILoader.instance:GetResource_Ex(nil, count)
            return atlas == nil, UIMeshText.LoadAtlas(nil) == nil, found == nil, UILoader.instance:GetFont(nil) == nil, calls
            """));
        // The three spaces in a row come from two empty strings between 0 and True: the texture
        // name and the pressed sprite, both given as nil and read back as empty. The log calls
        // return nothing and only have to accept nil.
        Assert.Equal("0   True", Run("""
            local texture = UITexture.Create("t", nil, "")
            texture:ChangeSprite(nil, nil)
            local label = UILabel.Create(nil, "x", 10)
            label:SilenceSetText(nil)
            UIHelper.Log(nil)
            UIHelper.LogWarning(nil)
            UIHelper.LogMaintain(nil)
            local button = ExUIButton.Create("b", texture.Owner, "atlas", "up", nil, nil, nil, 10, 10, false, false)
            return #label.text, texture.TextureName, button.pressedSprite, button.mLabel == nil
            """));
    }
}
