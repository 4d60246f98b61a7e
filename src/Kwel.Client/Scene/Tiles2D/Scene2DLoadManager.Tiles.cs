using System.Globalization;

namespace Kwel.Client.Scene;

// The ground tiles, which the scripts show and hide, with their images decoded off the main thread and their materials cached by map
// and tile for a while after they are hidden.
internal sealed partial class Scene2DLoadManager
{
    private const int MostReleasesAFrame = 2;
    private const float CrowdedCacheTimeFactor = 0.4f;
    private const float EarliestRelease = 0.1f;

    private static int tileSize = 16;
    private static Mesh sharedTileMesh = CreateMesh("SceneTileMesh", tileSize, tileSize);

    private readonly Dictionary<string, TileResCache> SceneResCache = [];
    private readonly ObjectPool<TileResCache> _tileCachePool = new(minNum: 10, shrinkPoint: 200);

    // The keys whose image is being decoded, with the decode's material and the renderer that shows the tile now, which a show of the
    // tile on a new instance of its map takes over; at most one decode runs for a key.
    private readonly Dictionary<string, (Material Material, MeshRenderer Tile)> _decoding = [];
    private float lastCacheTime;
    private bool immediateCheck;

    /// <summary>Shared by the 2D head light of models; made by the first <see cref="SetTileSize"/> that changes the size.</summary>
    public static Mesh? sharedHeadLightMesh { get; private set; }

    /// <summary>The tint of tile materials made from now on.</summary>
    public Color SceneColor { get; set; } = Color.White;

    /// <summary>A named quad in the horizontal plane, a hair above it, centred on the origin.</summary>
    public static Mesh CreateMesh(string name, float width, float height) => new()
    {
        Name = name,
        Positions = [new(-width / 2, 0.01f, -height / 2), new(width / 2, 0.01f, -height / 2), new(width / 2, 0.01f, height / 2), new(-width / 2, 0.01f, height / 2)],
        UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Triangles = [0, 2, 1, 0, 3, 2],
    };

    /// <summary>Tiles given a mesh from now on take one of this size; those that have one keep it.</summary>
    public static void SetTileSize(int size)
    {
        if (size == tileSize)
            return;
        tileSize = size;
        sharedHeadLightMesh = CreateMesh("HeadLightMesh", 24, 24);
        sharedTileMesh = CreateMesh("ScriptedMesh", size, size);
    }

    private static string TileName(int i, int j) => string.Create(CultureInfo.InvariantCulture, $"{i:D2}{j:D2}");

    /// <summary>Shows a tile: at once from the cache, or once its image is decoded.</summary>
    /// <exception cref="InvalidOperationException">The map has no such tile, or no image for it.</exception>
    public void LoadTerrainTile(int i, int j)
    {
        if (i < 0 || j < 0)
            return;
        string name = TileName(i, j), key = KeyOf(name);
        var tile = TileRenderer(name);
        if (SceneResCache.TryGetValue(key, out var cached) && cached.material is { } material)
        {
            tile.SharedMesh ??= sharedTileMesh;
            tile.Enabled = true;
            tile.SharedMaterial = material;
            cached.releaseTime = 0;
            rain_manager?.AddTileMapMat(name, material);
            return;
        }
        if (_sceneBundleBatch is null)
            return;
        DropTileEntry(key);
        if (_decoding.TryGetValue(key, out var decoding))
            ShowWhenDecoded(key, tile, decoding.Material);
        else
            DecodeTextureFromWebP(_sceneBundleBatch.dependentLoaderQueue[0].MainLoader, tile, name, key);
    }

    /// <summary>Hides a tile. Its material stays cached for a while.</summary>
    /// <exception cref="InvalidOperationException">The map has no such tile.</exception>
    public void UnloadTerrainTile(int i, int j)
    {
        if (i < 0 || j < 0)
            return;
        string name = TileName(i, j), key = KeyOf(name);
        rain_manager?.RemoveTileMapMat(name);
        if (TileObject(name).GetComponent<MeshRenderer>() is not { } tile)
            return;
        tile.Enabled = false;
        if (tile.SharedMaterial is not null && SceneResCache.TryGetValue(key, out var cached) && cached.material is not null)
            cached.releaseTime = (float)Time.RealTime;
        else
            AddTileResCache(key, null, isUnLoaded: true);
    }

    /// <summary>Entering a map: every tile material that is not counting down yet starts.</summary>
    public void ResetTileCache()
    {
        float now = (float)Time.RealTime;
        foreach (var entry in SceneResCache.Values)
        {
            if (entry.releaseTime <= 0)
                entry.releaseTime = now;
        }
    }

    /// <summary>Releases the tile materials of a map.</summary>
    public void ClearSceneCache(string sceneName)
    {
        string prefix = sceneName + "_";
        foreach (var (key, entry) in SceneResCache)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
                _releaseResList.Add(key);
        }
        ReleaseListed();
    }

    /// <summary>The sweep of each frame: at most two expired materials go.</summary>
    public void Update()
    {
        float now = (float)Time.RealTime;
        int count = SceneResCache.Count;
        if (count <= CommonConst.SceneTileResMinCacheCnt)
            return;
        bool crowded = count >= CommonConst.SceneTileResMaxCacheCnt;
        if (!immediateCheck && !crowded && !(now - lastCacheTime > CommonConst.SceneTileResCheckTime))
            return;

        (immediateCheck, lastCacheTime) = (false, now);
        float cacheTime = crowded ? CommonConst.SceneTileResCacheTime * CrowdedCacheTimeFactor : CommonConst.SceneTileResCacheTime;
        foreach (var (key, entry) in SceneResCache)
        {
            if (!(entry.releaseTime >= EarliestRelease && now - entry.releaseTime >= cacheTime))
                continue;
            if (_releaseResList.Count == MostReleasesAFrame)
            {
                immediateCheck = true;
                break;
            }
            _releaseResList.Add(key);
        }
        ReleaseListed();
    }

    private string KeyOf(string tileName) => string.Concat(LoadingSceneName, "_", tileName);

    private SceneObject TileObject(string name) =>
        nowSceneObj.IfAlive()?.Transform.Find(TilesChild + "/" + name)?.Owner
        ?? throw new InvalidOperationException($"The 2D map \"{LoadingSceneName}\" has no tile {name}.");

    private MeshRenderer TileRenderer(string name) =>
        TileObject(name).GetComponent<MeshRenderer>()
        ?? throw new InvalidOperationException($"The tile {name} of the 2D map \"{LoadingSceneName}\" has no renderer.");

    private void ReleaseListed()
    {
        foreach (string key in _releaseResList)
        {
            SceneResCache[key].Release();
            DropTileEntry(key);
        }
        _releaseResList.Clear();
    }

    private void DecodeTextureFromWebP(WWWLoader loader, MeshRenderer tile, string name, string key)
    {
        tile.SharedMesh ??= sharedTileMesh;
        if (loader.Load<TextAsset>(name) is not { } image)
            throw new InvalidOperationException($"The 2D map bundle {loader.url} has no image {name}.");
        byte[] bytes = image.Bytes;
        AssetStore.Unload(image);
        bool hasAlpha = WebPConvert.HaveAlpha(bytes);

        if (tile.SharedMaterial is not { } material)
        {
            var shaders = ShaderManager.Instance;
            material = new Material(hasAlpha ? shaders.SceneSpriteAlphaShaderOrder5 : shaders.SceneSpriteShaderOrder5) { Name = name };
            material.SetColor("_Color", SceneColor);
            tile.SharedMaterial = material;
        }
        _decoding[key] = (material, tile);
        TexDecoder.AddMultiDecodeInfo(key, name, material, bytes, hasAlpha, TextureCategory.SceneTexture, DecodeTileCallback, DecodeTileFailed);
        TexDecoder.StartMultiDecode(key, TexDecodeType.WebP, TexDecodePriority.SCENE);
    }

    // A tile shown while its image is still being decoded for another instance of its map gets the decode's material, as a first show
    // would, and the decode lands on it.
    private void ShowWhenDecoded(string key, MeshRenderer tile, Material material)
    {
        tile.SharedMesh ??= sharedTileMesh;
        tile.SharedMaterial = material;
        _decoding[key] = (material, tile);
    }

    /// <summary>
    /// The last show or hide decides: the tile is shown on the renderer that showed it last, if that is still of the current map's
    /// object; a tile hidden meanwhile, shown only on an object that is gone or replaced, or of a map that is left, only starts
    /// counting down.
    /// </summary>
    private void DecodeTileCallback(string key, TextureDecoderRequestInfo result)
    {
        _decoding.Remove(key, out var decoding);
        bool hidden = SceneResCache.TryGetValue(key, out var placeholder) && placeholder.material is null;
        if (hidden || !key.Equals(KeyOf(result.Tex_name), StringComparison.Ordinal) || !IsCurrentTile(decoding.Tile, result.Tex_name))
        {
            DropTileEntry(key);
            AddTileResCache(key, result.Mat, isUnLoaded: false).releaseTime = (float)Time.RealTime;
            return;
        }
        if (result.Mat is { } material)
        {
            decoding.Tile.SharedMaterial = material;
            rain_manager?.AddTileMapMat(result.Tex_name, material);
        }
        decoding.Tile.Enabled = true;
        AddTileResCache(key, result.Mat, isUnLoaded: false);
    }

    private bool IsCurrentTile(MeshRenderer? tile, string name) =>
        tile.IsAlive() && tile == nowSceneObj.IfAlive()?.Transform.Find(TilesChild + "/" + name)?.Owner.GetComponent<MeshRenderer>();

    // The tile stays without its image; a later show tries again.
    private void DecodeTileFailed(string key, TextureDecoderRequestInfo result) => _decoding.Remove(key);

    private TileResCache AddTileResCache(string key, Material? material, bool isUnLoaded)
    {
        if (SceneResCache.TryGetValue(key, out var entry) && entry.material is not null)
        {
            JLog.LogWarning(
                "A same key already in SceneResCache when try to add a material to cache, check it! key = {0}, matertial = {1}, releaseTime = {2}",
                key, material, entry.releaseTime);
            entry.releaseTime = 0;
            return entry;
        }
        DropTileEntry(key);
        return SceneResCache[key] = _tileCachePool.RentObject()!.Set(material, isUnLoaded);
    }

    /// <summary>Gives a key's entry back to the pool; its material, if any, is the caller's.</summary>
    private void DropTileEntry(string key)
    {
        if (SceneResCache.Remove(key, out var entry))
            _tileCachePool.GiveBackObject(entry.GetHashCode());
    }
}
