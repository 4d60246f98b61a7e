using System.Globalization;

namespace Kwel.Client.Script;

/// <summary>Bit operations on signed 64-bit values, which travel as decimal text because a script number cannot hold them.</summary>
[ScriptType]
public static class Bit
{
    public static string bnot(string num) => Text(~Value(num));

    public static string band(string num_a, string num_b) => Text(Value(num_a) & Value(num_b));

    public static string bor(string num_a, string num_b) => Text(Value(num_a) | Value(num_b));

    public static string bxor(string num_a, string num_b) => Text(Value(num_a) ^ Value(num_b));

    /// <summary>Only the low six bits of the count are used.</summary>
    public static string lshift(string num, string len) => Text(Value(num) << Count(len));

    /// <summary>Copies the sign bit in.</summary>
    public static string rshift(string num, string len) => Text(Value(num) >> Count(len));

    private static long Value(string text) => long.Parse(text, CultureInfo.InvariantCulture);

    private static int Count(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
