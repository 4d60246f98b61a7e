/*
 * Builds a small package with the repository's base content, opens the load panel from it and
 * checks what the player would see: the progress bar, the texts, the questions and their buttons.
 * Tests drive the panel through its methods or send OnClick to widgets found by name, then compare
 * the panel's own properties with the scene objects and the log. OpenView has to come before
 * anything that is to be shown. The panel, the font table and the UI root are shared by the
 * process, so setup and Dispose clear what one test could pass to the next.
 */
using Kwel.Client.UI;
using Kwel.Content;
using Kwel.Widgets;

namespace Kwel.Client.Tests;

public sealed class LoadPanelTests : ClientTest
{
    private readonly UILoadPanel _panel;

    public LoadPanelTests()
    {
        // The game itself needs only a start function; the panel's bundles come from the base
        // content packed with it.
        Elsewhere.Write("game/scripts/game/main.lua", "function start() end");
        Packer.Pack(Elsewhere["game"], Package.Path, new PackOptions { BaseContent = Repository.PathOf("content") });
        // Written after packing, so that it is the loading table the panel reads. One entry
        // replaces the end of the traffic question, and the other is a number where a string is
        // expected.
        Package.Write("misc/loading.lua", "LoadingModule = { tips_update_content2 = 'MiB?', confirm_update = 42 }");
        // The fonts of earlier packages without one are remembered as missing.
        UILabel.fontPair.Clear();
        // Taken only once the package is complete and the font table is empty.
        _panel = UILoadPanel.Instance;
    }

    public override void Dispose()
    {
        _panel.Destroy();
        vClientProxy.Resume();
        base.Dispose();
    }

    /// <summary>
    /// Throws with the widget's name, so that a missing one fails with a clear message instead of a
    /// null reference.
    /// </summary>
    private static SceneObject Widget(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"no {name}");

    private static string LabelText(string name) => Widget(name).GetComponent<UILabel>()!.text;

    /// <summary>
    /// Sends the message straight to the widget, so neither its position nor what covers it plays a
    /// part.
    /// </summary>
    private static void Click(string name) => Widget(name).SendMessage("OnClick");

    [Fact]
    public void The_bar_moves_a_step_at_a_time_towards_its_target_and_never_back()
    {
        _panel.OpenView();
        _panel.SetProcess(0.43f);
        List<string> values = [];
        for (int frame = 0; frame < 12; frame++)
        {
            RunFrames();
            values.Add($"{_panel.ProcessValue:0.00}");
        }
        // The bar moves 0.05 a frame up to 0.41, where another such step would pass 0.43, then
        // 0.01 a frame, and stands still for the last two of the twelve frames.
        Assert.Equal("0.06 0.11 0.16 0.21 0.26 0.31 0.36 0.41 0.42 0.43 0.43 0.43", string.Join(' ', values));
        Assert.Equal("[b]43%", _panel.PercentText);
        Assert.Equal((0.43f, "[b]43%"), (Widget("ProcessBar").GetComponent<UISlider>()!.value, LabelText("LabelPercent")));

        // A target below the current value and one above 1 must both leave the bar where it is. A
        // frame follows each, since the value changes only as frames run.
        _panel.SetProcess(0.2f);
        RunFrames();
        _panel.SetProcess(1.5f);
        RunFrames();
        Assert.Equal(0.43f, _panel.ProcessValue, 0.0001f);
        Assert.False(_panel.IsProcessEnd);
    }

    [Fact]
    public void Texts_come_from_the_loading_table_and_lines_wait_for_what_shows_them()
    {
        _panel.ShowTips("early");
        _panel.ShowUpdateTips("early");
        // Before OpenView there is nothing to show the lines, so both texts are still null.
        Assert.Equal((null, null), (_panel.TipsText, _panel.ProcessText));

        _panel.OpenView();
        _panel.Init();
        _panel.ShowUpdateTips("12M");
        // The panel puts the [b] mark in front of the line itself. The same texts are then read
        // from the labels, to show that they reached the scene as well.
        Assert.Equal(("更新中...", "[b]12M", true), (_panel.TipsText, _panel.ProcessText, _panel.IsShowComplete));
        Assert.Equal(("更新中...", "[b]12M", "[u]一键清理"), (LabelText("LabelTips"), LabelText("LabelProcess"), LabelText("LabelOneKeyClearCache")));
        Assert.True(Widget("loading_effect").ActiveSelf);

        string text = "default";
        _panel.ReadLoadingModuleString("confirm_update", ref text);
        // The entry is the number 42, and it still replaces the default, as text.
        Assert.Equal("42", text);
    }

    [Fact]
    public void Each_question_shows_its_own_content_buttons_and_callback()
    {
        _panel.OpenView();
        List<string> answers = [];
        // This question is replaced by the next before it is answered, so its callback must never
        // run.
        _panel.ShowConfirmUpdateButton(true, 3 << 20, answer => answers.Add($"first {answer}"));
        _panel.ShowConfirmUpdateButton(true, 9 << 20, answer => answers.Add($"update {answer}"));
        // 9 << 20 bytes divided by 1048576 gives 9.00; the "MiB?" after it comes from the loading
        // table written in the constructor.
        Assert.Equal("你当前未使用Wifi，是否使用手机流量下载资源? (约9.00MiB?", LabelText("LabelContent"));
        Assert.True(Widget("btn_2").ActiveSelf);

        Click("btn_2");
        Assert.Equal(["update False"], answers);
        Assert.Null(SceneObject.Find("TipsPanel"));

        _panel.ShowConfirmRestartButton(true, answer => answers.Add($"restart {answer}"));
        // The restart question has a single button: btn_2 may be absent or merely hidden, and btn
        // moves to a place of its own.
        Assert.False(SceneObject.Find("btn_2")?.ActiveInHierarchy ?? false);
        Assert.Equal(new Vector3(-10, -60, 0), Widget("btn").Transform.LocalPosition);
        // A refusal has no button here and must be ignored. Had it been passed on, "restart False"
        // would stand in the list before the click's "restart True".
        _panel.AnswerQuestion(confirm: false);
        Click("btn");
        Assert.Equal(["update False", "restart True"], answers);
    }

    [Fact]
    public void The_cache_clear_question_from_the_link_brings_back_the_question_it_covered()
    {
        _panel.OpenView();
        List<string> answers = [];
        _panel.ShowConfirmUpdateButton(true, 1 << 20, answer => answers.Add($"update {answer}"));
        Widget("LabelOneKeyClearCache").SendMessage("OnClick");
        Assert.StartsWith("在游戏启动至登录过程中出现异常的时候", LabelText("LabelContent"));
        Assert.Contains("[KeyPath]UpdateFinish request for comfirm clear cache", Log);

        // Refusing the cache question ends only that one. The update question returns with its
        // text and its original callback, which the last click proves.
        Click("btn_2");
        Assert.Contains("[KeyPath]UILoadPanel confirm clear cache result False", Log);
        Assert.True(_panel.IsTipsPanelShown);
        Assert.StartsWith("你当前未使用Wifi", LabelText("LabelContent"));
        Click("btn");
        Assert.Equal(["update True"], answers);
    }

    [Fact]
    public void The_simple_panel_sizes_its_plate_to_the_message()
    {
        _panel.OpenView();
        _panel.ShowSimpleTipsPanel("Short");
        // Read before the second message, which resizes the plate.
        int shortWidth = Widget("black").GetComponent<UITexture>()!.width;
        _panel.ShowSimpleTipsPanel("A much longer message");
        var plate = Widget("black").GetComponent<UITexture>()!;
        var label = Widget("LabelSimpleTips").GetComponent<UILabel>()!;
        Assert.True(plate.width > shortWidth);
        // The plate is the printed width rounded up plus 80: a text 200.3 wide gives 201 + 80 =
        // 281.
        Assert.Equal((int)MathF.Ceiling(label.printedSize.X) + 80, plate.width);

        _panel.CloseSimpletipsPanel();
        Assert.Null(SceneObject.Find("SimpleTipsPanel"));
    }

    [Fact]
    public void Opening_again_replaces_the_view_and_destroying_leaves_nothing_behind()
    {
        _panel.OpenView();
        _panel.Init();
        _panel.ShowTipsPanel(true);
        RunFrames();
        _panel.OpenView();
        _panel.Init();
        RunFrames();
        var root = GameUIManager.instance.uiRoot!;
        // Single fails on two as well as on none, so it catches a first view left under the
        // second.
        Assert.Single(root.GetComponentsInChildren<UIPanel>(), panel => panel.Owner.Name == "LoadingPanel");
        Assert.Single(root.GetComponentsInChildren<UILabel>(), label => label.Owner.Name == "LabelTips");

        _panel.Destroy();
        RunFrames();
        // Inactive objects are included, because a panel that was only hidden would otherwise pass
        // as destroyed.
        Assert.DoesNotContain(root.GetComponentsInChildren<UIPanel>(includeInactive: true), panel => panel.Owner.Name == "LoadingPanel");
        Assert.Null(SceneObject.Find("UILoadPanel"));
        Assert.Contains("[key-path] UILoadPanel Destroy Success", Log);
    }

    [Fact]
    public void A_missing_bundle_leaves_the_view_unbuilt()
    {
        // Removed before OpenView, so the view fails to load. The calls after it must still run
        // without throwing, and the log has to name the missing bundle.
        File.Delete(Package["platform/android/loading_bg.kwel3d"]);
        _panel.OpenView();
        _panel.Init();
        _panel.SetProcess(0.5f);
        RunFrames();
        Assert.False(_panel.IsShowComplete);
        Assert.Contains("Load Update Resources Failed: the package bundle loading_bg is missing", Log);
        Assert.Null(SceneObject.Find("LoadingPanel"));
    }

    [Fact]
    public void Regaining_focus_outside_an_update_error_changes_nothing()
    {
        _panel.OpenView();
        _panel.SetProcess(0.5f);
        Application.SetFocused(false);
        Application.SetFocused(true);
        // Compares the target and not the shown value, which would change with the frames that
        // run.
        Assert.Equal(0.5f, _panel.ProcessTarget);
        Assert.DoesNotContain("OnApplicationFocus", Log);
    }
}
