using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>The effects a bar may show: one riding on the thumb while partly filled, one while full, and one at each change.</summary>
public partial class UIProgressBar
{
    public delegate void OnEffectInit(UIProgressBar bar);

    /// <summary>Told of every bar at its creation; the client adds the effect component here.</summary>
    public static OnEffectInit? OnEffectInitFunc { get; set; }

    public static bool IsDefaultShowEffect { get; set; }

    public static string DefaultNormalEffect { get; set; } = "";

    public static string DefaultFullEffect { get; set; } = "";

    public static string DefaultUpdateEffect { get; set; } = "";

    public static Vector3 DefaultNEffectPos { get; set; }

    public static Vector3 DefaultFEffectPos { get; set; }

    public static Vector3 DefaultUEffectPos { get; set; }

    /// <summary>The foreground's border as <see cref="SyncForegorundBorder"/> last took it; the bar's drawing does not read it.</summary>
    public Vector4 fgBorder { get; set; }

    /// <summary>The effects' renderers take their queue through their shared materials.</summary>
    [Stored] public bool isShareMaterial { get; set; }

    [Stored] public bool isShowEffect { get; set; } = IsDefaultShowEffect;

    [Stored] public string normalEffect { get; set; } = DefaultNormalEffect;

    [Stored] public string fullEffect { get; set; } = DefaultFullEffect;

    [Stored] public string updateEffect { get; set; } = DefaultUpdateEffect;

    [Stored] public Vector3 nEffectPos { get; set; } = DefaultNEffectPos;

    [Stored] public Vector3 fEffectPos { get; set; } = DefaultFEffectPos;

    [Stored] public Vector3 uEffectPos { get; set; } = DefaultUEffectPos;

    /// <summary>Takes the foreground's border when it changed; true when it did.</summary>
    public bool SyncForegorundBorder()
    {
        if (foregroundWidget is not { } fg || !fg.IsAlive() || fg.border == fgBorder)
            return false;
        fgBorder = fg.border;
        return true;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        OnEffectInitFunc?.Invoke(this);
    }
}
