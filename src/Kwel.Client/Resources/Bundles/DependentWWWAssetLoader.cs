namespace Kwel.Client.Resources;

/// <summary>A caller's handle on one bundle of a batch.</summary>
public sealed class DependentWWWAssetLoader(WWWLoader loader)
{
    public WWWLoader MainLoader => loader;

    public bool IsCompleted => loader.isDone;

    public bool _ContainLoadFail => !loader.loadedSuccess;
}
