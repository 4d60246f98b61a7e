/*
 * Builds named backdrop layers and one mini-map ground, and fills both with images that arrive
 * later. CreateBackgroundObj registers a layer's material in MatDic, where the alpha and speed
 * setters find it by name; SetBackgroundImage takes the object itself, gives it a quad at once and
 * requests the texture that LoadBackgroundComplete puts on it. The mini-map goes from
 * CreateMinimapGround through LoadMinimapComplete to ShowMinimap, which starts a decode. Objects
 * can be destroyed while a load runs, so the completions check them again.
 */
namespace Kwel.Client.Scene;

// The scenery around a 2D map: backdrop layers with their own images, transparency and scrolling; the mini-map ground; and objects
// shown for a while.
internal sealed partial class Scene2DLoadManager
{
    private const float PixelsPerUnit = 32;
    private const string MovingShader = "R7/Scene/ScrollingUVs";
    private const string StillShader = "R7/Scene/SpriteOrder3";

    /// <summary>Each live layer's material and quad, by the layer's name.</summary>
    private readonly Dictionary<string, (SceneObject Layer, Material Material)> MatDic = [];
    /// <summary>
    /// Keyed by the object, not the name, because SetBackgroundImage also accepts an object that
    /// did not come from CreateBackgroundObj. Each mesh belongs to one layer, and DropQuad destroys
    /// it.
    /// </summary>
    private readonly Dictionary<SceneObject, Mesh> _layerQuads = [];
    private Texture? backgroundTex;
    private bool bHasLoadBackground;
    private SceneObject? miniObj;
    private Mesh? shadedMinimapMesh;

    /// <summary>A layer of scenery, whose material the scripts address by its name.</summary>
    /// <exception cref="InvalidOperationException">A live layer has the name already.</exception>
    public SceneObject CreateBackgroundObj(string name, bool isDynamicScene)
    {
        if (MatDic.TryGetValue(name, out var taken) && taken.Layer.IsAlive())
            throw new InvalidOperationException($"There is a backdrop layer named \"{name}\" already.");
        // A layer destroyed along with its map does not pass through RemoveBackgroundObj, so its
        // quad and entry are swept here, before the next layer is added.
        DropLostLayers();
        var layer = new SceneObject(name);
        var material = new Material(ShaderManager.Instance.FindShader(isDynamicScene ? MovingShader : StillShader)) { Name = name };
        // The renderer and MatDic hold the same material, so a value set by name shows on the
        // layer.
        layer.AddComponent<MeshRenderer>().SharedMaterial = material;
        MatDic[name] = (layer, material);
        return layer;
    }

    public void RemoveBackgroundObj(SceneObject? layer)
    {
        if (!layer.IsAlive())
            return;
        // The name alone is not enough: another object bearing a registered layer's name must not
        // take that layer's entry with it.
        if (MatDic.TryGetValue(layer.Name, out var entry) && entry.Layer == layer)
            MatDic.Remove(layer.Name);
        DropQuad(layer);
        layer.Destroy();
    }

    /// <exception cref="InvalidOperationException">No live layer has the name.</exception>
    public void SetBackgroundAlpha(string name, float value) => SetIfThere(LayerMaterial(name), "_alpha", value);

    /// <inheritdoc cref="SetBackgroundAlpha"/>
    public void SetBackgroundSpeed(string name, float xSpeed, float ySpeed)
    {
        var material = LayerMaterial(name);
        SetIfThere(material, "_xSpeed", xSpeed);
        SetIfThere(material, "_ySpeed", ySpeed);
    }

    /// <summary>Sizes a layer to an image of so many pixels, 32 to the unit, and loads the image.</summary>
    /// <exception cref="InvalidOperationException">The layer has no renderer.</exception>
    public void SetBackgroundImage(SceneObject? layer, string? backgroundID, int width, int height)
    {
        // Checked before the layer, so a zero size changes nothing and does not throw, even when
        // the layer is gone.
        if (width <= 0 || height <= 0)
            return;
        if (layer.IfAlive()?.GetComponent<MeshRenderer>() is not { } renderer)
            throw new InvalidOperationException("A backdrop layer needs an object with a renderer.");
        DropQuad(layer!);
        // An image of 1024 by 512 pixels gives a quad of 32 by 16 units, from -16 to 16 in x and
        // -8 to 8 in z.
        renderer.SharedMesh = _layerQuads[layer!] = CreateMesh("SceneBackGroundMesh", width / PixelsPerUnit, height / PixelsPerUnit);
        if (backgroundID is not null)
        {
            Request(
                "SceneBackgroundLoad" + backgroundID, $"2dmap/Background/{backgroundID}_bg.kwel3d", LoadBackgroundComplete,
                new BackdropRequest(backgroundID, layer!), AssetPRI.DownloadPRI_High);
        }
    }

    /// <summary>The mini-map's ground, given the overview image of a map; the callback follows when the image's bundle is there.</summary>
    public SceneObject CreateMinimapGround(float width, float height, string assetsPath, string? mapName, LuaFunction? completeCallback)
    {
        miniObj = miniObj.IfAlive() ?? new SceneObject("minimapground") { Persistent = true };
        var batch = BatchManager.instance.CreateBatchLoader(loaded => LoadMinimapComplete(loaded, mapName, completeCallback, width, height));
        batch.SetBatchName("MinimapGroundLoad");
        batch.Add(Util.NormalizePath(Util.GetAssetPath(assetsPath)), AssetPRI.DownloadPRI_Common);
        // The ground travels with the batch, so the completion fills the object this call
        // returned, whatever miniObj refers to by then.
        batch.batchParams.Add(miniObj);
        batch.CloseOrClear();
        return miniObj;
    }

    /// <summary>Shows an object and hides it again after so many seconds of game time. The earliest of overlapping calls hides it.</summary>
    public void ObjShowForSeconds(SceneObject? obj, float seconds)
    {
        if (!obj.IsAlive())
            return;
        obj.SetActive(true);
        CommonProxy.StartCoroutineFunc(HideLater(obj, seconds));
    }

    private static IEnumerator<Wait> HideLater(SceneObject obj, float seconds)
    {
        yield return Wait.Seconds(seconds);
        // The object may be destroyed during the wait. With calls of 5 seconds at 0 and at 3, the
        // first hides it at 5, and the second still runs at 8, hiding it again if it was shown in
        // between.
        obj.IfAlive()?.SetActive(false);
    }

    private static void SetIfThere(Material material, string property, float value)
    {
        // A shader without the property drops the value silently, so a speed set on a layer whose
        // shader does not scroll is no error.
        if (material.HasProperty(property))
            material.SetFloat(property, value);
    }

    /// <summary>
    /// An entry can outlive its object until the next CreateBackgroundObj, so being registered does
    /// not prove that the layer is there.
    /// </summary>
    private Material LayerMaterial(string name) =>
        MatDic.TryGetValue(name, out var entry) && entry.Layer.IsAlive() ? entry.Material
        : throw new InvalidOperationException($"There is no backdrop layer named \"{name}\".");

    /// <summary>Layers that went with an earlier map give their quads and materials back.</summary>
    private void DropLostLayers()
    {
        foreach (var layer in _layerQuads.Keys.Where(static layer => !layer.IsAlive()).ToArray())
            DropQuad(layer);
        foreach (string name in MatDic.Where(static entry => !entry.Value.Layer.IsAlive()).Select(static entry => entry.Key).ToArray())
            MatDic.Remove(name);
    }

    private void DropQuad(SceneObject layer)
    {
        if (_layerQuads.Remove(layer, out var quad))
            quad.DestroyNow();
    }

    private void LoadBackgroundComplete(WWWLoaderBatch batch)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;
        var (id, layer) = (BackdropRequest)batch.batchParams[0]!;
        if (!layer.IsAlive())
        {
            JLog.LogError("LoadBackgroundComplete: The background gameObject is null !");
        }
        else if (layer.GetComponent<MeshRenderer>()?.SharedMaterial is not { } material)
        {
            JLog.LogError("LoadBackgroundComplete: The background gameObject can't find meshRenderer component !");
        }
        else
        {
            AssetStore.Unload(backgroundTex);
            backgroundTex = batch.dependentLoaderQueue[0].MainLoader.Load<Texture>(id);
            material.MainTexture = backgroundTex;
        }
        // Reached after the error branches too: what counts is that a backdrop request finished
        // while a mini-map ground was alive. From then on LoadMinimapComplete releases its batch
        // without drawing.
        bHasLoadBackground |= miniObj.IsAlive();
        batch.Release();
    }

    private void LoadMinimapComplete(WWWLoaderBatch batch, string? mapName, LuaFunction? completeCallback, float width, float height)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;
        if (bHasLoadBackground || string.IsNullOrEmpty(mapName))
        {
            batch.Release();
            return;
        }

        var ground = (SceneObject)batch.batchParams[0]!;
        var loader = batch.dependentLoaderQueue[0].MainLoader;
        if (ground.IsAlive() && loader.Load<TextAsset>(mapName) is { } image)
            ShowMinimap(ground, image, mapName, width, height);
        // Runs also when the ground is gone or the bundle lacks the image, and does not wait for
        // the decode, which ShowMinimap only starts.
        completeCallback?.CallAndRelease();
        batch.Release();
    }

    /// <summary>An image that is no WebP leaves the ground as it was.</summary>
    private void ShowMinimap(SceneObject ground, TextAsset image, string mapName, float width, float height)
    {
        byte[] bytes = image.Bytes;
        AssetStore.Unload(image);
        bool hasAlpha;
        try
        {
            // Comes before the old texture and quad are destroyed, because unreadable bytes throw
            // here and the ground must then keep what it shows.
            hasAlpha = WebPConvert.HaveAlpha(bytes);
        }
        catch (InvalidDataException error)
        {
            JLog.LogError("The mini-map image {0} cannot be read: {1}", mapName, error.Message);
            return;
        }

        var renderer = ground.GetComponent<MeshRenderer>() ?? ground.AddComponent<MeshRenderer>();
        // The ground keeps its material from one map to the next, so the former picture is
        // destroyed here; on the first call there is none.
        renderer.SharedMaterial?.MainTexture.IfAlive()?.DestroyNow();
        shadedMinimapMesh.IfAlive()?.DestroyNow();
        renderer.SharedMesh = shadedMinimapMesh = CreateMesh("minimap_mesh", width, height);
        var material = renderer.SharedMaterial ??= new Material(ShaderManager.Instance.SceneSpriteAlphaShaderOrder6);
        material.Name = mapName;
        // The map name is the key that ties the two calls together: the job is registered under it
        // first, then started.
        TexDecoder.AddMultiDecodeInfo(mapName, mapName, material, bytes, hasAlpha, TextureCategory.SceneTexture, null);
        TexDecoder.StartMultiDecode(mapName, TexDecodeType.WebP, TexDecodePriority.SCENE);
    }

    private sealed record BackdropRequest(string Id, SceneObject Layer);
}
