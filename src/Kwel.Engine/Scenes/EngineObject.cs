namespace Kwel.Engine;

/// <summary>Anything with an identity that can be destroyed while others still hold it: a scene object, a component or an asset.</summary>
public abstract class EngineObject
{
    private static int _lastId;

    private protected EngineObject()
    {
    }

    /// <summary>Unique in the process and never 0. Use it, not a hash code, as a key.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _lastId);

    public abstract string Name { get; set; }

    /// <summary>True once destruction has ended. The thing counts as absent from then on; see <see cref="Liveness.IsAlive"/>.</summary>
    [EngineOnly]
    public bool IsDestroyed { get; private protected set; }

    /// <summary>A rough figure for the memory that this holds, for reports.</summary>
    [EngineOnly]
    public virtual long EstimatedBytes => 128;

    /// <summary>True from the moment destruction begins, also while its callbacks run.</summary>
    internal bool IsDying { get; private set; }

    /// <summary>Destroys this at the end of the frame.</summary>
    public void Destroy() => DeferredDestroys.Add(this);

    /// <summary>Destroys this at the end of the first frame that lies so many seconds of game time ahead.</summary>
    public void Destroy(float delay) => DeferredDestroys.Add(this, delay);

    /// <summary>Destroys this before the call returns. Doing so twice is harmless.</summary>
    public virtual void DestroyNow()
    {
        if (IsDying)
            return;
        IsDying = true;
        TearDown();
        IsDestroyed = true;
    }

    public sealed override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Tells this that a packer or bundle has filled its stored fields.</summary>
    /// <exception cref="InvalidDataException">The stored values make no sense together.</exception>
    [EngineOnly]
    public void FinishLoading() => OnLoaded();

    /// <summary>Checks stored values that came from outside, and throws <see cref="InvalidDataException"/> for bad ones. May run on any thread.</summary>
    protected virtual void OnLoaded()
    {
    }

    /// <summary>Runs while this is being destroyed and still counts as alive. A component that was never created is not told.</summary>
    protected virtual void OnDestroyed()
    {
    }

    private protected abstract void TearDown();
}
