/*
 * Turns quoted and long-bracket literals into values, and finds the bracket ends that comments
 * need too. Primary picks ShortString or LongString by the bytes at _at, and each leaves _at just
 * past the closing delimiter. Text that needs no change goes to Intern as a slice of _text;
 * otherwise its bytes are gathered in _scratch, whose filled part is known only by the length
 * passed by reference. While an operand is skipped, literals are still scanned and checked, but
 * Intern gives the default value.
 */
using System.Buffers;
using System.Text;

namespace Kwel.Lua;

/// <summary>The strings of a data text, in quotes with their escapes or in long brackets, and the long brackets that comments use too.</summary>
internal ref partial struct DataReader
{
    /// <summary>What ends the plain run of a string in each quote: its quote, an escape or a line end.</summary>
    private static readonly SearchValues<byte> EndsOfDoubleQuoted = SearchValues.Create("\"\\\n\r"u8),
        EndsOfQuoted = SearchValues.Create("'\\\n\r"u8);

    private DataValue ShortString()
    {
        int start = _at;
        byte quote = _text[_at++];
        // Stops at the first byte that needs care; if that is the closing quote, the slice is the
        // whole string. Otherwise the loop below starts again from the first byte, since _at has
        // not moved.
        int plain = _text[_at..].IndexOfAny(quote == '"' ? EndsOfDoubleQuoted : EndsOfQuoted);
        if (plain >= 0 && _text[_at + plain] == quote)
        {
            DataValue text = Intern(start, _text.Slice(_at, plain));
            _at += plain + 1;
            return text;
        }
        int length = 0;
        while (true)
        {
            byte next = Peek();
            // Peek gives 0 past the end, so the position is tested as well: a zero byte inside the
            // text is ordinary content.
            if (_at >= _text.Length || next is (byte)'\n' or (byte)'\r')
                throw Fail(start, "holds a string that does not end on its line");
            _at++;
            if (next == quote)
                return Intern(start, _scratch.AsSpan(0, length));
            if (next != '\\')
                Add(ref length, next);
            else
                Escape(ref length);
        }
    }

    private void Add(ref int length, byte next)
    {
        // The buffer starts empty, so the first growth gives 64 bytes, then 128, and so on; it
        // stays for later strings.
        if (length == _scratch.Length)
            Array.Resize(ref _scratch, Math.Max(64, 2 * length));
        _scratch[length++] = next;
    }

    private void Escape(ref int length)
    {
        // Entered with _at just past the backslash, so this is the backslash itself, where
        // failures are reported.
        int start = _at - 1;
        byte next = Peek();
        _at++;
        switch (next)
        {
            case (byte)'a': Add(ref length, (byte)'\a'); return;
            case (byte)'b': Add(ref length, (byte)'\b'); return;
            case (byte)'f': Add(ref length, (byte)'\f'); return;
            case (byte)'n': Add(ref length, (byte)'\n'); return;
            case (byte)'r': Add(ref length, (byte)'\r'); return;
            case (byte)'t': Add(ref length, (byte)'\t'); return;
            case (byte)'v': Add(ref length, (byte)'\v'); return;
            case (byte)'\\' or (byte)'"' or (byte)'\'': Add(ref length, next); return;
            case (byte)'\n' or (byte)'\r':
                // Steps back so that NewLine sees the line end whole: a backslash before "\r\n"
                // adds a single "\n".
                _at--;
                NewLine();
                Add(ref length, (byte)'\n');
                return;
            case (byte)'z':
                while (_at < _text.Length && IsSpace(Peek()))
                    _at++;
                return;
            // Without two hexadecimal digits the guard fails and control falls to the digit test
            // below, which rejects the "x"; a "u" without its brace ends there too.
            case (byte)'x' when IsHex(Peek()) && IsHex(Peek(1)):
                Add(ref length, (byte)(HexValue(Peek()) << 4 | HexValue(Peek(1))));
                _at += 2;
                return;
            case (byte)'u' when Peek() == '{':
                CodePoint(ref length, start);
                return;
        }
        if (!char.IsAsciiDigit((char)next))
            throw Fail(start, "holds an escape that strings do not have");
        // At most three digits are taken: "\0651" gives byte 65 and then the character "1".
        int value = next - '0';
        for (int digits = 1; digits < 3 && char.IsAsciiDigit((char)Peek()); digits++)
            value = 10 * value + _text[_at++] - '0';
        if (value > 255)
            throw Fail(start, "holds a decimal escape above 255");
        Add(ref length, (byte)value);
    }

    /// <summary>A "\u{XXX}" escape of a character of Unicode, no half of a pair among them, written as its UTF-8 bytes.</summary>
    private void CodePoint(ref int length, int start)
    {
        _at++;
        int code = 0, digits = 0;
        for (; IsHex(Peek()); digits++)
        {
            code = 16 * code + HexValue(_text[_at++]);
            // Tested at each digit, so code cannot overflow however many digits follow.
            if (code > 0x10FFFF)
                throw Fail(start, "holds a code escape above 10FFFF");
        }
        if (digits == 0 || Peek() != '}')
            throw Fail(start, "holds a code escape without its braces");
        // Rune's constructor throws its own exception for a surrogate, so this must come first.
        if (code is >= 0xD800 and < 0xE000)
            throw Fail(start, "holds a code escape of a surrogate, half of a pair");
        _at++;
        Span<byte> bytes = stackalloc byte[4];
        foreach (byte b in bytes[..new Rune(code).EncodeToUtf8(bytes)])
            Add(ref length, b);
    }

    /// <summary>The level of the long bracket that starts here, "[" then as many "=" as the level and "["; -1 for none.</summary>
    private readonly int LongBracket()
    {
        // Only looks ahead from a "[" at _at, without moving: "[==[" gives 2, "[=x" gives -1.
        int level = 0;
        while (Peek(1 + level) == '=')
            level++;
        return Peek(1 + level) == '[' ? level : -1;
    }

    private DataValue LongString()
    {
        int start = _at, level = LongBracket();
        _at += level + 2;
        // A line end right after the opening bracket is not part of the string.
        if (Peek() is (byte)'\n' or (byte)'\r')
            NewLine();
        int end = IndexOfClose(level);
        if (end < 0)
            throw Fail(start, "holds a long string that does not end");
        ReadOnlySpan<byte> content = _text[_at..end];
        // Without "\r" every line end is already a lone "\n", so the content can be taken as it
        // stands.
        if (content.IndexOf((byte)'\r') < 0)
        {
            _at = end + level + 2;
            return Intern(start, content);
        }
        int length = 0;
        while (_at < end)
        {
            if (Peek() is (byte)'\n' or (byte)'\r')
            {
                NewLine();
                Add(ref length, (byte)'\n');
            }
            else
                Add(ref length, _text[_at++]);
        }
        _at = end + level + 2;
        return Intern(start, _scratch.AsSpan(0, length));
    }

    /// <summary>Passes a line end, "\r\n" and "\n\r" being one.</summary>
    private void NewLine()
    {
        byte first = _text[_at++];
        if (Peek() is (byte)'\n' or (byte)'\r' && Peek() != first)
            _at++;
    }

    /// <summary>Where the closing bracket of that level begins, from here on; -1 for nowhere.</summary>
    private readonly int IndexOfClose(int level)
    {
        for (int from = _at; ;)
        {
            int close = _text[from..].IndexOf((byte)']');
            if (close < 0)
                return -1;
            int at = from + close;
            if (_text.Length > at + level + 1 && _text.Slice(at + 1, level).IndexOfAnyExcept((byte)'=') < 0
                && _text[at + level + 1] == ']')
                return at;
            // Advances one byte only, as the next "]" may begin the real close: at level 1, "]]=]"
            // closes at its second byte.
            from = at + 1;
        }
    }
}
