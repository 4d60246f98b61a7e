/*
 * Walks once through the source with a single position, and counts lines on the way for error
 * messages. A caller moves to a statement with NextStatement, takes its words, numbers, names or
 * code blocks, and closes it with EndStatement. Line breaks and closing braces end a statement;
 * comments count as blanks.
 */
using System.Globalization;
using System.Text;

namespace Kwel.Engine;

/// <summary>Cuts a shader's source into the words of its statements, one statement a line, and its blocks of GLSL.</summary>
internal sealed class ShaderReader(string source)
{
    /// <summary>
    /// Steps that may cross a line break must go through AdvanceTo, or Line falls behind.
    /// </summary>
    private int _at;

    public int Line { get; private set; } = 1;

    /// <summary>Whether the current statement has no more words.</summary>
    public bool AtStatementEnd
    {
        get
        {
            SkipBlanks(acrossLines: false);
            // The brace is left for NextStatement to take, which lets a block stand on one line:
            // "{ cull off }".
            return Current is '\n' or '\0' or '}';
        }
    }

    /// <summary>
    /// Past the end this gives a null character, so callers can test it without checking bounds.
    /// </summary>
    private char Current => _at < source.Length ? source[_at] : '\0';

    public ShaderSyntaxException Error(string problem) => new(Line, problem);

    /// <summary>Moves to the next statement. False at the end of the source, or behind the brace that ends the block.</summary>
    public bool NextStatement(bool inBlock)
    {
        SkipBlanks(acrossLines: true);
        if (_at >= source.Length)
            return inBlock ? throw Error("a \"}\" is missing") : false;
        if (Current != '}')
            return true;
        if (!inBlock)
            throw Error("this \"}\" closes nothing");
        _at++;
        return false;
    }

    public void EndStatement()
    {
        if (!AtStatementEnd)
            throw Error($"unexpected \"{Word("the end of the line")}\"");
    }

    /// <summary>The next word or quoted text of the statement.</summary>
    public string Word(string expected)
    {
        // Asking for AtStatementEnd also skips the blanks before the word, which the code below
        // relies on.
        if (AtStatementEnd || Current == '{')
            throw Error($"expected {expected}");
        if (Current == '"')
            return Quoted();
        int start = _at;
        while (!char.IsWhiteSpace(Current) && Current is not ('\0' or '{' or '}') && !Sees("//"))
            _at++;
        return source[start.._at];
    }

    public string Identifier(string expected)
    {
        string word = Word(expected);
        // The length is tested because a quoted word can be empty.
        bool valid = word.Length > 0 && !char.IsAsciiDigit(word[0]) && word.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
        return valid ? word : throw Error($"\"{word}\" is not {expected}: use letters, digits and \"_\"");
    }

    public float Number()
    {
        string word = Word("a number");
        // The invariant culture reads "0.5" alike on every machine; "NaN" and numbers too large
        // for a float are refused.
        return float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number)
            ? number
            : throw Error($"\"{word}\" is not a number");
    }

    public int Integer(int max)
    {
        float number = Number();
        // Passing through a float also admits "2e2" as 200. Floats hold whole numbers exactly up
        // to 16,777,216, far above the limits in use.
        return float.IsInteger(number) && number >= 0 && number <= max ? (int)number : throw Error($"expected a whole number up to {max}");
    }

    /// <summary>One of an enumeration's names, written in snake case.</summary>
    public T Choice<T>() where T : struct, Enum => Choice<T>(Word("one of " + Choices<T>()));

    public T Choice<T>(string word) where T : struct, Enum
    {
        // Only the snake case form matches, so "src_alpha" finds SrcAlpha, but "SrcAlpha" or a
        // number does not.
        foreach (var value in Enum.GetValues<T>())
        {
            if (SnakeCase(value.ToString()) == word)
                return value;
        }
        throw Error($"\"{word}\" is not one of {Choices<T>()}");
    }

    public void OpenBlock()
    {
        SkipBlanks(acrossLines: true);
        if (Current != '{')
            throw Error("expected \"{\"");
        _at++;
    }

    /// <summary>The GLSL between a pair of braces, marked so that the compiler reports the lines of this source.</summary>
    public string Code()
    {
        OpenBlock();
        (int start, int firstLine) = (_at, Line);
        // Depth starts at 1 for the brace already taken: "{ a { b } c }" goes 1, 2, 1, 0. Skipping
        // blanks first keeps braces in comments out of the count. The last step passes the closing
        // brace, hence the - 1 below.
        for (int depth = 1; depth > 0; _at++)
        {
            SkipBlanks(acrossLines: true);
            if (_at >= source.Length)
                throw new ShaderSyntaxException(firstLine, "this block is never closed");
            depth += Current switch { '{' => 1, '}' => -1, _ => 0 };
        }
        return $"#line {firstLine} 0\n{source[start..(_at - 1)]}\n";
    }

    private static string Choices<T>() where T : struct, Enum => string.Join(", ", Enum.GetNames<T>().Select(SnakeCase));

    private static string SnakeCase(string name)
    {
        var text = new StringBuilder();
        foreach (char letter in name)
            text.Append(char.IsUpper(letter) && text.Length > 0 ? "_" : "").Append(char.ToLowerInvariant(letter));
        return text.ToString();
    }

    private string Quoted()
    {
        // The search also stops at a line break, so a quoted text cannot run on to the next line.
        int end = source.IndexOfAny(['"', '\n'], _at + 1);
        if (end < 0 || source[end] != '"')
            throw Error("a closing quote is missing");
        string text = source[(_at + 1)..end];
        _at = end + 1;
        return text;
    }

    private bool Sees(string text) => source.AsSpan(_at).StartsWith(text);

    private void SkipBlanks(bool acrossLines)
    {
        while (_at < source.Length)
        {
            if (Sees("//"))
                AdvanceTo(source.IndexOf('\n', _at));
            else if (Sees("/*"))
                AdvanceTo(source.IndexOf("*/", _at + 2, StringComparison.Ordinal) is >= 0 and var end ? end + 2 : -1);
            else if (char.IsWhiteSpace(Current) && (acrossLines || Current != '\n'))
                AdvanceTo(_at + 1);
            else
                return;
        }
    }

    private void AdvanceTo(int place)
    {
        // A negative place, from a search that found nothing, means the end of the source.
        int end = place < 0 ? source.Length : place;
        Line += source.AsSpan(_at..end).Count('\n');
        _at = end;
    }
}
