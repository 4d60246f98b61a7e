using System.Buffers.Binary;

namespace Kwel.Client.Net;

/// <summary>
/// The message codec: one message being written and one being read, each in a fixed buffer with a cursor. A body is a 32-bit type and
/// then the fields of a format, little-endian and unpadded. Its members work on the calling script's stack, and unlike those of other
/// types they only log a wrong number of arguments.
/// </summary>
[ScriptType]
public sealed partial class Protocal
{
    /// <summary>The type of the message last received or begun.</summary>
    public static int g_read_msg_type;

    /// <summary>The read cursor.</summary>
    public static int g_read_msg_length;

    public static uint g_write_msg_type;

    /// <summary>The write cursor.</summary>
    public static int g_cur_write_length;

    // Scripts may read and set these; the client makes no use of them.
    public static int g_cur_read_length, g_write_msg_length, g_gs_id;

    private static readonly byte[] g_encode_msg = new byte[ProtocalAnalyze.MAX_MSG_LENGHT];
    private static volatile bool g_encode_flag;
    private static KeyedCipher? _cipher;

    public static byte[] g_read_msg { get; set => field = CheckBuffer(value); } = new byte[ProtocalAnalyze.MAX_MSG_LENGHT];

    public static byte[] g_write_msg { get; set => field = CheckBuffer(value); } = new byte[ProtocalAnalyze.MAX_MSG_LENGHT];

    /// <summary>Null in a game that has no message key.</summary>
    private static MessageCipher? Cipher
    {
        get
        {
            string? key = GameSettings.Current.MessageKey;
            return key is null ? null : (_cipher is { } known && known.Key == key ? known : _cipher = new KeyedCipher(key)).Cipher;
        }
    }

    /// <summary>WriteBegin(type): starts a message.</summary>
    public static int WriteBegin(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 1);
        Used(g_write_msg, g_cur_write_length).Clear();
        g_read_msg_type = (int)(g_write_msg_type = (uint)L.ToNumber(1));
        g_cur_write_length = 0;
        BinaryPrimitives.WriteUInt32LittleEndian(TakeForWriting(sizeof(uint)), g_write_msg_type);
        return Answer(L, 0);
    }

    /// <summary>Send(net_id): sends the message and zeroes it. The cursor stays, so the next one must be begun.</summary>
    public static int Send(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 1);
        if ((uint)g_cur_write_length > g_write_msg.Length)
            throw new InvalidOperationException($"The write cursor {g_cur_write_length} lies outside the message buffer.");
        var body = Used(g_write_msg, g_cur_write_length);
        SendBody(NetManager.Instance, (uint)L.ToNumber(1), body, g_encode_msg);
        body.Clear();
        return Answer(L, 0);
    }

    /// <summary>Enciphers and deciphers every message from now on.</summary>
    public static int StartEncode(LuaStack L) => SetEncoding(L, true);

    public static int StopEncode(LuaStack L) => SetEncoding(L, false);

    public static int EncodeSupported(LuaStack L) => Constant(L, arguments: 0, 1);

    /// <summary>Does nothing, and answers 0.</summary>
    public static int pset_gs_id(LuaStack L) => Constant(L, arguments: 2, 0);

    /// <summary>Does nothing, and answers 1.</summary>
    public static int pcur_msg_to_hex_string(LuaStack L) => Constant(L, arguments: 2, 1);

    /// <summary>Sends a body, enciphered in <paramref name="room"/> when the cipher is on. Any thread may, with a room of its own.</summary>
    internal static void SendBody(NetManager network, uint netId, ReadOnlySpan<byte> body, Span<byte> room)
    {
        if (!g_encode_flag)
            network.Send(netId, body);
        else if (Cipher is { } cipher && cipher.Encrypt(body, room) is { IsEmpty: false } block)
        {
            network.Send(netId, block);
            block.Clear();
        }
        else
            JLog.LogError("A message of {0} bytes was not sent: {1}", body.Length, Cipher is null ? "there is no message key" : "it is too long to encipher");
    }

    /// <summary>Makes a received body the message being read, and answers its type. Null, and nothing changes, when it is dropped.</summary>
    internal static int? HandOver(ReadOnlySpan<byte> body)
    {
        if (body.Length > ProtocalAnalyze.MAX_MSG_LENGHT)
            return Dropped("A received message of {0} bytes is longer than {1} and is dropped", body.Length, ProtocalAnalyze.MAX_MSG_LENGHT);
        bool enciphered = g_encode_flag;
        if (enciphered)
            body = Cipher is { } cipher ? cipher.Decrypt(body, g_encode_msg) : [];
        if (enciphered && body.IsEmpty)
            return Dropped("A received message does not decipher and is dropped");
        if (body.Length > g_read_msg.Length)
            return Dropped("A received message of {0} bytes is longer than {1} and is dropped", body.Length, g_read_msg.Length);

        if (!enciphered)
            Used(g_read_msg, g_read_msg_length).Clear();
        body.CopyTo(g_read_msg);
        g_read_msg_length = sizeof(int);
        int type = BinaryPrimitives.ReadInt32LittleEndian(g_read_msg);
        g_read_msg_type = type;
        return type;
    }

    private static int? Dropped(string line, params object?[] args)
    {
        JLog.LogWarning(line, args);
        return null;
    }

    private static int SetEncoding(LuaStack L, bool on)
    {
        LuaScriptMgr.CheckArgsCount(L, 0);
        g_encode_flag = on;
        return 0;
    }

    private static int Constant(LuaStack L, int arguments, int value)
    {
        LuaScriptMgr.CheckArgsCount(L, arguments);
        return Answer(L, value);
    }

    private static int Answer(LuaStack L, double value)
    {
        L.PushNumber(value);
        return 1;
    }

    private static byte[] CheckBuffer(byte[]? buffer) =>
        buffer is { Length: >= sizeof(int) } ? buffer : throw new ArgumentException("A message buffer must hold at least the message type.");

    /// <summary>Scripts can put a cursor anywhere.</summary>
    private static Span<byte> Used(byte[] buffer, int cursor) => buffer.AsSpan(0, Math.Clamp(cursor, 0, buffer.Length));

    /// <summary>The next field of a buffer. One that does not fit is an error and leaves the cursor alone.</summary>
    private static Span<byte> Take(byte[] buffer, ref int cursor, int width)
    {
        if (cursor < 0 || width < 0 || width > buffer.Length - cursor)
            throw new InvalidOperationException($"A field of {width} bytes at {cursor} does not fit the message buffer.");
        cursor += width;
        return buffer.AsSpan(cursor - width, width);
    }

    /// <summary>A string argument as it is, valid during the call.</summary>
    private static ReadOnlySpan<byte> BytesAt(LuaStack L, int position) =>
        L.TypeAt(position) == LuaType.String ? L.ToBytes(position) : throw L.WrongType(position, "string");

    private sealed class KeyedCipher(string key)
    {
        public string Key => key;

        public MessageCipher Cipher { get; } = new(key);
    }
}
