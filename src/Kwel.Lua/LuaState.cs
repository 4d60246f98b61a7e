using System.Collections.Concurrent;
using System.Text;

namespace Kwel.Lua;

/// <summary>One LuaJIT virtual machine with the standard libraries. It belongs to the thread that uses it.</summary>
public sealed class LuaState : IDisposable
{
    private readonly ConcurrentQueue<int> _droppedReferences = new();

    /// <param name="isGone">Tells the objects that count as absent although something still holds them.</param>
    public LuaState(Func<object, bool>? isGone = null)
    {
        LoadLibrary();
        Thread = luaL_newstate();
        if (Thread == 0)
            throw new InsufficientMemoryException("No memory for a script state.");
        luaL_openlibs(Thread);

        Objects = new ObjectTable(isGone ?? (static _ => false));
        Helpers = RunRuntimeScript();
        Classes = new ClassRegistry(this);
        Globals = new LuaTable(Stack, GlobalsIndex);
        ReadTheEnvironmentAsTheRuntimeKeepsIt();
    }

    /// <summary>Receives "Error {0}" for every failed call of a <see cref="LuaFunction"/>, before the caller gets the exception.</summary>
    public Action<string>? ErrorLog { get; set; }

    /// <summary>Where the stack of a client function that failed goes, without source paths; the script gets the message alone.</summary>
    public Action<string>? TraceLog { get; set; }

    public LuaTable Globals { get; }

    /// <summary>The client objects that scripts hold.</summary>
    public ObjectTable Objects { get; }

    /// <summary>The script tables that stand for structs.</summary>
    public ValueTypeRegistry ValueTypes { get; } = new();

    /// <summary>The stack of the script that is calling the client, which may be a coroutine; the main stack between calls.</summary>
    public LuaStack Stack => new(this, Thread != 0 ? Thread : throw new ObjectDisposedException(nameof(LuaState)));

    /// <summary>"Type.Member" of the bound function that is running for a script; empty when there is none.</summary>
    public string RunningMember => ClientFunction.FromHandle(RunningFunction)?.Name ?? "";

    public double MemoryKilobytes => lua_gc(Stack.Handle, GcCount, 0) + lua_gc(Stack.Handle, GcCountBytes, 0) / 1024.0;

    public bool IsDisposed => Thread == 0;

    internal nint Thread { get; set; }
    internal nint RunningFunction { get; set; }
    internal int CallDepth { get; set; }

    internal ScriptHelpers Helpers { get; }
    internal ClassRegistry Classes { get; }
    internal DelegateCache Delegates { get; } = new();
    internal List<ClientFunction> ClientFunctions { get; } = [];

    /// <summary>Publishes types to scripts. Binding a type again refreshes its class table.</summary>
    public void Bind(params IEnumerable<TypeBinding> types) => Classes.Bind(types);

    /// <summary>Compiles a chunk without running it.</summary>
    /// <param name="environment">The chunk's globals; the state's own when null.</param>
    /// <param name="textOnly">Refuses precompiled code, which the virtual machine runs unchecked.</param>
    /// <exception cref="LuaScriptException">The chunk has a syntax error.</exception>
    public LuaFunction Load(ReadOnlySpan<byte> chunk, string name, LuaTable? environment = null, bool textOnly = false)
    {
        using var scope = new LuaScope(this);
        scope.Stack.PushChunk(chunk, name, textOnly);
        if (environment is not null)
        {
            scope.Stack.Push(environment);
            lua_setfenv(scope.Stack.Handle, -2);
        }
        return new LuaFunction(scope.Stack, -1);
    }

    /// <summary>Runs a chunk and answers its results, null for none. An error is thrown without being logged.</summary>
    /// <inheritdoc cref="Load"/>
    public object?[]? Run(ReadOnlySpan<byte> chunk, string name, LuaTable? environment = null, bool textOnly = false)
    {
        using var function = Load(chunk, name, environment, textOnly);
        using var call = function.BeginCall(logErrors: false);
        return call.RunForAll();
    }

    /// <inheritdoc cref="Run(ReadOnlySpan{byte}, string, LuaTable?, bool)"/>
    public object?[]? Run(string text, string name = "LuaState") => Run(Encoding.UTF8.GetBytes(text), name);

    /// <summary>The function at a dotted path below the globals, or null. The caller owns the reference.</summary>
    public LuaFunction? FindFunction(string path) => Find<LuaFunction>(path, LuaType.Function);

    /// <summary>The table at a dotted path below the globals, or null. The caller owns the reference.</summary>
    public LuaTable? FindTable(string path) => Find<LuaTable>(path, LuaType.Table);

    public LuaTable NewTable()
    {
        using var scope = new LuaScope(this);
        scope.Stack.PushNewTable();
        return new LuaTable(scope.Stack, -1);
    }

    /// <summary>Makes a script function of client code, which lives as long as the state. Its exceptions become script errors.</summary>
    public LuaFunction NewFunction(string name, StackFunction function)
    {
        using var scope = new LuaScope(this, Helpers.Wrap);
        ClientFunction.Push(scope.Stack, name, function);
        scope.Stack.Call(1, 1);
        return new LuaFunction(scope.Stack, -1);
    }

    /// <summary>
    /// Points <c>os.getenv</c> at the environment as the runtime keeps it, which a process may change at any time; the C library's
    /// copy may change only while no other thread can read it, before the window's and the sound's threads start.
    /// </summary>
    private void ReadTheEnvironmentAsTheRuntimeKeepsIt()
    {
        using var getenv = NewFunction("getenv", static stack =>
        {
            stack.PushString(Environment.GetEnvironmentVariable(stack.ToText(1) ?? throw stack.WrongType(1, "string")));
            return 1;
        });
        using var os = Globals.Get<LuaTable>("os");
        os["getenv"] = getenv;
    }

    /// <summary>Lets <c>require</c> ask the client for a module's compiled chunk before it looks at files; null means "not mine".</summary>
    public void AddSearcher(Func<string, LuaFunction?> search)
    {
        using var searcher = NewFunction("require", stack =>
        {
            using var chunk = search(stack.Read<string>(1));
            stack.Push(chunk);
            return 1;
        });
        using var scope = new LuaScope(this, Helpers.AddSearcher);
        scope.Stack.Push(searcher);
        scope.Stack.Call(1, 0);
    }

    /// <summary>Makes <c>require</c> load every module anew, except the standard libraries.</summary>
    public void ForgetModules() => Stack.PushSlot(Helpers.ForgetModules).Call(0, 0);

    public void CollectGarbage() => Stack.PushSlot(Helpers.Collect).Call(0, 0);

    /// <summary>Frees the functions and tables whose references were collected without having been released.</summary>
    public void ReleaseDroppedReferences()
    {
        while (_droppedReferences.TryDequeue(out int slot))
            luaL_unref(Stack.Handle, RegistryIndex, slot);
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        lua_close(Thread);
        Thread = 0;
        ClientFunctions.ForEach(function => function.Free());
    }

    /// <summary>Called by finalizers, on their own thread.</summary>
    internal void DropReference(int slot) => _droppedReferences.Enqueue(slot);

    private T? Find<T>(string path, LuaType type) where T : LuaReference
    {
        using var scope = new LuaScope(this, Helpers.Find);
        scope.Stack.PushString(path);
        scope.Stack.Call(1, 1);
        return scope.Stack.TypeAt(-1) == type ? scope.Stack.Read<T>(scope.Stack.Count) : null;
    }

    private ScriptHelpers RunRuntimeScript()
    {
        using var resource = typeof(LuaState).Assembly.GetManifestResourceStream("Runtime.lua")!;
        byte[] script = new byte[resource.Length];
        resource.ReadExactly(script);

        using var scope = new LuaScope(this);
        LuaStack stack = scope.Stack;
        stack.PushChunk(script, "[binding]", textOnly: true);
        ClientFunction.Push(stack, "__gc", ObjectTable.Collect);
        ClientFunction.Push(stack, "__tostring", BuiltInClasses.Text);
        ClientFunction.Push(stack, "__eq", BuiltInClasses.AreEqual);
        if (lua_pcall(stack.Handle, 3, 1, 0) != 0)
            throw new LuaScriptException(stack.ToText(-1)!);

        return new ScriptHelpers(name =>
        {
            stack.PushString(name);
            lua_rawget(stack.Handle, -2);
            return luaL_ref(stack.Handle, RegistryIndex);
        });
    }
}
