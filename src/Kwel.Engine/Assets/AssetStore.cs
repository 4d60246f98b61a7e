namespace Kwel.Engine;

/// <summary>The built-in assets, and the letting go of assets that nothing needs.</summary>
public static class AssetStore
{
    private const string BuiltInFile = "builtin.kwel3d";

    private static string? _builtInFolder;
    private static Bundle? _builtIn;

    /// <summary>They lie in one bundle at the package's root, which is read as installed and never from a patch.</summary>
    private static Bundle? BuiltIn
    {
        get
        {
            if (_builtInFolder != Application.PackageFolder)
            {
                _builtIn?.Unload(destroyAssets: false);
                _builtInFolder = Application.PackageFolder;
                _builtIn = Bundle.Open($"{_builtInFolder}/{BuiltInFile}");
            }
            return _builtIn;
        }
    }

    /// <summary>The built-in asset of a name such as "Effect/spark"; null when there is none.</summary>
    public static EngineObject? Load(string name) => BuiltIn?.Load(name);

    public static T? Load<T>(string name) where T : EngineObject => BuiltIn?.Load<T>(name);

    /// <summary>
    /// Says that the caller is done with an asset. It goes once nothing else uses it, and its bundle can always yield it again.
    /// </summary>
    public static void Unload(EngineObject? asset) => (asset as Asset)?.Origin?.Release();

    /// <summary>
    /// Frees, in the next frame, every asset that no scene object, code or script holds, whether loaded or made at run time.
    /// </summary>
    public static AsyncOperation UnloadUnused()
    {
        var operation = new AsyncOperation();
        FrameLoop.Post(() =>
        {
            OpenBundles.Sweep();
            operation.Complete();
        });
        return operation;
    }
}
