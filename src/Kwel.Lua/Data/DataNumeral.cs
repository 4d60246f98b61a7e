using System.Globalization;
using System.Numerics;

namespace Kwel.Lua;

/// <summary>
/// The value of a numeral of a data text, as the script compiler reads it: decimal or hexadecimal digits with at most one point
/// among them, and an exponent below 2^20 ("e" for decimal, a power of two after "p" for hexadecimal); null for a malformed one.
/// </summary>
internal static class DataNumeral
{
    /// <summary>The largest exponent that a numeral may write, in either base.</summary>
    private const int MostExponent = 1 << 20;

    /// <summary>Digits with at most one point among them, and then an exponent below 2^20, as "e-5" or "p+3".</summary>
    private static bool IsNumeral(ReadOnlySpan<byte> numeral, Func<byte, bool> isDigit, byte exponentLetter, out int length)
    {
        int at = 0, digits = 0;
        for (bool point = false; at < numeral.Length; at++)
        {
            if (numeral[at] == '.' && !point)
                point = true;
            else if (isDigit(numeral[at]))
                digits++;
            else
                break;
        }
        length = at;
        if (digits == 0)
            return false;
        if (at == numeral.Length)
            return true;
        if ((numeral[at++] | 0x20) != exponentLetter)
            return false;
        if (at < numeral.Length && numeral[at] is (byte)'+' or (byte)'-')
            at++;
        int value = 0, exponentDigits = 0;
        for (; at < numeral.Length && char.IsAsciiDigit((char)numeral[at]); at++, exponentDigits++)
            value = Math.Min(MostExponent, 10 * value + numeral[at] - '0');
        return exponentDigits > 0 && at == numeral.Length && value < MostExponent;
    }

    public static double? Decimal(ReadOnlySpan<byte> numeral)
    {
        if (numeral.Length <= 15 && numeral.IndexOfAnyExceptInRange((byte)'0', (byte)'9') < 0)
        {
            long whole = 0;
            foreach (byte digit in numeral)
                whole = 10 * whole + digit - '0';
            return whole;
        }
        return IsNumeral(numeral, static b => char.IsAsciiDigit((char)b), (byte)'e', out _)
            && double.TryParse(numeral, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double value)
                ? value
                : null;
    }

    /// <summary>
    /// The digits of a hexadecimal numeral after its "0x", rounded as the script runtime rounds them: the first sixteen significant
    /// digits are kept whole and any further one that is not 0 sets the lowest bit, so that the number rounds once, to nearest.
    /// </summary>
    public static double? Hexadecimal(ReadOnlySpan<byte> digits)
    {
        if (!IsNumeral(digits, static b => char.IsAsciiHexDigit((char)b), (byte)'p', out int mantissaLength))
            return null;
        ulong mantissa = 0;
        int exponent = 0, significant = 0;
        bool fraction = false;
        foreach (byte digit in digits[..mantissaLength])
        {
            if (digit == '.')
            {
                fraction = true;
                continue;
            }
            uint value = (uint)HexValue(digit);
            exponent -= fraction ? 4 : 0;
            if (significant == 0 && value == 0)
                continue;
            if (significant++ < 16)
                mantissa = mantissa << 4 | value;
            else
            {
                mantissa |= value != 0 ? 1UL : 0;
                exponent += 4;
            }
        }
        if (mantissaLength < digits.Length)
        {
            ReadOnlySpan<byte> binary = digits[(mantissaLength + 1)..];
            exponent += int.Parse(binary, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        if ((mantissa & 0xC000_0000_0000_0000) != 0)
        {
            mantissa = mantissa >> 2 | mantissa & 3;
            exponent += 2;
        }
        return Scaled(mantissa, exponent);
    }

    /// <summary>Mantissa times 2^exponent, rounding once where the result falls below the normal numbers.</summary>
    private static double Scaled(ulong mantissa, int exponent)
    {
        if (exponent <= -1075 && mantissa != 0)
        {
            int top = 63 - BitOperations.LeadingZeroCount(mantissa);
            if (top + exponent is <= -1023 and >= -1075)
            {
                ulong half = 1UL << (-1075 - exponent);
                if ((mantissa & half) != 0 && (mantissa & (3 * half - 1)) != 0)
                    mantissa += 2 * half;
                mantissa &= ~(2 * half - 1);
            }
        }
        return Math.ScaleB((long)mantissa, exponent);
    }

    public static int HexValue(byte digit) => digit <= '9' ? digit - '0' : (digit | 0x20) - 'a' + 10;
}
