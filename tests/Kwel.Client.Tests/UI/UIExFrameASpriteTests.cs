/*
 * Checks how UIExFrameASprite gets its atlas by name, plays its frames, and shares a grey material
 * with other sprites of the same atlas. Atlas lookup, release and logging go through replaceable
 * delegates, which the tests swap for lambdas that record or delay. Those delegates outlive a
 * test, so each test that swaps them restores them in a finally block.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class UIExFrameASpriteTests : ClientTest
{
    /// <summary>
    /// The sprites are 2, 4 and 6 wide, so a widget's size shows which frame it took it from.
    /// </summary>
    private static UIAtlas MakeAtlas(string name)
    {
        var atlas = new SceneObject(name).AddComponent<UIAtlas>();
        atlas.spriteMaterial = new Material(WidgetShaders.Colored) { MainTexture = new Texture2D(8, 8) };
        atlas.spriteList = [new() { name = "a", width = 2, height = 2 }, new() { name = "b", width = 4, height = 4 }, new() { name = "c", width = 6, height = 6 }];
        return atlas;
    }

    [Fact]
    public void AnAtlasComesByNameAndOncePlaysEachFrameThenStopsOnTheLast()
    {
        var atlas = MakeAtlas("base");
        var released = new List<string>();
        ResCommon.instance.getAtlas = (_, name, _) => name == "base" ? atlas : null;
        UIExFrameASprite.ReduceAtlasCountHandler = (_, name) => released.Add(name);
        try
        {
            var sprite = UIExFrameASprite.Create("icon", null);
            sprite.AtlasName = "base";
            sprite.AddSprite("a");
            sprite.AddSprite("b");
            sprite.AddSprite("c");
            (sprite.playStyle, sprite.mIntervalSec) = (UIExFrameASprite.PlayStyle.Once, 0.1f);
            var shown = new List<string>();
            // Notes a name only when it changes, so a frame held over several ticks counts once,
            // while starting over would add a second "a".
            for (int i = 0; i < 12; i++)
            {
                RunFrames();
                if (shown.Count == 0 || shown[^1] != sprite.spriteName)
                    shown.Add(sprite.spriteName);
            }
            Assert.Same(atlas, sprite.atlas);
            Assert.Equal(["a", "b", "c"], shown);
            Assert.False(sprite.isPlaying);
            // The width of "c": the widget takes the size of the frame it stopped on.
            Assert.Equal(6, sprite.width);

            // Another name releases the old atlas, reported by its name, and empties the frame
            // list, since those frames belonged to it.
            sprite.AtlasName = "other";
            Assert.Equal(["base"], released);
            Assert.Equal(0, sprite.spriteCount);
        }
        finally
        {
            UIExFrameASprite.ReduceAtlasCountHandler = null;
            ResCommon.BindResDelegate();
        }
    }

    [Fact]
    public void GreySpritesOfOneAtlasShareOneMaterial()
    {
        var atlas = MakeAtlas("base");
        var one = UIExFrameASprite.Create("one", null);
        var two = UIExFrameASprite.Create("two", null);
        foreach (var sprite in (UIExFrameASprite[])[one, two])
        {
            sprite.atlas = atlas;
            // Set after the atlas, which holds the one grey material that both sprites then use.
            sprite.Gray = true;
        }
        Assert.NotNull(atlas.grayMaterial);
        Assert.Same(one.material, two.material);
        Assert.Equal(WidgetShaders.ColoredName + WidgetShaders.GraySuffix, one.material!.ShaderName);
        // Only this sprite leaves grey; it goes back to the atlas's own material.
        one.Gray = false;
        Assert.Same(atlas.spriteMaterial, one.material);
    }

    [Fact]
    public void AnAtlasThatArrivesLaterIsTakenAndOneThatNeverComesIsLogged()
    {
        var atlas = MakeAtlas("late");
        var logged = new List<string>();
        voidDelegate? arrived = null;
        UIAtlas? available = null;
        // Keeps the first callback and returns whatever available holds at the time of the call,
        // so the test decides when the atlas arrives.
        ResCommon.instance.getAtlas = (_, _, callback) =>
        {
            arrived ??= callback;
            return available;
        };
        UIHelper.log = (format, args) => logged.Add(string.Format(format, args));
        try
        {
            var sprite = UIExFrameASprite.Create("icon", null);
            sprite.AtlasName = "late";
            sprite.AddSprite("a");
            int loaded = 0;
            sprite.ResLoadCallback = () => loaded++;
            RunFrames();
            Assert.Null(sprite.atlas);
            // Called while available is still null, so the lookup fails and is logged.
            arrived!();
            Assert.Equal(["Can't find Atlas late"], logged);

            available = atlas;
            // The same callback works a second time, now finding the atlas. The load callback has
            // run once over both calls, so the failed attempt did not add a second run.
            arrived();
            Assert.Same(atlas, sprite.atlas);
            Assert.Equal(1, loaded);
        }
        finally
        {
            UIHelper.BindDefaults();
            ResCommon.BindResDelegate();
        }
    }
}
