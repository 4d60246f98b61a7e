/*
 * Checks how UITexture requests its icon, switches to a grey material, passes a new picture to its
 * draw call and replaces its source by a blurred copy. The constructor sets the static release
 * delegate to note the names in _released, so a test can see when a widget gives up its icon.
 * Dispose clears that delegate and rebinds the hub, whose getIcon one test replaces.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class UITextureTests : ClientTest
{
    private readonly List<string> _released = [];

    public UITextureTests() => UITexture.reduceResRefDelegate = (_, name) => _released.Add(name);

    public override void Dispose()
    {
        UITexture.reduceResRefDelegate = null;
        ResCommon.BindResDelegate();
        base.Dispose();
    }

    [Fact]
    public void ANameAndPathAreRequestedOnceAndEqualValuesChangeNothing()
    {
        var asked = new List<string>();
        var picture = new Texture2D(6, 4);
        ResCommon.instance.getIcon = (widget, name, path, _) =>
        {
            asked.Add($"{path}/{name}");
            widget.mainTexture = picture;
        };
        var texture = UITexture.Create("sword", null, "items", 64, 64);
        // The 64s passed to Create do not show up here; the size is 100 by 100 until
        // MakePixelPerfect takes 6 by 4 from the picture.
        Assert.Equal((100, 100), (texture.width, texture.height));
        // Forgets any releases made while the widget was set up, so the list shows only what the
        // two equal assignments cause.
        _released.Clear();
        texture.TextureName = "sword";
        texture.TexturePath = "items";
        Assert.Empty(_released);
        RunFrames(2);
        Assert.Equal(["items/sword"], asked);
        Assert.Same(picture, texture.mainTexture);
        texture.MakePixelPerfect();
        Assert.Equal((6, 4), (texture.width, texture.height));
    }

    [Fact]
    public void TheGreyMaterialIsReusedAndFollowsANewPicture()
    {
        var texture = UITexture.Create("icon", null, "");
        var (first, second) = (new Texture2D(4, 4), new Texture2D(8, 8));
        texture.mainTexture = first;
        texture.Gray = true;
        var gray = texture.material!;
        Assert.Equal(WidgetShaders.ColoredName + WidgetShaders.GraySuffix, gray.ShaderName);
        Assert.Same(first, texture.mainTexture);
        // Switching grey off and on must bring back the same material object and not build another
        // one each time.
        texture.Gray = false;
        texture.Gray = true;
        Assert.Same(gray, texture.material);
        texture.mainTexture = second;
        Assert.Same(second, texture.mainTexture);

        var fresh = UITexture.Create("fresh", null, "");
        fresh.Gray = true;
        // Grey without a picture has no material to show yet, and the picture assigned next must
        // still come through.
        Assert.Null(fresh.material);
        fresh.mainTexture = first;
        Assert.Same(first, fresh.mainTexture);
    }

    [Fact]
    public void AWidgetAloneInItsDrawCallHandsANewTextureStraightToIt()
    {
        var texture = UITexture.Create("photo", null, "");
        var (first, second) = (new Texture2D(4, 4), new Texture2D(4, 4));
        texture.mainTexture = first;
        RunFrames(2);
        var dc = texture.drawCall!;
        // No frame runs after this, so the new texture can only have reached the existing draw
        // call directly, without a rebuild.
        texture.mainTexture = second;
        Assert.Same(dc, texture.drawCall);
        Assert.Same(second, dc.dynamicMaterial!.MainTexture);
        Assert.Same(second, texture.mainTexture);
    }

    /// <summary>
    /// Each side is halved power times and never falls below 1: 64 by 32 with power 2 gives 16 by
    /// 8, 2 by 2 would reach 0 and is held at 1, and power 0 keeps the size.
    /// </summary>
    [Theory]
    [InlineData(64, 32, 2, 16, 8)]
    [InlineData(2, 2, 2, 1, 1)]
    [InlineData(10, 6, 0, 10, 6)]
    public void ABlurReplacesTheSourceByASmallerRenderTexture(int width, int height, int power, int blurWidth, int blurHeight)
    {
        var texture = UITexture.Create("shot", null, "");
        texture.mainTexture = new Texture2D(width, height);
        texture.power = power;
        _released.Clear();
        texture.Blur = true;
        var blurred = Assert.IsType<RenderTexture>(texture.mainTexture);
        Assert.Equal((blurWidth, blurHeight), (blurred.Width, blurred.Height));
        // The blurred copy stands in for the source, so the widget gives back its reference to the
        // icon at once.
        Assert.Equal(["shot"], _released);
        texture.Owner.DestroyNow();
        RunFrames();
        // The render texture belongs to the widget and must go with it, or each blurred widget
        // would leave one behind.
        Assert.True(blurred.IsDestroyed);
    }
}
