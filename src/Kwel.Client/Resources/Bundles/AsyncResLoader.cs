/*
 * Gathers textures that many share by name, queueing in one batch only the bundles that
 * CommonAssets lacks. Answer then runs at once if nothing was queued, otherwise from the batch's
 * completion callback.
 */
namespace Kwel.Client.Resources;

/// <summary>Loads common textures for scripts through the scheduler.</summary>
[ScriptType]
public static class AsyncResLoader
{
    /// <summary>Calls back with the bundles' textures in the order asked for: at once when all are cached, never when one fails.</summary>
    public static void AsyncLoadCommTexFromLua(string?[]? resList, LuaFunction? loadCallBack)
    {
        if (resList is not { Length: > 0 } || loadCallBack is null)
            return;

        var handles = new DependentWWWAssetLoader?[resList.Length];
        var batch = BatchManager.instance.CreateBatchLoader(AssetLoadingCommTexComplete);
        batch.SetBatchName("AsyncLoadResFromLua");
        // A failed batch gets no answer, so the script function is disposed here rather than by
        // CallAndRelease.
        batch.Failed += loadCallBack.Dispose;
        for (int i = 0; i < resList.Length; i++)
        {
            // A null or empty name queues nothing, and its slot in the answer stays null.
            if (resList[i] is { Length: > 0 } name && CommonAssets.GetCommTexture2D(name) is null)
                handles[i] = batch.Add(Util.GetAssetPath(name), AssetPRI.DownloadPRI_Common, loadAll: true);
        }
        bool allCached = batch.totalDependentAssetNumInQueue == 0;
        batch.CloseOrClear();
        if (allCached)
            Answer();

        void AssetLoadingCommTexComplete(WWWLoaderBatch loaded)
        {
            if (!WWWLoaderBatch.CheckBatchValid(loaded))
                return;
            loaded.Release();
            if (loadCallBack.IsValid)
                Answer();
            else
                JLog.LogWarning("AssetLoadingCommTexComplete: luaCallBack is Null !!!");
        }

        // With "a" cached and "b" loaded, handles is [null, b's]; AddCommTexture2D answers the
        // cached texture for "a" and registers b's. A repeated name yields one texture twice.
        void Answer() => loadCallBack.CallAndRelease(
            (object)resList.Zip(handles, (name, handle) => CommonAssets.AddCommTexture2D(name, handle?.MainLoader.MainAsset as Texture2D)).ToArray());
    }
}
