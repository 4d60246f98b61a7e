/*
 * Fetches shader bundles in batches and brings what they hold to ShaderManager.
 * LoadIndependentShader loads one bundle and passes its assets to the caller's callback.
 * LoadDependencyShader merges the names from three lists, queues a bundle for each, and registers
 * the first asset of each bundle itself once the batch is complete. Those bundles stay in a list
 * until ClearAllDependencyShaderBundle unloads them, which has to come before a reload if the old
 * ones are not to pile up.
 */
using System.Text.Json;
using Kwel.Client.UI;

namespace Kwel.Client.Resources;

/// <summary>Loads the shader bundles for the <see cref="ShaderManager"/>: the main set, and one bundle for each shader that content lists.</summary>
internal sealed class AllShaderLoadManagerEx : Singleton<AllShaderLoadManagerEx>
{
    private readonly List<Bundle> mAllDependencyShaderBundle = [];

    public void ClearAllDependencyShaderBundle()
    {
        // Passing false spares the shaders already loaded from the bundle, since ShaderManager
        // goes on handing them out by name.
        mAllDependencyShaderBundle.ForEach(bundle => bundle.Unload(destroyAssets: false));
        mAllDependencyShaderBundle.Clear();
    }

    public void LoadIndependentShader(string assetName, Action<EngineObject[]> OnIndependentShaderLoad)
    {
        var batch = BatchManager.instance.CreateBatchLoader(LoadAllShaderComplete);
        batch.SetBatchName("LoadIndependentShader");
        batch.Add(Util.GetAssetPath($"shader/{assetName}.kwel3d"), AssetPRI.DownloadPRI_High);
        batch.CloseOrClear();

        void LoadAllShaderComplete(WWWLoaderBatch loaded)
        {
            if (!WWWLoaderBatch.CheckBatchValid(loaded))
                return;
            JLog.Log("[keypath] AllShaderLoadManagerEx mainAssetLoader.LoadAll Begin: {0}", Time.RealTime);
            // The batch was given a single path, so its loader is at index 0.
            var allShader = loaded.dependentLoaderQueue[0].MainLoader.LoadAll()!;
            JLog.Log("[keypath] AllShaderLoadManagerEx mainAssetLoader.LoadAll End: {0}", Time.RealTime);
            // The assets are already in allShader, so the batch can be let go before the callback
            // runs.
            loaded.Release();
            OnIndependentShaderLoad(allShader);
        }
    }

    /// <summary>One missing list cancels them all.</summary>
    public void LoadDependencyShader()
    {
        JLog.Log("GetEffectDependencyShader config");
        // The lists are read in turn and the first null returns, before the later ones are read or
        // a batch is created. An empty list is not null and passes.
        if (Required(ReadList("effect.txt", "m_ResourcesInfo", "Shader"), "Effect dependency shader config is null !") is not { } effects)
            return;
        JLog.Log("GetModelDependencyShader config");
        if (Required(ReadList("model_shader.json", "shader"), "Model dependency shader config is null !") is not { } models
            || Required(UI3DLoadManager.Instance.GetDependencyConfig(), "UI3D dependency shader config is null !") is not { } ui3d)
        {
            return;
        }

        var batch = BatchManager.instance.CreateBatchLoader(LoadDependencyShaderComplete, immediateCallBack: true);
        batch.SetBatchName("EffectShader");
        // Union drops repeated names: effects a and b, models b and ui3d c queue a, b and c once
        // each.
        foreach (string name in effects.Union(models).Union(ui3d))
            batch.Add($"assetbundle/{ClientInfo.GetOsType()}/shader/{name}.kwel3d", AssetPRI.DownloadPRI_Superlative);
        batch.CloseOrClear();
    }

    private static List<string>? Required(List<string>? list, string errorLine)
    {
        if (list is null)
            JLog.LogError(errorLine);
        return list;
    }

    /// <summary>The array of names at a path of members in one of the content's tables.</summary>
    private static List<string>? ReadList(string file, params string[] members)
    {
        try
        {
            // A null read becomes an empty array, which the parser rejects with a JsonException,
            // so it ends in the catch below as malformed text does.
            byte[] json = ResService.Instance.ReadFileWithVersion($"/misc/{ClientInfo.GetOsType()}/{file}") ?? [];
            using var table = JsonDocument.Parse(new MemoryStream(json));
            // Follows the members from the root, so "m_ResourcesInfo", "Shader" reads the array at
            // m_ResourcesInfo.Shader. A missing member throws KeyNotFoundException, and a node of
            // the wrong kind InvalidOperationException. The names are copied into a list before
            // the table is disposed.
            return [.. members.Aggregate(table.RootElement, (node, name) => node.GetProperty(name)).EnumerateArray().Select(name => $"{name}")];
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            JLog.Log("Load File {0} error: {1}", file, error.Message);
            return null;
        }
    }

    private void LoadDependencyShaderComplete(WWWLoaderBatch batch)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;
        JLog.Log("KeyPath: LoadDependencyShaderComplete");
        // OfType leaves out loaders whose assetBundle is null.
        foreach (var bundle in batch.dependentLoaderQueue.Select(handle => handle.MainLoader.assetBundle).OfType<Bundle>())
        {
            // Only the first asset counts. If it is no shader the cast gives null, which AddShader
            // ignores, but the bundle is still kept for unloading.
            ShaderManager.Instance.AddShader(bundle.Load(bundle.AssetNames.FirstOrDefault()) as Shader);
            mAllDependencyShaderBundle.Add(bundle);
        }
        batch.Release();
        BatchManager.instance.TryReleaseBatchImmediateNoUnload(batch);
    }
}
