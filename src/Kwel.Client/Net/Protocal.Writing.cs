using System.Globalization;
using System.Text;
using static System.Buffers.Binary.BinaryPrimitives;

namespace Kwel.Client.Net;

// Every field keeps its width whatever is given for it, since the server finds the later ones by their offsets.
public sealed partial class Protocal
{
    /// <summary>
    /// WriteFMT(format, ...): answers where in the format it stopped. Numbers are cut towards zero, clamped to 32 or 64 bits and then
    /// cut to the field; strings are their bytes.
    /// </summary>
    public static int WriteFMT(LuaStack L)
    {
        var field = new FormatWalker(BytesAt(L, 1));
        for (int position = 2, last = L.Count; position <= last && field.MoveNext(); position++)
        {
            if (field.Letter == 's')
                WriteFitted(BytesAt(L, position), field.Width);
            else if (field.Letter == 'F')
                WriteBlob(L.Read<string?>(position), mustExist: false);
            else
                WriteNumber(field.Letter, L.ToNumber(position));
        }
        return Answer(L, field.IsMalformed ? 0 : field.Position);
    }

    /// <summary>WriteFmt(format, ...): as above, but numbers are rounded, one out of range is an error line and written as 0, and strings are texts.</summary>
    public static int WriteFmt(LuaStack L)
    {
        var field = new FormatWalker(BytesAt(L, 1));
        object?[] values = L.ReadRest<object?>(2);
        for (int index = 0; index < values.Length && field.MoveNext(); index++)
        {
            if (field.Letter == 's')
                WriteFitted(Encoding.UTF8.GetBytes(values[index] as string ?? throw L.WrongType(index + 2, "string")), field.Width);
            else if (field.Letter == 'F')
                WriteBlob(Convert.ToString(values[index], CultureInfo.InvariantCulture), mustExist: true);
            else
                WriteChecked(field.Letter, values[index], index);
        }
        return Answer(L, field.IsMalformed ? 0 : field.Position);
    }

    public static int WriteChar(LuaStack L) => WriteOne(L, 'c');
    public static int WriteUchar(LuaStack L) => WriteOne(L, 'C');
    public static int WriteShort(LuaStack L) => WriteOne(L, 'h');
    public static int WriteUshort(LuaStack L) => WriteOne(L, 'H');
    public static int WriteInt(LuaStack L) => WriteOne(L, 'i');
    public static int WriteUint(LuaStack L) => WriteOne(L, 'I');
    public static int WriteLong(LuaStack L) => WriteOne(L, 'l');
    public static int WriteUlong(LuaStack L) => WriteOne(L, 'L');
    public static int WriteFloat(LuaStack L) => WriteOne(L, 'f');
    public static int WriteDouble(LuaStack L) => WriteOne(L, 'd');

    /// <summary>WriteString(text, width): answers 1, or 0 for a text that is too long, of which nothing is written.</summary>
    public static int WriteString(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 2);
        var text = BytesAt(L, 1);
        int width = (int)L.ToNumber(2);
        if (text.Length > width)
            return Answer(L, 0);
        WriteFitted(text, width);
        return Answer(L, 1);
    }

    private static int WriteOne(LuaStack L, char letter)
    {
        LuaScriptMgr.CheckArgsCount(L, 1);
        WriteNumber(letter, L.ToNumber(1));
        return Answer(L, 1);
    }

    private static Span<byte> TakeForWriting(int width) => Take(g_write_msg, ref g_cur_write_length, width);

    private static void WriteNumber(char letter, double value) => WriteBits(letter, letter switch
    {
        'c' or 'h' or 'i' => (ulong)int.CreateSaturating(value),
        'C' or 'H' or 'I' => uint.CreateSaturating(value),
        'l' => (ulong)long.CreateSaturating(value),
        'L' => ulong.CreateSaturating(value),
        'f' => BitConverter.SingleToUInt32Bits((float)value),
        _ => BitConverter.DoubleToUInt64Bits(value),
    });

    private static void WriteChecked(char letter, object? value, int index)
    {
        var culture = CultureInfo.InvariantCulture;

        // As a decimal, a numeric text keeps all 64 bits.
        if (value is string text)
            value = letter is not ('f' or 'd') && decimal.TryParse(text, NumberStyles.Float, culture, out decimal exact) ? exact : double.Parse(text, culture);
        try
        {
            if (letter is 'f' or 'd')
            {
                WriteNumber(letter, Convert.ToDouble(value, culture));
                return;
            }
            WriteBits(letter, letter switch
            {
                'c' => (ulong)Convert.ToSByte(value, culture),
                'C' => Convert.ToByte(value, culture),
                'h' => (ulong)Convert.ToInt16(value, culture),
                'H' => Convert.ToUInt16(value, culture),
                'i' => (ulong)Convert.ToInt32(value, culture),
                'I' => Convert.ToUInt32(value, culture),
                'l' => (ulong)Convert.ToInt64(value, culture),
                _ => Convert.ToUInt64(value, culture),
            });
        }
        catch (OverflowException overflow)
        {
            JLog.LogError("WriteFmt OverflowException, index {0}, reason {1}", index, overflow.Message);
            StatHelper.Instance().AlertWindow("WriteFmt OverflowException", overflow.Message, isUpload: true);
            WriteBits(letter, 0);
        }
    }

    /// <summary>Writes as many of the low bytes as the letter's field has.</summary>
    private static void WriteBits(char letter, ulong bits)
    {
        var bytes = TakeForWriting(FormatWalker.WidthOf(letter));
        switch (bytes.Length)
        {
            case 1: bytes[0] = (byte)bits; break;
            case 2: WriteUInt16LittleEndian(bytes, (ushort)bits); break;
            case 4: WriteUInt32LittleEndian(bytes, (uint)bits); break;
            default: WriteUInt64LittleEndian(bytes, bits); break;
        }
    }

    /// <summary>Pads a text with zeros, or cuts it before the first character that does not fit.</summary>
    private static void WriteFitted(ReadOnlySpan<byte> text, int width)
    {
        var bytes = TakeForWriting(width);
        if (text.Length > width)
        {
            JLog.LogWarning("A text of {0} bytes was cut to fit a message field of {1}.", text.Length, width);
            int end = width;
            while (end > Math.Max(width - 3, 0) && (text[end] & 0xC0) == 0x80)
                end--;
            text = text[..end];
        }
        text.CopyTo(bytes);
        bytes[text.Length..].Clear();
    }
}
