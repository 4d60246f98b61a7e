namespace Kwel.Engine;

/// <summary>A bundle being opened.</summary>
public sealed class BundleRequest : AsyncOperation
{
    internal BundleRequest()
    {
    }

    /// <summary>Null until the request is done, and for a missing or damaged file.</summary>
    public Bundle? Bundle { get; private set; }

    internal void Finish(Bundle? bundle)
    {
        Bundle = bundle;
        Complete();
    }
}
