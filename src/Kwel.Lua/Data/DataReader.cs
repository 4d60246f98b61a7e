using System.Globalization;
using System.Text;

namespace Kwel.Lua;

/// <summary>
/// Reads a data text in one pass, never going back more than a name: statements that assign to a path below one root name, with
/// the values that such a text can write. Every table and new key is counted against what the text has shown so far, comments left
/// out, and constructors and bracketed keys nest no deeper than the depth given, so that time, memory and the reader's own stack
/// follow the length of the text.
/// </summary>
internal ref struct DataReader
{
    /// <summary>Tables and new keys that a text may make: one for every few bytes of it, which no text that is data comes near.</summary>
    private const int BytesPerItem = 8, LeastItems = 4096;

    private readonly ReadOnlySpan<byte> _text;
    private readonly string _root;
    private readonly int _maxDepth;
    private int _items;
    private int _at;
    private int _commentBytes;
    private int _keyNesting;
    private object? _rootValue;

    private DataReader(ReadOnlySpan<byte> text, string root, int maxDepth)
    {
        _text = text;
        _root = root;
        _maxDepth = maxDepth;
        _rootValue = new DataTable(0) { Placed = true };
    }

    /// <summary>The table that the text leaves under the root name, which starts as an empty table.</summary>
    /// <exception cref="FormatException">What the text holds is not data, or more than its bounds allow; the message names the place.</exception>
    public static DataTable Read(ReadOnlySpan<byte> text, string root, int maxDepth)
    {
        var reader = new DataReader(text, root, maxDepth);
        while (reader.SkipSpace())
        {
            if (reader.Peek() == ';')
                reader._at++;
            else
                reader.Assignment();
        }
        return reader._rootValue as DataTable ?? throw new FormatException($"the text leaves no table {root}");
    }

    // Statements ------------------------------------------------------------------------------------------------------------------

    private void Assignment()
    {
        int start = _at;
        string name = Name();
        if (name != _root)
            throw Fail(start, $"assigns to '{Shown(name)}', where a data text may only assign below {_root}");
        DataTable? container = null;
        object? key = null;
        while (SkipSpace() && Peek() is (byte)'.' or (byte)'[')
        {
            int step = _at;
            if (Value(container, key) is not DataTable table)
                throw Fail(step, $"indexes {Kind(Value(container, key))}");
            (container, key) = (table, Suffix(table.Depth + 1));
        }
        Expect('=');
        object? current = Value(container, key);
        object? value = Expression(container is null ? 0 : container.Depth + 1);
        Place(start, current, value);
        if (container is null)
            _rootValue = value;
        else if (container.Set(key!, value))
            Spend(start);
    }

    /// <summary>A ".name" or "[key]" after a path.</summary>
    private object Suffix(int depth)
    {
        if (Peek() == '.')
        {
            _at++;
            SkipSpace();
            return Name();
        }
        _at++;
        int start = _at;
        if (++_keyNesting > _maxDepth)
            throw Fail(start, $"nests keys deeper than {_maxDepth}");
        object? key = Expression(depth);
        Expect(']');
        _keyNesting--;
        return Key(start, key);
    }

    private object? Value(DataTable? container, object? key) => container is null ? _rootValue : container.Get(key!);

    /// <summary>A table may lie in one place only: one that is read may be put back where it lies, and nowhere else.</summary>
    private readonly void Place(int at, object? current, object? value)
    {
        if (value is not DataTable table)
            return;
        if (table.Placed && !ReferenceEquals(table, current))
            throw Fail(at, "puts a table where it would be held twice");
        table.Placed = true;
    }

    // Expressions: "or" below "/" below unary minus, as in scripts -------------------------------------------------------------

    private object? Expression(int depth)
    {
        object? value = Quotient(depth);
        while (SkipSpace() && IsWord("or"))
        {
            _at += 2;
            object? other = Quotient(depth);
            if (value is null or false)
                value = other;
        }
        return value;
    }

    private object? Quotient(int depth)
    {
        int start = _at;
        object? value = Negation(depth);
        while (SkipSpace() && Peek() == '/')
        {
            _at++;
            object? divisor = Negation(depth);
            if (value is not double dividend || divisor is not double by)
                throw Fail(start, "divides what is not a number");
            value = dividend / by;
        }
        return value;
    }

    private object? Negation(int depth)
    {
        SkipSpace();
        int start = _at, signs = 0;
        for (; Peek() == '-'; SkipSpace())
        {
            _at++;
            signs++;
        }
        object? value = Primary(depth);
        if (signs == 0)
            return value;
        if (value is not double number)
            throw Fail(start, "negates what is not a number");
        return signs % 2 == 0 ? number : -number;
    }

    private object? Primary(int depth)
    {
        int start = _at;
        byte next = Peek();
        if (next is (byte)'"' or (byte)'\'')
            return ShortString();
        if (next == '[' && LongBracket() >= 0)
            return LongString();
        if (char.IsAsciiDigit((char)next) || next == '.' && char.IsAsciiDigit((char)Peek(1)))
            return Number();
        if (next == '{')
            return Constructor(depth);
        if (!IsNameStart(next))
            throw Fail(start, $"holds {Shown(next)} where a value belongs");
        string name = Name();
        switch (name)
        {
            case "true":
                return true;
            case "false":
                return false;
            case "nil":
                return null;
        }
        if (name != _root)
            throw Fail(start, $"reads '{Shown(name)}', which a data text does not have");
        object? value = _rootValue;
        while (SkipSpace() && Peek() is (byte)'.' or (byte)'[')
        {
            int step = _at;
            if (value is not DataTable table)
                throw Fail(step, $"indexes {Kind(value)}");
            value = table.Get(Suffix(depth));
        }
        return value;
    }

    private DataTable Constructor(int depth)
    {
        int start = _at;
        if (depth >= _maxDepth)
            throw Fail(start, $"nests tables deeper than {_maxDepth}");
        Spend(start);
        _at++;
        var table = new DataTable(depth);
        int nextIndex = 1;
        while (SkipSpace() && Peek() != '}')
        {
            Field(table, ref nextIndex, depth + 1);
            SkipSpace();
            if (Peek() is (byte)',' or (byte)';')
                _at++;
            else if (Peek() != '}')
                throw Fail(_at, $"holds {Shown(Peek())} where ',' or '}}' belongs");
        }
        Expect('}');
        return table;
    }

    /// <summary>One field, stored at once: the script compiler too stores the fields of a constructor of constants in their order.</summary>
    private void Field(DataTable table, ref int nextIndex, int depth)
    {
        int start = _at;
        object? key;
        if (Peek() == '[' && LongBracket() < 0)
        {
            _at++;
            int keyStart = _at;
            key = Key(keyStart, Expression(depth));
            Expect(']');
            Expect('=');
        }
        else if (IsNameStart(Peek()) && NamedField() is { } name)
            key = name;
        else
            key = (double)nextIndex++;
        if (table.Set(key, Keep(start, Expression(depth))))
            Spend(start);
    }

    /// <summary>The name of a "name = value" field, which it passes; null, having passed nothing, when the name begins a value.</summary>
    private string? NamedField()
    {
        int start = _at;
        string name = Name();
        SkipSpace();
        if (name is not ("true" or "false" or "nil") && Peek() == '=' && Peek(1) != '=')
        {
            _at++;
            return name;
        }
        _at = start;
        return null;
    }

    private readonly object? Keep(int at, object? value)
    {
        Place(at, null, value);
        return value;
    }

    private readonly object Key(int at, object? key) => key switch
    {
        string => key,
        double number when double.IsNaN(number) => throw Fail(at, "has a key that is not a number (0/0)"),
        double number => number == 0 ? 0.0 : number,
        _ => throw Fail(at, $"has a key that is {Kind(key)}"),
    };

    private void Spend(int at)
    {
        if (++_items > LeastItems + (_at - _commentBytes) / BytesPerItem)
            throw Fail(at, "holds more tables and entries than a text of its length may");
    }

    // Words ----------------------------------------------------------------------------------------------------------------------

    private string Name()
    {
        int start = _at;
        if (!IsNameStart(Peek()))
            throw Fail(start, $"holds {Shown(Peek())} where a name belongs");
        while (IsNamePart(Peek()))
            _at++;
        return Encoding.Latin1.GetString(_text[start.._at]);
    }

    private readonly bool IsWord(string word)
    {
        for (int i = 0; i < word.Length; i++)
        {
            if (Peek(i) != word[i])
                return false;
        }
        return !IsNamePart(Peek(word.Length));
    }

    private double Number()
    {
        int start = _at;
        for (byte previous = 0; IsNamePart(Peek()) || Peek() == '.' || Peek() is (byte)'+' or (byte)'-' && previous is (byte)'e'
            or (byte)'E' or (byte)'p' or (byte)'P'; _at++)
        {
            previous = Peek();
        }
        string numeral = Encoding.Latin1.GetString(_text[start.._at]);
        return ParseNumber(numeral) ?? throw Fail(start, $"holds the malformed number '{Shown(numeral)}'");
    }

    /// <summary>A decimal numeral, with a fraction and an exponent, or a hexadecimal one, with a fraction and a binary exponent.</summary>
    private static double? ParseNumber(string numeral)
    {
        if (!numeral.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            bool plain = numeral.Length > 0 && numeral.AsSpan().IndexOfAnyExcept("0123456789.eE+-") < 0
                && numeral.Count(c => c == '.') <= 1 && char.IsAsciiDigit(numeral.TrimStart('.')[0]);
            return plain && double.TryParse(numeral, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out double value) ? value : null;
        }
        double mantissa = 0;
        int exponent = 0, digits = 0, at = 2;
        for (bool fraction = false; at < numeral.Length; at++)
        {
            char c = numeral[at];
            if (c == '.' && !fraction)
                fraction = true;
            else if (char.IsAsciiHexDigit(c))
            {
                mantissa = 16 * mantissa + Convert.ToInt32(c.ToString(), 16);
                exponent -= fraction ? 4 : 0;
                digits++;
            }
            else
                break;
        }
        if (digits == 0)
            return null;
        if (at < numeral.Length)
        {
            if (numeral[at] is not ('p' or 'P') || !int.TryParse(numeral.AsSpan(at + 1), NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out int binary))
                return null;
            exponent += Math.Clamp(binary, -5000, 5000);
        }
        return Math.ScaleB(mantissa, exponent);
    }

    private string ShortString()
    {
        int start = _at;
        byte quote = _text[_at++];
        var text = new StringBuilder();
        while (true)
        {
            byte next = Peek();
            if (_at >= _text.Length || next is (byte)'\n' or (byte)'\r')
                throw Fail(start, "holds a string that does not end on its line");
            _at++;
            if (next == quote)
                return text.ToString();
            if (next != '\\')
                text.Append((char)next);
            else
                Escape(text);
        }
    }

    private void Escape(StringBuilder text)
    {
        int start = _at - 1;
        byte next = Peek();
        _at++;
        switch (next)
        {
            case (byte)'a': text.Append('\a'); return;
            case (byte)'b': text.Append('\b'); return;
            case (byte)'f': text.Append('\f'); return;
            case (byte)'n': text.Append('\n'); return;
            case (byte)'r': text.Append('\r'); return;
            case (byte)'t': text.Append('\t'); return;
            case (byte)'v': text.Append('\v'); return;
            case (byte)'\\' or (byte)'"' or (byte)'\'': text.Append((char)next); return;
            case (byte)'\n' or (byte)'\r':
                _at--;
                NewLine();
                text.Append('\n');
                return;
            case (byte)'z':
                while (_at < _text.Length && IsSpace(Peek()))
                    _at++;
                return;
            case (byte)'x' when IsHex(Peek()) && IsHex(Peek(1)):
                text.Append((char)Convert.ToByte(Encoding.Latin1.GetString(_text.Slice(_at, 2)), 16));
                _at += 2;
                return;
            case (byte)'u' when Peek() == '{':
                CodePoint(text, start);
                return;
        }
        if (!char.IsAsciiDigit((char)next))
            throw Fail(start, "holds an escape that strings do not have");
        int value = next - '0';
        for (int digits = 1; digits < 3 && char.IsAsciiDigit((char)Peek()); digits++)
            value = 10 * value + _text[_at++] - '0';
        if (value > 255)
            throw Fail(start, "holds a decimal escape above 255");
        text.Append((char)value);
    }

    /// <summary>A "\u{XXX}" escape, written as the UTF-8 bytes of that code.</summary>
    private void CodePoint(StringBuilder text, int start)
    {
        _at++;
        long code = 0;
        int digits = 0;
        for (; IsHex(Peek()); digits++)
        {
            code = 16 * code + Convert.ToInt32(((char)_text[_at++]).ToString(), 16);
            if (code > 0x7FFFFFFF)
                throw Fail(start, "holds a code escape above 7FFFFFFF");
        }
        if (digits == 0 || Peek() != '}')
            throw Fail(start, "holds a code escape without its braces");
        _at++;
        Span<byte> bytes = stackalloc byte[6];
        int length = Utf8Bytes((uint)code, bytes);
        foreach (byte b in bytes[..length])
            text.Append((char)b);
    }

    /// <summary>The bytes of a code in the six-byte form of UTF-8 that scripts write, which reaches 7FFFFFFF.</summary>
    private static int Utf8Bytes(uint code, Span<byte> bytes)
    {
        if (code < 0x80)
        {
            bytes[0] = (byte)code;
            return 1;
        }
        int length = code < 0x800 ? 2 : code < 0x10000 ? 3 : code < 0x200000 ? 4 : code < 0x4000000 ? 5 : 6;
        for (int i = length - 1; i > 0; i--, code >>= 6)
            bytes[i] = (byte)(0x80 | (code & 0x3F));
        bytes[0] = (byte)((uint)(0xFF00 >> length) | code);
        return length;
    }

    /// <summary>The level of the long bracket that starts here, "[" then as many "=" as the level and "["; -1 for none.</summary>
    private readonly int LongBracket()
    {
        int level = 0;
        while (Peek(1 + level) == '=')
            level++;
        return Peek(1 + level) == '[' ? level : -1;
    }

    private string LongString()
    {
        int start = _at, level = LongBracket();
        _at += level + 2;
        if (Peek() is (byte)'\n' or (byte)'\r')
            NewLine();
        var text = new StringBuilder();
        while (_at < _text.Length)
        {
            byte next = Peek();
            if (next == ']' && ClosesLevel(level))
            {
                _at += level + 2;
                return text.ToString();
            }
            if (next is (byte)'\n' or (byte)'\r')
            {
                NewLine();
                text.Append('\n');
                continue;
            }
            text.Append((char)next);
            _at++;
        }
        throw Fail(start, "holds a long string that does not end");
    }

    private readonly bool ClosesLevel(int level)
    {
        for (int i = 1; i <= level; i++)
        {
            if (Peek(i) != '=')
                return false;
        }
        return Peek(level + 1) == ']';
    }

    /// <summary>Passes a line end, "\r\n" and "\n\r" being one.</summary>
    private void NewLine()
    {
        byte first = _text[_at++];
        if (Peek() is (byte)'\n' or (byte)'\r' && Peek() != first)
            _at++;
    }

    /// <summary>Passes spaces and comments; false at the end of the text.</summary>
    private bool SkipSpace()
    {
        while (_at < _text.Length)
        {
            byte next = Peek();
            if (IsSpace(next))
                _at++;
            else if (next == '-' && Peek(1) == '-')
                Comment();
            else
                return true;
        }
        return false;
    }

    private void Comment()
    {
        int start = _at;
        _at += 2;
        if (Peek() == '[' && LongBracket() is var level and >= 0)
        {
            _at += level + 2;
            int end = IndexOfClose(level);
            if (end < 0)
                throw Fail(start, "holds a long comment that does not end");
            _at = end + level + 2;
        }
        else
        {
            int line = _text[_at..].IndexOfAny((byte)'\n', (byte)'\r');
            _at = line < 0 ? _text.Length : _at + line;
        }
        _commentBytes += _at - start;
    }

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
            from = at + 1;
        }
    }

    private void Expect(char symbol)
    {
        SkipSpace();
        if (Peek() != symbol)
            throw Fail(_at, $"holds {Shown(Peek())} where '{symbol}' belongs");
        _at++;
    }

    private readonly byte Peek(int ahead = 0) => _at + ahead < _text.Length ? _text[_at + ahead] : (byte)0;

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r' or (byte)'\v' or (byte)'\f';

    private static bool IsNameStart(byte b) => char.IsAsciiLetter((char)b) || b == '_';

    private static bool IsNamePart(byte b) => char.IsAsciiLetterOrDigit((char)b) || b == '_';

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    // Failures -------------------------------------------------------------------------------------------------------------------

    private readonly FormatException Fail(int at, string reason)
    {
        ReadOnlySpan<byte> before = _text[..Math.Min(at, _text.Length)];
        int line = before.Count((byte)'\n') + 1;
        int column = before.Length - before.LastIndexOf((byte)'\n');
        return new FormatException($"line {line}, column {column}: the text {reason}");
    }

    private readonly string Shown(byte next) => _at >= _text.Length ? "the end of the text" : next switch
    {
        >= 0x21 and <= 0x7E => $"'{(char)next}'",
        _ => $"the byte 0x{next:X2}",
    };

    private static string Shown(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static string Kind(object? value) => value switch
    {
        null => "nil",
        bool => "a boolean",
        double => "a number",
        string => "a string",
        _ => "a table",
    };
}
