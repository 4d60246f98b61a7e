namespace Kwel.Client.Tests;

public sealed class LoadPanelTests : ClientTest
{
    private readonly UILoadPanel _panel;

    public LoadPanelTests()
    {
        Package.Write("misc/loading.lua", "LoadingModule = { tips_update_content2 = 'MiB?', confirm_update = 42 }");
        _panel = UILoadPanel.Instance;
    }

    public override void Dispose()
    {
        _panel.Destroy();
        base.Dispose();
    }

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
        Assert.Equal("0.06 0.11 0.16 0.21 0.26 0.31 0.36 0.41 0.42 0.43 0.43 0.43", string.Join(' ', values));
        Assert.Equal("[b]43%", _panel.PercentText);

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
        Assert.Equal((null, null), (_panel.TipsText, _panel.ProcessText));

        _panel.OpenView();
        _panel.Init();
        _panel.ShowUpdateTips("12M");
        Assert.Equal(("更新中...", "[b]12M", true), (_panel.TipsText, _panel.ProcessText, _panel.IsShowComplete));

        string text = "default";
        UILoadPanel.ReadLoadingModuleString("confirm_update", ref text);
        Assert.Equal("42", text);
    }

    [Fact]
    public void A_question_keeps_its_first_content_and_calls_back_with_the_button_pressed()
    {
        _panel.OpenView();
        List<string> answers = [];
        _panel.ShowConfirmUpdateButton(true, 3 << 20, answer => answers.Add($"update {answer}"));
        _panel.ShowConfirmUpdateButton(true, 9 << 20, answer => answers.Add("second"));
        Assert.Equal("你当前未使用Wifi，是否使用手机流量下载资源? (约3.00MiB?", _panel.ShownQuestion!.Content);
        Assert.Equal(("42", "取 消"), (_panel.ShownQuestion.ConfirmText, _panel.ShownQuestion.CancelText));

        _panel.AnswerQuestion(confirm: false);
        _panel.AnswerQuestion(confirm: true);
        Assert.Equal(["update False"], answers);
        Assert.False(_panel.IsTipsPanelShown);

        var update = _panel.ShownQuestion;
        _panel.ShowConfirmRestartButton(true, answer => answers.Add($"restart {answer}"));
        _panel.AnswerQuestion(confirm: false);
        _panel.AnswerQuestion(confirm: true);
        Assert.Equal(["update False", "restart True"], answers);

    }

    [Fact]
    public void Regaining_focus_outside_an_update_error_changes_nothing()
    {
        _panel.OpenView();
        _panel.SetProcess(0.5f);
        Application.SetFocused(false);
        Application.SetFocused(true);
        Assert.Equal(0.5f, _panel.ProcessTarget);
        Assert.DoesNotContain("OnApplicationFocus", Log);
    }
}
