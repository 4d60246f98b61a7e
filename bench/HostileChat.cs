using System.Text;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Benchmarks;

/// <summary>The hostile chat line of the rich label benchmarks: 20,000 closed nested tags with text inside, 160,000 characters.</summary>
internal static class HostileChat
{
    public const int Depth = 20_000;

    /// <summary>Runs frames on a fixed clock and lays text out in the default font.</summary>
    public static void Prepare()
    {
        Time.Clock = new FixedStepClock(1 / 30.0);
        var face = new Font(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: "simhei");
        UILabel.fontPair["simhei"] = new FontRecord { font = face };
    }

    public static string Line(char letter)
    {
        var sb = new StringBuilder(Depth * 8);
        for (int depth = 0; depth < Depth; depth++)
            sb.Append("<b>").Append(letter);
        for (int depth = 0; depth < Depth; depth++)
            sb.Append("</b>");
        return sb.ToString();
    }
}
