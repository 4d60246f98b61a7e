namespace Kwel.Client.Model;

/// <summary>
/// The bundles that one build or change of a model needs, each with the step that takes its assets. Steps run in that order.
/// </summary>
internal sealed class ModelLoad(string batchName)
{
    private readonly List<(string Path, bool LoadAll, Step Apply)> _bundles = [];
    private bool _cancelled;

    /// <summary>Takes what it needs from a loaded bundle, and answers what the next step has to wait for; null for nothing.</summary>
    public delegate Wait? Step(WWWLoader loader);

    public AssetPRI Priority { get; init; } = AssetPRI.DownloadPRI_Common;

    /// <summary>Begins the steps as soon as the last bundle is there, instead of in the late tick.</summary>
    public bool ImmediateCallBack { get; init; }

    /// <summary>Runs all steps in one call, whatever they ask to wait for.</summary>
    public bool InOneCall { get; init; }

    /// <summary>Told of the first bundle that has to be downloaded. The load goes on.</summary>
    public WWWLoaderBatch.BatchNotFoundCallBack? NotFound { get; init; }

    public void Add(string path, Step apply, bool loadAll = false) => _bundles.Add((path, loadAll, apply));

    /// <summary>Loads the bundles and ends in one of the two calls, perhaps before it returns. After a failure no step has run.</summary>
    public void Start(Action? completed = null, Action? failed = null)
    {
        if (_bundles.Count == 0)
        {
            completed?.Invoke();
            return;
        }

        var batch = BatchManager.instance.CreateBatchLoader(AssetLoadingComplete, AssetNotFound, ImmediateCallBack);
        batch.SetBatchName(batchName);
        batch.Failed += () => UnlessCancelled(failed);
        foreach (var (path, loadAll, _) in _bundles)
            batch.Add(path, Priority, loadAll);
        batch.CmpInsertElementToBatch();

        void AssetLoadingComplete(WWWLoaderBatch loaded)
        {
            if (WWWLoaderBatch.CheckBatchValid(loaded))
                Routines.Start(HandleLoadingComplete(loaded, completed));
            else
                UnlessCancelled(failed);
        }
    }

    /// <summary>No further step or callback runs.</summary>
    public void Cancel() => _cancelled = true;

    private void AssetNotFound(WWWLoaderBatch batch, string url)
    {
        if (!_cancelled)
            NotFound?.Invoke(batch, url);
    }

    private IEnumerator<Wait> HandleLoadingComplete(WWWLoaderBatch batch, Action? completed)
    {
        for (int i = 0; i < _bundles.Count && !_cancelled; i++)
        {
            if (_bundles[i].Apply(batch.dependentLoaderQueue[i].MainLoader) is { } wait && !InOneCall)
                yield return wait;
        }
        batch.Release();
        UnlessCancelled(completed);
    }

    private void UnlessCancelled(Action? action)
    {
        if (!_cancelled)
            action?.Invoke();
    }
}
