/*
 * Checks UIRichlabel from markup to the child labels and sprites it lays out. A test sets text on
 * a label from NewLabel, runs a frame for the layout, and then compares the children that Shown
 * returns in reading order. Fonts, the word wrapping switch, loggers and atlas loading are static
 * and shared with other tests, so the constructor and some tests replace them, and Dispose or a
 * finally block puts them back. Links are exercised by sending click, press and drag messages to
 * the children, with Lua callbacks recording the result. The last tests feed in random and very
 * deep markup.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI.RichText;

public sealed class UIRichlabelTests : ScriptTest
{
    /// <summary>
    /// One font serves the whole class. The file has to exist on the machine that runs the tests,
    /// otherwise the static initialiser fails and so does every test here.
    /// </summary>
    private static readonly Font Face = new(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: "simhei");

    public UIRichlabelTests()
    {
        UILabel.fontPair["simhei"] = new FontRecord { font = Face };
        // Errors go into a list instead of the log, so that a test can count them.
        UIHelper.logError = (format, args) => Errors.Add(string.Format(format, args));
    }

    /// <summary>
    /// These settings are static and would otherwise carry over into later tests, such as whole
    /// word wrapping staying on.
    /// </summary>
    public override void Dispose()
    {
        UILabel.fontPair.Remove("simhei");
        UIRichlabel.IsKeepWholeWold = false;
        UIHelper.BindDefaults();
        ResCommon.BindResDelegate();
        base.Dispose();
    }

    private List<string> Errors { get; } = [];

    private static UIRichlabel NewLabel(int width, Pivot pivot = Pivot.TopLeft)
    {
        var panel = new SceneObject("ui").AddComponent<UIPanel>();
        var label = UIRichlabel.Create(panel.Owner, "", width, 40);
        label.pivot = pivot;
        // Lets the Lua snippets in the tests reach the label by name.
        Scripts.lua.Globals["label"] = label;
        return label;
    }

    /// <summary>
    /// Labels without text are spare children kept for reuse, so they are left out. The rest are
    /// sorted by top edge and then from left to right, which makes indexes such as shown[1] follow
    /// the reading order.
    /// </summary>
    private static List<UILabel> Shown(UIRichlabel label)
    {
        var shown = new List<UILabel>();
        foreach (var child in label.Owner.GetComponentsInChildren<UILabel>())
            if (child.text.Length > 0)
                shown.Add(child);
        shown.Sort((a, b) => Top(a) != Top(b) ? Top(b).CompareTo(Top(a)) : a.Transform.LocalPosition.X.CompareTo(b.Transform.LocalPosition.X));
        return shown;
    }

    /// <summary>
    /// The position is taken as the child's centre, so half the height is added to reach its top
    /// edge.
    /// </summary>
    private static float Top(UILabel label) => label.Transform.LocalPosition.Y + label.height / 2f;

    /// <summary>
    /// Measures the text at size 18. The characters must be requested before their widths can be
    /// read, and going by runes counts a surrogate pair as one glyph. A character the font lacks
    /// adds nothing.
    /// </summary>
    private static float Width(string text)
    {
        Face.RequestCharactersInTexture(text, 18);
        float sum = 0;
        foreach (var c in text.EnumerateRunes())
            sum += Face.GetCharacterInfo(c.Value, out var info, 18) ? info.Advance : 0;
        return sum;
    }

    [Fact]
    public void LinesStackDownFromThePivotWithTheirIntervalAndTheCallbackHearsTheLayout()
    {
        var label = NewLabel(300);
        Run("laid = {} label.layoutCallback = function(l, w, h, n) laid = {w, h, n} end");
        // The first break is a backslash followed by n and the other two are real line feeds; both
        // kinds start a new line. That gives four lines, the third of them empty.
        label.text = "<font size='20'>a</font>\\nb\n\nc";
        RunFrames();
        var shown = Shown(label);
        Assert.Equal(["a", "b", "c"], shown.ConvertAll(l => l.text));
        float firstTop = shown[0].Transform.LocalPosition.Y + shown[0].height / 2f;
        float secondTop = shown[1].Transform.LocalPosition.Y + shown[1].height / 2f;
        float thirdTop = shown[2].Transform.LocalPosition.Y + shown[2].height / 2f;
        Assert.Equal(0, firstTop, 3);
        Assert.Equal(-(2 + shown[0].height), secondTop, 3);
        // The empty line has no child but still takes a height of 18 and an interval of 2, on top
        // of the height and interval of line b.
        Assert.Equal(secondTop - (2 + shown[1].height) - (2 + 18), thirdTop, 3);
        // The callback receives the width, the height and the number of lines. The count of 4
        // includes the empty line, and the width is that of the large "a".
        Assert.Equal(shown[0].width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 4", Run("return laid[1], laid[3]"));

        label.text = "";
        RunFrames();
        Assert.Empty(Shown(label));
        // The child is kept and parked far to the left, not destroyed.
        Assert.Equal(-10000, label.Owner.GetComponentsInChildren<UILabel>()[0].Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(false, "hello wor|ld")]
    [InlineData(true, "hello |world")]
    public void LongTextWrapsInsideWordsOrAfterTheirBreaks(bool keepWords, string lines)
    {
        UIRichlabel.IsKeepWholeWold = keepWords;
        // There is room for "hello wor" and about a pixel more, so the next letter does not fit.
        // Without whole words the break comes right there; with them it goes back to just behind
        // the space.
        var label = NewLabel((int)MathF.Ceiling(Width("hello wor")) + 1);
        label.text = "hello world";
        RunFrames();
        Assert.Equal(lines, string.Join('|', Shown(label).ConvertAll(l => l.text)));
    }

    [Fact]
    public void AWordLongerThanTheLineIsCutByCharactersAndAPositionStopsWrapping()
    {
        UIRichlabel.IsKeepWholeWold = true;
        // Only three letters fit and the word has no place to break, so it is cut by characters
        // even though whole words are asked for.
        var label = NewLabel((int)MathF.Ceiling(Width("abc")) + 1);
        label.text = "abcdef";
        RunFrames();
        Assert.Equal("abc|def", string.Join('|', Shown(label).ConvertAll(l => l.text)));

        // The eight letters would need three lines at this width, but a positioned text stays in
        // one child at the given place.
        label.text = "<position x='5' y='-7'>abcdefgh</position>";
        RunFrames();
        var placed = Assert.Single(Shown(label));
        Assert.Equal(new Vector3(5, -7, 0), placed.Transform.LocalPosition);

        // Wrapping has to return once the position tag is gone: "abc", "def" and "gh" make three
        // lines.
        label.text = "abcdefgh";
        RunFrames();
        Assert.Equal(3, Shown(label).Count);
    }

    [Theory]
    [InlineData(false, "😀", 500)]
    [InlineData(true, "😀", 500)]
    [InlineData(true, "中", 500)]
    [InlineData(true, "a😀", 300)]
    public void EveryWordIsBrokenAtTheLabelsWidthAndNoCharacterIsSplit(bool keepWords, string unit, int count)
    {
        // An emoji takes two chars in a C# string, so a cut made by char index could fall between
        // its halves. The unit "a😀" shifts the pairs to odd indexes, where a cut at even indexes
        // would split them.
        UIRichlabel.IsKeepWholeWold = keepWords;
        var label = NewLabel(300);
        string text = string.Concat(Enumerable.Repeat(unit, count));
        label.text = text;
        RunFrames();

        var lines = Shown(label);
        Assert.True(lines.Count > 10, $"{lines.Count} lines");
        // Joining the lines gives back the input, so wrapping neither loses nor repeats a
        // character.
        Assert.Equal(text, string.Concat(lines.ConvertAll(l => l.text)));
        foreach (var line in lines)
        {
            Assert.InRange(Width(line.text), 1, 300);
            Assert.False(char.IsLowSurrogate(line.text[0]) || char.IsHighSurrogate(line.text[^1]), line.text);
        }
    }

    [Fact]
    public void StylesBecomeTheChildLabelsCodesAndSettings()
    {
        var label = NewLabel(600);
        label.text = "<font color='#ff8000' size='24'><b><i><u>x</u></i></b></font><shadow color='#000000' distanceX='2' distanceY='-1'>y</shadow>";
        RunFrames();
        var shown = Shown(label);
        // The codes come in a fixed order, u outside b outside i, and not in the order of the
        // markup, which was b, i, u.
        Assert.Equal("[u][b][i]x[/i][/b][/u]", shown[0].text);
        // The hex pair 80 is 128, so green is 128 / 255.
        Assert.Equal(new Color(1, 128 / 255f, 0), shown[0].color);
        Assert.Equal(24, shown[0].fontSize);
        Assert.Equal(UILabel.Effect.Shadow, shown[1].effectStyle);
        Assert.Equal(new Vector2(2, -1), shown[1].effectDistance);
        Assert.Equal(label.depth + 2, shown[0].depth);

        // The child that drew the shadow draws an outline of the width a new child has.
        label.text = "a<stroke>b</stroke>";
        RunFrames();
        shown = Shown(label);
        Assert.Equal((UILabel.Effect.Outline, Vector2.One), (shown[1].effectStyle, shown[1].effectDistance));
    }

    [Fact]
    public void ABadValueKeepsTheChildrenUntilTheNextTextAndAMissingAtlasSpoilsNothingLater()
    {
        var label = NewLabel(600);
        label.text = "good";
        RunFrames();
        // "big" is not a number, so this text is given up with one logged error and the children
        // of the previous text stay on screen.
        label.text = "<font size='big'>bad</font>";
        RunFrames();
        Assert.Equal(["good"], Shown(label).ConvertAll(l => l.text));
        Assert.Single(Errors);

        var requested = new List<List<string>>();
        // Records the atlases asked for and calls back at once unless "missing" is among them,
        // which imitates an atlas that never arrives.
        ResCommon.instance.getAtlases = (atlases, callback) =>
        {
            requested.Add([.. atlases]);
            if (!atlases.Contains("missing"))
                callback?.Invoke();
        };
        label.text = "<sprite atlas='missing' sprite='s'/>x";
        RunFrames();
        // This text names no atlas, so its request must be empty. Had "missing" stayed on the list
        // from the text before, the callback would not come and "later" would not show.
        label.text = "<sprite sprite='s'/>later";
        RunFrames();
        Assert.Equal([["missing"], []], requested);
        Assert.Equal(["later"], Shown(label).ConvertAll(l => l.text));
    }

    [Fact]
    public void ImagesTakeTheirFirstFramesSizeAndAReusedSpriteKeepsNoEarlierFrames()
    {
        var atlas = new SceneObject("emotes").AddComponent<UIAtlas>();
        atlas.spriteMaterial = new Material(WidgetShaders.Colored) { MainTexture = new Texture2D(64, 64) };
        atlas.spriteList = [new() { name = "smile", width = 21, height = 20, paddingLeft = 1 }, new() { name = "wink", width = 22, height = 20 }];
        ResCommon.instance.getAtlas = (_, name, _) => name == "emotes" ? atlas : null;
        var label = NewLabel(600);
        // Repeating the sprite attribute lists the frames of an animation.
        label.text = "<sprite atlas='emotes' sprite='smile' sprite='wink'/>";
        RunFrames();
        var sprite = label.Owner.GetComponentsInChildren<UIExFrameASprite>()[0];
        // The size comes from the first frame including its padding: smile is 21 wide plus 1 on
        // the left, which makes 22.
        Assert.Equal((22, 20), (sprite.width, sprite.height));
        Assert.Equal(["smile", "wink"], sprite.mSprites);

        // The same sprite object is used again, so its frame list must be replaced rather than
        // extended, and the given width and height replace the frame's own.
        label.text = "<sprite atlas='emotes' sprite='wink' width='30' height='30'/>";
        RunFrames();
        Assert.Equal(["wink"], sprite.mSprites);
        Assert.Equal((30, 30), (sprite.width, sprite.height));
        Assert.Equal(label.depth + 1, sprite.depth);

        // A parked sprite shows nothing, also when it last showed an animation.
        label.text = "<sprite atlas='emotes' sprite='smile' sprite='wink' interval='0.01'/>";
        RunFrames();
        label.text = "plain";
        // The names are collected over ten frames because an animation still running would put a
        // frame name back only after a while. A set with just the empty name shows that it has
        // stopped.
        var shown = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            RunFrames();
            shown.Add(sprite.spriteName);
        }
        Assert.Equal([""], shown);
    }

    [Fact]
    public void EveryLinkCallsTheCallbackUnderIdZeroWithItsOwnParameter()
    {
        var label = NewLabel(600);
        // The callback under 1 is there to show that only id 0 is called. The second link carries
        // id 5 and still reports its href through 0.
        Run("""
            clicks = {}
            label:AddCallback(0, function(go, href) clicks[#clicks + 1] = href end)
            label:AddCallback(1, function() clicks[#clicks + 1] = "never" end)
            """);
        label.text = "<a href='one'>first</a> and <a href='two' id='5'>second</a>";
        RunFrames();
        var shown = Shown(label);
        foreach (var link in (UILabel[])[shown[0], shown[2]])
            link.Owner.SendMessage("OnClick");
        // shown[1] is the plain " and " between the links. Clicking it adds nothing, and it must
        // not have a click handler.
        shown[1].Owner.SendMessage("OnClick");
        Assert.Equal("one two", Run("return table.concat(clicks, ' ')"));
        Assert.Null(shown[1].Owner.GetComponent<UIEventListener>()?.onClick);
    }

    [Fact]
    public void APressScaleLinkClicksWhenItsReleaseEndsAndNotAfterADrag()
    {
        var label = NewLabel(600);
        Run("clicks = 0 label:AddCallback(0, function() clicks = clicks + 1 end)");
        label.text = "<a href='p' scale='true'>press</a>";
        RunFrames();
        var link = Shown(label)[0].Owner;
        link.SendMessage("OnPress", true);
        RunFrames(2);
        link.SendMessage("OnPress", false);
        // Right after the release the click has not been reported yet; it comes when the scaling
        // back has finished, a few frames later.
        Assert.Equal("0", Run("return clicks"));
        RunFrames(4);
        Assert.Equal("1", Run("return clicks"));

        link.SendMessage("OnPress", true);
        // A drag that begins during the press cancels the click, so the count stays at 1 after the
        // release.
        link.SendMessage("OnDragStart");
        link.SendMessage("OnPress", false);
        RunFrames(4);
        Assert.Equal("1", Run("return clicks"));

        // A new text while the link is held down: the child shows its next piece at its own size.
        link.SendMessage("OnPress", true);
        RunFrames(5);
        label.text = "plain words";
        RunFrames();
        link.SendMessage("OnPress", false);
        RunFrames(10);
        Assert.Equal(("plain words", Vector3.One), (Shown(label)[0].text, link.Transform.LocalScale));
    }

    [Fact]
    public void CharactersThatABitmapFontLacksAreDrawnInTheDynamicFontOneDepthBelow()
    {
        // The bitmap font knows only 1 and 2, so "12ab2" has to be split into "12", "ab" and "2",
        // with the middle piece drawn in the dynamic font.
        var digits = new SceneObject("digits").AddComponent<BitmapFont>();
        digits.glyphs = [new() { index = '1', width = 8, height = 16, advance = 8 }, new() { index = '2', width = 8, height = 16, advance = 8 }];
        UILabel.bitmapFontPair["digits"] = digits;
        var logged = new List<string>();
        var log = UIHelper.log;
        UIHelper.log = (format, args) => logged.Add(string.Format(format, args));
        // A static switch that turns the splitting on; the finally block turns it off again even
        // when a check fails.
        UIHelper.openInterceptChar = true;
        try
        {
            var label = NewLabel(600);
            label.text = "<depth value='3'><font bitmap='digits' size='32'>12ab2</font></depth>";
            RunFrames();
            Assert.Equal(["[key path] InterceptChar ab"], logged);
            var shown = Shown(label);
            Assert.Equal(["12", "ab", "2"], shown.ConvertAll(l => l.text));
            Assert.Equal([true, false, true], shown.ConvertAll(l => l.bitmapFont is not null));
            // A depth value of 3 puts the bitmap pieces 6 above the label, and the dynamic piece
            // goes one below them at 5.
            Assert.Equal([label.depth + 6, label.depth + 5, label.depth + 6], shown.ConvertAll(l => l.depth));
            // Two glyphs that advance 8 each make 16, which is doubled at font size 32.
            Assert.Equal(32, shown[0].width);

            // A long chat line of many runs is split in one walk.
            var many = new UIRichText { text = string.Concat(Enumerable.Repeat("1a", 50000)), bitmapFontName = "digits", fontSize = 32 };
            // Every second character changes the font, so 50,000 repeats give 100,000 nodes of one
            // character each. Work that grew with the square of the length would make this test
            // very slow.
            var nodes = new List<UIRichNode>();
            many.CalculateTextWidth(nodes);
            Assert.Equal(100000, nodes.Count);
            Assert.Equal(("1", true, "a", false), (((UIRichText)nodes[^2]).text, ((UIRichText)nodes[^2]).useBitmap, ((UIRichText)nodes[^1]).text, ((UIRichText)nodes[^1]).useBitmap));
        }
        finally
        {
            UIHelper.openInterceptChar = false;
            UIHelper.log = log;
            UILabel.bitmapFontPair.Remove("digits");
        }
    }

    [Fact]
    public void HostileChatNeverThrowsAndLeavesTheNextTextWhole()
    {
        var label = NewLabel(1000);
        // The fixed seed repeats the same 200 texts. The pieces mix unclosed tags, invalid values,
        // an atlas that cannot be found, an open quote and line breaks.
        var random = new Random(77);
        string[] pieces = ["<b>", "</b>", "<font size='99999'>", "<font color='#zz'>", "<sprite atlas='gone' sprite='x'/>", "<a href='", "\\", "x", " ", "\n"];
        for (int round = 0; round < 200; round++)
        {
            var sb = new System.Text.StringBuilder();
            for (int i = random.Next(1, 30); i > 0; i--)
                sb.Append(pieces[random.Next(pieces.Length)]);
            label.text = sb.ToString();
            RunFrames();
        }
        label.text = "<font size='99999'>big</font>";
        RunFrames();
        // A font size beyond the limit is cut to 256 and the text is still shown.
        Assert.Equal(256, Assert.Single(Shown(label)).fontSize);
        label.text = "calm";
        RunFrames();
        Assert.Equal(["calm"], Shown(label).ConvertAll(l => l.text));
    }

    [Fact]
    public void TextInsideDeeplyNestedClosedTagsTakesMemoryInProportionToTheText()
    {
        var label = NewLabel(1000);
        // A first layout before the measurement keeps one-time allocations out of the count.
        label.text = "<b>warm</b>";
        RunFrames();
        const int Depth = 20_000;
        // Opens a tag before each x, so the text at level n has n tags around it. The final y has
        // the same tags as the last x and joins its run, which is why there are 20,000 children
        // and not one more.
        string text = string.Concat(Enumerable.Repeat("<b>x", Depth)) + "y" + string.Concat(Enumerable.Repeat("</b>", Depth));

        // Counts the bytes this thread allocates, including those already collected, so
        // short-lived copies show up too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.text = text;
        RunFrames();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is 100 MiB. Copying the tag list for every run would take about 20,000 *
        // 20,000 / 2 = 200 million entries and go far beyond it.
        Assert.InRange(allocated, 0, 100 << 20);
        var shown = Shown(label);
        Assert.Equal(Depth, shown.Count);
        // Saving memory must not lose the tags: even the child at the deepest level has to be
        // bold.
        Assert.All(shown, child => Assert.StartsWith("[b]", child.text));
    }
}
