namespace Kwel.Client.Scene;

/// <summary>
/// The one pending load of a weather bundle. Closing the weather or leaving the map cancels it: the batch, when it still comes,
/// only gets its reference back.
/// </summary>
internal sealed class WeatherLoad(string batchName, string bundle)
{
    private WWWLoaderBatch? _pending;

    public bool IsPending => _pending is not null;

    public void Request(WWWLoaderBatch.BatchComplete completed)
    {
        var batch = BatchManager.instance.CreateBatchLoader(completed);
        batch.SetBatchName(batchName);
        _pending = batch;
        // A bundle that fails never completes.
        batch.Failed += () => Forget(batch);
        batch.Add(Util.GetAssetPath(bundle), AssetPRI.DownloadPRI_Common);
        batch.CmpInsertElementToBatch();
    }

    public void Cancel() => _pending = null;

    /// <summary>
    /// The first step of the completion: true when the batch is valid and still wanted, and the caller is to read it and then give its
    /// reference back; otherwise that is done already.
    /// </summary>
    public bool Settle(WWWLoaderBatch batch)
    {
        bool wanted = ReferenceEquals(batch, _pending);
        Forget(batch);
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return false;
        if (wanted)
            return true;
        batch.Release();
        return false;
    }

    private void Forget(WWWLoaderBatch batch)
    {
        if (ReferenceEquals(batch, _pending))
            _pending = null;
    }
}
