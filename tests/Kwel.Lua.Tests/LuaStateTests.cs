/*
 * Checks the Lua binding through the state and helpers that the base class supplies: chunks run
 * with Lua.Run, script functions called from C#, and references to functions and tables held on
 * this side. Most tests set up globals with one chunk and then look at them from C# or with
 * another. Scripts answer with doubles, so the expected numbers are written as 1.0 and not 1.
 */
using System.Runtime.CompilerServices;

namespace Kwel.Lua.Tests;

public sealed class LuaStateTests : BoundState
{
    [Fact]
    public void A_call_passes_thousands_of_arguments_with_holes_and_answers_null_for_no_results()
    {
        // Holds 0 to 3000 with null wherever i % 3 is 1, so the second argument is a hole and the
        // last is 3000. The parentheses round select(2, ...) cut its results down to that one
        // hole.
        object?[] arguments = [.. Enumerable.Range(0, 3001).Select(i => i % 3 == 1 ? null : (object)i)];
        using var sample = Function("function(...) return select('#', ...), (select(2, ...)), select(-1, ...) end");

        Assert.Equal([3001.0, null, 3000.0], sample.Call(arguments));
        Assert.Null(Function("function() end").Call());
    }

    [Fact]
    public void An_error_in_a_call_is_logged_and_thrown_but_one_in_a_chunk_only_thrown()
    {
        // The error value is a table without any text, and the message must still carry a
        // traceback. The log is checked before the next call, which does write to it.
        Assert.Contains("stack traceback", Assert.Throws<LuaScriptException>(() => Lua.Run("error({})")).Message);
        Assert.Empty(Errors);

        Assert.Throws<LuaScriptException>(() => Function("function() error('boom') end").Invoke());
        Assert.Matches("^Error LuaScriptException: .*boom", Assert.Single(Errors));
    }

    [Fact]
    public void Scripts_read_the_environment_as_the_process_changed_it_after_the_state_was_made()
    {
        // A number names the variable of its text, as the stock function has it.
        string name = $"KWEL_TEST_{Guid.NewGuid():N}", number = $"{Random.Shared.Next(1_000_000, int.MaxValue)}";
        // The environment belongs to the whole process, so both variables are removed even when an
        // assertion fails.
        try
        {
            Environment.SetEnvironmentVariable(name, "set late");
            Environment.SetEnvironmentVariable(number, "by number");
            // The number goes into the script without quotes, so getenv receives a Lua number and
            // must look up its decimal text.
            Assert.Equal(["set late", null, "by number"],
                Lua.Run($"return os.getenv('{name}'), os.getenv('{name}_missing'), os.getenv({number})"));
            Environment.SetEnvironmentVariable(name, null);
            Assert.Equal([null], Lua.Run($"return os.getenv('{name}')"));
            Assert.All(new[] { ("", "no value"), ("true", "boolean"), ("{}", "table") }, argument => Assert.Contains(
                $"bad argument #1 to 'getenv' (string expected, got {argument.Item2})",
                Assert.Throws<LuaScriptException>(() => Lua.Run($"os.getenv({argument.Item1})")).Message));
        }
        finally
        {
            Environment.SetEnvironmentVariable(name, null);
            Environment.SetEnvironmentVariable(number, null);
        }
    }

    [Fact]
    public void References_to_one_function_are_released_one_by_one()
    {
        Lua.Run("a = { b = { f = function() return 1 end } }");
        // Two lookups give two references that compare equal but are released separately.
        LuaFunction first = Lua.FindFunction("a.b.f")!, second = Lua.FindFunction("a.b.f")!;
        Assert.Equal(first, second);

        first.Dispose();
        // The repeated Dispose must not release a second time, or the call through the other
        // reference below could fail.
        first.Dispose();
        Assert.False(first.IsAlive());
        Assert.Throws<LuaScriptException>(() => first.Call());
        Assert.Equal([1.0], second.Call());
        // Each ?? goes on only after a null, so the one assertion needs all three lookups to find
        // no function; the second path leads to a table.
        Assert.Null(Lua.FindFunction("a.b.f.g") ?? Lua.FindFunction("a.b") ?? Lua.FindFunction(""));
    }

    [Fact]
    public void A_dropped_reference_lets_its_value_go_after_the_sweep()
    {
        // Weak values let the collector take the table, so watch[1] shows whether anything else
        // still holds it.
        Lua.Run("watch = setmetatable({}, { __mode = 'v' })");
        Drop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The finalizer has had its chance, yet the value is still there: it goes only after
        // ReleaseDroppedReferences.
        Assert.Equal([true], Lua.Run("collectgarbage(); return watch[1] ~= nil"));

        Lua.ReleaseDroppedReferences();
        Assert.Equal([false], Lua.Run("collectgarbage(); return watch[1] ~= nil"));

        // Kept out of line so that no slot of the test's own frame can keep the returned reference
        // alive through GC.Collect.
        [MethodImpl(MethodImplOptions.NoInlining)]
        void Drop() => Lua.Run("local t = {}; watch[1] = t; return t");
    }

    [Fact]
    public void Tables_read_flat_keys_and_survive_raising_metamethods()
    {
        // With error as both metamethods, touching a missing key raises inside Lua, which must
        // reach C# as an exception.
        Lua.Run("t = setmetatable({ 'x', V.New(1, 2, 3), ['a.b'] = '7', on = true }, { __index = error, __newindex = error })");
        using LuaTable table = Lua.FindTable("t")!;

        Assert.Equal((2, "x", new Vector3(1, 2, 3)), (table.Length, table[1], table.Get<Vector3>(2)));
        // "a.b" is one key here and not a path. GetInteger turns the text '7' into 7 and true into
        // 1, while Get<int> below refuses the text 'x'. Two array items and two named keys make
        // the count 4.
        Assert.Equal((7, 1, 4), (table.GetInteger("a.b"), table.GetInteger("on"), table.Count()));
        Assert.Throws<LuaScriptException>(() => table["missing"]);
        Assert.Throws<LuaScriptException>(() => table["missing"] = 1);
        Assert.Throws<LuaScriptException>(() => table.Get<int>(1));
    }

    [Fact]
    public void A_chunk_can_be_confined_to_text_and_to_an_environment()
    {
        using LuaTable environment = Lua.NewTable();
        // The chunk's globals live in the empty table, so os is nil there, and x is written to
        // that table and not to the real globals.
        Lua.Run("x = os == nil"u8, "reply", environment, textOnly: true);
        Assert.Equal((true, null), (environment["x"], Lua.Globals["x"]));

        Lua.Run("code = string.dump(function() return 1 end)");
        byte[] code = Lua.Globals.Get<byte[]>("code");
        Assert.Equal([1.0], Lua.Run(code, "code"));
        // The same dumped bytes ran one step earlier, so textOnly alone makes the difference.
        Assert.Throws<LuaScriptException>(() => Lua.Run(code, "code", textOnly: true));
    }

    [Fact]
    public void Forgetting_modules_reloads_the_game_but_keeps_the_standard_libraries()
    {
        Lua.AddSearcher(name => name == "game" ? Lua.Load("loads = (loads or 0) + 1"u8, name) : null);
        Lua.Run("require 'game'; require 'game'; ffi = require 'ffi'");
        Lua.ForgetModules();

        // The game chunk ran once for the first two requires and once after forgetting, hence 2.
        // The parentheses round pcall drop its error message.
        Assert.Equal(
            [2.0, true, false],
            Lua.Run("require 'game'; require 'bit'; return loads, require 'ffi' == ffi, (pcall(require, 'no'))"));
    }
}
