using System.Diagnostics.CodeAnalysis;

namespace Kwel.Engine;

/// <summary>Tests that treat null and destroyed alike.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? thing) => thing is { IsDestroyed: false };

    /// <summary>The thing itself, or null once it is destroyed, so that <c>?.</c> and <c>??</c> can be used on it.</summary>
    public static T? IfAlive<T>(this T? thing) where T : EngineObject => thing.IsAlive() ? thing : null;
}
