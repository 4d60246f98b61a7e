/*
 * Gives MiniHtmlParserTests a simple reference to compare the real parser with. ReadText collects
 * plain text and hands each "<" to TryTag, which reads the name and lets ReadRest take the
 * attributes and the content, and ReadRest calls ReadText again for nested markup. They share one
 * list of runs, one stack of open tags and a position passed by reference. Only ReadText undoes a
 * failed tag, by cutting the list of runs back to its earlier length.
 */
using Kwel.Client.UI;
using static Kwel.Client.UI.MiniHtmlParser;

namespace Kwel.Client.Tests.UI.RichText;

/// <summary>The markup grammar read the direct way: every tag is tried where it stands and undone when it fails. Exponential; small texts only.</summary>
internal static class RecursiveReading
{
    public static List<Data> Parse(string text)
    {
        var runs = new List<Data>();
        var stack = new List<Atom>();
        int i = 0;
        ReadText(text, ref i, content: false, runs, stack);
        return runs;
    }

    private static bool IsName(char c) => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '_';

    /// <summary>
    /// A "&lt;/" ends the content unless a backslash stands before it. At the top level this is not
    /// asked, so a stray closing tag there stays text.
    /// </summary>
    private static bool ContentEnd(string s, int i) => i + 1 < s.Length && s[i] == '<' && s[i + 1] == '/' && (i == 0 || s[i - 1] != '\\');

    private static void ReadText(string s, ref int i, bool content, List<Data> runs, List<Atom> stack)
    {
        int stretch = i;
        while (i < s.Length && !(content && ContentEnd(s, i)))
        {
            if (s[i] != '<')
            {
                i++;
                continue;
            }
            // The text before the tag has to be added first to keep the runs in order, but it is
            // only right if the tag succeeds. In "a<b>c" the runs "a" and "c" are both added and
            // then removed; stretch still points at "a", so the whole text becomes one run.
            int before = runs.Count;
            if (i > stretch)
                runs.Add(new Data(s[stretch..i], stack.LastOrDefault()));
            if (TryTag(s, i, out int next, runs, stack))
                i = stretch = next;
            else
            {
                runs.RemoveRange(before, runs.Count - before);
                i++;
            }
        }
        if (i > stretch)
            runs.Add(new Data(s[stretch..i], stack.LastOrDefault()));
    }

    /// <summary>
    /// Needs a name directly after "&lt;", so "&lt; b&gt;" fails. The tag is taken off the stack on
    /// success and failure alike, and next is meaningful only when the result is true.
    /// </summary>
    private static bool TryTag(string s, int start, out int next, List<Data> runs, List<Atom> stack)
    {
        next = 0;
        int i = start + 1;
        while (i < s.Length && IsName(s[i]))
            i++;
        if (i == start + 1)
            return false;
        var atom = new Atom(s[(start + 1)..i], stack.LastOrDefault());
        stack.Add(atom);
        bool ok = ReadRest(s, ref i, atom, runs, stack);
        stack.RemoveAt(stack.Count - 1);
        next = i;
        return ok;
    }

    private static bool ReadRest(string s, ref int i, Atom atom, List<Data> runs, List<Atom> stack)
    {
        while (true)
        {
            // "' ' or '\t'" is a single pattern, so the length check guards both characters.
            while (i < s.Length && s[i] is ' ' or '\t')
                i++;
            if (i >= s.Length)
                return false;
            if (s[i] == '/')
            {
                if (i + 1 >= s.Length || s[i + 1] != '>')
                    return false;
                // The empty run is what makes a tag without content appear in the result; its tag
                // is still on top of the stack here.
                runs.Add(new Data("", stack.LastOrDefault()));
                i += 2;
                return true;
            }
            if (s[i] == '>')
            {
                i++;
                ReadText(s, ref i, content: true, runs, stack);
                // The content ran to the end of the text without a closing tag, so this tag fails
                // and the caller undoes its runs.
                if (i >= s.Length)
                    return false;
                i += 2;
                // The closing name is skipped and not compared, so "</i>" or "</>" closes a b too.
                while (i < s.Length && IsName(s[i]))
                    i++;
                while (i < s.Length && s[i] is ' ' or '\t')
                    i++;
                if (i >= s.Length || s[i] != '>')
                    return false;
                i++;
                return true;
            }
            int nameStart = i;
            while (i < s.Length && IsName(s[i]))
                i++;
            if (i == nameStart)
                return false;
            string key = s[nameStart..i];
            while (i < s.Length && s[i] is ' ' or '\t')
                i++;
            if (i >= s.Length || s[i] != '=')
                return false;
            i++;
            while (i < s.Length && s[i] is ' ' or '\t')
                i++;
            if (i >= s.Length || s[i] is not ('\'' or '"'))
                return false;
            char quote = s[i];
            int valueStart = ++i;
            // At the first character s[i - 1] is the opening quote, so the index is valid and an
            // empty value is possible. The value keeps its backslashes.
            while (i < s.Length && !(s[i] == quote && s[i - 1] != '\\'))
                i++;
            if (i >= s.Length)
                return false;
            atom.attr_list.Add(new Attr(key, s[valueStart..i]));
            i++;
        }
    }
}
