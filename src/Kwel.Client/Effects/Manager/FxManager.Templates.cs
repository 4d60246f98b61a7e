/*
 * Turns a finished bundle batch into an inactive template that later effects are cloned from.
 * CoroutineDelegateAddTemplete checks the bundles, gives the materials their textures through
 * GiveTexture, clones the prefab and files it with AddTemplate. Filing comes before waking:
 * AddTemplate ends a pending pre-load, then TryLoadSuccessCallBack runs the waiters, and both look
 * the template up by name in mFxTemplateMap. Once the batch has passed its validity check, each
 * way out releases it, through Abandon on failure.
 */
namespace Kwel.Client.Effects;

// Making a template from a loaded batch, over a few frames, and waking what waits for it.
public sealed partial class FxManager
{
    private const int MaterialsPerFrame = 3;
    /// <summary>
    /// Only textures loaded from a bundle count towards this; those found in the shared cache don't
    /// use up the frame.
    /// </summary>
    private const int TexturesPerFrame = 4;

    /// <summary>The completion of a template's batch; the set-up runs as a routine on the driver.</summary>
    internal void DelegateAddTemplete(WWWLoaderBatch batch) => vClientProxy.StartCoroutineFunc(CoroutineDelegateAddTemplete(batch));

    /// <summary>Files a template; false for none, or when the name has one.</summary>
    internal bool AddTemplate(SceneObject? template, EffectDecodeLevel decodeLevel, string mainRoleInstanceKey)
    {
        // An entry whose object has been destroyed doesn't block the name; it is overwritten
        // below.
        if (template is null || (mFxTemplateMap.TryGetValue(template.Name, out var present) && present.go.IsAlive()))
            return false;
        template.Persistent = true;
        template.SetActive(false);
        template.Transform.SetParent(mFxTemplateTransform);
        string name = template.Name;
        mFxTemplateMap[name] = new TemplateEffectInfo(template, decodeLevel, mainRoleInstanceKey);
        mLastUseTimeStamp[name] = Time.RealTime;
        // While this is true the template can't expire. The first timed pass that finds no idle
        // objects of the name restamps it and clears the flag, so the live time runs from that
        // pass, not from here.
        mIsLastUseTimeCache[name] = true;
        // At level begin the pre-load stays pending, and DecodeCallBack ends it once the textures
        // are decoded.
        if (decodeLevel == EffectDecodeLevel.end)
            TryCallPreLoadCompleteCallBack(name, mainRoleInstanceKey);
        return true;
    }

    /// <summary>Files a loaded object that is not the template in the idle pool, as it is.</summary>
    internal void AddGameObjectToPool(string? key, SceneObject? obj, Vector3 originAngle)
    {
        if (string.IsNullOrEmpty(key) || obj is null)
            return;
        AddToFxPoolRoot(obj, originAngle);
        // A refused object goes to the destroy queue, or it would stay under the pool root with no
        // key leading to it.
        if (!mFxObjectPool.AddCache(key, obj))
            PushGameObjectToDestroy(obj);
    }

    /// <summary>Ends the name's load and its pending pre-load, filling the main role's pool when asked to.</summary>
    internal void TryCallPreLoadCompleteCallBack(string name, string? mainRoleInstanceKey)
    {
        mLoadingFxMap.Remove(name);
        if (!mPreLoadCallBackMap.ContainsKey(name))
            return;
        // An empty key skips the pool but still runs the callback below; the invalid-batch path
        // relies on this.
        if (!string.IsNullOrEmpty(mainRoleInstanceKey) && CloneFromTemplate(name) is { } clone)
        {
            if (!AddMainRoleGameObjectToPool(mainRoleInstanceKey, clone, clone.Transform.LocalEulerAngles))
                PushGameObjectToDestroy(clone);
            else if (mainRoleInstanceKey.EndsWith(HighLevelEffectPoolName, StringComparison.Ordinal))
                ParticleInstance.HideHighLevelEffect(clone);
            else if (mainRoleInstanceKey.EndsWith(MidLevelEffectPoolName, StringComparison.Ordinal))
                ParticleInstance.HideMiddelLevelEffect(clone);
        }
        // Removed before it is invoked, so a callback that pre-loads the same name again doesn't
        // lose its new entry.
        mPreLoadCallBackMap.Remove(name, out var callback);
        if (callback is not null)
        {
            using (callback)
                callback.TryInvoke();
        }
    }

    /// <summary>Swaps the template in for the placeholders of the records that still wait for it.</summary>
    internal void TryLoadSuccessCallBack(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        mLoadingFxMap.Remove(name);
        // The waiters are taken out only when a live template exists; otherwise they stay
        // registered for a later call.
        if (!mFxTemplateMap.TryGetValue(name, out var template) || !template.go.IsAlive()
            || !LoadSuccessDic.Remove(name, out var waiters))
        {
            return;
        }
        foreach (var waiter in waiters)
        {
            // Records are pooled, so the hash may by now lead to none or to one showing another
            // effect; the key comparison skips those.
            if (FindRecord(waiter.hashCode) is { } record && record.PsKey == waiter.psKey)
                EngineLog.Guard(() => waiter.loadCallBack(record));
        }
    }

    /// <summary>The template is made once every bundle is there and its materials have their textures. A failure lets the name be loaded again.</summary>
    private IEnumerator<Wait> CoroutineDelegateAddTemplete(WWWLoaderBatch batch)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch))
        {
            if (batch is { batchParams: [string invalidName, ..] })
                TryCallPreLoadCompleteCallBack(invalidName, "");
            yield break;
        }
        var load = (EffectLoad)batch.batchParams[2]!;
        bool keeps = IsDontDestroyOnLoad(load.Name);

        var materials = new List<(string Name, Material? Material)>();
        var textureSources = new Dictionary<string, WWWLoader>();
        var queue = batch.dependentLoaderQueue;
        // Entry 0 holds the effect's prefab, which is cloned at the end; the rest are its
        // dependencies, and one failed bundle abandons the whole load.
        for (int i = 1; i < queue.Count; i++)
        {
            var loader = queue[i].MainLoader;
            if (!loader.IsAlive() || !loader.isDone || !loader.loadedSuccess || loader.assetBundle is null)
            {
                Abandon(batch, load);
                yield break;
            }
            string file = Path.GetFileNameWithoutExtension(loader.url);
            if (file.Contains("_mat", StringComparison.Ordinal))
            {
                materials.Add((file, loader.MainAsset as Material));
                if (materials.Count % MaterialsPerFrame == 0)
                    yield return Wait.NextFrame;
            }
            else if (file.Contains("_png", StringComparison.Ordinal))
            {
                // The key must equal the last part of a path in the material's texture table:
                // bundle file "fire_png" is stored as "fire", which the path "fx/fire" finds.
                textureSources[file.Replace("_png", "", StringComparison.Ordinal)] = loader;
            }
        }

        // Textures are given out only after the whole queue is read, as a material may come before
        // its textures.
        int loaded = 0;
        foreach (var (materialName, material) in materials)
        {
            if (material is null)
                continue;
            if (MatdependInfo.m_ResourcesInfo.GetValueOrDefault(materialName) is { Count: > 0 } roles)
            {
                foreach (string role in TextureRoles)
                {
                    if (roles.GetValueOrDefault(role) is not { Length: > 0 } path)
                        continue;
                    // With 4 a frame, the routine pauses after the 4th, 8th and 12th texture
                    // loaded from bundles.
                    if (GiveTexture(material, role, Path.GetFileName(path), textureSources, keeps, load) && ++loaded % TexturesPerFrame == 0)
                        yield return Wait.NextFrame;
                }
            }
            else if (material.Shader?.Name.Contains("RimLight_02", StringComparison.Ordinal) != true)
            {
                // A material without recorded textures is accepted only if its shader's name
                // contains "RimLight_02"; a missing shader fails too.
                JLog.LogWarning("Error: Not exist this mat => {0}", materialName);
                Abandon(batch, load);
                yield break;
            }
        }

        if ((queue[0].MainLoader.MainAsset as SceneObject)?.Clone(mFxTemplateTransform) is not { } template)
        {
            JLog.LogWarning("Error: Effect Prefab Gameobject is null!!: {0}", load.Name);
            Abandon(batch, load);
            yield break;
        }
        ParticleInstance.DisableAllAnimation(template);
        // AddTemplate files under the object's own name, so this must be set first.
        template.Name = load.Name;
        Model.Instance.SetLayer(template, Layers.NumberOf("Effect"));
        // If a live template already has the name, this copy becomes an idle object and the
        // waiters are served from the existing one.
        if (!AddTemplate(template, EffectDecodeLevel.end, load.MainRoleInstanceKey))
            AddGameObjectToPool(load.Name, template, template.Transform.LocalEulerAngles);
        TryLoadSuccessCallBack(load.Name);
        batch.Release();
    }

    /// <summary>Sets one texture of a material, shared or from its bundle; true when it was loaded from the bundle.</summary>
    private bool GiveTexture(
        Material material, string role, string texture, Dictionary<string, WWWLoader> sources, bool keeps, EffectLoad load)
    {
        bool fromBundle = false;
        var found = TryGetCacheTexture(texture);
        if (found is not null)
        {
            // Remove succeeds once per texture, so a load gives back its count a single time even
            // when several of its materials share the texture.
            if (load.CountedTextures.Remove(texture))
                AddCacheTextureRef(texture, -1);
        }
        else if (sources.TryGetValue(texture, out var source) && source.Load<Texture>(texture) is { } fresh)
        {
            // A kept effect's texture starts at 1, since ReleaseAllCacheEffectTexture forgets
            // those at 0.
            AddTextureToCache(texture, fresh, keeps ? 1 : 0);
            (found, fromBundle) = (fresh, true);
        }
        // A texture found nowhere leaves the material's slot as it was, and the load goes on.
        if (found is null)
            return false;
        found.Name = texture;
        int slot = role switch
        {
            "MaskText" => ShaderManager.MaskTexId,
            "FlowTex" => ShaderManager.FlowTexId,
            _ => ShaderManager.MainTexId,
        };
        material.SetTexture(slot, found);
        return fromBundle;
    }

    /// <summary>
    /// Callers must leave the routine straight after this, as the batch is released.
    /// </summary>
    private void Abandon(WWWLoaderBatch batch, EffectLoad load)
    {
        batch.Release();
        FailLoad(load);
    }
}
