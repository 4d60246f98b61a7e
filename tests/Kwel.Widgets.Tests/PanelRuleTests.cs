/*
 * Pins down the bookkeeping between a panel, its widgets and its draw calls: when a widget gets a
 * panel, how the widget list stays sorted, how visibility is reported, and when draw calls are
 * split, merged, reused or discarded. A test changes widgets, runs frames so that the panel can
 * react, then inspects panel lists, UIDrawCall state or drawn pixels. The click test instead feeds
 * mouse input through UICamera. The queue of waiting widgets, the idle draw calls and the click
 * handler are static, so their state can carry over between tests.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

public sealed class PanelRuleTests : WidgetDrawingTest
{
    [Fact]
    public void AWidgetOnAnInactiveObjectWaitsForItsPanelAndLeavesTheQueueWhenDisabled()
    {
        var holder = WidgetTools.AddChild(RootObject);
        holder.SetActive(false);
        var sprite = AddSprite(holder, MakeAtlas(), "red", 0, 64, 64);
        RunFrames();
        Assert.Null(sprite.panel);
        holder.SetActive(true);
        // CreatePanel only puts the sprite in the queue here; the panel itself is set while the
        // following frames run.
        sprite.CreatePanel();
        Assert.Contains(sprite, UIPanel.creatingPanelList);
        RunFrames(2);
        Assert.NotNull(sprite.panel);
        Assert.DoesNotContain(sprite, UIPanel.creatingPanelList);
        Draw().Shows(Color.Red);

        sprite.panel = null;
        // Clearing the panel may give the sprite a new one at once or put it back in the queue.
        // Either is accepted, but the sprite must not end up with neither, or it would not be
        // drawn again.
        Assert.True(sprite.panel is not null || UIPanel.creatingPanelList.Contains(sprite));
        sprite.Enabled = false;
        Assert.DoesNotContain(sprite, UIPanel.creatingPanelList);
    }

    [Fact]
    public void WidgetsMayBeAddedRemovedAndRedepthedDuringThePanelsPass()
    {
        var atlas = MakeAtlas();
        var first = AddSprite(RootObject, atlas, "red", 0, 64, 64);
        var spawner = WidgetTools.AddChild<Spawner>(RootObject);
        spawner.depth = 1;
        var doomed = AddSprite(RootObject, atlas, "green", 2, 64, 64);
        var last = AddSprite(RootObject, atlas, "blue", 3, 32, 32);
        (spawner.Raise, spawner.Remove) = (first, doomed);
        // Draw makes one panel pass, as the update count shows. During that pass the spawner
        // destroys the widget right after itself and sends the one before it to depth 50, so a
        // pass that walked the changing list by plain index could skip the blue sprite.
        Draw();
        var panel = RootObject.GetComponent<UIPanel>()!;
        Assert.Equal(1, spawner.Updates);
        Assert.DoesNotContain(doomed, panel.widgets);
        Assert.Contains(spawner.Spawned!, panel.widgets);
        // The raised sprite fills the window and now lies above the blue one, so red shows at the
        // corner and elsewhere alike.
        Draw().Shows(Color.Red, 4, 4).Shows(Color.Red);
        Assert.Equal(2, spawner.Updates);
        Assert.Same(first, panel.widgets[^1]);
        Assert.True(last.isVisible);
    }

    [Fact]
    public void ManyWidgetsOfEqualDepthsKeepTheOrderTheyWereMadeInThroughRemovalsAndNewDepths()
    {
        var atlas = MakeAtlas();
        var sprites = new List<UISprite>();
        // The depths run 0, 2, 4, 1, 3 and repeat, so sixty sprites share each depth and new ones
        // keep landing in the middle of the sorted list.
        for (int i = 0; i < 300; i++)
            sprites.Add(AddSprite(RootObject, atlas, i % 2 == 0 ? "red" : "green", i * 7 % 5, 64, 64));
        RunFrames();
        var panel = RootObject.GetComponent<UIPanel>()!;
        Assert.Equal(InOrder(sprites), panel.widgets);

        for (int i = 0; i < sprites.Count; i += 3)
            sprites[i].Owner.DestroyNow();
        // Some of these sprites, such as number 9, were destroyed in the loop above, so setting a
        // depth on a dead widget has to be harmless to the list too.
        for (int i = 1; i < sprites.Count; i += 8)
            sprites[i].depth = 1;
        RunFrames();
        for (int i = 0; i < 40; i++)
            sprites.Add(AddSprite(RootObject, atlas, "blue", i % 3 + 2, 64, 64));
        sprites.RemoveAll(sprite => !sprite.IsAlive());
        RunFrames();
        var order = InOrder(sprites);
        Assert.Equal(order, panel.widgets);
        Assert.Equal(order[^1].depth + 1, panel.NextFreeDepth());
        // Each sprite fills the window, so the picture shows the last in order. That is the blue
        // one made at i = 38, with depth 38 % 3 + 2 = 4, which also makes the next free depth 5.
        Draw().Shows(((UISprite)order[^1]).spriteName switch { "red" => Color.Red, "green" => Color.Green, _ => Color.Blue });
    }

    /// <summary>
    /// Builds the expected list independently of the panel. Ties in depth fall back on the instance
    /// id, which therefore has to grow with each object made.
    /// </summary>
    private static List<UIWidget> InOrder(List<UISprite> sprites) =>
        [.. sprites.OrderBy(sprite => sprite.depth).ThenBy(sprite => sprite.InstanceId)];

    [Fact]
    public void AWidgetThatThePanelDoesNotTestShowsAsItsOwnerSays()
    {
        var sprite = AddSprite(RootObject, MakeAtlas(), "red", 0, 64, 64);
        var answers = new List<bool>();
        // With the panel's own visibility test switched off, visibleByPanel decides alone and this
        // callback stays silent. Once the test is switched on again, the last answer reported has
        // to be true.
        sprite.onVisibleChange = answers.Add;
        (sprite.ignorCaculateVisible, sprite.visibleByPanel) = (true, false);
        Draw().Shows(Color.Black);
        Assert.Empty(answers);
        sprite.SetVisibleByPanel(true);
        sprite.MarkAsChanged();
        Draw().Shows(Color.Red);
        sprite.ignorCaculateVisible = false;
        RunFrames();
        Assert.True(answers[^1]);
    }

    [Fact]
    public void AReusedDrawCallSpansOnlyItsNewWidgetsAndHidingTheOnlyWidgetBetweenTwoBatchesMergesThem()
    {
        // Draw calls of an earlier panel go idle first, so that this panel's draw calls are reused ones.
        var earlier = WidgetTools.AddChild(RootObject);
        var old = WidgetTools.AddChild<UIPanel>(earlier);
        var first = MakeAtlas();
        // Three atlases give three draw calls at depths 40 to 42. If a reused draw call kept its
        // old span, these numbers would show up in the depth checks further down.
        for (int i = 0; i < 3; i++)
            AddSprite(old.Owner, MakeAtlas(), "red", 40 + i, 4, 4);
        RunFrames();
        earlier.DestroyNow();
        RunFrames();

        var second = MakeAtlas();
        var below = AddSprite(RootObject, first, "red", 5, 8, 8);
        var middle = AddSprite(RootObject, second, "green", 10, 8, 8);
        var above = AddSprite(RootObject, first, "red", 21, 8, 8);
        RunFrames();
        var panel = RootObject.GetComponent<UIPanel>()!;
        // The lowest and highest sprites share an atlas, but the green one with another atlas lies
        // between them in depth, so one draw call for both would break the drawing order.
        Assert.Equal(3, panel.drawCalls.Count);
        Assert.Equal((10, 10), (middle.drawCall!.depthStart, middle.drawCall.depthEnd));
        Assert.Equal((5, 5), (below.drawCall!.depthStart, below.drawCall.depthEnd));

        middle.Enabled = false;
        RunFrames();
        Assert.Single(panel.drawCalls);
        Assert.Same(below.drawCall, above.drawCall);
        Assert.Equal((5, 21), (below.drawCall!.depthStart, below.drawCall.depthEnd));
    }

    [Fact]
    public void IdleDrawCallsAboveFifteenShrinkToSixAfterFiveSeconds()
    {
        var atlases = new UIAtlas[16];
        for (int i = 0; i < atlases.Length; i++)
        {
            atlases[i] = MakeAtlas();
            AddSprite(RootObject, atlases[i], "red", i, 4, 4);
        }
        RunFrames();
        var panel = RootObject.GetComponent<UIPanel>()!;
        int idleBefore = UIDrawCall.inactiveList.Count;
        panel.Enabled = false;
        Assert.Equal(idleBefore + 16, UIDrawCall.inactiveList.Count);
        // Restarts the waiting period, so that the first UpdateDc comes too early to discard
        // anything and the one after six seconds is due.
        UIDrawCall.lastCheckTime = Time.RealTime;
        UIDrawCall.UpdateDc();
        Assert.Equal(idleBefore + 16, UIDrawCall.inactiveList.Count);
        Clock.Advance(6);
        UIDrawCall.UpdateDc();
        Assert.Equal(UIDrawCall.lowPoint, UIDrawCall.inactiveList.Count);
        // The panel needs sixteen draw calls again although the idle list has just been cut down,
        // and it must still draw.
        panel.Enabled = true;
        Draw().Shows(Color.Red, 32, 32);
    }

    [Fact]
    public void AClickPassedThroughAMaskReachesWhatLiesBelowAndTheMaskComesBack()
    {
        var button = AddSprite(RootObject, MakeAtlas(), "red", 1, 32, 32);
        WidgetTools.AddWidgetCollider(button.Owner);
        var mask = AddSprite(RootObject, MakeAtlas(), "blue", 5, 64, 64);
        WidgetTools.AddWidgetCollider(mask.Owner);
        var clicks = new List<string>();
        UIEventListener.Get(button.Owner).onClick = go => clicks.Add(go.Name);
        UIEventListener.Get(mask.Owner).onPress = (go, down) =>
        {
            // The listener hears the release as well as the press; only the press is passed on.
            if (!down)
                return;
            Assert.Same(mask.Owner, UICamera.GetTopMostObj());
            UICamera.PassClickEvent(go);
        };
        // Throws in the middle of passing the click on. The mask must be active again even then,
        // and the message has to land in the collected errors instead of breaking out of
        // RunFrames.
        UICamera.onClick = _ => throw new InvalidOperationException("a faulty click handler");
        try
        {
            RunFrames();
            InputFeed.MouseDown(new Vector2(32, 32));
            RunFrames();
        }
        finally
        {
            UICamera.onClick = null;
        }
        Assert.True(mask.Owner.ActiveSelf);
        Assert.Contains("a faulty click handler", string.Join("\n", TakeErrors()));
        UICamera.onClick = null;
        InputFeed.MouseUp(new Vector2(32, 32));
        RunFrames();
        UIEventListener.Get(mask.Owner).onPress = (go, down) =>
        {
            if (down)
                UICamera.PassClickEvent(go);
        };
        InputFeed.MouseDown(new Vector2(32, 32));
        RunFrames();
        Assert.Equal([button.Owner.Name], clicks);
        Assert.True(mask.Owner.ActiveSelf);
        Assert.False(UICamera.IsTopMostObj(button.Owner));
        InputFeed.MouseUp(new Vector2(32, 32));
        RunFrames();
    }
}
