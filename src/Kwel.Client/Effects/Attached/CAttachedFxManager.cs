namespace Kwel.Client.Effects;

/// <summary>The pool of the records of effects attached to models.</summary>
public sealed class CAttachedFxManager : Singleton<CAttachedFxManager>
{
    private readonly ObjectPool<AttachedFX> mAttachedFxPool = new(minNum: 50, shrinkPoint: 100);

    /// <summary>A record from the pool; null only when one cannot be made.</summary>
    public AttachedFX? CreateAttachedFx() => mAttachedFxPool.RentObject();

    /// <summary>Gives a record back; the pool resets it. A record given back twice only gets the pool's warning.</summary>
    public void DestroyAttachedFx(AttachedFX? afx)
    {
        if (afx is not null)
            mAttachedFxPool.GiveBackObject(afx.GetHashCode());
    }
}
