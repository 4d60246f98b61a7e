/*
 * Checks that UIDepthHelper takes a place among a panel's widgets by depth and passes the render
 * queue of its draw call to the mesh renderers on or below its object. Each test places the helper
 * at depth 5 with widgets around or below it, and runs frames so that the panel sorts before
 * queues are compared. The tests also cover both material modes, listing the renderers again, and
 * giving up the draw call.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class UIDepthHelperTests : ScriptTest
{
    /// <summary>
    /// Each call makes a texture of its own, so two of these widgets cannot share a draw call
    /// unless a test gives them the same one.
    /// </summary>
    private static UITexture AddTexture(SceneObject panel, int depth)
    {
        var texture = WidgetTools.AddChild(panel).AddComponent<UITexture>();
        (texture.mainTexture, texture.depth) = (new Texture2D(4, 4), depth);
        texture.SetSize(20, 20);
        return texture;
    }

    [Fact]
    public void The_renderers_below_follow_the_queue_of_the_placeholder_when_the_panel_sorts_again()
    {
        var panel = UIRoot.Create(CommonConst.UILayer).Owner;
        AddTexture(panel, 0);
        AddTexture(panel, 10);
        var effect = WidgetTools.AddChild(panel);
        var shared = new Material(WidgetShaders.Colored);
        var renderer = effect.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        // Without sharing, the renderer draws with a copy that carries the queue, and the shared
        // material keeps its own.
        var helper = UIDepthHelper.Begin(effect, isShareMaterial: false);
        helper.depth = 5;
        RunFrames();

        var dc = helper.drawCall!;
        // The placeholder's draw call draws nothing itself; it only holds a position in the queue.
        Assert.False(dc.RendererEnable());
        Assert.Equal(dc.renderQueue, renderer.DrawnMaterial(0)!.RenderQueue);
        int before = dc.renderQueue;

        // Depth 1 sorts below the placeholder's 5 and needs its own draw call, so the placeholder
        // moves up by exactly one.
        AddTexture(panel, 1);
        RunFrames();
        Assert.Equal(before + 1, helper.drawCall!.renderQueue);
        Assert.Equal(helper.drawCall.renderQueue, renderer.DrawnMaterial(0)!.RenderQueue);
        Assert.NotEqual(shared.RenderQueue, renderer.DrawnMaterial(0)!.RenderQueue);

        // Fetched before End, which destroys the copy but must leave the shared material alive.
        var copy = renderer.DrawnMaterial(0)!;
        UIDepthHelper.End(effect);
        RunFrames();
        Assert.False(copy.IsAlive());
        Assert.True(shared.IsAlive());
    }

    [Fact]
    public void Enabling_again_lists_the_renderers_anew_and_gives_new_ones_the_queue()
    {
        var panel = UIRoot.Create(CommonConst.UILayer).Owner;
        AddTexture(panel, 0);
        var effect = WidgetTools.AddChild(panel);
        var first = WidgetTools.AddChild(effect).AddComponent<MeshRenderer>();
        first.SharedMaterial = new Material(WidgetShaders.Colored);
        // With sharing, the queue is written to the renderer's shared material itself, which is
        // what the last check reads.
        var helper = UIDepthHelper.Begin(effect, isShareMaterial: true);
        helper.depth = 5;
        RunFrames();
        int queue = helper.drawCall!.renderQueue;

        first.Owner.DestroyNow();
        var second = WidgetTools.AddChild(effect).AddComponent<MeshRenderer>();
        second.SharedMaterial = new Material(WidgetShaders.Colored);
        // Switching off and on makes the helper list its renderers again: the destroyed one goes
        // and the new one comes in. The queue stays the same because no widget has changed.
        helper.Enabled = false;
        helper.Enabled = true;
        RunFrames();
        Assert.Equal([second], helper.renderList);
        Assert.Equal(queue, second.SharedMaterial!.RenderQueue);
    }

    [Fact]
    public void Without_its_draw_call_the_placeholder_leaves_the_widgets_around_it_in_one_batch()
    {
        var panel = UIRoot.Create(CommonConst.UILayer).Owner;
        var texture = new Texture2D(4, 4);
        var below = AddTexture(panel, 0);
        var above = AddTexture(panel, 10);
        (below.mainTexture, above.mainTexture) = (texture, texture);
        var effect = WidgetTools.AddChild(panel);
        var helper = UIDepthHelper.Begin(effect, isShareMaterial: true);
        helper.depth = 5;
        RunFrames();
        Assert.NotNull(helper.drawCall);
        // Both widgets use one texture and could be drawn together, but the placeholder's depth
        // lies between theirs and splits the batch.
        Assert.NotSame(below.drawCall, above.drawCall);

        // The property is set from Lua, so the check also covers the way scripts reach it.
        Scripts.lua.Globals["helper"] = helper;
        Run("helper.isRefreshDrawCall = false");
        RunFrames();
        Assert.False(helper.isRefreshDrawCall);
        Assert.Null(helper.drawCall);
        Assert.Same(below.drawCall, above.drawCall);

        // Turning it on again brings back the draw call, and with it the split.
        helper.SetRefreshDrawCall(true);
        RunFrames();
        Assert.NotNull(helper.drawCall);
        Assert.NotSame(below.drawCall, above.drawCall);
    }
}
