namespace Kwel.Client.Core;

/// <summary>Moves cookies between the script state and their files. Failures are logged; a save that fails is a script error too.</summary>
internal sealed class CookieHandler
{
    /// <summary>The longest text that is read or written. A header that claims more is broken, and nothing is inflated for it.</summary>
    public const int MaxTextBytes = 32 << 20;

    /// <summary>
    /// The most bytes that a cookie file may have: its header and the stream of the longest text, which deflate may make a little
    /// longer than the text, with room for what may follow the stream. A longer file is broken before anything is read of it.
    /// </summary>
    public static readonly long MostFileBytes = StructOperateHelper.GetStructSize<CookieHeader>() + MaxTextBytes + (MaxTextBytes >> 6) + 4096;

    internal static readonly StorageWriter Writer = ClientFiles.Own("the cookies", Define.COOKIE_FILE_PATH[2..]);

    /// <summary>Nested tables below "Cookies" that a text may build: the written table's own and the path above it.</summary>
    private const int MaxDepth = 2 * CookieWriter.MaxDepth;

    private readonly LuaState m_lua_state;

    /// <summary>Makes "Cookies" a new, guarded table.</summary>
    public CookieHandler(LuaState state)
    {
        m_lua_state = state;
        CookieGuard.Install(state);
    }

    public string m_cookie_path { get; } = Util.GetWritablePath("") + Define.COOKIE_FILE_PATH;

    public void CreateCookie(string table_name, string? ext_path)
    {
        if (ReadCookie(table_name, ext_path))
            return;
        using LuaTable? cookies = m_lua_state.FindTable(Define.COOKIE_VAR);
        using LuaTable empty = m_lua_state.NewTable();
        cookies?[table_name.ToLowerInvariant()] = empty;
    }

    /// <summary>
    /// Merges a cookie's file into the live tables. A file with wrong contents is deleted; one that cannot be read is kept.
    /// </summary>
    public bool ReadCookie(string table_name, string? ext_info)
    {
        string path = PathOf(table_name, ext_info);
        if (!File.Exists(path))
            return false;

        if (new FileInfo(path).Length is var length && length > MostFileBytes)
        {
            Delete(path);
            return ReadFailed($"the cookie file of {length} bytes is longer than the {MostFileBytes} that a cookie takes");
        }
        if (ReadFile(path, out byte[] file) is { } trouble)
            return ReadFailed(trouble);

        if ((Unseal(file, out byte[] text) ?? Merge(text)) is not { } fault)
            return true;
        Delete(path);
        return ReadFailed(fault);
    }

    /// <summary>Saves every cookie that can be saved; one that cannot fails alone, and then the call.</summary>
    /// <exception cref="LuaScriptException">A cookie holds a table twice or one inside itself, or its file could not be written.</exception>
    public void WriteCookieAll(string? ext_path)
    {
        List<string> names = [];
        using (LuaTable? cookies = m_lua_state.FindTable(Define.COOKIE_VAR))
        using (var scope = new LuaScope(m_lua_state.Stack))
        {
            LuaStack stack = scope.Stack;
            stack.Push(cookies);
            for (stack.PushNil(); cookies is not null && stack.Next(-2); stack.Pop())
            {
                if (stack.ToText(-2) is { } name)
                    names.Add(name);
            }
        }

        LuaScriptException? first = null;
        foreach (string name in names)
        {
            try
            {
                WriteCookie(name, name, ext_path);
            }
            catch (LuaScriptException refusal)
            {
                first ??= refusal;
            }
        }
        if (first is not null)
            throw first;
    }

    /// <summary>Saves when the table can be written; either way the text is dropped and the memory it took is collected.</summary>
    /// <exception cref="LuaScriptException">The table holds a table twice or one inside itself, or its file could not be written.</exception>
    public void WriteCookie(string file_name, string? table_list, string? ext_path)
    {
        try
        {
            Write(file_name, table_list, ext_path);
        }
        finally
        {
            vClientProxy.DoGCCollect();
        }
    }

    private void Write(string file_name, string? table_list, string? ext_path)
    {
        string[] tablePath = (string.IsNullOrEmpty(table_list) ? Define.COOKIE_COMMON : table_list).Split('.');
        if (CookieWriter.Write(m_lua_state, file_name, tablePath) is not { } text)
            return;
        if (text.Length > MaxTextBytes)
        {
            JLog.LogWarning("The cookie {0} is not saved: its text of {1} bytes is longer than the {2} that can be read back", file_name,
                text.Length, MaxTextBytes);
            throw new LuaScriptException($"The cookie '{file_name}' cannot be saved: its text of {text.Length} bytes is longer than the {MaxTextBytes} that can be read back");
        }
        if (!SaveToFile(file_name, text, ext_path))
            throw new LuaScriptException($"The cookie '{file_name}' cannot be saved: its file could not be written, and the one before stays");
    }

    /// <summary>Replaces a cookie's file in one step, so that it is always the old or the new one. False when nothing was saved.</summary>
    public bool SaveToFile(string file_name, byte[] text, string? ext_path)
    {
        string path = PathOf(file_name, ext_path);
        byte[] file = Seal(text);

        if (FileErrors.Catch(Save) is not { } firstFailure)
            return true;
        JLog.LogError("CookieHandler write file failed , error :  {0}\n try save again.", firstFailure.Message);
        if (FileErrors.Catch(Save) is not { } secondFailure)
            return true;
        JLog.LogError("CookieHandler write file failed , error :  {0}\n Copy back file to source file  ", secondFailure.Message);
        return false;

        void Save() => Util.Storage.Write(path, file, WriterOf(path));
    }

    private static byte[] Seal(byte[] text)
    {
        byte[] body = DataDeflate.Deflate(text);
        DataEncrypt.EncryptDataAsWow(body, (uint)body.Length, Define.CFGFILE_SEED);
        var header = new CookieHeader(Define.WINCLIENT_COOKIE_FILE, Define.COOKIE_FILE_VERSION, text.Length);
        return [.. StructOperateHelper.StructToBytes(header), .. body];
    }

    /// <summary>Answers the step that failed; null when none did.</summary>
    private static string? ReadFile(string path, out byte[] file)
    {
        string step = "open cookie file failed";
        file = [];
        try
        {
            // Opened without following a link or waiting on a pipe, and measured once open, so that no swap after the check above counts.
            using var stream = Util.Storage.OpenRead(path);
            if (stream.Length > MostFileBytes)
                return $"the cookie file of {stream.Length} bytes is longer than the {MostFileBytes} that a cookie takes";
            file = new byte[stream.Length];
            int header = Math.Min(file.Length, StructOperateHelper.GetStructSize<CookieHeader>());
            step = "Read cfg buffer error";
            stream.ReadExactly(file, 0, header);
            step = "Read cfg buffer error 2";
            stream.ReadExactly(file, header, file.Length - header);
            return null;
        }
        catch (Exception error) when (error.IsFileError())
        {
            return step;
        }
    }

    /// <summary>Answers what is wrong with the file; null when nothing is.</summary>
    private static string? Unseal(byte[] file, out byte[] text)
    {
        text = [];
        if (StructOperateHelper.ByteToStruct<CookieHeader>(file) is not { } header)
            return "cookie file size is less than CookieHeader's length  ";
        if (header.fourcc != Define.WINCLIENT_COOKIE_FILE)
            return "CookieFile Format Error!";
        if (header.version != Define.COOKIE_FILE_VERSION)
            return "CookieFile Need Update!";

        byte[] body = file[StructOperateHelper.GetStructSize<CookieHeader>()..];
        DataEncrypt.DecryptDataAsWow(body, (uint)body.Length, Define.CFGFILE_SEED);
        if (header.raw_file_size is < 0 or > MaxTextBytes || DataDeflate.Inflate(body, (uint)header.raw_file_size) is not { } inflated)
            return "cookie DataDeflate.Inflate failed";
        text = inflated;
        return null;
    }

    private static bool ReadFailed(string message)
    {
        JLog.LogError("Read cookie failed , error : {0}", message);
        return false;
    }

    private static void Delete(string path)
    {
        if (FileErrors.Catch(() => Util.Storage.Delete(path, WriterOf(path))) is not null)
            JLog.LogWarning("Cookie handler delete file failed. ");
    }

    /// <summary>
    /// Answers what is wrong with the text; null when nothing is. The text is read as data, never run, on a "Cookies" of its own; only
    /// when all of it reads is that laid over the live tables.
    /// </summary>
    private string? Merge(ReadOnlySpan<byte> text)
    {
        try
        {
            using LuaTable cookies = LuaDataText.Read(m_lua_state, text, Define.COOKIE_VAR, MaxDepth);
            CookieGuard.Merge(m_lua_state, cookies, MaxDepth);
            return null;
        }
        catch (FormatException error)
        {
            return $"push cookie table to lua failed {error.Message}";
        }
    }

    // A cookie that a script keeps in a folder of its own is content there.
    private static StorageWriter WriterOf(string path) => Writer.Owns!(Path.GetRelativePath(Util.m_persistent_data_path, path).Replace('\\', '/'))
        ? Writer : ClientFiles.Content;

    /// <exception cref="ArgumentException">The folder lies outside writable storage, or the name holds a folder.</exception>
    private string PathOf(string name, string? folder) =>
        StoragePaths.FileIn(StoragePaths.Folder(NormalizePath(folder), "the cookie folder"), $"{name.ToLowerInvariant()}.cfg", "the cookie name");

    private string NormalizePath(string? folder)
    {
        string path = (string.IsNullOrEmpty(folder) ? m_cookie_path : folder).Replace('\\', '/').Replace("//", "/");
        return path.EndsWith('/') ? path : path + "/";
    }
}
