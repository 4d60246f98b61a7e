using System.Runtime.CompilerServices;

namespace Kwel.Lua.Tests;

public sealed class LuaStateTests : BoundState
{
    [Fact]
    public void A_call_passes_thousands_of_arguments_with_holes_and_answers_null_for_no_results()
    {
        object?[] arguments = [.. Enumerable.Range(0, 3001).Select(i => i % 3 == 1 ? null : (object)i)];
        using var sample = Function("function(...) return select('#', ...), (select(2, ...)), select(-1, ...) end");

        Assert.Equal([3001.0, null, 3000.0], sample.Call(arguments));
        Assert.Null(Function("function() end").Call());
    }

    [Fact]
    public void An_error_in_a_call_is_logged_and_thrown_but_one_in_a_chunk_only_thrown()
    {
        Assert.Contains("stack traceback", Assert.Throws<LuaScriptException>(() => Lua.Run("error({})")).Message);
        Assert.Empty(Errors);

        Assert.Throws<LuaScriptException>(() => Function("function() error('boom') end").Invoke());
        Assert.Matches("^Error LuaScriptException: .*boom", Assert.Single(Errors));
    }

    [Theory]
    [InlineData("done = 1", "")]
    [InlineData("while true do end", "too long")]
    [InlineData("local function f() return f() end f()", "too long")]
    [InlineData("local s = string.rep('x', 2^30)", "not enough memory")]
    [InlineData("local s = ('aaaaaaaaaaaaaaaaaaaaaaaaaa'):find('a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*a*b')", "text:1: attempt to index a string value")]
    [InlineData("local s = 'x' while s <= s do end", "the text orders values, which it may not")]
    [InlineData("local function f(a, b) return function() return a > b end end", "the text orders values, which it may not")]
    [InlineData("local s = 'x' local t = s .. s", "the text joins strings, which it may not")]
    [InlineData("local s = '1' while true do local n = s + 0 end", "the text does arithmetic, which it may not")]
    [InlineData("local s = '1' local n = (s or 1) / 0", "the text does arithmetic, which it may not")]
    [InlineData("local s = '1' local n = -s", "the text does arithmetic, which it may not")]
    [InlineData("local s = '1' local function f() for i = s, 2 do end end", "the text runs a numeric loop, which it may not")]
    [InlineData("nan, inf = 0/0, -1/0 assert(nan ~= nan and inf == -1/0)", "")]
    [InlineData("local t = {} while true do t = { t, t, t, t, t, t, t, t } end", "not enough memory")]
    [InlineData("error('mine', 0)", "mine")]
    [InlineData("error({})", "(an error value of type table)")]
    [InlineData("error = function() end; debug.sethook = error; while true do end", "too long")]
    public void A_bounded_run_ends_at_its_instructions_or_memory_and_leaves_the_state_as_it_was(string text, string error)
    {
        using var chunk = Lua.Load(System.Text.Encoding.UTF8.GetBytes(text), "text");
        Lua.CollectGarbage();
        double before = Lua.MemoryKilobytes;

        var failure = Record.Exception(() => BoundedRun.Run(Lua, [chunk], 10_000_000, "too long", 32 << 20));

        Assert.Equal(error, failure?.Message ?? "");
        Lua.CollectGarbage();
        Assert.InRange(Lua.MemoryKilobytes, 0, before + 8192);
        Assert.Equal("True 2", string.Join(' ', Lua.Run("local t = {}; for i = 1, 1e5 do t[i] = ('y'):rep(100) .. i end; return #t == 1e5, 2") ?? []));
    }

    [Fact]
    public void No_bounded_run_takes_more_than_the_most_whatever_it_is_allowed()
    {
        using var chunk = Lua.Load("local t = {} while true do t = { t, t, t, t, t, t, t, t } end"u8, "text");
        Lua.CollectGarbage();
        double before = Lua.MemoryKilobytes;

        Assert.Equal("not enough memory", Assert.Throws<LuaScriptException>(() => BoundedRun.Run(Lua, [chunk], int.MaxValue, "too long", 4L << 30)).Message);
        // The collector rests while a bounded run lasts, so what the run left is what it took.
        Assert.InRange(Lua.MemoryKilobytes - before, 0, (BoundedRun.MostBytes >> 10) + 1024);
        Lua.CollectGarbage();
    }

    [Fact]
    public void A_bounded_run_inside_a_client_function_ends_too_and_the_client_functions_it_calls_run_unbounded()
    {
        using var chunk = Lua.Load("local t = {} while true do t = { t, grow().name } end"u8, "text");
        using var grow = Lua.NewFunction("grow", stack =>
        {
            using var table = Lua.NewTable();
            table["name"] = new string('z', 1000);
            stack.Push(table);
            return 1;
        });
        using var run = Lua.NewFunction("run", stack =>
        {
            BoundedRun.Run(Lua, [chunk], 100_000_000, "too long", 4 << 20);
            return 0;
        });
        (Lua.Globals["run"], Lua.Globals["grow"]) = (run, grow);

        Assert.Contains("not enough memory", Assert.Throws<LuaScriptException>(() => Lua.Run("run()")).Message);
        Assert.Equal([3.0], Lua.Run("return #({ 1, 2, 3 })"));
    }

    [Fact]
    public void References_to_one_function_are_released_one_by_one()
    {
        Lua.Run("a = { b = { f = function() return 1 end } }");
        LuaFunction first = Lua.FindFunction("a.b.f")!, second = Lua.FindFunction("a.b.f")!;
        Assert.Equal(first, second);

        first.Dispose();
        first.Dispose();
        Assert.False(first.IsAlive());
        Assert.Throws<LuaScriptException>(() => first.Call());
        Assert.Equal([1.0], second.Call());
        Assert.Null(Lua.FindFunction("a.b.f.g") ?? Lua.FindFunction("a.b") ?? Lua.FindFunction(""));
    }

    [Fact]
    public void A_dropped_reference_lets_its_value_go_after_the_sweep()
    {
        Lua.Run("watch = setmetatable({}, { __mode = 'v' })");
        Drop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal([true], Lua.Run("collectgarbage(); return watch[1] ~= nil"));

        Lua.ReleaseDroppedReferences();
        Assert.Equal([false], Lua.Run("collectgarbage(); return watch[1] ~= nil"));

        [MethodImpl(MethodImplOptions.NoInlining)]
        void Drop() => Lua.Run("local t = {}; watch[1] = t; return t");
    }

    [Fact]
    public void Tables_read_flat_keys_and_survive_raising_metamethods()
    {
        Lua.Run("t = setmetatable({ 'x', V.New(1, 2, 3), ['a.b'] = '7', on = true }, { __index = error, __newindex = error })");
        using LuaTable table = Lua.FindTable("t")!;

        Assert.Equal((2, "x", new Vector3(1, 2, 3)), (table.Length, table[1], table.Get<Vector3>(2)));
        Assert.Equal((7, 1, 4), (table.GetInteger("a.b"), table.GetInteger("on"), table.Count()));
        Assert.Throws<LuaScriptException>(() => table["missing"]);
        Assert.Throws<LuaScriptException>(() => table["missing"] = 1);
        Assert.Throws<LuaScriptException>(() => table.Get<int>(1));
    }

    [Fact]
    public void A_chunk_can_be_confined_to_text_and_to_an_environment()
    {
        using LuaTable environment = Lua.NewTable();
        Lua.Run("x = os == nil"u8, "reply", environment, textOnly: true);
        Assert.Equal((true, null), (environment["x"], Lua.Globals["x"]));

        Lua.Run("code = string.dump(function() return 1 end)");
        byte[] code = Lua.Globals.Get<byte[]>("code");
        Assert.Equal([1.0], Lua.Run(code, "code"));
        Assert.Throws<LuaScriptException>(() => Lua.Run(code, "code", textOnly: true));
    }

    [Fact]
    public void Forgetting_modules_reloads_the_game_but_keeps_the_standard_libraries()
    {
        Lua.AddSearcher(name => name == "game" ? Lua.Load("loads = (loads or 0) + 1"u8, name) : null);
        Lua.Run("require 'game'; require 'game'; ffi = require 'ffi'");
        Lua.ForgetModules();

        Assert.Equal(
            [2.0, true, false],
            Lua.Run("require 'game'; require 'bit'; return loads, require 'ffi' == ffi, (pcall(require, 'no'))"));
    }
}
