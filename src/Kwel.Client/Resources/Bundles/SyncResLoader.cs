namespace Kwel.Client.Resources;

/// <summary>Loads at once, beside the scheduler, and downloads nothing. Names are bundle paths below the platform's bundle folder.</summary>
[ScriptType]
public static class SyncResLoader
{
    private const string TextureFailure = "SyncResLoader: LoadTextureFromBundle Failed. filePath = {0}";

    /// <summary>The caller owns the bundle and must unload it. Null when it is missing or damaged.</summary>
    public static Bundle? LoadBundle(string? resName)
    {
        if (FileOf(resName) is not var (file, offset))
            return null;
        var bundle = Bundle.Open(file, offset);
        if (bundle is null)
            JLog.LogWarning("SyncResLoader: Load AssetBundle Failed. filePath = {0}", file);
        return bundle;
    }

    /// <summary>Reads the current copy of a bundle on another thread, for a <see cref="LoadBundle"/> later in this frame.</summary>
    internal static void ReadAhead(string resName)
    {
        if (FileOf(resName) is var (file, offset))
            Bundle.ReadAhead(file, offset);
    }

    /// <summary>The file of the current copy of a bundle, and where in it the bundle begins; null when there is none.</summary>
    private static (string? File, ulong Offset)? FileOf(string? resName)
    {
        string path = Util.GetAssetPath(resName ?? "");
        var status = ResService.Instance.GetLocalResourceStatus(path);
        if (status == LocalResourceStatus.RESOURCE_NOT_FOUND)
            return null;
        return (ResService.Instance.GetFilePathWithVersion(path, status), AssetBundleConfig.OffsetOf(packaged: status == LocalResourceStatus.READ_STREAMINGASSETS));
    }

    /// <summary>The bundle's template itself, not a clone of it.</summary>
    public static SceneObject? LoadGameObjectFromBundle(string? resName) =>
        string.IsNullOrEmpty(resName) ? null : LoadFrom<SceneObject>(resName, assetName: null, TextureFailure);

    public static Texture2D? LoadTextureFromBundle(string? resName) =>
        CommonAssets.GetCommTexture2D(resName) ?? CommonAssets.AddCommTexture2D(resName, LoadFrom<Texture2D>(resName, assetName: null, TextureFailure));

    /// <summary>A PNG or JPEG file of the folder "misc", by its name with the extension.</summary>
    public static Texture2D? LoadTexture(string? resName, bool has_alpha) =>
        CommonAssets.GetCommTexture2D(resName) ?? CommonAssets.AddCommTexture2D(resName, DecodeImage(resName ?? "", has_alpha));

    public static Material? LoadMaterialFromBundle(string? resFile, bool getCopy)
    {
        const string Failure = "SyncResLoader: LoadMaterialFromBundle Failed. filePath = {0}";
        var shared = CommonAssets.GetCommMaterial(resFile) ?? CommonAssets.AddCommMaterial(resFile, LoadFrom<Material>(resFile, assetName: null, Failure));
        return getCopy && shared is not null ? new Material(shared) : shared;
    }

    /// <summary>Gives the animator the controller named <paramref name="resName"/> in the bundle <paramref name="resFile"/>.</summary>
    public static bool LoadAnimationControllerFromBundle(string? resName, string? resFile, ref Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        const string Failure = "SyncResLoader: LoadAnimationControllerFromBundle Failed. filePath = {0}";
        if (LoadFrom<AnimatorController>(resFile, resName ?? "", Failure) is not { } controller)
            return false;
        animator.Controller = controller;
        return true;
    }

    public static AnimationClip? LoadAnimationClipFromBundle(string? resName, string? resFile) =>
        LoadFrom<AnimationClip>(resFile, resName ?? "", "SyncResLoader: LoadAnimationClipFromBundle Failed. filePath = {0}");

    /// <summary>Opens a bundle for one asset, the main one unless it is named, and closes it again.</summary>
    private static T? LoadFrom<T>(string? resFile, string? assetName, string failureLine) where T : EngineObject
    {
        var bundle = LoadBundle(resFile);
        var asset = assetName is null ? bundle?.MainAsset as T : bundle?.Load<T>(assetName);
        bundle?.Unload(destroyAssets: false);
        if (asset is null)
            JLog.LogWarning(failureLine, resFile);
        return asset;
    }

    private static Texture2D? DecodeImage(string resName, bool hasAlpha)
    {
        string path = $"/misc/{resName}";
        var texture = new Texture2D(1, 1, hasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB565, mipmaps: hasAlpha) { Name = resName };
        if (texture.LoadImage(ResService.Instance.ReadFileWithVersion(path)))
        {
            texture.MakeUnreadable();
            return texture;
        }
        texture.DestroyNow();
        JLog.LogWarning("SyncResLoader: Load Texture Failed. filePath = {0}", path);
        return null;
    }
}
