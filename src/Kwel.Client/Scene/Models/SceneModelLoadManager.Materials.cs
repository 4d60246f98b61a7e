/*
 * Turns the materials batch of a map load into cached materials. The batch's callback starts a
 * routine that goes through the bundles, takes the map's material names for each, and builds every
 * one not yet cached from its entry in the scene material table. It pauses whenever a frame's
 * share is built and compares its load number after each pause, so that a newer load stops it. At
 * the end it releases the batch, raises the material flag and asks whether placing can begin.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kwel.Client.Scene;

// The scene materials: built from the materials bundles a few a frame, cached by name, and described by the scene material table.
public sealed partial class SceneModelLoadManager
{
    private const string TableSection = "components_mats";
    private const string AlphaSuffix = "{0}_a";
    private const string TexturePrefix = "scene_";

    private static readonly int AlphaTexId = ShaderManager.AlphaTexId;

    /// <summary>
    /// Read it through GetSceneMaterial: an entry may hold a material that has since been
    /// destroyed.
    /// </summary>
    private readonly Dictionary<string, Material> mSceneMatDic = [];
    /// <summary>
    /// Materials built since the last pause. It runs on from bundle to bundle, and only a pause
    /// sets it back to zero.
    /// </summary>
    private int mTmpParseMatCnt;

    // The version of the table's file when it was last read; null before the first read.
    private int? _tableVersion;

    /// <summary>The scene material table: per section, per material name, its text properties.</summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, string>>> mSceneMatTexInfoDic
    {
        get
        {
            // A reload puts a new dictionary in place, so a section taken earlier keeps its old
            // content.
            if (_tableVersion != ResService.Instance.GetLocalResVersion(TablePath))
                ReLoad();
            return _table;
        }
    }

    private Dictionary<string, Dictionary<string, Dictionary<string, string>>> _table = [];

    internal static string TablePath => $"/misc/{ClientInfo.GetOsType()}/SceneMatInfo.txt";

    /// <summary>Reads the scene material table again, from the package's copy when the current file cannot be read.</summary>
    public void ReLoad()
    {
        JLog.Log("SceneModelLoadManager Reload");
        _table = [];
        // Noted before the read, so a file that fails is not read again at each access, only once
        // its version changes.
        _tableVersion = ResService.Instance.GetLocalResVersion(TablePath);
        try
        {
            _table = ParseTable(ResService.Instance.ReadFileWithVersion(TablePath));
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            JLog.Log("Error: Load File SceneMatInfo.txt : {0}", e.Message);
            JLog.Log("Reloading SceneMatInfo.txt from streamingasset");
            try
            {
                // The package path goes without the leading slash: "/misc/..." becomes "misc/...".
                // If this read fails too, the table stays empty.
                _table = ParseTable(FileHelperEx.Instance.ReadAllBytesInStreamingAsset(TablePath[1..]));
            }
            catch (Exception again) when (again is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
            {
                JLog.LogWarning("Error: Load File SceneMatInfo.txt from the package : {0}", again.Message);
            }
        }
    }

    /// <summary>The scene material table from its file's bytes; throws when they are missing or are no such table.</summary>
    internal static Dictionary<string, Dictionary<string, Dictionary<string, string>>> ParseTable(byte[]? bytes)
    {
        if (bytes is null)
            throw new IOException("The file is missing.");
        // A byte order mark survives GetString and the JSON parser rejects it, so it is trimmed
        // first. The JSON text "null" parses to null and is thrown as InvalidDataException, which
        // ReLoad catches.
        var table = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, Dictionary<string, string>>>>(
            Encoding.UTF8.GetString(bytes).AsSpan().TrimStart('\uFEFF')) ?? throw new InvalidDataException("The table is null.");
        // A null section or material stands for nothing; the rest of the table holds.
        foreach (var (name, section) in table)
        {
            if (section is null)
            {
                // Removing entries inside the foreach is allowed: Dictionary.Remove does not
                // invalidate the enumerator.
                table.Remove(name);
                continue;
            }
            foreach (var (material, properties) in section)
            {
                if (properties is null)
                    section.Remove(material);
            }
        }
        return table;
    }

    private void LoadMatComplete(WWWLoaderBatch batch)
    {
        if (IsCurrent(batch))
            CommonProxy.StartCoroutineFunc(LoadMatRoutine(batch, _load));
    }

    private IEnumerator<Wait> LoadMatRoutine(WWWLoaderBatch batch, int load)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch))
        {
            JLog.Log("Load Mat error");
            yield break;
        }
        // Taken once for the whole routine; without the section, every uncached name is logged as
        // missing and nothing is built.
        var section = mSceneMatTexInfoDic.GetValueOrDefault(TableSection) ?? [];
        var shader = ShaderManager.Instance.SceneTexShader;
        Dictionary<string, Texture2D> textures = [];
        int perFrame = HardWareQuality.GetParseSceneMatCntPerFrame();
        foreach (var handle in batch.dependentLoaderQueue)
        {
            // Such a handle ends the whole stage with the material flag still false, while a dead
            // loader or a type without "mat" names only skips its own bundle.
            if (handle is null || handle.MainLoader.assetParams.Count == 0)
            {
                batch.Release();
                yield break;
            }
            if (!handle.MainLoader.IsAlive() || NamesOf(ComponentType(handle), "mat") is not { } names)
                continue;
            foreach (string name in names)
            {
                // Materials cached by an earlier map are reused; destroyed ones read as null and
                // are built again.
                if (GetSceneMaterial(name) is not null)
                    continue;
                LoadOneSceneMatAsset(handle.MainLoader, section, textures, name, shader);
                // With a share of 3, two materials from one bundle and one from the next bring the
                // pause.
                if (mTmpParseMatCnt >= perFrame)
                {
                    mTmpParseMatCnt = 0;
                    yield return Wait.NextFrame;
                    // After a newer load mLoadingSceneName names another map, so going on would
                    // look up the wrong names. What is already built stays cached.
                    if (load != _load)
                    {
                        batch.Release();
                        yield break;
                    }
                }
            }
            // Images are shared only within a bundle; the next one may use the same name for
            // another image.
            textures.Clear();
        }
        batch.Release();
        mLoadingMatComplete = true;
        yield return Wait.NextFrame;
        if (load == _load)
            LoadSceneModelComplete();
    }

    /// <summary>
    /// Caches one material under its plain name, either loaded whole from the bundle or built from
    /// the entry's shader and texture. A name without an entry is not counted towards the frame's
    /// share. A material that fails to load is counted, but AddSceneMaterial ignores the null.
    /// </summary>
    private void LoadOneSceneMatAsset(
        WWWLoader bundle, Dictionary<string, Dictionary<string, string>> section, Dictionary<string, Texture2D> textures, string matName,
        Shader? defaultShader)
    {
        if (!section.TryGetValue(matName, out var entry))
        {
            JLog.Log("[keypath  error!] componentsDic don't contain mat:{0}", matName);
            return;
        }
        Material? material;
        if (entry.GetValueOrDefault("allinbundle") == "true")
        {
            material = bundle.Load<Material>(matName);
        }
        else
        {
            // The default shader stands in both when the entry names none and when the named one
            // is not found.
            var shader = entry.TryGetValue("shader", out string? shaderName) ? ShaderManager.Instance.FindShader(shaderName) ?? defaultShader : defaultShader;
            material = new Material(shader) { Name = "scene_" + matName };
            string texture = entry.GetValueOrDefault("texture") ?? "";
            if (VDevice.Instance.GetPlatForm() == "ios")
                material.MainTexture = bundle.Load<Texture2D>(texture);
            else
                LoadTextureDirect(bundle, textures, material, texture, defaultShader);
        }
        mTmpParseMatCnt++;
        AddSceneMaterial(matName, material);
    }

    /// <summary>
    /// Decodes the image and its alpha companion, "wall" and "wall_a" for instance, from bytes in
    /// the bundle. Without the main image the material keeps its shader, has no texture set here,
    /// and is still cached by the caller.
    /// </summary>
    private static void LoadTextureDirect(WWWLoader bundle, Dictionary<string, Texture2D> textures, Material material, string texture, Shader? defaultShader)
    {
        string alphaName = string.Format(CultureInfo.InvariantCulture, AlphaSuffix, texture);
        var main = bundle.Load<TextAsset>(texture);
        var alpha = bundle.Load<TextAsset>(alphaName);
        if (main is null)
        {
            JLog.LogWarning("Error: Scene Texture is null !!! mat = {0}", material.Name);
            return;
        }
        material.MainTexture = SceneTextures.Decoded(textures, TexturePrefix, texture, main);
        // The shader chosen by the caller stays only if the alpha image exists and the shader's
        // name contains "Alpha", in that exact case; otherwise the default replaces it.
        if (alpha is null || !material.ShaderName.Contains("Alpha", StringComparison.Ordinal))
            material.Shader = defaultShader;
        else
            material.SetTexture(AlphaTexId, SceneTextures.Decoded(textures, TexturePrefix, alphaName, alpha));
    }
}
