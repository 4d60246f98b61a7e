using System.Text;
using static System.Buffers.Binary.BinaryPrimitives;

namespace Kwel.Client.Net;

// The received length is not kept: a read past the message's end gives zeros or leftovers.
public sealed partial class Protocal
{
    // The last small numbers that ReadFMT has read.
    public static sbyte m_reader_SByte;
    public static byte m_reader_byte;
    public static short m_reader_Int16;
    public static ushort m_reader_UInt16;

    /// <summary>ReadFMT(format): answers one value for each field. Strings are their bytes up to the first zero.</summary>
    public static int ReadFMT(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 1);
        var format = BytesAt(L, 1);
        L.Reserve(format.Length);
        int count = 0;
        for (var field = new FormatWalker(format); field.MoveNext(); count++)
        {
            switch (field.Letter)
            {
                case 's': L.PushBytes(ReadText(field.Width)); break;
                case 'F': L.PushString(ReadBlob()); break;
                case 'c': L.PushNumber(m_reader_SByte = (sbyte)ReadNumber('c')); break;
                case 'C': L.PushNumber(m_reader_byte = (byte)ReadNumber('C')); break;
                case 'h': L.PushNumber(m_reader_Int16 = (short)ReadNumber('h')); break;
                case 'H': L.PushNumber(m_reader_UInt16 = (ushort)ReadNumber('H')); break;
                default: L.PushNumber(ReadNumber(field.Letter)); break;
            }
        }
        return count;
    }

    /// <summary>ReadFmt(format): answers an array with a slot for each letter of the format, and its length. Strings are decoded as UTF-8.</summary>
    public static int ReadFmt(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 1);
        var field = new FormatWalker(BytesAt(L, 1));
        object?[] values = new object?[L.ToText(1)!.Count(char.IsLetter)];
        for (int slot = 0; field.MoveNext(); slot++)
        {
            values[slot] = field.Letter switch
            {
                's' => Encoding.UTF8.GetString(ReadText(field.Width)),
                'F' => ReadBlob(),
                _ => ReadNumber(field.Letter),
            };
        }
        L.Push(field.IsMalformed ? throw new FormatException("An \"s\" of the format has no width.") : values);
        return 1 + Answer(L, values.Length);
    }

    public static int ReadChar(LuaStack L) => ReadOne(L, 'c');
    public static int ReadUchar(LuaStack L) => ReadOne(L, 'C');
    public static int ReadShort(LuaStack L) => ReadOne(L, 'h');
    public static int ReadUshort(LuaStack L) => ReadOne(L, 'H');
    public static int ReadInt(LuaStack L) => ReadOne(L, 'i');
    public static int ReadUint(LuaStack L) => ReadOne(L, 'I');
    public static int ReadLong(LuaStack L) => ReadOne(L, 'l');
    public static int ReadUlong(LuaStack L) => ReadOne(L, 'L');
    public static int ReadFloat(LuaStack L) => ReadOne(L, 'f');
    public static int ReadDouble(LuaStack L) => ReadOne(L, 'd');

    /// <summary>ReadString(width): answers the text.</summary>
    public static int ReadString(LuaStack L)
    {
        if (!HasArguments(L, 1))
            return 0;
        L.PushString(Encoding.UTF8.GetString(ReadText((int)L.ToNumber(1))));
        return 1;
    }

    private static int ReadOne(LuaStack L, char letter) => HasArguments(L, 0) ? Answer(L, ReadNumber(letter)) : 0;

    private static bool HasArguments(LuaStack L, int count)
    {
        if (L.Count != count)
            Debugger.LuaLog(LogLevel.Error, L.NoOverload().Message);
        return L.Count == count;
    }

    private static Span<byte> TakeForReading(int width) => Take(g_read_msg, ref g_read_msg_length, width);

    private static double ReadNumber(char letter)
    {
        var bytes = TakeForReading(FormatWalker.WidthOf(letter));
        return letter switch
        {
            'c' => (sbyte)bytes[0],
            'C' => bytes[0],
            'h' => ReadInt16LittleEndian(bytes),
            'H' => ReadUInt16LittleEndian(bytes),
            'i' => ReadInt32LittleEndian(bytes),
            'I' => ReadUInt32LittleEndian(bytes),
            'l' => ReadInt64LittleEndian(bytes),
            'L' => ReadUInt64LittleEndian(bytes),
            'f' => ReadSingleLittleEndian(bytes),
            _ => ReadDoubleLittleEndian(bytes),
        };
    }

    private static ReadOnlySpan<byte> ReadText(int width)
    {
        var bytes = TakeForReading(width);
        return bytes.IndexOf((byte)0) is >= 0 and var end ? bytes[..end] : bytes;
    }
}
