using System.Text;
using BenchmarkDotNet.Attributes;
using Kwel.Client.UI;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Benchmarks;

/// <summary>
/// Chat markup read into runs, well formed and hostile, at three lengths: the time per character must stay flat as the text grows.
/// </summary>
public class MarkupBenchmarks
{
    private readonly MiniHtmlParser _parser = new();
    private string _text = "";

    [Params(1_000, 10_000, 100_000)]
    public int Length { get; set; }

    [Params("chat", "unclosed", "nested", "quotes")]
    public string Kind { get; set; } = "chat";

    [GlobalSetup]
    public void Write()
    {
        string unit = Kind switch
        {
            "chat" => "<font color='#ff8000'>Lin:</font> <a href='item:42'>[sword]</a> <sprite atlas='emote' sprite='smile'/> ok ",
            "unclosed" => "<b>",
            "nested" => "<i><b>x",
            _ => "<a x='<a y=\"",
        };
        var sb = new StringBuilder(Length + unit.Length);
        while (sb.Length < Length)
            sb.Append(unit);
        _text = sb.ToString(0, Length);
    }

    [Benchmark]
    public int Parse() => _parser.Parse(_text).Count;
}

/// <summary>
/// One scroll step of a vertical list of 10,000 cells, in page mode and in dock mode, without script callbacks. Target: at most
/// 0.1 ms and no allocation per step.
/// </summary>
public class ScrollListBenchmarks
{
    private UIScrollView _view = null!;
    private float _step = 7;

    [Params(false, true)]
    public bool Dock { get; set; }

    [GlobalSetup]
    public void Build()
    {
        Time.Clock = new FixedStepClock(1 / 30.0);
        var window = new SceneObject("window");
        window.AddComponent<UIPanel>();
        var template = new SceneObject("item", window.Transform);
        template.AddComponent<UIWidget>().SetSize(100, 40);
        new SceneObject("Name", template.Transform).AddComponent<UILabel>();
        var list = UIScrollViewContent.CreateScrollView(window, new Vector2(300, 600), new Vector2(300, 40), 10_000, 1, template, null, "Name|UILabel", false, false)!;
        list.autoDock = Dock;
        list.UpdateAll();
        _view = list.GetComponent<UIScrollView>()!;
        for (int i = 0; i < 200; i++)
            Step();
    }

    [Benchmark]
    public void Step()
    {
        _view.MoveRelative(new Vector3(0, _step, 0));
        if (_view.Transform.LocalPosition.Y is > 4000 or < 100)
            _step = -_step;
    }
}
