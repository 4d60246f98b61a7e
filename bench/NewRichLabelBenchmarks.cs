using BenchmarkDotNet.Attributes;
using Kwel.Client.UI;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Benchmarks;

/// <summary>
/// The hostile chat line of <see cref="RichLabelBenchmarks"/> as the first text of a new rich label, laid out in one frame, and that
/// label destroyed with its 20,000 child labels. Target: well under a second each, since the panel's bookkeeping and the child lists
/// cost the same for the 20,000th child as for the first.
/// </summary>
[InvocationCount(1)]
[WarmupCount(2)]
[IterationCount(6)]
public class NewRichLabelBenchmarks
{
    private SceneObject _chat = null!;
    private string _text = "";
    private UIRichlabel? _label;

    [GlobalSetup]
    public void Build()
    {
        HostileChat.Prepare();
        _chat = new SceneObject("chat");
        _chat.AddComponent<UIPanel>();
        _text = HostileChat.Line('a');
    }

    [IterationSetup(Target = nameof(FirstLine))]
    public void MakeLabel()
    {
        _label?.Owner.DestroyNow();
        FrameLoop.Step();
        _label = UIRichlabel.Create(_chat, "", 1000, 40);
    }

    [Benchmark]
    public void FirstLine()
    {
        _label!.text = _text;
        FrameLoop.Step();
    }

    [IterationSetup(Target = nameof(Destroy))]
    public void MakeLaidOutLabel()
    {
        MakeLabel();
        FirstLine();
    }

    [Benchmark]
    public void Destroy()
    {
        _label!.Owner.DestroyNow();
        _label = null;
        FrameLoop.Step();
    }
}
