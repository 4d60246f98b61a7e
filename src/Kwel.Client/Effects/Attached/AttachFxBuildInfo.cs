namespace Kwel.Client.Effects;

/// <summary>A request for an effect on a model, for <see cref="ModelData.AttachFx"/>. A fresh one is all zeros; <see cref="Reset"/> gives the defaults.</summary>
[ScriptType]
public sealed class AttachFxBuildInfo
{
    public string? PSName;
    public FxStickMode StickMode = new();
    public AttachedFX.TAttachedFxType FxType;

    /// <summary>Seconds, counted once the effect is ready, before it plays.</summary>
    public float PlayDelay;

    /// <summary>The start time handed to the play, which has no effect.</summary>
    public float PlayForwardTime;

    /// <summary>For <see cref="FxStickMode.TStickMode.PartFollow"/>: seconds before the effect lets go of the model.</summary>
    public float BreakTime;

    public FxWeight FxWeight;

    /// <summary>Called once when the effect is ready; the effect owns it.</summary>
    public LuaFunction? SucCallBack;

    /// <summary>Makes a real effect although the budget is spent.</summary>
    public bool ForceCreate;

    /// <summary>For scripts only.</summary>
    public bool IgnoreCount;

    public FxHideStrategy HideFxStrategy;

    /// <summary>For scripts only.</summary>
    public int RepeatTimes;

    /// <summary>For scripts only.</summary>
    public bool IsMainRole;

    /// <summary>Only the fighting-hide layer is honoured; any other gives the attach-effect layer.</summary>
    public int LayerType;

    /// <summary>Forgets the callback without releasing it: it belongs to the effect made from the last request.</summary>
    public void Reset()
    {
        PSName = "";
        StickMode.Reset();
        (FxType, PlayDelay, PlayForwardTime, BreakTime, FxWeight) = (AttachedFX.TAttachedFxType.None, 0, 0, 0, FxWeight.DestroyOnLoad);
        (SucCallBack, ForceCreate, IgnoreCount, HideFxStrategy) = (null, false, false, FxHideStrategy.HideMiddleLevel);
        (RepeatTimes, IsMainRole, LayerType) = (0, false, CommonConst.DefaultLayer);
    }
}
