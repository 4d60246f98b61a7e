/*
 * Gives each test its own script state, since xUnit builds the class anew per test, and checks on
 * disposal that the test left the state's stack empty.
 */
using Kwel.Lua.Tests.Generated;

namespace Kwel.Lua.Tests;

/// <summary>A script state with the fixture types and a 3D vector bound.</summary>
public abstract class BoundState : IDisposable
{
    protected BoundState()
    {
        // The types must be bound before the script looks up Zoo.Pets.Hound, and the script must
        // create V before the vector type attaches to it.
        Lua.Bind(ScriptBindings.All);
        Lua.ErrorLog = Errors.Add;
        Lua.Run("Hound = Zoo.Pets.Hound; V = {}; function V.New(x, y, z) return setmetatable({ x = x, y = y, z = z }, V) end");
        new FloatValueType<Vector3>("V", "x", "y", "z").Attach(Lua);
    }

    /// <summary>
    /// Tells the state which objects count as destroyed although C# still holds them.
    /// </summary>
    protected LuaState Lua { get; } = new(value => value is Animal { Dead: true });

    protected List<string> Errors { get; } = [];

    public void Dispose()
    {
        Assert.Equal(0, Lua.Stack.Count);
        Lua.Dispose();
    }

    protected LuaFunction Function(string source) => (LuaFunction)Lua.Run($"return {source}")![0]!;
}
