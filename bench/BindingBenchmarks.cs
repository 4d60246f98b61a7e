using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Kwel.Benchmarks.Generated;
using Kwel.Client.Script;
using Kwel.Content;
using Kwel.Lua;

namespace Kwel.Benchmarks;

/// <summary>
/// One call from a script loop. Targets, as ratios to the bare function: a static call with numbers at most 2.5, an instance method or
/// property at most 4, a 3D vector in and out at most 10; each allocates nothing.
/// </summary>
public unsafe class BindingBenchmarks
{
    private const int Calls = 10_000;

    private LuaFunction _bare = null!, _static = null!, _method = null!, _property = null!, _vector = null!;

    [GlobalSetup]
    public void StartScripts()
    {
        var host = new LuaScriptMgr { LuaGetBuf = path => File.ReadAllBytes(Path.Join(Checkout.BaseContent, "scripts/core", path)) };
        host.lua.Bind(ScriptBindings.All);
        host.Start();
        LuaJit.lua_pushcclosure(host.lua.Stack.Handle, &BareAdd, 0);
        host.lua.Globals["bareAdd"] = host.lua.Stack.Read<LuaFunction>(-1);
        host.lua.Stack.Pop();

        _bare = Loop("bareAdd(i, 2)");
        _static = Loop("Gadget.Add(i, 2)");
        _method = Loop("gadget:Scale(i)");
        _property = Loop("gadget.Size");
        _vector = Loop("Gadget.Twice(vector)");

        LuaFunction Loop(string call) => (LuaFunction)host.lua.Run($"""
            local gadget, vector = Gadget.New(), Vector3.One
            return function() for i = 1, {Calls} do local _ = {call} end end
            """)![0]!;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void BareFunction() => _bare.Invoke();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void StaticCall() => _static.Invoke();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void InstanceMethod() => _method.Invoke();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void InstanceProperty() => _property.Invoke();

    [Benchmark(OperationsPerInvoke = Calls)]
    public void VectorInAndOut() => _vector.Invoke();

    [UnmanagedCallersOnly]
    private static int BareAdd(nint thread)
    {
        LuaJit.lua_pushnumber(thread, LuaJit.lua_tonumber(thread, 1) + LuaJit.lua_tonumber(thread, 2));
        return 1;
    }

    /// <summary>Members that do next to nothing, so that only the crossing is measured.</summary>
    [ScriptType(Module = "")]
    public sealed class Gadget
    {
        public float Size { get; set; } = 2;

        public static double Add(double a, double b) => a + b;

        public static Vector3 Twice(Vector3 vector) => vector * 2;

        public float Scale(float factor) => Size * factor;
    }
}

/// <summary>Target: binding all types takes at most 30 ms. The client logs the figure of a cold start, which includes compiling.</summary>
public class BinderBenchmarks
{
    [Benchmark]
    public void BindAllTypesInANewState()
    {
        using var state = new LuaState();
        LuaBinder.Bind(state);
    }
}
