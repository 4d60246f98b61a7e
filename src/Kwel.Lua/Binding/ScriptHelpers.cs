/*
 * Asks slotOf for one registry slot per helper name while the object is being constructed, so that
 * later users such as ObjectTable.PushInstance push a helper by its slot and need no lookup by
 * name.
 */
namespace Kwel.Lua;

/// <summary>The registry slots of what Runtime.lua offers the client side of the binding.</summary>
internal sealed class ScriptHelpers(Func<string, int> slotOf)
{
    public int Failure { get; } = slotOf("failure");
    /// <summary>
    /// The table of userdata by object id, which ObjectTable.PushInstance reads and fills.
    /// </summary>
    public int Objects { get; } = slotOf("objects");
    public int Collect { get; } = slotOf("collect");
    public int Traceback { get; } = slotOf("traceback");
    public int Get { get; } = slotOf("get");
    public int Set { get; } = slotOf("set");
    public int Reserve { get; } = slotOf("reserve");
    public int Find { get; } = slotOf("find");
    public int AddSearcher { get; } = slotOf("addSearcher");
    public int ForgetModules { get; } = slotOf("forgetModules");
    public int Wrap { get; } = slotOf("wrap");
    public int DefineClass { get; } = slotOf("defineClass");
    public int DefineEnum { get; } = slotOf("defineEnum");
    public int DefineFunction { get; } = slotOf("defineFunction");
}
