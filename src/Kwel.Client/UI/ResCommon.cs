/*
 * Routes requests through replaceable delegates, so that callers depend on the hub and not on
 * whoever serves them. The first read of the instance getter builds the hub, has BindResDelegate
 * fill it, then wires UILabel's static callbacks to it through ConnectToolkit. By default, package
 * reads resolve under Application.PackageFolder, while sprite, atlas and shader lookups go to
 * UILoader. A callback can be null, as two are after binding, so callers must test before
 * invoking.
 */
namespace Kwel.Client.UI;

/// <summary>
/// The hub that the widgets ask for atlases, fonts, shaders, package files and pooled widgets: one callback per kind of request,
/// bound to defaults when the hub is made and replaced by their owners at start.
/// </summary>
[ScriptType]
public sealed class ResCommon
{
    private static ResCommon? mInstance;

    public delegate bool CheckDecodingAtlas(UIExFrameASprite sprite);

    public delegate byte[]? ReadtesInStreamingAsset(string path);

    public delegate Bundle? LoadFileInStreamingAsset(string name);

    public delegate void PushSpriteIntoCreateContentList(UIExFrameASprite sprite);

    public delegate void PushTextureIntoCreateContentList(UITexture texture);

    public delegate void PushLabelIntoCreateContentList(UILabel label);

    public delegate ExUIButton? GetButtonFromPool();

    public delegate UIExFrameASprite? GetSpriteFromPool();

    public delegate UILabel? GetLabelFromPool();

    public delegate void GetAtlases(List<string> atlases, voidDelegate? callback);

    public delegate void GetSprite(string symbol, ref UIAtlas? atlas, ref List<string>? sprites, UISprite? sprite, voidDelegate? callback);

    public delegate UIAtlas? GetAtlas(EngineObject? owner, string atlasName, voidDelegate? callback);

    public delegate void GetIcon(UITexture texture, string textureName, string path, voidDelegate? callback);

    public delegate Shader? FindShader(string name, bool useDefault);

    public delegate void DestroyLuaObject(object obj);

    public CheckDecodingAtlas? checkDecodingAtlas { get; set; }

    public ReadtesInStreamingAsset? readtesInStreamingAsset { get; set; }

    public LoadFileInStreamingAsset? loadFileInStreamingAsset { get; set; }

    public PushSpriteIntoCreateContentList? pushSpriteIntoCreateContentList { get; set; }

    public PushTextureIntoCreateContentList? pushTextureIntoCreateContentList { get; set; }

    public PushLabelIntoCreateContentList? pushLabelIntoCreateContentList { get; set; }

    public GetButtonFromPool? getButtonFromPool { get; set; }

    public GetSpriteFromPool? getSpriteFromPool { get; set; }

    public GetLabelFromPool? getLabelFromPool { get; set; }

    public GetAtlases? getAtlases { get; set; }

    public GetSprite? getsprite { get; set; }

    public GetAtlas? getAtlas { get; set; }

    public GetIcon? getIcon { get; set; }

    public FindShader? findShader { get; set; }

    public DestroyLuaObject? destroyLuaObj { get; set; }

    /// <summary>The hub; made with the defaults bound at first use.</summary>
    public static ResCommon instance
    {
        get
        {
            if (mInstance is not null)
                return mInstance;
            // Stored before the steps below, because BindResDelegate reads instance again: with
            // the field still null there, the getter would recurse without end. The loader comes
            // next, since BindResDelegate binds methods of UILoader.instance.
            mInstance = new ResCommon();
            UILoader.CreateInstance();
            BindResDelegate();
            ConnectToolkit();
            UIHelper.BindDefaults();
            return mInstance;
        }
    }

    /// <summary>Sets the default callbacks: package reads from the package folder and the loader facade, whose lookups find nothing.</summary>
    public static void BindResDelegate()
    {
        // With no hub yet, this read makes and binds one, and the lines below bind it once more. A
        // later call puts the defaults back over callbacks that owners have set.
        var hub = instance;
        var loader = UILoader.instance;
        hub.checkDecodingAtlas = null;
        hub.readtesInStreamingAsset = ReadPackageFile;
        hub.loadFileInStreamingAsset = OpenPackageBundle;
        hub.pushSpriteIntoCreateContentList = static sprite => sprite.InitAtlas();
        hub.pushTextureIntoCreateContentList = static texture => texture.GetTexture();
        hub.pushLabelIntoCreateContentList = static _ => { };
        hub.getButtonFromPool = static () => null;
        hub.getSpriteFromPool = static () => null;
        hub.getLabelFromPool = static () => null;
        // Loads nothing but runs the callback at once, so that a caller waiting on it goes on.
        hub.getAtlases = static (_, callback) => callback?.Invoke();
        // Bound to the loader read above; a different UILoader.instance is not picked up until the
        // next bind.
        hub.getsprite = loader.GetSprite;
        hub.getAtlas = loader.GetAtlas;
        hub.getIcon = static (_, _, _, _) => { };
        hub.findShader = loader.FindShader;
        hub.destroyLuaObj = null;
    }

    /// <summary>Lets the toolkit's labels reach the hub's present callbacks.</summary>
    private static void ConnectToolkit()
    {
        // Each lambda reads mInstance and its property when called, so a callback replaced later
        // takes effect without wiring again.
        UILabel.loadFileInStreamingAsset = static path => mInstance?.loadFileInStreamingAsset?.Invoke(path);
        UILabel.pushLabelIntoCreateContentList = static label => mInstance?.pushLabelIntoCreateContentList?.Invoke(label);
        UILabel.getLabelFromPool = static () => mInstance?.getLabelFromPool?.Invoke();
    }

    private static byte[]? ReadPackageFile(string path)
    {
        // The leading slash must go, since Path.Combine drops the folder before a rooted second
        // part: "/misc/a.txt" becomes "misc/a.txt" under the package folder. A missing file gives
        // null, but a failed read throws.
        string file = Path.Combine(Application.PackageFolder, path.TrimStart('/'));
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    /// <summary>
    /// Trims the slash for the same reason: "/gui/a" opens assetbundle/android/gui/a in the package
    /// folder.
    /// </summary>
    private static Bundle? OpenPackageBundle(string name) =>
        Bundle.Open(Path.Combine(Application.PackageFolder, "assetbundle", "android", name.TrimStart('/')));
}
