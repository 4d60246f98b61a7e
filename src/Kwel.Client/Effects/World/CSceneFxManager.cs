namespace Kwel.Client.Effects;

/// <summary>The pool of world-effect records.</summary>
[ScriptType]
public sealed class CSceneFxManager : Singleton<CSceneFxManager>
{
    private readonly ObjectPool<SceneFx> mSceneFxPool = new(minNum: 10, shrinkPoint: 10);

    /// <summary>A record from the pool; null only when one cannot be made.</summary>
    public SceneFx? CreateSceneFx() => mSceneFxPool.RentObject();

    /// <summary>Gives a record back; the pool resets it. A record given back twice is refused with a warning.</summary>
    public void DestroySceneFx(SceneFx? fx)
    {
        if (fx is not null)
            mSceneFxPool.GiveBackObject(fx.GetHashCode());
    }
}
