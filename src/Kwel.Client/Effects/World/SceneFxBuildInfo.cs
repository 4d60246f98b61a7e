namespace Kwel.Client.Effects;

/// <summary>
/// A request for an effect in the world. Fill the shared <see cref="SceneFx.mSceneBuildInfo"/> after <see cref="Reset"/> and pass it
/// to <see cref="SceneFx.Create"/>, which takes over both callbacks.
/// </summary>
[ScriptType]
public sealed class SceneFxBuildInfo
{
    public string? fxName;

    /// <summary>The world position, used as it is.</summary>
    public Vector3 spawnPos;

    public SceneFx.SceneFxType fxType;
    public FxWeight fxWeight;
    public LuaFunction? sucCallBack;

    /// <summary>Called when the effect is cleared.</summary>
    public LuaFunction? destroyCallBack;

    /// <summary>Makes a real effect although the budget is spent.</summary>
    public bool forceCreate;

    /// <summary>Kept for scripts; the effect does not read it.</summary>
    public int repeatTimes;

    public FxHideStrategy hideFxStrategy;
    public bool isFitScale;
    public SceneFx.mSuccessCallBack? mSuccessCallBack;

    /// <summary>Forgets the callbacks without releasing them: they belong to the effect made from the last request.</summary>
    public void Reset()
    {
        (fxName, spawnPos, fxType, fxWeight) = ("", Vector3.Zero, SceneFx.SceneFxType.None, FxWeight.DestroyOnLoad);
        (sucCallBack, destroyCallBack, forceCreate, repeatTimes) = (null, null, false, 0);
        (hideFxStrategy, isFitScale, mSuccessCallBack) = (FxHideStrategy.HideMiddleLevel, false, null);
    }
}
