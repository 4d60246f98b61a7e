/*
 * Runs short scripts against the fixture types bound by BoundState and compares what comes back to
 * C#. The first theory covers calls, fields, overloads, delegates and events that work, the second
 * the errors that misuse raises, both in the main script and inside a coroutine. The remaining
 * tests watch the border itself: what a failed call logs, how long an object keeps its script
 * value, what a failing finalizer does, and what repeated calls allocate.
 */
namespace Kwel.Lua.Tests;

public sealed class BindingTests : BoundState
{
    /// <summary>
    /// Results are joined by blanks and nil becomes empty text, so three nils and a 1 read as three
    /// blanks and "1". Client arrays keep their zero base while tables start at 1: r[1][0] = 9
    /// changes { 2, 3 } to { 9, 3 }, which ToTable()[1] then gives as 9. An out parameter may be
    /// left out or passed as nil, and comes back after the return value: Split(42, 'a') gives True,
    /// 4 and "a!".
    /// </summary>
    [Theory]
    [InlineData("return Keeper.Add(1, '2'), Keeper.Big(2^63) == 2^63", "3 True")]
    [InlineData("local d = Hound.New(); d.Name = '狗'; return d.Name, #d.Name, d:Sound(), d.Legs, d[2]", "狗 3 woof 4 20")]
    [InlineData("local d = Hound.New(); return d:Feed(5), d:Feed('bone'), d.Nothing", "5 g a bone ")]
    [InlineData("Hound.Population = 7; return Animal.Population, Hound.MaxLegs, Hound.Mood.Wild", "7 8 -3")]
    [InlineData("local d = Hound.New(); d.Temper = -3; return d.Temper", "-3")]
    [InlineData("function Animal:Pet() return 'purr' end; return Hound.New():Pet()", "purr")]
    [InlineData("return Keeper.Adopt():Sound(), rawequal(Keeper.Instance, Keeper.Instance)", "woof True")]
    [InlineData("return Keeper.Pick(1), Keeper.Pick('1'), Keeper.Pick(nil), Keeper.Pick(V.New(1, 2, 3))", "float string string vector")]
    [InlineData("return Keeper.Pick(Hound.New(), true), Keeper.Pick(Animal.New(), nil), Keeper.Pick(1, '2')", "dog animal cell")]
    [InlineData("return Keeper.Greet(), Keeper.Greet('me', nil, 0)", "you 0.1 Wild me 0.1 Calm")]
    [InlineData("return Keeper.Join('-', 1, nil, true), Keeper.Total(), Keeper.Total(1, 2), Keeper.Total({ 3, 4 })", "1--True 0 3 7")]
    [InlineData("return Keeper.Split(42, 'a')", "True 4 a!")]
    [InlineData("return Keeper.Split(nil, 42, 'a')", "True 4 a!")]
    [InlineData("local r = Keeper.Same({ { 1 }, { 2, 3 } }); r[1][0] = 9; return #r, r[1].Length, r[1]:ToTable()[1]", "2 2 9")]
    [InlineData("local k = Keeper.New(); k.Names = { 'x' }; k.Names:Add('y'); return k.Names.Count, k.Names[1]", "2 y")]
    [InlineData("return Keeper.Echo('a\\0\\255') == 'a\\0\\255', Keeper.Any('a\\0b')", "True a")]
    [InlineData("local v = Keeper.Twice({ x = 1, y = 2 }); return v.y, v.z, getmetatable(Keeper.Any(v)) == V, v", "4 0 True <2, 4, 0>")]
    [InlineData(
        "local k = Keeper.New(); local c = k.Cage; c.Width = 5; return k.Cage.Width, (-(c + c)).Width, k.Cage == k.Cage",
        "1 -10 True")]
    [InlineData("return Keeper.NameOf(Hound), Keeper.NameOf(Animal.GetClassType())", "Dog Animal")]
    [InlineData("return select('#', Keeper.Count(0)), select('#', Keeper.Count(3000))", "0 3000")]
    [InlineData("return Keeper.Skipped, Keeper.Generic, Keeper.Hidden, 1", "   1")]
    [InlineData("local d = Hound.New(); d.Trick = function(n) return n + 1 end; return d:Perform(1)", "2")]
    [InlineData("return Hound.New():Track(Hound.Sniff(function(self, what) return what == 'fox', self.far end, { far = 12 }))", "12")]
    [InlineData(
        "local d, n = Hound.New(), 0; local function f() n = n + 1 end; d:add_Barked(f); d:Bark(); d:remove_Barked(f); d:Bark(); return n",
        "1")]
    [InlineData("local d = Hound.New(); d.Dead = true; return Keeper.Pass(d) == nil, tostring(d), d:Equals(nil)", "True null True")]
    public void Members_cross_as_scripts_expect(string script, string results) => Assert.Equal(results, string.Join(' ', Lua.Run(script)!));

    /// <summary>A failed client function is its member and message, in one line, to the script; its stack, without paths, to the log.</summary>
    [Fact]
    public void A_failed_call_tells_the_script_one_line_and_the_log_its_stack_without_paths()
    {
        // The trace is collected apart from the script's result, because the two must differ: the
        // script gets one line, the log also the exception type and the stack.
        List<string> traces = [];
        Lua.TraceLog = traces.Add;

        object?[] outcome = Lua.Run("return pcall(Keeper.Fail)")!;

        Assert.Equal([false, "Keeper.Fail: no keys"], outcome);
        string trace = Assert.Single(traces);
        Assert.StartsWith("Keeper.Fail failed: InvalidOperationException\n", trace);
        Assert.Contains("Keeper.Fail()", trace);
        // A frame with debug information would end in a source path and line number, which the log
        // has to leave out.
        Assert.DoesNotContain(".cs:line", trace);
    }

    /// <summary>
    /// The expected message is only a part of the error. Where it starts with "test:1:", the
    /// position comes from the chunk name "test" and the script being a single line, which stays
    /// true when the script is wrapped in a coroutine. The case that replaces the global error
    /// function shows that a failing client call raises its error without relying on it.
    /// </summary>
    [Theory]
    [InlineData("Keeper.Add(1, 2, 3)", "test:1: no overload for method takes '3' arguments")]
    [InlineData("Keeper.Add(1, {})", "test:1: bad argument #2 to 'Keeper.Add' (number expected, got table)")]
    [InlineData("Keeper.Pick(true)", "invalid arguments to method: Keeper.Pick")]
    [InlineData("Keeper.Join(nil, 1)", "test:1: bad argument #1 'glue' to 'Keeper.Join' (string expected, got nil)")]
    [InlineData("Keeper.Fail()", "test:1: Keeper.Fail: no keys")]
    [InlineData("Keeper.Walk(nil)", "test:1: bad argument #1 'dog' to 'Keeper.Walk' (a value expected, got nil)")]
    [InlineData("Keeper.Find(nil)", "test:1: bad argument #1 to 'Keeper.Find' (a value expected, got nil)")]
    [InlineData("local d = Hound.New(); d.Trick = function() return 'x' end; d:Perform(1)",
        "test:1: bad result #1 of a script function called from 'Hound.Perform' (number expected, got string)")]
    [InlineData("Keeper.Same({ { 'x' } })", "a table of Int32[] expected")]
    [InlineData("Keeper.Twice({ r = 1 })", "V expected, got table")]
    [InlineData("Keeper.Count(1e6)", "too many results")]
    [InlineData("Animal.Sound(io.stdout)", "Animal expected, got userdata")]
    [InlineData("Animal.Sound(Keeper.Instance)", "Animal expected, got Keeper")]
    [InlineData("local d = Hound.New(); d.Dead = true; local _ = d.Name", "'Animal.Name' used on a destroyed Dog")]
    [InlineData("Hound.New().Legs = 3", "Hound.Legs is read only")]
    [InlineData("Animal.MaxLegs = 3", "Animal.MaxLegs is read only")]
    [InlineData("Hound.New().Tail = 3", "Hound.Tail does not exist")]
    [InlineData("error = function() end; Keeper.Fail()", "no keys")]
    [InlineData("Keeper.Back(function() coroutine.yield() end)", "attempt to yield across")]
    [InlineData("local function f() Keeper.Back(f) end; f()", "stack overflow")]
    [InlineData("local function f() return Keeper.Count(100) + f() end; f()", "stack overflow")]
    public void Misuse_is_a_script_error_in_a_coroutine_too(string script, string message)
    {
        Assert.Contains(message, Assert.Throws<LuaScriptException>(() => Lua.Run(script, "test")).Message);

        // Here coroutine.resume catches the error, so Lua.Run does not throw and the message
        // arrives as the second result after false.
        object?[] outcome = Lua.Run($"return coroutine.resume(coroutine.create(function() {script} end))", "test")!;
        Assert.Equal(false, outcome[0]);
        Assert.Contains(message, (string)outcome[1]!);
    }

    [Fact]
    public void An_object_stays_one_value_while_the_collector_runs_and_is_let_go_afterwards()
    {
        var dog = new Dog();
        // The loop makes garbage between receiving the object and using it, so collection can
        // strike while the call is under way. rawequal holds only if both arguments arrive as the
        // very same script value; otherwise the function returns false instead of "woof".
        using var same = Function("function(a, b) for i = 1, 20 do local _ = {} end; return rawequal(a, b) and a:Sound() end");
        for (int i = 0; i < 20_000; i++)
            Assert.Equal("woof", same.Call(dog, dog)![0]);

        Lua.Globals["kept"] = new Dog[] { dog }[0];
        Lua.CollectGarbage();
        // BoundState's predicate takes a dead animal for destroyed. The global still holds it, so
        // it is counted both as an object and as a gone one.
        dog.Dead = true;
        Assert.Equal((1, 1), (Lua.Objects.Count, Lua.Objects.GoneCount));

        // Clearing the global drops the last script reference, and only the collection after it
        // may let go of the object.
        Lua.Globals["kept"] = null;
        Lua.CollectGarbage();
        Assert.Equal((0, 0), (Lua.Objects.Count, Lua.Objects.ReferenceCount));
    }

    [Fact]
    public void A_failing_finalizer_does_not_unwind_through_the_client()
    {
        // newproxy(true) gives each userdata a metatable of its own, so 500 separate finalizers
        // wait to raise an error.
        Lua.Run("for i = 1, 500 do getmetatable(newproxy(true)).__gc = function() error('late') end end");
        // Creating tables from C# drives the collector, so finalizers can run with no script call
        // around them to catch their error. The test passes if nothing is thrown.
        for (int i = 0; i < 50_000; i++)
            Lua.NewTable().Dispose();
    }

    [Fact]
    public void Calls_with_numbers_vectors_and_objects_allocate_nothing()
    {
        // One call covers reading and writing a property, an enum, an object argument and result,
        // and a vector both ways. Temper becomes 4 + 1 = 5, which no Mood member names, so the
        // enum crosses as a plain number. The global keeps the dog's script value alive between
        // calls, so it need not be made again.
        using var work = Function(
            "function(d) d.Temper = Keeper.Add(d.Legs, 1); Keeper.Pass(d); Keeper.Twice(V.New(1, 2, 3)); kept = d end");
        var dog = new Dog();
        // The first call pays for what happens once, such as compiling the methods and creating
        // the dog's script value, and so must come before the measurement.
        work.Invoke(dog);

        // The counter covers only this thread, so allocations by tests on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            work.Invoke(dog);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
