using System.Diagnostics;
using Kwel.Client.Generated;

namespace Kwel.Client.Script;

/// <summary>Shows scripts every type that is marked for them, in the client, the widget toolkit and the engine.</summary>
public static class LuaBinder
{
    public static IReadOnlyList<TypeBinding> Types => ScriptBindings.All;

    public static void Bind(LuaState L)
    {
        long start = Stopwatch.GetTimestamp();
        L.Bind(Types);
        Debugger.Log("Register lua type cost time: {0}", (float)Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    /// <summary>Puts the table <see cref="Bit"/> back as it was, whatever scripts have done to it.</summary>
    public static void BindBitModule(LuaState L) => L.Bind(Types.Where(binding => binding.Type == typeof(Bit)));
}
