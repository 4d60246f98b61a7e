namespace Kwel.Client.UI;

/// <summary>
/// Reads the rich label's markup into runs: stretches of text, each with the stack of tags open around it. A tag that does not
/// parse in full is ordinary text, so any input ends in a defined result.
/// </summary>
/// <remarks>
/// Each tag knows the tag around it, so the open tags form a chain from the innermost out, and a run holds only its innermost
/// tag: the runs inside one tag share its chain, and the result takes memory in proportion to the text however deep it nests.
/// </remarks>
/// <remarks>
/// Whether a tag at a '&lt;' succeeds depends only on the input from there on, so a first pass from the end decides every tag once
/// (with the next closing tag and the next quote of each kind known at each position), and a second pass from the start emits the
/// runs with an explicit stack. Both passes are linear, and no nesting depth reaches the call stack.
/// </remarks>
public sealed class MiniHtmlParser
{
    private const int None = -1;

    private readonly List<Data> mResult = [];
    private Atom? mOpen;
    private string mText = "";
    private int mLength;
    private int[] mTagEnd = [];
    private int[] mCloseAt = [];
    private int[] mNextSingle = [];
    private int[] mNextDouble = [];

    /// <summary>One attribute of a tag: its name and the text between its quotes, unchanged.</summary>
    public sealed class Attr(string key, string value)
    {
        public string key { get; } = key;

        public string value { get; } = value;
    }

    /// <summary>One tag: its name, its attributes in source order (repeated names kept) and the tag around it.</summary>
    public sealed class Atom(string name, Atom? outer)
    {
        public string atom_name { get; } = name;

        public List<Attr> attr_list { get; } = [];

        /// <summary>The tag that this one stands in; null at the top.</summary>
        public Atom? outer { get; } = outer;

        /// <summary>The number of tags open here, this one included.</summary>
        public int depth { get; } = (outer?.depth ?? 0) + 1;
    }

    /// <summary>One run: its text (empty for a self-closing tag) and the tags open around it.</summary>
    public sealed class Data(string data, Atom? innermost)
    {
        public string data { get; } = data;

        /// <summary>The innermost of the tags around the run; null for none.</summary>
        public Atom? innermost { get; } = innermost;

        /// <summary>The tags around the run, outermost first.</summary>
        public TagStack atom_list => new(innermost);
    }

    /// <summary>The tags around a run, outermost first, read from the chain of its innermost tag.</summary>
    public readonly struct TagStack(Atom? innermost) : IReadOnlyList<Atom>
    {
        public int Count => innermost?.depth ?? 0;

        public Atom this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
                var atom = innermost!;
                for (int steps = Count - 1 - index; steps > 0; steps--)
                    atom = atom.outer!;
                return atom;
            }
        }

        public IEnumerator<Atom> GetEnumerator()
        {
            var tags = new Atom[Count];
            for (var (atom, i) = (innermost, tags.Length - 1); atom is not null; atom = atom.outer, i--)
                tags[i] = atom;
            return ((IEnumerable<Atom>)tags).GetEnumerator();
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>The runs of <paramref name="txt"/> in document order. The list is refilled by the next call.</summary>
    public List<Data> Parse(string? txt)
    {
        mResult.Clear();
        mOpen = null;
        mText = txt ?? "";
        mLength = mText.Length;
        if (mLength == 0)
            return mResult;
        Prepare();
        DecideTags();
        EmitRuns();
        mText = "";
        return mResult;
    }

    private static bool IsNameChar(char c) => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '_';

    private bool IsSpace(int i) => i < mLength && mText[i] is ' ' or '\t';

    private bool IsEscaped(int i) => i > 0 && mText[i - 1] == '\\';

    // "</" that a backslash does not keep from ending a content.
    private bool IsContentEnd(int i) => i + 1 < mLength && mText[i] == '<' && mText[i + 1] == '/' && !IsEscaped(i);

    private int SkipSpaces(int i)
    {
        while (IsSpace(i))
            i++;
        return i;
    }

    private int SkipName(int i)
    {
        while (i < mLength && IsNameChar(mText[i]))
            i++;
        return i;
    }

    private void Prepare()
    {
        if (mTagEnd.Length < mLength + 1)
        {
            int size = Math.Max(mLength + 1, mTagEnd.Length * 2);
            (mTagEnd, mCloseAt, mNextSingle, mNextDouble) = (new int[size], new int[size], new int[size], new int[size]);
        }
        (mCloseAt[mLength], mNextSingle[mLength], mNextDouble[mLength]) = (None, None, None);
        for (int i = mLength - 1; i >= 0; i--)
        {
            char c = mText[i];
            mNextSingle[i] = c == '\'' && !IsEscaped(i) ? i : mNextSingle[i + 1];
            mNextDouble[i] = c == '"' && !IsEscaped(i) ? i : mNextDouble[i + 1];
        }
    }

    // From the end: the end of each tag (None when it fails), and where the content that starts at each position stops.
    private void DecideTags()
    {
        for (int i = mLength - 1; i >= 0; i--)
        {
            mTagEnd[i] = None;
            if (IsContentEnd(i))
            {
                mCloseAt[i] = i;
                continue;
            }
            if (mText[i] == '<')
                mTagEnd[i] = TagEnd(i);
            mCloseAt[i] = mTagEnd[i] != None ? mCloseAt[mTagEnd[i]] : mCloseAt[i + 1];
        }
    }

    private int TagEnd(int start)
    {
        int i = HeaderEnd(start, null, out bool selfClosing);
        if (i == None || selfClosing)
            return i;
        int close = mCloseAt[i];
        return close == None ? None : ClosingEnd(close);
    }

    // The index after the opening tag at start ('>' or "/>"), or None; the attributes go to atom when one is given.
    private int HeaderEnd(int start, Atom? atom, out bool selfClosing)
    {
        selfClosing = false;
        int i = SkipName(start + 1);
        if (i == start + 1)
            return None;
        while (true)
        {
            i = SkipSpaces(i);
            if (i >= mLength)
                return None;
            switch (mText[i])
            {
                case '>':
                    return i + 1;
                case '/':
                    selfClosing = true;
                    return i + 1 < mLength && mText[i + 1] == '>' ? i + 2 : None;
            }
            i = AttributeEnd(i, atom);
            if (i == None)
                return None;
        }
    }

    private int AttributeEnd(int start, Atom? atom)
    {
        int nameEnd = SkipName(start);
        if (nameEnd == start)
            return None;
        int i = SkipSpaces(nameEnd);
        if (i >= mLength || mText[i] != '=')
            return None;
        i = SkipSpaces(i + 1);
        if (i >= mLength || mText[i] is not ('\'' or '"'))
            return None;
        int close = (mText[i] == '\'' ? mNextSingle : mNextDouble)[i + 1];
        if (close == None)
            return None;
        atom?.attr_list.Add(new Attr(mText[start..nameEnd], mText[(i + 1)..close]));
        return close + 1;
    }

    // "</", a name or none, blanks, '>': the index after it, or None.
    private int ClosingEnd(int start)
    {
        int i = SkipSpaces(SkipName(start + 2));
        return i < mLength && mText[i] == '>' ? i + 1 : None;
    }

    private void EmitRuns()
    {
        int stretch = 0;
        int i = 0;
        while (i < mLength)
        {
            if (mOpen is not null && IsContentEnd(i))
            {
                AddDataSegment(stretch, i);
                mOpen = mOpen.outer;
                i = stretch = ClosingEnd(i);
            }
            else if (mText[i] == '<' && mTagEnd[i] != None)
            {
                AddDataSegment(stretch, i);
                i = stretch = OpenTag(i);
            }
            else
                i++;
        }
        AddDataSegment(stretch, mLength);
    }

    private int OpenTag(int start)
    {
        int nameEnd = SkipName(start + 1);
        var atom = new Atom(mText[(start + 1)..nameEnd], mOpen);
        int end = HeaderEnd(start, atom, out bool selfClosing);
        if (selfClosing)
            mResult.Add(new Data("", atom));
        else
            mOpen = atom;
        return end;
    }

    private void AddDataSegment(int begin, int end)
    {
        if (end > begin)
            mResult.Add(new Data(mText[begin..end], mOpen));
    }
}
