using BenchmarkDotNet.Attributes;
using Kwel.Client.UI;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Benchmarks;

/// <summary>
/// A chat line of 20,000 closed nested tags with text inside (160,000 characters) laid out by a rich label: runs, nodes, lines and
/// child labels, in one frame. Target: well under a second and about 50 MB, growing with the text and not with its depth.
/// </summary>
public class RichLabelBenchmarks
{
    private readonly string[] _texts = new string[2];
    private UIRichlabel _label = null!;
    private int _turn;

    [GlobalSetup]
    public void Build()
    {
        HostileChat.Prepare();
        var panel = new SceneObject("chat").AddComponent<UIPanel>();
        _label = UIRichlabel.Create(panel.Owner, "", 1000, 40);
        for (int i = 0; i < _texts.Length; i++)
            _texts[i] = HostileChat.Line((char)('a' + i));
    }

    [Benchmark]
    public void LayOut()
    {
        _label.text = _texts[_turn ^= 1];
        FrameLoop.Step();
    }
}
