using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

public sealed class LabelTests : WidgetDrawingTest
{
    private static readonly Font Face = new(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: "simhei");

    private UILabel AddLabel(string text, int size = 16)
    {
        var label = WidgetTools.AddWidget<UILabel>(RootObject);
        (label.trueTypeFont, label.useBitmapFont, label.fontSize, label.text) = (Face, true, size, text);
        return label;
    }

    private static int Count(Picture picture, Func<Color32, bool> matches) => picture.Count(matches);

    /// <summary>Runs a test on a font of its own, with how many times that font has told its labels to lay themselves out again.</summary>
    private static void WithOwnFont(Action<Font, Func<int>> test)
    {
        var face = new Font(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: "simhei");
        int rebuilt = 0;
        void Counted(Font font) => rebuilt += font == face ? 1 : 0;
        Font.textureRebuilt += Counted;
        try
        {
            test(face, () => rebuilt);
        }
        finally
        {
            Font.textureRebuilt -= Counted;
        }
    }

    [Fact]
    public void ALabelThatResizesFreelyIsAsWideAsTheSumOfItsAdvances()
    {
        var label = AddLabel("Kwel 中文");
        label.overflowMethod = UILabel.Overflow.ResizeFreely;
        label.MakePixelPerfect();
        float sum = 0;
        foreach (char c in "Kwel 中文")
        {
            Assert.True(Face.GetCharacterInfo(c, out var info, 16));
            sum += info.Advance;
        }
        Assert.Equal(sum, label.printedSize.X, 3);
        Assert.Equal((int)MathF.Ceiling(sum), label.width);
        Assert.Null(label.panel);
    }

    /// <summary>Runs a test on a font of its own with pages of a side and a number of its own, set back afterwards.</summary>
    private static void WithPages(int side, int pages, Action<Font, Func<int>> test)
    {
        var (size, most) = (Font.MostPageSize, Font.MostPages);
        (Font.MostPageSize, Font.MostPages) = (side, pages);
        try
        {
            WithOwnFont(test);
        }
        finally
        {
            (Font.MostPageSize, Font.MostPages) = (size, most);
        }
    }

    private static string Chars(int first, int count) => string.Concat(Enumerable.Range(first, count).Select(c => (char)c));

    /// <summary>
    /// The first page grows upwards to a square and keeps every glyph where it lies, telling the labels once for each run of requests
    /// that made it grow; then the font takes a second page, which moves no glyph and so tells nobody.
    /// </summary>
    [Fact]
    public void AFullFirstPageGrowsToASquareAndThenAPageIsAddedThatMovesNoGlyph()
    {
        WithPages(4096, 2, (face, rebuilt) =>
        {
            var label = WidgetTools.AddWidget<UILabel>(RootObject);
            (label.trueTypeFont, label.useBitmapFont, label.fontSize, label.text) = (face, true, 20, "中中中");
            label.overflowMethod = UILabel.Overflow.ResizeFreely;
            Draw();
            Assert.Equal((4096, 512, 1, 0), (face.texture.Width, face.texture.Height, face.pageCount, rebuilt()));
            string many = Chars(0x4E00, 3000);
            face.RequestCharactersInTexture(many, 60);

            Assert.Equal((4096, 4096, 1, 1), (face.texture.Width, face.texture.Height, face.pageCount, rebuilt()));
            Assert.All(many, c => Assert.True(face.GetCharacterInfo(c, out var glyph, 60) && glyph.Page == 0));
            Assert.True(face.GetCharacterInfo('中', out _, 20));
            Assert.True(Count(Draw(), c => c.R > 200 && c.G > 200 && c.B > 200) > 20);
            face.RequestCharactersInTexture(many, 60);
            Assert.Equal(1, rebuilt());

            Assert.True(face.GetCharacterInfo(many[0], out var before, 60));
            string more = Chars(0x6000, 3000);
            face.RequestCharactersInTexture(more, 60);
            Assert.Equal((4096, 4096, 2, 1), (face.texture.Width, face.texture.Height, face.pageCount, rebuilt()));
            Assert.Equal((4096, 4096), (face.GetTexture(1).Width, face.GetTexture(1).Height));
            Assert.True(face.GetCharacterInfo(more[^1], out var last, 60) && last.Page == 1);
            Assert.True(face.GetCharacterInfo(many[0], out var after, 60));
            Assert.Equal(before, after);
            Assert.NotSame(face.material, face.GetMaterial(1));
            Assert.Same(face.GetTexture(1), face.GetMaterial(1).MainTexture);
        });
    }

    /// <summary>
    /// A label drawn before keeps its picture in the frame in which another label makes the first page grow, and its lines: the
    /// glyphs keep their pixels, and the labels filled earlier in the frame are filled again with the new texture coordinates.
    /// </summary>
    [Fact]
    public void ALabelKeepsItsPictureInTheFrameInWhichAnotherMakesTheFirstPageGrow()
    {
        WithOwnFont((face, rebuilt) =>
        {
            var label = WidgetTools.AddWidget<UILabel>(RootObject);
            (label.trueTypeFont, label.useBitmapFont, label.fontSize, label.text) = (face, true, 14, "中文字\n体测试");
            label.overflowMethod = UILabel.Overflow.ResizeFreely;
            var chat = WidgetTools.AddWidget<UILabel>(RootObject);
            (chat.trueTypeFont, chat.useBitmapFont, chat.fontSize, chat.text, chat.depth) = (face, true, 60, "x", 1);
            chat.overflowMethod = UILabel.Overflow.ResizeFreely;
            chat.Transform.LocalPosition = new Vector3(0, 5000, 0);
            var before = Draw();
            Assert.True(Count(before, c => c.R > 200 && c.G > 200 && c.B > 200) > 40);
            var lines = label.processedText;

            chat.text = Chars(0x5000, 1500);
            var growing = Draw();

            Assert.Equal((2048, 1), (face.texture.Height, rebuilt()));
            Assert.Equal(0, growing.CountDifferences(before));
            Assert.Equal(lines, label.processedText);
        });
    }

    /// <summary>A font destroyed frees the textures and materials of all its pages.</summary>
    [Fact]
    public void AFontOfDataThatIsNoFaceIsInvalidAndIsNotReadAgain()
    {
        var font = new Font([1, 2, 3, 4], name: "broken");
        Assert.False(font.IsValid);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            Assert.False(font.IsValid || font.HasCharacter('a'));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AFontDestroyedFreesEveryPage()
    {
        WithPages(64, 4, (face, _) =>
        {
            face.RequestCharactersInTexture(Chars(0x4E00, 40), 14);
            var pages = Enumerable.Range(0, face.pageCount).Select(p => (face.GetTexture(p), face.GetMaterial(p))).ToArray();
            Assert.Equal(4, pages.Length);
            face.DestroyNow();
            Draw();
            Assert.All(pages, page => Assert.False(page.Item1.IsAlive() || page.Item2.IsAlive()));
        });
    }

    /// <summary>Measuring a text takes no room on the pages, and gives the advances that its glyphs have once requested.</summary>
    [Fact]
    public void MeasuringATextPutsNoGlyphOnAPageAndGivesTheAdvancesOfItsGlyphs()
    {
        WithOwnFont((face, rebuilt) =>
        {
            string text = Chars(0x4E00, 50) + "Kwel ";
            var measured = text.Select(c => face.GetAdvance(c, 40, FontStyle.Bold)).ToArray();
            Assert.All(text, c => Assert.False(face.GetCharacterInfo(c, out _, 40, FontStyle.Bold)));
            Assert.True(measured.All(advance => advance > 0));

            face.RequestCharactersInTexture(text, 40, FontStyle.Bold);
            Assert.Equal(measured, text.Select(c => face.GetCharacterInfo(c, out var glyph, 40, FontStyle.Bold) ? glyph.Advance : -1));
            Assert.Equal(0, rebuilt());
        });
    }

    /// <summary>A game that sets smaller pages once a texture was made holds it to the coverage that it set, whatever its width.</summary>
    [Fact]
    public void PagesSetLaterBoundATextureMadeBefore()
    {
        WithOwnFont((face, rebuilt) =>
        {
            var (size, pages) = (Font.MostPageSize, Font.MostPages);
            try
            {
                face.RequestCharactersInTexture("中", 60);
                (Font.MostPageSize, Font.MostPages) = (1024, 2);
                face.RequestCharactersInTexture(Chars(0x4E00, 3000), 60);

                Assert.Equal((4096, 512, 1, 1), (face.texture.Width, face.texture.Height, face.pageCount, rebuilt()));
            }
            finally
            {
                (Font.MostPageSize, Font.MostPages) = (size, pages);
            }
        });
    }

    /// <summary>
    /// Two lines whose glyphs together pass every page the font may hold clear the pages once, and then keep what does not fit blank,
    /// its advance kept: after the frame that lays them out again no frame tells the labels anything, so no frame lays them out or
    /// rasterises again.
    /// </summary>
    [Fact]
    public void GlyphsThatCannotAllFitClearThePagesOnceAndThenRestAsTheyAre()
    {
        WithPages(4096, 2, (face, rebuilt) =>
        {
            UILabel Line(int first, int size)
            {
                var line = WidgetTools.AddWidget<UILabel>(RootObject);
                (line.trueTypeFont, line.useBitmapFont, line.fontSize, line.text) = (face, true, size, Chars(first, 600));
                line.overflowMethod = UILabel.Overflow.ResizeFreely;
                return line;
            }
            var big = Line(0x4E00, 256);
            Line(0x5400, 200);
            Draw();
            Draw();
            int settled = rebuilt();
            for (int frame = 0; frame < 5; frame++)
                Draw();

            Assert.Equal(settled, rebuilt());
            Assert.Equal(1, settled);
            Assert.Equal((2, 4096, 4096), (face.pageCount, face.texture.Height, face.GetTexture(1).Height));
            int shown = Enumerable.Range(0x4E00, 600).Count(c => face.GetCharacterInfo(c, out var glyph, 256) && glyph.Uv.Width > 0);
            Assert.InRange(shown, 150, 599);
            float advances = Enumerable.Range(0x4E00, 600).Sum(c => face.GetCharacterInfo(c, out var glyph, 256) ? glyph.Advance : 0);
            Assert.Equal(advances, big.printedSize.X, 1);
            Assert.True(advances > 600 * 200);
        });
    }

    /// <summary>
    /// A short line that still finds room beside a line too long for the pages does not count as the pages having room: the pages
    /// are cleared once, and the frames after that neither clear them again nor lay the labels out.
    /// </summary>
    [Fact]
    public void AShortLineBesideOneTooLongForThePagesLetsThemBeClearedOnceOnly()
    {
        WithPages(256, 2, (face, rebuilt) =>
        {
            UILabel Line(string text, int size)
            {
                var line = AddLabel(text, size);
                (line.trueTypeFont, line.overflowMethod) = (face, UILabel.Overflow.ResizeFreely);
                return line;
            }
            Line("一二", 12);
            Line(Chars(0x4E00, 200), 40);
            for (int frame = 0; frame < 4; frame++)
                Draw();
            int settled = rebuilt();
            for (int frame = 0; frame < 6; frame++)
                Draw();

            Assert.Equal((1, 1), (settled, rebuilt()));
            Assert.Equal(2, face.pageCount);
        });
    }

    /// <summary>
    /// A label whose glyphs lie on two pages draws every glyph from its own page, with its outline below all the text, exactly as the
    /// same label draws from one page; its runs batch into draw calls of the pages' materials, the last page's outline and text in one.
    /// </summary>
    [Fact]
    public void ALabelWhoseGlyphsLieOnTwoPagesDrawsEachFromItsPageWithItsOutlineBelowAllTheText()
    {
        const string text = "中文字\n体测试";
        UILabel Outlined(Font face)
        {
            var label = AddLabel(text, 14);
            (label.trueTypeFont, label.overflowMethod, label.effectStyle, label.effectColor, label.effectDistance) =
                (face, UILabel.Overflow.ResizeFreely, UILabel.Effect.Outline, Color.Red, Vector2.One);
            return label;
        }
        Picture? onePage = null;
        WithOwnFont((face, _) =>
        {
            var label = Outlined(face);
            onePage = Draw();
            Assert.Equal(1, face.pageCount);
            label.Owner.DestroyNow();
        });
        WithPages(64, 4, (face, _) =>
        {
            face.RequestCharactersInTexture("一二三四五六七", 14);
            var label = Outlined(face);
            var picture = Draw();

            var pages = text.Where(c => c != '\n').Select(c => face.GetCharacterInfo(c, out var glyph, 14) ? glyph.Page : -1).Distinct().Order();
            Assert.Equal([0, 1], pages);
            Assert.Equal(0, picture.CountDifferences(onePage!));
            Assert.True(Count(picture, c => c.R > 200 && c.G > 200 && c.B > 200) > 40);
            Assert.True(Count(picture, c => c.R > 200 && c.G < 60) > 40);
            var runs = label.geometry.runs.Select(run => run.material).ToArray();
            Assert.Equal([face.GetMaterial(0), face.GetMaterial(1), face.GetMaterial(0)], runs);
            var panel = label.panel!;
            Assert.Equal([face.GetTexture(0), face.GetTexture(1), face.GetTexture(0)], panel.drawCalls.Select(dc => dc.mainTexture));
            Assert.Same(panel.drawCalls[0], label.drawCall);
            Assert.Same(face.material, label.material);
        });
    }

    /// <summary>
    /// A label on two pages between two sprites of one atlas: the panel's draw calls follow the label's runs as its text moves onto
    /// one page and back, a label after it whose glyphs lie on its last page joins that page's draw call, and once the label goes the
    /// panel holds exactly the draw calls that are left in use.
    /// </summary>
    [Fact]
    public void DrawCallsFollowALabelsRunsAsItsTextMovesBetweenPagesAndWhenItGoes()
    {
        WithPages(64, 4, (face, _) =>
        {
            var atlas = MakeAtlas();
            AddSprite(RootObject, atlas, "blue", 0, 64, 64);
            face.RequestCharactersInTexture("一二三四五六七", 14);
            UILabel Label(string text, int depth)
            {
                var label = AddLabel(text, 14);
                (label.trueTypeFont, label.overflowMethod, label.depth) = (face, UILabel.Overflow.ResizeFreely, depth);
                return label;
            }
            var label = Label("中文字\n体测试", 1);
            var after = Label("一二", 2);
            after.Transform.LocalPosition = new Vector3(0, -24, 0);
            AddSprite(RootObject, atlas, "red", 3, 6, 6, new Vector2(-29, 29));
            int White(Picture picture) => Count(picture, c => c.R > 200 && c.G > 200 && c.B > 200);

            int twoPages = White(Draw());
            var panel = label.panel!;
            Assert.Equal([atlas.texture, face.GetTexture(1), face.GetTexture(0), atlas.texture], panel.drawCalls.Select(dc => dc.mainTexture));
            Assert.Same(panel.drawCalls[1], label.drawCall);
            Assert.Same(panel.drawCalls[2], after.drawCall);
            Assert.False(panel.HasDrawCallAlone(after));

            label.text = "一二三";
            var onePage = Draw();
            Assert.Equal([atlas.texture, face.GetTexture(0), atlas.texture], panel.drawCalls.Select(dc => dc.mainTexture));
            Assert.Same(after.drawCall, label.drawCall);
            Assert.True(White(onePage) > 20);
            onePage.Shows(Color.Red, 2, 61);

            label.text = "中文字\n体测试";
            Assert.Equal(twoPages, White(Draw()));
            Assert.Equal(4, panel.drawCalls.Count);

            label.Owner.DestroyNow();
            var left = Draw();
            Assert.Equal([atlas.texture, face.GetTexture(0), atlas.texture], panel.drawCalls.Select(dc => dc.mainTexture));
            Assert.Equal(panel.drawCalls.OrderBy(dc => dc.InstanceId), UIDrawCall.activeList.OrderBy(dc => dc.InstanceId));
            Assert.True(panel.HasDrawCallAlone(after));
            Assert.True(White(left) > 10);
            left.Shows(Color.Red, 2, 61).Shows(Color.Blue, 60, 60);
        });
    }

    [Fact]
    public void InlineColoursTintTheirTextAndTheRestKeepsTheLabelsColour()
    {
        var label = AddLabel("[ff0000]中中[-]中中", 20);
        label.overflowMethod = UILabel.Overflow.ResizeFreely;
        var picture = Draw();
        int red = Count(picture, c => c.R > 200 && c.G < 60 && c.B < 60);
        int white = Count(picture, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(red > 20 && white > 20, $"{red} red and {white} white pixels");
        int leftRed = 0, rightRed = 0;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (picture[x, y].R > 200 && picture[x, y].G < 60)
                    _ = x < Size / 2 ? leftRed++ : rightRed++;
            }
        }
        Assert.True(leftRed > 20 && rightRed == 0);
    }

    [Theory]
    [InlineData(UILabel.Overflow.ResizeHeight, 16, 3)]
    [InlineData(UILabel.Overflow.ShrinkContent, 16, 0)]
    [InlineData(UILabel.Overflow.ClampContent, 16, 1)]
    public void LongTextWrapsShrinksOrIsCut(UILabel.Overflow overflow, int size, int expectedLines)
    {
        var label = AddLabel("one two three four five six", size);
        (label.overflowMethod, label.width, label.height) = (overflow, 60, 20);
        label.ProcessText();
        int lines = label.processedText.Split('\n').Length;
        switch (overflow)
        {
            case UILabel.Overflow.ShrinkContent:
                Assert.True(label.finalFontSize < size);
                Assert.True(label.printedSize.Y <= 20.5f && label.printedSize.X <= 60.5f);
                break;
            case UILabel.Overflow.ResizeHeight:
                Assert.True(lines >= expectedLines);
                Assert.Equal((int)MathF.Ceiling(label.printedSize.Y), label.height);
                break;
            default:
                Assert.Equal(expectedLines, lines);
                break;
        }
        Assert.Contains("one", label.processedText);
    }

    [Fact]
    public void AnOutlineDrawsBehindTheText()
    {
        var atlas = MakeAtlas();
        AddSprite(RootObject, atlas, "blue", 0, 64, 64);
        var label = AddLabel("[b]I[/b]", 40);
        (label.overflowMethod, label.effectStyle, label.effectColor, label.effectDistance) =
            (UILabel.Overflow.ResizeFreely, UILabel.Effect.Outline, Color.Red, new Vector2(2, 2));
        var picture = Draw();
        Assert.True(Count(picture, c => c.R > 200 && c.B < 60) > 10);
        Assert.True(Count(picture, c => c.R > 200 && c.G > 200 && c.B > 200) > 10);
    }
}
