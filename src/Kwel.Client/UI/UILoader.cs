using System.Text.Json;

namespace Kwel.Client.UI;

/// <summary>The loader facade behind the resource hub's defaults. Its lookups find nothing; the UI resource manager does the real work.</summary>
[ScriptType]
public sealed class UILoader
{
    private static UILoader? mLoader;

    private LUIIconData? mIconData;

    public enum LResourceType
    {
        eResource_Unknown = 0,
        eResource_Texture = 1,
        eResource_Font = 2,
        eResource_Audio = 3,
    }

    public static UILoader instance => mLoader ??= new UILoader();

    /// <summary>The names of the icon entries whose panel data is a texture, once <see cref="Awake"/> has run.</summary>
    public List<string> Atlas { get; } = [];

    /// <summary>The icon data of the built-in text "UIAtlasSetting", read at first use.</summary>
    /// <exception cref="InvalidDataException">The text is missing or not of the expected form.</exception>
    public LUIIconData iconData => mIconData ??= LUIIconData.Read();

    public static void CreateInstance() => _ = instance;

    public T? GetResource<T>(string? name) where T : class => null;

    public List<T> GetResources<T>(List<string> names) where T : class
    {
        var found = new List<T>();
        foreach (string name in names)
        {
            if (GetResource<T>(name) is { } resource)
                found.Add(resource);
        }
        return found;
    }

    /// <summary>Finds no atlas; the callback is not called.</summary>
    public UIAtlas? GetAtlas(EngineObject? owner, string? atlasName, voidDelegate? callback) => GetResource<UIAtlas>(atlasName);

    /// <summary>With a callback, calls it and answers null; without, looks the atlas up.</summary>
    public UIAtlas? GetResource_Ex(string? atlasName, voidDelegate? callback)
    {
        if (callback is null)
            return GetResource<UIAtlas>(atlasName);
        callback();
        return null;
    }

    public BitmapFont? GetFont(string? fontName) => GetResource<BitmapFont>(fontName);

    public BitmapFont? GetFont_Ex(string? fontName, voidDelegate? callback)
    {
        var font = GetResource<BitmapFont>(fontName);
        callback?.Invoke();
        return font;
    }

    public void GetIcon(UITexture? texture, string? name, string? iconPath, voidDelegate? callback)
    {
    }

    /// <summary>
    /// Reads a symbol of "atlas:sprite" pairs joined by "|": appends each sprite name to the list, takes the first atlas found (none is),
    /// and calls <paramref name="fun"/>, also when the symbol holds no pair.
    /// </summary>
    public void GetSprite(string? symbol, ref UIAtlas? atlas, ref List<string>? sprites, UISprite? sprite, voidDelegate? fun)
    {
        if (string.IsNullOrEmpty(symbol))
            return;
        var atlasNames = new List<string>();
        foreach (string part in symbol.Split('|'))
        {
            int colon = part.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
                continue;
            atlasNames.Add(part[..colon]);
            (sprites ??= []).Add(part[(colon + 1)..]);
        }
        if (atlasNames.Count > 0 && GetResources<UIAtlas>(atlasNames) is [var first, ..])
            atlas = first;
        fun?.Invoke();
    }

    /// <summary>The shader of that name; the flag is ignored.</summary>
    public Shader? FindShader(string name, bool useDefault) => WidgetShaders.Find(name);

    /// <summary>Lists the icon entries whose panel data is a texture.</summary>
    public void Awake()
    {
        foreach (var (name, data) in iconData.mIconDatas)
        {
            if (data.mPanelData?.mType == LResourceType.eResource_Texture)
                Atlas.Add(name);
        }
    }

    [ScriptType(Module = "UILoader")]
    public sealed class LResourceData
    {
        public string mPath { get; set; } = "";

        public int mSize { get; set; }

        public LResourceType mType { get; set; }

        public static LResourceData Create(string path, int size) => new() { mPath = path, mSize = size };
    }

    [ScriptType(Module = "UILoader")]
    public sealed class SpriteSet(string atlas, string sprite)
    {
        public string atlas { get; set; } = atlas;

        public string sprite { get; set; } = sprite;
    }

    [ScriptType(Module = "UILoader")]
    public sealed class LUIResourceData
    {
        public string mName { get; set; } = "";

        public LResourceData? mPanelData { get; set; }

        public List<LResourceData> mDependence { get; set; } = [];

        public List<LResourceData> mDependencePrefabs { get; set; } = [];
    }

    [ScriptType(Module = "UILoader")]
    public sealed class LUIIconData
    {
        private static readonly JsonSerializerOptions Options = new() { IncludeFields = false, ReadCommentHandling = JsonCommentHandling.Skip };

        public Dictionary<string, LUIResourceData> mIconDatas { get; set; } = [];

        public void Clear() => mIconDatas.Clear();

        public bool Contains(string name) => mIconDatas.ContainsKey(name);

        public LUIResourceData? GetData(string? name) => string.IsNullOrEmpty(name) ? null : mIconDatas.GetValueOrDefault(name);

        internal static LUIIconData Read()
        {
            if (AssetStore.Load<TextAsset>("UIAtlasSetting") is not { } text)
                throw new InvalidDataException("The built-in text \"UIAtlasSetting\" is missing.");
            try
            {
                return JsonSerializer.Deserialize<LUIIconData>(text.Text, Options) ?? throw new InvalidDataException("\"UIAtlasSetting\" holds no icon data.");
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"\"UIAtlasSetting\" is not icon data: {e.Message}", e);
            }
        }
    }
}
