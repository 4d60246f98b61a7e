namespace Kwel.Client.Effects;

/// <summary>Animates objects of an effect by curves of its own; an effect does not also play their legacy animations.</summary>
public sealed class EkCurveAnimation : EkEffectBehaviour
{
    /// <summary>The names of the objects that the curves animate.</summary>
    [Stored]
    private string[] m_CurveObjectNames = [];

    /// <summary>Whether the curves animate an object of that name.</summary>
    public bool HasCurveInfo(string? objectName) => objectName is not null && Array.IndexOf(m_CurveObjectNames, objectName) >= 0;

    protected override void OnLoaded() => m_CurveObjectNames ??= [];
}
