namespace Kwel.Client.Script;

/// <summary>What scripts get on every engine object beside its own members.</summary>
internal static class EngineObjectScriptMembers
{
    /// <summary>The one member that may be used on a destroyed object.</summary>
    public static bool IsAlive(EngineObject? thing) => thing.IsAlive();
}
