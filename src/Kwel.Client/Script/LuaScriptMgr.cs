using System.Text;

namespace Kwel.Client.Script;

/// <summary>The script host: owns the one script state, loads script files and calls script functions. Main thread only.</summary>
public sealed partial class LuaScriptMgr : Singleton<LuaScriptMgr>
{
    /// <summary>The normalised names of the script files loaded so far.</summary>
    private readonly HashSet<string> fileList = [];

    private readonly LuaValueType[] _valueTypes = EngineValueTypes.Create();
    private readonly CallbackSlot updateFunc = new();

    public LuaScriptMgr()
    {
        lua = new LuaState(isGone: static value => value is EngineObject { IsDestroyed: true }) { ErrorLog = EngineLog.Error, TraceLog = static trace => JLog.Log("{0}", trace) };
        Translator = new ObjectTranslator(this);
        _print = lua.NewFunction("print", EnginePrint);
        _error = lua.NewFunction("error", EngineError);
        // Each searcher goes first, so the packages come before the folders of storage.
        lua.AddSearcher(name => LoadStored(Normalise(name)));
        lua.AddSearcher(name => LoadFile(Normalise(name)));
        KeepRequireToThePackages();
        lua.Globals["_LuaScriptMgr"] = 0;
    }

    // The native libraries of the system, which only the script debugger may load.
    private string _nativeSearchPath = "";

    // The folders of writable storage that AddSearchPath added, relative to it: their scripts come through the one code reader.
    private readonly List<string> _storedSearchFolders = [];

    /// <summary>The host if it exists already; unlike <c>Instance</c>, this never makes one.</summary>
    public static LuaScriptMgr? Current => GetInstance(0);

    public LuaState lua { get; }

    /// <summary>The statistics of the client objects that scripts hold.</summary>
    public ObjectTranslator Translator { get; }

    /// <summary>Maps a script name to the path that <see cref="LuaGetBuf"/> understands; the empty text means "not found".</summary>
    public Func<string, string>? LuaPath { get; set; }

    /// <summary>Gives the bytes of a script file, or null.</summary>
    public Func<string, byte[]?>? LuaGetBuf { get; set; }

    /// <summary>
    /// Runs "core/global", takes the value types from it and reroutes <c>print</c> and <c>error</c>. Runs again on a reconnect.
    /// </summary>
    /// <exception cref="LuaScriptException">The script fails, or does not define what the client needs of it.</exception>
    public void Start()
    {
        RunFile("core/global");
        foreach (LuaValueType valueType in _valueTypes)
            valueType.Attach(lua);
        lua.Globals["print"] = _print;
        lua.Globals["error"] = _error;
        GetLuaFunction("traceback").Dispose();
    }

    /// <summary>Runs a script file. A name given with ".lua" runs only once; one given without it runs every time.</summary>
    /// <exception cref="LuaScriptException">The script fails.</exception>
    public void DoFile(string fileName)
    {
        if (!fileList.Contains(fileName))
            RunFile(fileName);
    }

    /// <summary>Runs script bytes under a name, unless a file of that name has been loaded.</summary>
    /// <exception cref="LuaScriptException">The script fails.</exception>
    public void DoFile(byte[]? text, string fileName)
    {
        if (text is not null && !fileList.Contains(fileName))
            lua.Run(text, fileName);
    }

    /// <exception cref="LuaScriptException">The script fails.</exception>
    public void DoString(string str) => lua.Run(Encoding.UTF8.GetBytes(str), "LuaState");

    /// <summary>Runs a call into the scripts for a caller that goes on whatever happens: a script has logged its failure.</summary>
    internal static void RunGuarded(Action call)
    {
        try
        {
            call();
        }
        catch (LuaScriptException)
        {
        }
    }

    /// <summary>Calls the function at a dotted path. Answers its results; null for none, and, with a warning, when it is missing.</summary>
    /// <exception cref="LuaScriptException">The function fails; the error has been logged.</exception>
    public object?[]? CallLuaFunction(string name, params ReadOnlySpan<object?> args)
    {
        using var function = lua.FindFunction(name);
        if (function is null)
            Debugger.LogWarning(MissingFunction, name);
        return function?.Call(args);
    }

    /// <summary>A reference to the function at a dotted path, which the caller releases.</summary>
    /// <exception cref="LuaScriptException">There is no such function.</exception>
    public LuaFunction GetLuaFunction(string name) =>
        lua.FindFunction(name) ?? throw new LuaScriptException(string.Format(MissingFunction, name));

    /// <summary>A reference to the table at a dotted path, which the caller releases; null, and a warning, when there is none.</summary>
    public LuaTable? GetLuaTable(string tableName)
    {
        LuaTable? table = lua.FindTable(tableName);
        if (table is null)
            EngineLog.Warning($"Lua table {tableName} not exists");
        return table;
    }

    /// <summary>Has the scripts empty a global table.</summary>
    public void ClearTable(string? tableName)
    {
        if (!string.IsNullOrEmpty(tableName))
            CallLuaFunction("DeleteTabel", tableName);
    }

    /// <summary>Sets a boolean global; false for an empty name.</summary>
    public bool PushGlobalIndexNuvu(string? name, bool val)
    {
        if (string.IsNullOrEmpty(name))
            return false;
        lua.Globals[name] = val;
        return true;
    }

    /// <summary>
    /// Lets <c>require</c> find plain files in a folder, after the script packages. A file of a folder in writable storage is read
    /// through <see cref="ResService.ReadCode"/>, so that only what the patch brought runs from there.
    /// </summary>
    public void AddSearchPath(string path)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (full == Util.Storage.Root || Util.Storage.Holds(full))
        {
            string folder = Path.GetRelativePath(Util.Storage.Root, full).Replace('\\', '/');
            if (!_storedSearchFolders.Contains(folder))
                _storedSearchFolders.Add(folder);
            return;
        }
        using var package = lua.FindTable("package");
        package?["path"] = package["path"] is string { Length: > 0 } before ? $"{before};{path}/?.lua" : $"{path}/?.lua";
    }

    /// <summary>
    /// Leaves <c>require</c> the script packages and the folders that <see cref="AddSearchPath"/> adds: not the working folder
    /// nor the system's script folders, and no native module at all.
    /// </summary>
    private void KeepRequireToThePackages()
    {
        using var package = lua.FindTable("package");
        if (package is null)
            return;
        _nativeSearchPath = package["cpath"] as string ?? "";
        package["path"] = "";
        package["cpath"] = "";
    }

    /// <summary>Installs the per-frame script function; an empty name removes it.</summary>
    /// <exception cref="LuaScriptException">There is no such function; the old one stays.</exception>
    public void SetLuaUpdateFun(string? updateName) =>
        updateFunc.Function = string.IsNullOrEmpty(updateName) ? null : GetLuaFunction(updateName);

    /// <summary>Calls the per-frame function with the frame time, then frees the references that the client dropped.</summary>
    /// <exception cref="LuaScriptException">The function fails; the error has been logged.</exception>
    public void Update()
    {
        if (updateFunc.Function is not { } update)
            return;
        update.Invoke(Time.FrameTime);
        lua.ReleaseDroppedReferences();
    }

    /// <summary>Runs the script "reload" before and after forgetting what has been loaded, whichever file is named.</summary>
    public void ReloadFile(string fileName)
    {
        DoFile("reload");
        ClearLuaStack();
        DoFile("reload");
    }

    /// <summary>Forgets the loaded files and modules, so that they run again when next asked for.</summary>
    public void ClearLuaStack()
    {
        fileList.Clear();
        lua.ForgetModules();
        Debugger.Log("Reload lua files over");
    }

    /// <summary>Preloads "socket.core", which a script debugger needs to connect out.</summary>
    public void OpenLuaIdeDebuger()
    {
        string preload = $$"""
            local library = package.searchpath("socket.core", [==[{{_nativeSearchPath}}]==])
            package.preload["socket.core"] = library and package.loadlib(library, "luaopen_socket_core")
            return package.preload["socket.core"] ~= nil
            """;
        if (lua.Run(preload) is not [true])
            Debugger.LogWarning("The script debugger needs the socket library: install the package lua-socket");
    }

    /// <summary>Has the script function "loginfo" log the current script stack. A failure goes to the engine log.</summary>
    public void PrintLuaStack() => EngineLog.Guard(() => DoString("loginfo(debug.traceback())"));

    public bool ObjectIsExist(object? o) => true;

    /// <summary>"Type.Member" of the bound function that is running for a script; empty when there is none.</summary>
    public static string GetErrorFunc() => Current?.lua.RunningMember ?? "";

    private static string Normalise(string name) =>
        (name.EndsWith(".lua", StringComparison.Ordinal) ? name[..^4] : name).Replace('.', '/') + ".lua";

    private void RunFile(string name)
    {
        using var chunk = LoadFile(Normalise(name));
        if (chunk is null)
            return;
        using var call = chunk.BeginCall(logErrors: false);
        call.Run();
    }

    /// <summary>A module from a folder of storage that scripts added; null when none of them holds it.</summary>
    private LuaFunction? LoadStored(string name)
    {
        foreach (string folder in _storedSearchFolders)
        {
            string path = folder == "." ? name : $"{folder}/{name}";
            if (File.Exists(Util.GetWritablePath(path)) && ResService.Instance.ReadCode(path) is { } bytes)
                return lua.Load(bytes, name);
        }
        return null;
    }

    private LuaFunction? LoadFile(string name)
    {
        string path = LuaPath?.Invoke(name) ?? name;
        if (path.Length == 0 || LuaGetBuf?.Invoke(path) is not { } bytes)
        {
            Debugger.LuaLog(LogLevel.Error, $"lua error\n   loader {name} lua file  faild: ");
            return null;
        }
        fileList.Add(name);
        return lua.Load(bytes, name);
    }
}
