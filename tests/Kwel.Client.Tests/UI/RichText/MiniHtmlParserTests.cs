/*
 * Checks that MiniHtmlParser turns markup into runs of text, each with the tags around it. Show
 * writes the runs as short strings, so a case is a text and the strings it should give. Fixed
 * cases cover the grammar, two tests cover reuse of one parser and very deep nesting, and the last
 * compares random texts with RecursiveReading, which serves as the reference.
 */
using System.Text;
using Kwel.Client.UI;

namespace Kwel.Client.Tests.UI.RichText;

public sealed class MiniHtmlParserTests
{
    // Each run as its tags (name and attributes) and its text: "b|font color=#ff0000:hi".
    private static string[] Show(List<MiniHtmlParser.Data> runs)
    {
        var shown = new string[runs.Count];
        for (int i = 0; i < runs.Count; i++)
        {
            var tags = new List<string>();
            foreach (var atom in runs[i].atom_list)
            {
                var sb = new StringBuilder(atom.atom_name);
                foreach (var attr in atom.attr_list)
                    sb.Append(' ').Append(attr.key).Append('=').Append(attr.value);
                tags.Add(sb.ToString());
            }
            shown[i] = string.Join('|', tags) + ":" + runs[i].data;
        }
        return shown;
    }

    /// <summary>
    /// The cases pin down a few rules. A tag that is malformed or never closed stays in the text as
    /// written, so "a&lt;b&gt;c" is one run. A closing tag ends the innermost open tag whatever
    /// name it has: in "&lt;i&gt;p&lt;b&gt;q&lt;/i&gt;" it closes b, and i is left unclosed and
    /// becomes text. A backslash keeps a quote or a closing tag from counting, and it remains in
    /// the result. A self-closing tag gives a run with empty text.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "", [] },
        { "plain", [":plain"] },
        { "a<b>c</b>d", [":a", "b:c", ":d"] },
        { "p<sprite atlas='A' sprite='s'/>q", [":p", "sprite atlas=A sprite=s:", ":q"] },
        { "<font color=\"#ff0000\"><b>hi</b> there</font>", ["font color=#ff0000|b:hi", "font color=#ff0000: there"] },
        { "<b></b>", [] },
        { "a<b>c", [":a<b>c"] },
        { "<i>p<b>q</i>", [":<i>p", "b:q"] },
        { "</b>x", [":</b>x"] },
        { "<b >ok</b >", ["b:ok"] },
        { "< b>ok</b>", [":< b>ok</b>"] },
        { "<h1>t</h1>", [":<h1>t</h1>"] },
        { "<b>ok</i>", ["b:ok"] },
        { "<b>ok</>", ["b:ok"] },
        { "<br/>", ["br:"] },
        { "<a href='p>q'>x</a>", ["a href=p>q:x"] },
        { "<a href='it\\'s'>x</a>", ["a href=it\\'s:x"] },
        { "<b>a\\</b>c</b>", ["b:a\\</b>c"] },
        { "<a href=p>x</a>", [":<a href=p>x</a>"] },
        { "<font size='20' size='30'>x</font>", ["font size=20 size=30:x"] },
        { "1 < 2 > 0", [":1 < 2 > 0"] },
        { "<a v='x'", [":<a v='x'"] },
        { "<b>x</b", [":<b>x</b"] },
        { "<a href=\"l\ne\">x</a>", ["a href=l\ne:x"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MarkupBecomesRunsWithTheirTags(string text, string[] expected) =>
        Assert.Equal(expected, Show(new MiniHtmlParser().Parse(text)));

    [Fact]
    public void RunsShareTheAttributeListsOfTheirTagsAndTheNextParseStartsClean()
    {
        var parser = new MiniHtmlParser();
        var runs = parser.Parse("<font size='1'>a<b>b</b></font>");
        // Runs inside the same tag refer to one attribute list, so changing it through one run
        // changes it for the others.
        Assert.Same(runs[0].atom_list[0].attr_list, runs[1].atom_list[0].attr_list);
        Assert.Equal([":x"], Show(parser.Parse("x")));
        // The failed tag must not remain open inside the parser, or the next text would carry a b
        // as well.
        Assert.Equal([":<b>"], Show(parser.Parse("<b>")));
        Assert.Equal(["i:y"], Show(parser.Parse("<i>y</i>")));
    }

    [Fact]
    public void HostileNestingEndsInTheSameRunsAsTheRecursiveReading()
    {
        var parser = new MiniHtmlParser();
        // A reader that goes over the rest of the text again after each failed tag doubles its
        // work with every level, about 2^40 steps here, so this test would not finish.
        string unclosed = string.Concat(Enumerable.Repeat("<b>", 40));
        Assert.Equal([":" + unclosed + "x"], Show(parser.Parse(unclosed + "x")));

        // At 100,000 levels a parser that calls itself for each tag would risk running out of
        // stack.
        string deep = string.Concat(Enumerable.Repeat("<b>", 100_000)) + "x" + string.Concat(Enumerable.Repeat("</b>", 100_000));
        var runs = parser.Parse(deep);
        Assert.Single(runs);
        Assert.Equal(100_000, runs[0].atom_list.Count);
    }

    // Random texts of a few pieces, read by the parser and by a plain recursive reading of the grammar with rollback.
    [Fact]
    public void RandomMarkupReadsAsTheRecursiveReadingDoes()
    {
        // Besides whole tags there are loose quotes, brackets and backslashes, so that broken tags
        // and escapes come up often.
        string[] pieces = ["<b>", "</b>", "<i>", "</>", "<a x='1'>", "<s/>", "<", ">", "/", "\\", "'", "\"", "a", " ", "=", "</i >", "<f y=\"<\">", "\n"];
        // The fixed seed gives the same texts on every run, and a mismatch prints the text that
        // caused it.
        var random = new Random(1406);
        var parser = new MiniHtmlParser();
        for (int round = 0; round < 20_000; round++)
        {
            var sb = new StringBuilder();
            // At most 11 pieces, because the recursive reading takes exponential time.
            int count = random.Next(1, 12);
            for (int i = 0; i < count; i++)
                sb.Append(pieces[random.Next(pieces.Length)]);
            string text = sb.ToString();
            Assert.True(Show(RecursiveReading.Parse(text)).SequenceEqual(Show(parser.Parse(text))), text);
        }
    }
}
