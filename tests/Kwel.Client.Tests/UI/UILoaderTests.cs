/*
 * Covers the loader's parsing of sprite symbols, the registry of loaded resources and the default
 * delegates of the ResCommon hub. Nothing is loaded here: lookups come back empty, and counters
 * show how often the callbacks ran.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class UILoaderTests : ClientTest
{
    /// <summary>
    /// A symbol is a list separated by '|', and the part after ':' in each entry is the sprite
    /// name. An entry without ':' adds nothing, so "plain|base:ok" yields just "ok".
    /// </summary>
    [Theory]
    [InlineData("base:ok|items:sword", new[] { "ok", "sword" })]
    [InlineData("no pair here", new string[0])]
    [InlineData("plain|base:ok", new[] { "ok" })]
    public void GetSpriteAppendsTheSpriteNamesAndAlwaysCallsBack(string symbol, string[] names)
    {
        UIAtlas? atlas = null;
        List<string>? sprites = [];
        int calls = 0;
        UILoader.instance.GetSprite(symbol, ref atlas, ref sprites, null, () => calls++);
        Assert.Equal(names, sprites);
        Assert.Null(atlas);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheRegistryMatchesRequestPathsInsideFullPaths()
    {
        var registry = new UILoadResource();
        var first = registry.AddResourceInfo("/assetbundle/android/gui/Atlas/base.kwel3d", "base");
        // A second add under the same path returns the existing entry and ignores the new name, so
        // the name stays "base" and the count 1.
        Assert.Same(first, registry.AddResourceInfo("/assetbundle/android/gui/Atlas/base.kwel3d", "other"));
        Assert.Equal(("base", 1), (first.mName, registry.Count));
        Assert.True(registry.Contains("/gui/Atlas/base.kwel3d"));
        // Every string contains the empty one, so a plain substring test would answer true here.
        Assert.False(registry.Contains(""));
        // Unlike Contains, this lookup does not accept a part of the stored path.
        Assert.Null(registry.GetResourceInfo("/gui/Atlas/base.kwel3d"));
        registry.Remove(first);
        Assert.Equal(0, registry.Count);
    }

    [Fact]
    public void TheHubStartsWithDefaultsThatFindNothingButCallBack()
    {
        var hub = ResCommon.instance;
        int calls = 0;
        Assert.Null(hub.getAtlas!(null, "base", () => calls++));
        hub.getAtlases!(["base"], () => calls++);
        Assert.Null(UILoader.instance.GetResource_Ex("base", () => calls++));
        Assert.Equal(2, calls);
        Assert.Null(hub.readtesInStreamingAsset!("missing.txt"));
        Assert.NotNull(hub.findShader!(WidgetShaders.ColoredName, true));
    }
}
