/*
 * Writes script text by recursion: Next joins one to five assignments, and Expression and
 * Constructor call each other until the depth is used up. Each choice draws from the one seeded
 * generator, so the same seed and number of calls give the same texts again.
 */
using System.Text;

namespace Kwel.Lua.Tests;

/// <summary>
/// Random texts in the grammar of data texts, most of them data and some not: assignments to paths below "Root" of literals, paths,
/// constructors, "or", unary minus and quotients, nested a few levels.
/// </summary>
public sealed class RandomDataText(int seed)
{
    /// <summary>
    /// Includes spellings at the limits of a double: 1e400 overflows it, and 9007199254740993 falls
    /// between two neighbours.
    /// </summary>
    private static readonly string[] Literals =
    [
        "1", "2", "0", "-0", "0/0", "1/0", "-1/0", "0/-1", "2/2", "- -1", "nil", "true", "false", "'s'", "\"a\"", "'\\0'", "[[b]]",
        "[==[\nc]==]", "0x2", ".5", "1e400", "0x1p-1074", "9007199254740993", "\"\\u{41}\\z  x\"",
    ];

    private static readonly string[] Names = ["a", "b", "c"];

    private readonly Random _random = new(seed);

    public string Next()
    {
        var text = new StringBuilder();
        for (int statements = _random.Next(1, 6); statements > 0; statements--)
            text.Append(Path()).Append(" = ").Append(Expression(3)).Append(Pick(";", "\n", "\r\n", " "));
        return text.ToString();
    }

    private string Pick(params string[] choices) => choices[_random.Next(choices.Length)];

    private string Path()
    {
        var path = new StringBuilder("Root");
        for (int steps = _random.Next(3); steps > 0; steps--)
        {
            // The last case takes any literal as the key, nil and 0/0 among them, which Lua
            // accepts in the syntax but not as keys to assign.
            path.Append(_random.Next(4) switch
            {
                0 => "." + Pick(Names),
                1 => $"['{Pick(Names)}']" + Pick("", " --[[x]] "),
                2 => $"[{_random.Next(1, 5)}]",
                _ => Pick("[", "[ ") + Pick(Literals) + Pick("]", " ]"),
            });
        }
        return path.ToString();
    }

    /// <summary>
    /// At depth 0 only a literal or a path is left, which ends the recursion. From Expression(3),
    /// constructors nest at most three deep, the innermost filled by Expression(0).
    /// </summary>
    private string Expression(int depth) => _random.Next(depth <= 0 ? 2 : 7) switch
    {
        0 => Pick(Literals),
        1 => Path(),
        2 or 3 => Constructor(depth - 1),
        4 => Expression(depth - 1) + " or " + Expression(depth - 1),
        5 => "-" + Expression(depth - 1),
        _ => Expression(depth - 1) + "/" + Expression(depth - 1),
    };

    private string Constructor(int depth)
    {
        var constructor = new StringBuilder("{");
        // Gives zero to five fields. Each is followed by a separator, the last one too, as Lua
        // allows.
        for (int fields = _random.Next(6); fields > 0; fields--)
        {
            constructor.Append(_random.Next(3) switch
            {
                0 => Expression(depth),
                1 => $"{Pick(Names)} = {Expression(depth)}",
                _ => $"[{(_random.Next(2) == 0 ? _random.Next(1, 5).ToString() : Expression(depth))}] = {Expression(depth)}",
            });
            constructor.Append(Pick(", ", "; "));
        }
        return constructor.Append('}').ToString();
    }
}
