/*
 * Checks the scene objects that GameUIManager builds outside any window: the GUI root, its
 * cameras, the scaling of the root and the pools of buttons, sprites and labels. Each test creates
 * the manager itself through CreateInstance, which returns the existing one when called again. The
 * pools fill only in OnLateUpdate, which the pool test calls by hand after each frame.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class UIRootsAndPoolsTests : ClientTest
{
    public override void Dispose()
    {
        // The resolution and the resource delegates are static and would carry over into the next
        // test, so they are set back before the base class cleans up.
        Screen.SetResolution(1280, 720);
        ResCommon.BindResDelegate();
        base.Dispose();
    }

    [Fact]
    public void Creation_builds_the_roots_and_the_camera_once()
    {
        var manager = GameUIManager.CreateInstance();
        Assert.Same(manager, GameUIManager.CreateInstance());

        var gui = manager.Owner;
        Assert.Equal(("GUI", true, new Vector3(-2000, -2000, 0)), (gui.Name, gui.Persistent, gui.Transform.LocalPosition));
        Assert.Equal(gui.Transform, manager.uiTemplate!.Parent);
        Assert.Equal(gui.Transform, manager.uiRoot!.Transform.Parent);
        Assert.Equal((CommonConst.UILayer, 2), (manager.uiRoot.Layer, manager.uiRoot.GetComponent<UIPanel>()!.depth));

        var camera = manager.camera!;
        Assert.Same(camera, UIHelper.uiCamera);
        // A culling mask of -1 has every bit set, so this camera draws all layers.
        Assert.Equal(("GuiCamera", 100f, -1, ClearMode.DepthOnly), (camera.Owner.Tag, camera.Depth, camera.CullingMask, camera.ClearMode));
        Assert.Equal(manager.uiRoot.Transform, manager.uiPoolRoot!.Transform.Parent);
        Assert.NotNull(manager.uiPoolRoot.GetComponent<UIPanel>());
        // The delegate is bound as soon as the manager exists, but the pool is still empty and
        // gives null.
        Assert.Null(ResCommon.instance.getButtonFromPool!());
    }

    [Fact]
    public void A_root_that_exists_already_is_taken_as_it_is()
    {
        // The root is made before the manager, which must adopt it without moving it under GUI or
        // adding a second one.
        var scene = UIRoot.Create(CommonConst.UILayer);
        var manager = GameUIManager.CreateInstance();
        Assert.Same(scene.Owner, manager.uiRoot);
        Assert.Null(scene.Transform.Parent);
        Assert.Single(UIRoot.list);
    }

    [Theory]
    [InlineData(2340, 1080, false, true)]
    [InlineData(1920, 1080, true, false)]
    [InlineData(1024, 768, true, false)]
    public void The_root_fits_the_height_of_screens_wider_than_16_to_9_and_else_the_width(int width, int height, bool fitWidth, bool fitHeight)
    {
        var root = GameUIManager.CreateInstance().uiRoot!.GetComponent<UIRoot>()!;
        // The resolution changes after the manager exists, and the root must have adapted when the
        // call returns. 2340 by 1080 is 2.17 to 1 and fits the height; 1920 by 1080 is exactly 16
        // to 9 and still fits the width.
        Screen.SetResolution(width, height);
        Assert.Equal((UIRoot.Scaling.Constrained, 1280, 720), (root.scalingStyle, root.manualWidth, root.manualHeight));
        Assert.Equal((fitWidth, fitHeight), (root.fitWidth, root.fitHeight));
        Assert.Contains($"fitWidth={fitWidth}", Log);
    }

    [Theory]
    [InlineData(2340, 1080, 400, 720)]
    [InlineData(2340, 1080, 200, 1080)]
    [InlineData(2048, 1536, 264, 1080)]
    [InlineData(1280, 800, 0, 900)]
    [InlineData(1920, 1080, 100, 810)]
    public void The_suggested_height_follows_the_screen_and_its_size_in_inches(int width, int height, float dpi, double expected)
    {
        // A dpi of 0 is replaced by 100 for the diagonal. The first two cases share their pixels
        // and differ in size only: 2577 pixels are 6.4 inches at 400 dpi, giving 720, and 12.9
        // inches at 200 dpi, giving 1080.
        float diagonal = float.Hypot(width, height) / (dpi > 0 ? dpi : 100);
        Assert.Equal(expected, GameUIManager.SuggestedHeight(width, height, dpi, diagonal), 3);
    }

    [Fact]
    public void The_pools_fill_in_the_background_three_a_frame_after_the_first_sixty_frames()
    {
        var manager = GameUIManager.CreateInstance();
        int firstFilled = 0;
        List<int> counts = [];
        while (counts.Count < 8)
        {
            RunFrames();
            manager.OnLateUpdate();
            // firstFilled stays 0 until the first button appears, so counts begins with that frame
            // and takes in the seven after it.
            if (firstFilled == 0 && manager.ButtonPoolCount > 0)
                firstFilled = Time.FrameNumber;
            if (firstFilled > 0)
                counts.Add(manager.ButtonPoolCount);
        }
        Assert.True(firstFilled > 60 && firstFilled % 15 == 0, $"refilled first in frame {firstFilled}");
        // Three are added in each frame until 21, where the count stays.
        Assert.Equal([3, 6, 9, 12, 15, 18, 21, 21], counts);
        Assert.Equal((21, 21), (manager.SpritePoolCount, manager.LabelPoolCount));

        // Taking a button activates it and lowers the count to 20, but leaves it under the pool
        // root; the caller has to give it another parent.
        var button = manager.GetButtonFromPool()!;
        Assert.True(button.Owner.ActiveSelf);
        Assert.Equal((20, manager.uiPoolRoot!.Transform, CommonConst.UILayer), (manager.ButtonPoolCount, button.Transform.Parent, button.Owner.Layer));
        Assert.NotNull(button.Owner.GetComponent<TweenScale>());
        Assert.Equal("sprite", manager.GetSpriteFromPool()!.Owner.Name);
        Assert.NotNull(manager.GetLabelFromPool());

        manager.UIPoolSize = 0;
        // An empty pool returns null, which is what ends this loop.
        while (manager.GetLabelFromPool() is not null)
        {
        }
        Assert.Equal(0, manager.LabelPoolCount);
    }

    [Fact]
    public void The_3D_root_stands_apart_with_a_camera_for_its_own_layer()
    {
        var manager = GameUIManager.CreateInstance();
        manager.Create3DUI();
        var root = manager.uiRoot3D!;
        // Position is the place in the world, so the offset of the GUI parent is already included
        // in it.
        Assert.Equal(("UI Root (3D)", manager.Owner.Transform, new Vector3(1000, 1000, 0)), (root.Name, root.Transform.Parent, root.Transform.Position));
        Assert.Equal((CommonConst.UI3DLayer, 1), (root.Layer, root.GetComponent<UIPanel>()!.depth));
        var camera = manager.camera3D!;
        // The mask has one bit set, so this camera draws the 3D layer alone.
        Assert.Equal((1 << CommonConst.UI3DLayer, 100f, 90f, ClearMode.DepthOnly), (camera.CullingMask, camera.FarClip, camera.Depth, camera.ClearMode));
    }
}
