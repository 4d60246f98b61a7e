using System.Runtime.InteropServices;
using System.Text;

namespace Kwel.Lua;

/// <summary>
/// Reads a data text in one pass, never going back more than a name: statements that assign to a path below one root name, with
/// the values that such a text can write, in the syntax of scripts. What the tables take is counted as they grow, against one bound;
/// expressions nest no deeper than scripts may and tables no deeper than the depth given, so that time, memory and the reader's own
/// stack follow the length of the text.
/// </summary>
internal ref partial struct DataReader
{
    /// <summary>
    /// What the tables of a text may take, however long it is. No construct builds more than about 60 bytes for each byte that
    /// writes it, so a text under 4 MiB never comes near; a table or string that a later statement drops still counts.
    /// </summary>
    public const long MostBytes = 256 << 20;

    /// <summary>What a field of a constructor takes while it waits for the constant fields to be stored: its key, value and place.</summary>
    private const long LaterBytes = 40;

    /// <summary>How deep the syntax of scripts lets expressions nest, the statement counted.</summary>
    private const int MostLevels = 200;

    private readonly ReadOnlySpan<byte> _text;
    private readonly ReadOnlySpan<byte> _root;
    private readonly int _maxDepth;
    private readonly DataStrings _strings = new();

    /// <summary>The fields of the open constructors that wait for their constant ones, the innermost constructor's last.</summary>
    private readonly List<(DataValue Key, DataValue Value, int At)> _later = [];
    private byte[] _scratch = [];
    private long _bytes;
    private int _at;
    private int _level = 1;
    private int _skipping;

    /// <summary>
    /// Whether the expression last read is one that the script compiler folds to a constant: a literal, a minus before a number
    /// other than 0, a quotient of two constant numbers that is neither -0 nor not-a-number, or "or" after a constant nil or false.
    /// </summary>
    private bool _constant;
    private DataValue _rootValue;

    /// <summary>Where the statement that last assigned to the root name begins.</summary>
    private int _rootAt;

    private DataReader(ReadOnlySpan<byte> text, ReadOnlySpan<byte> root, int maxDepth)
    {
        _text = text;
        _root = root;
        _maxDepth = maxDepth;
        var table = new DataTable(0) { Placed = true };
        _rootValue = DataValue.Of(table);
        Charge(0, table.Bytes);
    }

    /// <summary>The table that the text leaves under the root name, which starts as an empty table.</summary>
    /// <exception cref="FormatException">What the text holds is not data, or more than its bounds allow; the message names the place.</exception>
    public static DataTable Read(ReadOnlySpan<byte> text, string root, int maxDepth)
    {
        var reader = new DataReader(text, Encoding.Latin1.GetBytes(root), maxDepth);
        while (reader.SkipSpace())
        {
            reader.Assignment();
            if (reader.SkipSpace() && reader.Peek() == ';')
                reader._at++;
        }
        return reader._rootValue.Table ?? throw reader.Fail(reader._rootAt, $"leaves {root} {reader._rootValue.Kind}, where a table belongs");
    }

    /// <summary>While an operand of "or" is read whose left side holds: it is never evaluated, so only its syntax counts.</summary>
    private readonly bool Skipping => _skipping > 0;

    // Statements ------------------------------------------------------------------------------------------------------------------

    private void Assignment()
    {
        int start = _at;
        var name = NameRange();
        if (!_text[name].SequenceEqual(_root))
            throw Fail(start, $"assigns to '{Shown(name)}', where a data text may only assign below {Encoding.Latin1.GetString(_root)}");
        DataTable? container = null;
        DataValue key = default;
        while (SkipSpace() && AtSuffix())
        {
            int step = _at;
            DataValue held = Value(container, key);
            if (held.Table is not { } table)
                throw Fail(step, $"indexes {held.Kind}");
            (container, key) = (table, Suffix(table.Depth + 1));
        }
        Expect('=');
        DataValue value = Expression(container is null ? 0 : container.Depth + 1);
        if (value.Table is not null)
            Place(start, Value(container, key), value);
        if (container is null)
            (_rootValue, _rootAt) = (value, start);
        else
            Charge(start, container.Set(key, value));
    }

    /// <summary>Whether a ".name" or "[key]" follows; a "[" that opens a long string does not begin one, as in scripts.</summary>
    private readonly bool AtSuffix() => Peek() == '.' || Peek() == '[' && LongBracket() < 0;

    /// <summary>A ".name" or "[key]" after a path.</summary>
    private DataValue Suffix(int depth)
    {
        if (Peek() == '.')
        {
            _at++;
            SkipSpace();
            int at = _at;
            return Intern(at, _text[FieldName()]);
        }
        _at++;
        int start = _at;
        DataValue key = Expression(depth);
        Expect(']');
        return Key(start, key);
    }

    private readonly DataValue Value(DataTable? container, DataValue key) => container is null ? _rootValue : container.Get(key);

    /// <summary>A table may lie in one place only: one that is read may be put back where it lies, and nowhere else.</summary>
    private readonly void Place(int at, DataValue current, DataValue value)
    {
        if (Skipping || value.Table is not { } table)
            return;
        if (table.Placed && !ReferenceEquals(table, current.Table))
            throw Fail(at, "puts a table where it would be held twice");
        table.Placed = true;
    }

    // Expressions: "or" below "/" below unary minus, as in scripts, each operand a level deeper -----------------------------------

    private DataValue Expression(int depth)
    {
        Enter(_at);
        DataValue value = Quotient(depth);
        bool constant = _constant;
        while (SkipSpace() && IsWord("or"))
        {
            _at += 2;
            bool holds = value.Holds;
            _skipping += holds ? 1 : 0;
            Enter(_at);
            DataValue other = Quotient(depth);
            _level--;
            _skipping -= holds ? 1 : 0;
            constant = constant && !holds && _constant;
            value = holds ? value : other;
        }
        _level--;
        _constant = constant;
        return value;
    }

    private DataValue Quotient(int depth)
    {
        int start = _at;
        DataValue value = Negation(depth);
        bool constant = _constant;
        while (SkipSpace() && Peek() == '/')
        {
            _at++;
            Enter(_at);
            DataValue divisor = Negation(depth);
            _level--;
            if (Skipping)
                continue;
            if (!value.IsNumber || !divisor.IsNumber)
                throw Fail(start, "divides what is not a number");
            value = DataValue.Of(value.Number / divisor.Number);
            constant = constant && _constant && !double.IsNaN(value.Number) && !(value.Number == 0 && double.IsNegative(value.Number));
        }
        _constant = constant;
        return value;
    }

    private DataValue Negation(int depth)
    {
        SkipSpace();
        int start = _at, signs = 0;
        for (; Peek() == '-'; SkipSpace())
        {
            _at++;
            Enter(start);
            signs++;
        }
        DataValue value = Primary(depth);
        _level -= signs;
        if (signs == 0 || Skipping)
            return value;
        if (!value.IsNumber)
            throw Fail(start, "negates what is not a number");
        _constant = _constant && value.Number != 0;
        return signs % 2 == 0 ? value : DataValue.Of(-value.Number);
    }

    private DataValue Primary(int depth)
    {
        int start = _at;
        byte next = Peek();
        _constant = true;
        if (next is (byte)'"' or (byte)'\'')
            return ShortString();
        if (next == '[' && LongBracket() >= 0)
            return LongString();
        if (char.IsAsciiDigit((char)next) || next == '.' && char.IsAsciiDigit((char)Peek(1)))
            return DataValue.Of(Number());
        if (next == '{')
            return Constructor(depth);
        if (!IsNameStart(next))
            throw Fail(start, $"holds {Shown(next)} where a value belongs");
        var name = NameRange();
        ReadOnlySpan<byte> word = _text[name];
        if (word.SequenceEqual("true"u8) || word.SequenceEqual("false"u8))
            return DataValue.Of(word[0] == 't');
        if (word.SequenceEqual("nil"u8))
            return default;
        if (!word.SequenceEqual(_root))
            throw Fail(start, $"reads '{Shown(name)}', which a data text does not have");
        DataValue value = _rootValue;
        while (SkipSpace() && AtSuffix())
        {
            int step = _at;
            DataTable? table = value.Table;
            if (table is null && !Skipping)
                throw Fail(step, $"indexes {value.Kind}");
            DataValue key = Suffix(depth);
            value = table is null ? default : table.Get(key);
        }
        _constant = false;
        return value;
    }

    private DataValue Constructor(int depth)
    {
        int start = _at;
        DataTable? table = null;
        if (!Skipping)
        {
            if (depth >= _maxDepth)
                throw Fail(start, $"nests tables deeper than {_maxDepth}");
            table = new DataTable(depth);
            Charge(start, table.Bytes);
        }
        _at++;
        int nextIndex = 1;
        int later = _later.Count;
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
        foreach (var (key, value, at) in CollectionsMarshal.AsSpan(_later)[later..])
            Charge(at, table!.Set(key, value));
        _later.RemoveRange(later, _later.Count - later);
        _constant = false;
        return table is null ? default : DataValue.Of(table);
    }

    /// <summary>
    /// One field, stored as the script compiler stores it: a field whose key and value are constants at once, in its order, as
    /// a template of the table, and any other after the constructor's last, in its order, over what the template holds.
    /// </summary>
    private void Field(DataTable? table, ref int nextIndex, int depth)
    {
        int start = _at;
        DataValue key;
        bool constant = true;
        if (Peek() == '[' && LongBracket() < 0)
        {
            _at++;
            int keyStart = _at;
            key = Key(keyStart, Expression(depth));
            constant = _constant;
            Expect(']');
            Expect('=');
        }
        else if (IsNameStart(Peek()) && NamedField() is { } name)
            key = Intern(start, _text[name]);
        else
            key = DataValue.Of(nextIndex++);
        DataValue value = Expression(depth);
        Place(start, default, value);
        if (table is null)
            return;
        if (constant && _constant)
        {
            Charge(start, table.Set(key, value));
            return;
        }
        int room = _later.Capacity;
        _later.Add((key, value, start));
        Charge(start, LaterBytes * (_later.Capacity - room));
    }

    /// <summary>The name of a "name = value" field, which it passes; null, having passed nothing, when the name begins a value.</summary>
    private Range? NamedField()
    {
        int start = _at;
        var name = NameRange();
        SkipSpace();
        if (Peek() == '=' && Peek(1) != '=')
        {
            if (IsKeyword(name))
                throw Fail(start, $"holds the word '{Shown(name)}' where a name belongs");
            _at++;
            return name;
        }
        _at = start;
        return null;
    }

    private readonly DataValue Key(int at, DataValue key)
    {
        if (Skipping || key.Text is not null)
            return key;
        if (!key.IsNumber)
            throw Fail(at, $"has a key that is {key.Kind}");
        if (double.IsNaN(key.Number))
            throw Fail(at, "has a key that is not a number (0/0)");
        return key.Number == 0 ? DataValue.Of(0.0) : key;
    }

    /// <summary>The one string of these bytes, counted against the bound when it is new.</summary>
    private DataValue Intern(int at, ReadOnlySpan<byte> text)
    {
        if (Skipping)
            return default;
        byte[] known = _strings.Of(text, out long bytes);
        Charge(at, bytes);
        return DataValue.Of(known);
    }

    private void Charge(int at, long bytes)
    {
        _bytes += bytes;
        if (_bytes > MostBytes)
            throw Fail(at, $"builds tables of more than {MostBytes >> 20} MiB, the most that a text may");
    }

    /// <summary>One level deeper in the syntax, as the script compiler counts them: an expression, an operand, a minus.</summary>
    private void Enter(int at)
    {
        if (++_level >= MostLevels)
            throw Fail(at, $"nests expressions deeper than the {MostLevels} levels that scripts may");
    }

    // Words ----------------------------------------------------------------------------------------------------------------------

    private Range NameRange()
    {
        int start = _at;
        if (!IsNameStart(Peek()))
            throw Fail(start, $"holds {Shown(Peek())} where a name belongs");
        while (IsNamePart(Peek()))
            _at++;
        return start.._at;
    }

    /// <summary>A name that stands for a key, which may not be one of the words of scripts.</summary>
    private Range FieldName()
    {
        int start = _at;
        var name = NameRange();
        if (IsKeyword(name))
            throw Fail(start, $"holds the word '{Shown(name)}' where a name belongs");
        return name;
    }

    /// <summary>Whether the name is one of the words of scripts, which no name may be.</summary>
    private readonly bool IsKeyword(Range name)
    {
        ReadOnlySpan<byte> bytes = _text[name];
        if (bytes.Length > 8)
            return false;
        Span<char> word = stackalloc char[bytes.Length];
        Encoding.Latin1.GetChars(bytes, word);
        return word is "and" or "break" or "do" or "else" or "elseif" or "end" or "false" or "for" or "function" or "if" or "in"
            or "local" or "nil" or "not" or "or" or "repeat" or "return" or "then" or "true" or "until" or "while";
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

    /// <summary>A numeral, taken as the script compiler takes it: letters, digits and points, and a sign after the exponent's letter.</summary>
    private double Number()
    {
        int start = _at;
        byte exponent = Peek() == '0' && (Peek(1) | 0x20) == 'x' ? (byte)'p' : (byte)'e';
        for (byte previous = 0; IsNamePart(Peek()) || Peek() == '.' || Peek() is (byte)'+' or (byte)'-' && (previous | 0x20) == exponent; _at++)
            previous = Peek();
        ReadOnlySpan<byte> numeral = _text[start.._at];
        return (exponent == 'p' ? DataNumeral.Hexadecimal(numeral[2..]) : DataNumeral.Decimal(numeral))
            ?? throw Fail(start, $"holds the malformed number '{Shown(start.._at)}'");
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

    private static int HexValue(byte digit) => DataNumeral.HexValue(digit);

    // Failures -------------------------------------------------------------------------------------------------------------------

    private readonly FormatException Fail(int at, string reason)
    {
        // Lines end as scripts count them: "\n", "\r", "\r\n" and "\n\r" each end one.
        ReadOnlySpan<byte> before = _text[..Math.Min(at, _text.Length)];
        int line = 1, lineStart = 0;
        for (int end; (end = before[lineStart..].IndexOfAny((byte)'\n', (byte)'\r')) >= 0; line++)
        {
            end += lineStart;
            bool pair = end + 1 < before.Length && before[end + 1] is (byte)'\n' or (byte)'\r' && before[end + 1] != before[end];
            lineStart = end + (pair ? 2 : 1);
        }
        return new FormatException($"line {line}, column {before.Length - lineStart + 1}: the text {reason}");
    }

    private readonly string Shown(byte next) => _at >= _text.Length ? "the end of the text" : next switch
    {
        >= 0x21 and <= 0x7E => $"'{(char)next}'",
        _ => $"the byte 0x{next:X2}",
    };

    private readonly string Shown(Range range)
    {
        ReadOnlySpan<byte> text = _text[range];
        return text.Length <= 40 ? Encoding.Latin1.GetString(text) : Encoding.Latin1.GetString(text[..40]) + "...";
    }
}
