using System.Buffers;
using System.Globalization;
using System.Text;

namespace Kwel.Client.Core;

/// <summary>
/// Writes the script that rebuilds a cookie table, one assignment a line. It works in bytes: script strings need not be UTF-8. A file
/// holds a tree: a table met twice, inside itself or in two places, is refused before anything more is written.
/// </summary>
internal sealed class CookieWriter(LuaStack stack, string cookie)
{
    /// <summary>Tables nested in the written one, itself included.</summary>
    public const int MaxDepth = 200;

    /// <summary>How much of a key's path a refusal shows.</summary>
    private const int LongestShownPath = 200;

    private readonly ArrayBufferWriter<byte> _text = new();
    private readonly HashSet<nint> _writtenTables = [];
    private int _depth;

    /// <summary>The text of the table at a path below the global cookie table; null when there is nothing that can be saved.</summary>
    /// <exception cref="LuaScriptException">The table holds a table twice, or one inside itself, or nests too deep.</exception>
    public static byte[]? Write(LuaState state, string cookie, string[] tablePath)
    {
        using var scope = new LuaScope(state.Stack);
        scope.Stack.Reserve(2 * MaxDepth + Math.Min(tablePath.Length, MaxDepth + 1));
        var writer = new CookieWriter(scope.Stack, cookie);
        return writer.WritePath(tablePath) ? writer._text.WrittenSpan.ToArray() : null;
    }

    private static byte[] Quoted(ReadOnlySpan<byte> text)
    {
        // Latin-1 maps every byte to one character and back.
        string escaped = Encoding.Latin1.GetString(text)
            .Replace("\\", @"\\").Replace("\"", "\\\"").Replace("\n", @"\n").Replace("\r", @"\r");
        return Encoding.Latin1.GetBytes($"\"{escaped}\"");
    }

    private static string NumberText(double number)
    {
        if (!double.IsFinite(number))
            return number > 0 ? "1/0" : number < 0 ? "-1/0" : "0/0";
        string text = number.ToString("G15", CultureInfo.InvariantCulture);
        return double.Parse(text, CultureInfo.InvariantCulture) == number ? text : number.ToString("G17", CultureInfo.InvariantCulture);
    }

    private static byte[] Entry(byte[] table, byte[] key) => [.. table, (byte)'[', .. key, (byte)']'];

    private bool WritePath(string[] tablePath)
    {
        byte[] name = Encoding.UTF8.GetBytes(Define.COOKIE_VAR);
        WriteTableLine(name);
        using (LuaTable? cookies = stack.State.FindTable(Define.COOKIE_VAR))
            stack.Push(cookies);

        int depth = 0;
        foreach (string element in tablePath)
        {
            if (stack.TypeAt(-1) != LuaType.Table)
                return false;
            name = Entry(name, Quoted(Encoding.UTF8.GetBytes(element)));
            // The path and the tables below it nest in one text, which a read takes only as deep as twice this.
            if (++depth > MaxDepth)
                throw Refusal(name, $"lies deeper than {MaxDepth} tables");
            WriteTableLine(name);
            stack.PushString(element);
            stack.Get(-2);
        }

        if (stack.TypeAt(-1) == LuaType.Table)
            return SerializeTableType(name);
        JLog.Log(CookieGuard.NeedTable);
        return false;
    }

    /// <summary>Writes the entries of the table on top of the stack.</summary>
    private bool SerializeTableType(byte[] name)
    {
        if (!_writtenTables.Add(stack.IdentityOf(-1)))
            throw Refusal(name, "is a table that the cookie holds elsewhere too, or inside itself");
        if (_depth == MaxDepth)
            throw Refusal(name, $"lies deeper than {MaxDepth} tables");

        _depth++;
        for (stack.PushNil(); stack.Next(-2); stack.Pop())
        {
            if (!WriteEntry(name))
                return false;
        }
        _depth--;
        return true;
    }

    private LuaScriptException Refusal(byte[] name, string reason)
    {
        string path = Encoding.UTF8.GetString(name);
        if (path.Length > LongestShownPath)
            path = path[..LongestShownPath] + "...";
        return new LuaScriptException($"The cookie '{cookie}' cannot be saved: {path} {reason}");
    }

    /// <summary>Writes the key and value on top of the stack, or skips them; false when the whole text fails.</summary>
    private bool WriteEntry(byte[] table)
    {
        LuaType key = stack.TypeAt(-2), value = stack.TypeAt(-1);
        if (!CookieGuard.IsPlainValue(key))
        {
            JLog.LuaLog(LogLevel.Error, " push cookie filed;  Need Basic Type Here!");
            return false;
        }

        if (!CookieGuard.IsPlainKey(key))
            JLog.Log(CookieGuard.NeedPlainKey);
        else if (CookieGuard.IsPlainValue(value))
            WriteLine(Entry(table, TextAt(-2)), TextAt(-1));
        else if (value != LuaType.Table)
            JLog.Log("This Type Cannot Write to Cookies!Need[Table, Number, String]!");
        else
        {
            byte[] name = Entry(table, TextAt(-2));
            WriteTableLine(name);
            return SerializeTableType(name);
        }
        return true;
    }

    private byte[] TextAt(int index) => stack.TypeAt(index) switch
    {
        LuaType.String => Quoted(stack.ToBytes(index)),
        LuaType.Number => Encoding.ASCII.GetBytes(NumberText(stack.ToNumber(index))),
        _ => Encoding.ASCII.GetBytes(stack.ToBoolean(index) ? "true" : "false"),
    };

    private void WriteTableLine(byte[] name) => WriteLine(name, [.. name, .. " or {}"u8]);

    private void WriteLine(byte[] name, byte[] value) => _text.Write<byte>([.. name, .. " = "u8, .. value, (byte)'\n']);
}
