using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kwel.Client.UI;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Benchmarks;

/// <summary>
/// Chat lines of many distinct Chinese characters, shown by rich labels in a window of 1280 by 720 drawn off screen on the software
/// rasteriser, once a few frames of other text have been drawn, as in a game: two lines of 6,000 at sizes 90 and 60, one of 12,000 at
/// size 24, and the three at once, each case on a font of its own with the default pages. For each case it prints the first frame,
/// every frame after it with the slowest one's drawing, the font's rebuilds and pages, the glyphs shown of those asked for and the
/// peak memory. Targets: every glyph shown, and no frame after the first over 100 ms.
/// </summary>
internal static class GlyphChat
{
    private const int LaterFrames = 12;

    private static readonly Stopwatch Clock = new();
    private static double _drawingStart, _drawing;

    public static int Run()
    {
        using var window = IdleDriver.OpenWindow(silenced: false);
        Time.Clock = new FixedStepClock(1 / 30.0);
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, static () => _drawingStart = Clock.Elapsed.TotalMilliseconds);
        FrameLoop.Subscribe(FramePhase.AfterDrawing, static () => _drawing = Clock.Elapsed.TotalMilliseconds - _drawingStart);
        var root = UIRoot.Create(5);
        root.manualHeight = 720;
        root.UpdateScale();
        DrawOtherText(root);
        bool allShown = Measure(root, "two lines of 6,000 at 90 and 60", [(0x4E00, 6000, 90), (0x4E00 + 6000, 6000, 60)]);
        allShown &= Measure(root, "one line of 12,000 at 24", [(0x4E00, 12000, 24)]);
        allShown &= Measure(root, "the three lines at once", [(0x4E00, 6000, 90), (0x4E00 + 6000, 6000, 60), (0x4E00 + 12000, 12000, 24)]);
        return allShown ? 0 : 1;
    }

    private static bool Measure(UIRoot root, string name, (int First, int Count, int Size)[] lines)
    {
        var face = new Font(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: "simhei");
        UILabel.fontPair["simhei"] = new FontRecord { font = face };
        int rebuilds = 0;
        void Counted(Font font) => rebuilds += font == face ? 1 : 0;
        Font.textureRebuilt += Counted;
        var chat = WidgetTools.AddChild(root.Owner);
        chat.AddComponent<UIPanel>();
        Clock.Restart();
        foreach (var (first, count, size) in lines)
            UIRichlabel.Create(chat, Text(first, count, size), 1200, 40);
        FrameLoop.Step();
        double firstFrame = Clock.Elapsed.TotalMilliseconds, slowest = 0, slowestDrawing = 0;
        var later = new StringBuilder();
        for (int frame = 0; frame < LaterFrames; frame++)
        {
            Clock.Restart();
            FrameLoop.Step();
            double ms = Clock.Elapsed.TotalMilliseconds;
            later.Append(CultureInfo.InvariantCulture, $"{ms:F0} ");
            if (ms > slowest)
                (slowest, slowestDrawing) = (ms, _drawing);
        }
        Font.textureRebuilt -= Counted;

        int asked = 0, onPages = 0;
        foreach (var (first, count, size) in lines)
        {
            asked += count;
            for (int ch = first; ch < first + count; ch++)
                onPages += face.GetCharacterInfo(ch, out var glyph, size) && glyph.Uv.Width > 0 ? 1 : 0;
        }
        long coverage = 0;
        for (int page = 0; page < face.pageCount; page++)
            coverage += (long)face.GetTexture(page).Width * face.GetTexture(page).Height;
        int drawn = 0;
        foreach (var dc in chat.GetComponent<UIPanel>()!.drawCalls)
            drawn += dc.verts.size / 4;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            Glyph chat, {name}:
              first frame {firstFrame:F0} ms; the {LaterFrames} after it {later}ms; the slowest {slowest:F0} ms, of which drawing {slowestDrawing:F0} ms
              rebuilds {rebuilds}, pages {face.pageCount} of at most {Font.MostPages}: {coverage / (1024 * 1024)} MiB of coverage
              glyphs on pages {onPages} of {asked}, quads drawn {drawn}
              peak memory so far {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB
            """));
        chat.DestroyNow();
        face.Destroy();
        FrameLoop.Step();
        return onPages == asked && drawn >= asked;
    }

    /// <summary>A few frames of a label in a font of its own, so that the cases meet a window that has drawn text before.</summary>
    private static void DrawOtherText(UIRoot root)
    {
        var face = new Font(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: "other");
        var label = WidgetTools.AddWidget<UILabel>(root.Owner);
        (label.trueTypeFont, label.useBitmapFont, label.fontSize, label.text) = (face, true, 24, "Kwel 中文");
        for (int frame = 0; frame < 3; frame++)
            FrameLoop.Step();
        label.Owner.DestroyNow();
        face.Destroy();
        FrameLoop.Step();
    }

    private static string Text(int first, int count, int size)
    {
        var text = new StringBuilder(count + 32).Append("<font size='").Append(size).Append("'>");
        for (int ch = first; ch < first + count; ch++)
            text.Append((char)ch);
        return text.Append("</font>").ToString();
    }
}
