/*
 * Declares the native entry points and constants through which LuaState, LuaStack and LuaScope
 * drive the virtual machine. LuaState calls LoadLibrary, then luaL_newstate, and hands a thread's
 * handle as l to the later calls until lua_close. Failures come back as a status or a zero handle,
 * which the caller must test. The declarations check no index or type, so LuaStack tests tables
 * and keys before the raw calls.
 */
using System.Runtime.InteropServices;

namespace Kwel.Lua;

/// <summary>
/// The C interface of LuaJIT. An error that unwinds through a managed frame ends the process, so the calls that raise errors or run
/// metamethods are missing on purpose. Those marked <see cref="SuppressGCTransitionAttribute"/> never take a collector step, and so
/// never call back.
/// </summary>
internal static unsafe class LuaJit
{
    /// <summary>
    /// Lies below any real stack position: LuaStack.Absolute resolves only indices between this and
    /// 0 against the top, and passes this and lower ones on unchanged.
    /// </summary>
    public const int RegistryIndex = -10000;
    public const int GlobalsIndex = -10002;
    /// <summary>
    /// Upvalue n lies at GlobalsIndex - n, so the second is -10004.
    /// </summary>
    public const int FirstUpvalueIndex = -10003;
    public const int AllResults = -1;
    public const int GcStop = 0;
    public const int GcRestart = 1;
    public const int GcCount = 3;
    /// <summary>
    /// The bytes beyond the whole kilobytes of GcCount: 2560 bytes in use give 2 and 512, which
    /// MemoryKilobytes joins to 2.5.
    /// </summary>
    public const int GcCountBytes = 4;

    private const string Library = "libluajit-5.1.so.2";
    private const int RtldNowGlobal = 0x102;

    /// <summary>Loads the library with its symbols visible to native script modules, which do not link against it themselves.</summary>
    public static void LoadLibrary()
    {
        // Runs for each new LuaState; the handle is never closed, so the library stays loaded, and
        // loading it again only raises its reference count.
        if (dlopen(Library, RtldNowGlobal) == 0)
            throw new DllNotFoundException($"LuaJIT ({Library}) is missing: install the package libluajit-5.1-2.");
    }

    [DllImport("libdl.so.2")] private static extern nint dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);

    [DllImport(Library)] public static extern nint luaL_newstate();
    [DllImport(Library)] public static extern void luaL_openlibs(nint l);
    /// <summary>
    /// Runs the finalizers of remaining userdata, which may call client functions; LuaState
    /// therefore frees those only afterwards.
    /// </summary>
    [DllImport(Library)] public static extern void lua_close(nint l);
    [DllImport(Library)] public static extern int lua_gc(nint l, int what, int data);
    [DllImport(Library)] public static extern int luaL_loadbufferx(nint l, byte* text, nint length, byte* name, byte* mode);
    /// <summary>
    /// Pops the function and its arguments; a non-zero status leaves one error value instead of
    /// results. The handler is a stack position, so it must lie below the function: with 3 values
    /// and 2 arguments, LuaStack.Call inserts it at 1.
    /// </summary>
    [DllImport(Library)] public static extern int lua_pcall(nint l, int arguments, int results, int handler);
    /// <summary>
    /// Turns a number into a string in place, which would confuse lua_next if done to a key. The
    /// bytes belong to the virtual machine.
    /// </summary>
    [DllImport(Library)] public static extern byte* lua_tolstring(nint l, int index, nint* length);
    [DllImport(Library)] public static extern void lua_pushlstring(nint l, byte* text, nint length);
    [DllImport(Library)] public static extern void lua_pushcclosure(nint l, delegate* unmanaged<nint, int> function, int upvalues);
    [DllImport(Library)] public static extern void lua_createtable(nint l, int items, int fields);
    [DllImport(Library)] public static extern void* lua_newuserdata(nint l, nint size);
    [DllImport(Library)] public static extern nint lua_getallocf(nint l, void** data);
    [DllImport(Library)] public static extern void lua_setallocf(nint l, nint allocate, void* data);

    [DllImport(Library), SuppressGCTransition] public static extern int lua_gettop(nint l);
    /// <summary>
    /// A negative index counts from the top: popping 2 of 5 values passes -3, which leaves 3.
    /// </summary>
    [DllImport(Library), SuppressGCTransition] public static extern void lua_settop(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_remove(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_insert(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern LuaType lua_type(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_isnumber(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern double lua_tonumber(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern nint lua_tointeger(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_toboolean(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern void* lua_touserdata(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern nint lua_topointer(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushnil(nint l);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushnumber(nint l, double value);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushboolean(nint l, int value);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushvalue(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_rawget(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_rawgeti(nint l, int index, int key);
    /// <summary>
    /// Resolves the index while key and value still lie on the stack, then pops both.
    /// </summary>
    [DllImport(Library), SuppressGCTransition] public static extern void lua_rawset(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_rawseti(nint l, int index, int key);
    /// <summary>
    /// Pops the key even at the end, where it answers 0 and pushes nothing.
    /// </summary>
    [DllImport(Library), SuppressGCTransition] public static extern int lua_next(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_getmetatable(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_setmetatable(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_setfenv(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern nint lua_objlen(nint l, int index);
    [DllImport(Library), SuppressGCTransition] public static extern int luaL_ref(nint l, int table);
    /// <summary>
    /// The slot may be handed out again by luaL_ref, so a reference must be released only once.
    /// </summary>
    [DllImport(Library), SuppressGCTransition] public static extern void luaL_unref(nint l, int table, int reference);
}
