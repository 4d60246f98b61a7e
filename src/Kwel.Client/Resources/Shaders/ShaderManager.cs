/*
 * Keeps shaders in a dictionary by name, filled through AddShader from the main set and from the
 * dependency bundles that AllShaderLoadManagerEx registers. InitAllShader starts both loads. When
 * the main set arrives, LoadIndependentShaderSuc registers it, picks the default shader, fills the
 * common-use properties, sets the complete flag and calls back, in that order. FindShader answers
 * lookups from the dictionary, for the widgets too once Init has run, and GetTransparentVersion
 * builds on it to swap a shader for its blended twin.
 */
using Kwel.Client.UI;

namespace Kwel.Client.Resources;

/// <summary>Every shader by name, as the shader bundles bring them; with a default for failed lookups and the transparent twins.</summary>
[ScriptType]
public sealed class ShaderManager : Singleton<ShaderManager>
{
    /// <summary>
    /// Property ids are looked up once, when the class is initialised, so that setting a material
    /// property takes an int and not a name.
    /// </summary>
    public static readonly int ColorId = Shader.PropertyId("_Color");
    public static readonly int MainTexId = Shader.PropertyId("_MainTex");
    public static readonly int AlphaTexId = Shader.PropertyId("_AlphaTex");
    public static readonly int AlphaTex2Id = Shader.PropertyId("_AlphaTex2");
    public static readonly int MaskTexId = Shader.PropertyId("_MaskTex");
    public static readonly int FlowTexId = Shader.PropertyId("_FlowTex");
    public static readonly int IntensityId = Shader.PropertyId("_intensity");
    public static readonly int GrayPercentId = Shader.PropertyId("_GrayPercent");
    public static readonly int CutOffId = Shader.PropertyId("_Cutoff");
    public static readonly int RimColorId = Shader.PropertyId("_RimColor");
    /// <summary>
    /// A property id like its neighbours, not a power value, though the name lacks the suffix.
    /// </summary>
    public static readonly int RimPower = Shader.PropertyId("_RimPower");
    public static readonly int NormalMapId = Shader.PropertyId("_Normal");
    public static readonly int UVStrengthId = Shader.PropertyId("_UVStrength");
    public static readonly int ColorIntensityId = Shader.PropertyId("_ColorIntensity");
    public static readonly int DissloveId = Shader.PropertyId("_Disslove");
    public static readonly int ZeroPosId = Shader.PropertyId("_ZeroPos");

    private const string DefaultName = "R7/Default";

    /// <summary>
    /// The plain and the cutout variant share one twin: FlowLight and FlowLightCutout both lead to
    /// FlowLightTransparent. No twin is itself a key, so asking for the transparent version of a
    /// twin gives the twin back.
    /// </summary>
    private static readonly Dictionary<string, string> mTransparentDic = new()
    {
        ["R7/Character/Unlit/Texture"] = "R7/Character/Unlit/Transparent",
        ["R7/Character/Unlit/Transparent Cutout"] = "R7/Character/Unlit/Transparent",
        ["R7/ModelEffect/FlowLight"] = "R7/ModelEffect/FlowLightTransparent",
        ["R7/ModelEffect/FlowLightCutout"] = "R7/ModelEffect/FlowLightTransparent",
        ["R7/ModelEffect/FlowLightOneMask"] = "R7/ModelEffect/FlowLightOneMaskTransparent",
        ["R7/ModelEffect/FlowLightOneMaskCutout"] = "R7/ModelEffect/FlowLightOneMaskTransparent",
        ["R7/ModelEffect/FlowLightTwoMask"] = "R7/ModelEffect/FlowLightTwoMaskTransparent",
        ["R7/ModelEffect/FlowLightTwoMaskCutout"] = "R7/ModelEffect/FlowLightTwoMaskTransparent",
    };

    /// <summary>
    /// Entries are added or replaced but not removed, so shaders of an earlier load stay available
    /// during a reload.
    /// </summary>
    private readonly Dictionary<string, Shader> mShaderList = [];
    /// <summary>
    /// Holds one callback, which each InitAllShader call replaces, with null too.
    /// </summary>
    private ShaderFindComplete? OnShaderFind;
    private Shader? mDefaultShader;
    private bool mAllShaderLoadComplete;

    [ScriptType]
    public delegate void ShaderFindComplete();

    // The common-use shaders; null until the main set is registered.
    public Shader? UITranspartEtcUsingRShader { get; private set; }
    public Shader? UITranspartColorShader { get; private set; }
    public Shader? SceneTexShader { get; private set; }
    public Shader? SceneSpriteShaderOrder2 { get; private set; }
    public Shader? SceneSpriteShaderOrder5 { get; private set; }
    public Shader? SceneSpriteAlphaShaderOrder5 { get; private set; }
    public Shader? SceneSpriteAlphaShaderOrder6 { get; private set; }
    public Shader? ScenefloorWaterFlow { get; private set; }
    public Shader? ScenefloorWaterFlowAlpha { get; private set; }

    /// <summary>Makes this the widgets' shader lookup.</summary>
    public void Init() => ResCommon.instance.findShader = FindShader;

    /// <summary>Loads the main set and the shaders that content depends on. A second call replaces the shaders of the same names.</summary>
    public void InitAllShader(string shaderAssetName, ShaderFindComplete? onShaderFind)
    {
        JLog.Log("ShaderManager Load All");
        // Stored before any load starts, so that it is in place whenever the main set completes.
        OnShaderFind = onShaderFind;
        var loader = AllShaderLoadManagerEx.Instance;
        // Unloads the bundles of an earlier run before new ones are requested; their shaders stay
        // in mShaderList and still answer lookups.
        loader.ClearAllDependencyShaderBundle();
        // This and the main set are separate batches. The complete flag and the callback depend on
        // the main set alone, so they do not tell whether the dependency shaders have arrived.
        loader.LoadDependencyShader();
        loader.LoadIndependentShader(shaderAssetName, LoadIndependentShaderSuc);
    }

    /// <summary>True from the first time the main set is registered, also while it is loaded again.</summary>
    public bool CheckAllShaderLoadComplete() => mAllShaderLoadComplete;

    /// <summary>
    /// Null until a main set that contains the shader named by DefaultName has been registered.
    /// </summary>
    public Shader? GetDefaultShader() => mDefaultShader;

    /// <summary>
    /// Both load paths register through here. A null, dead or unnamed shader is ignored, and of two
    /// with the same name the later one wins.
    /// </summary>
    public void AddShader(Shader? shader)
    {
        if (shader.IsAlive() && shader.Name != "")
            mShaderList[shader.Name] = shader;
    }

    /// <summary>An unknown name gives null, or, after an error line, the default shader.</summary>
    public Shader? FindShader(string? shaderName, bool useDefault = true)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        if (shaderName is not null && mShaderList.TryGetValue(shaderName, out var shader))
            return shader;
        if (!useDefault)
            return null;
        // The result can still be null here, when no default shader has been registered yet.
        JLog.LogError("cann't find {0} ! use defaultshader !", shaderName);
        return mDefaultShader;
    }

    /// <summary>The shader's blended twin; the shader itself when it has none.</summary>
    public Shader? GetTransparentVersion(Shader? rawShader) =>
        rawShader is not null && mAllShaderLoadComplete && mTransparentDic.TryGetValue(rawShader.Name, out string? name)
        && FindShader(name) is { } twin && twin != mDefaultShader ? twin : rawShader;

    /// <summary>
    /// The argument is an assignment: it sets the global limit and logs the same value.
    /// </summary>
    public void SetGlobalShaderLOD(int level) => JLog.Log("SetGlobalShaderLOD {0}", Shader.GlobalMaximumLod = level);

    public void SetSingleShaderLOD(string? name, int level)
    {
        // Looked up without the default, so that an unknown name ends in the error line and does
        // not change the level of the default shader.
        if (FindShader(name, useDefault: false) is { } shader)
            shader.MaximumLod = level;
        else
            JLog.LogError("SetSingleShaderLOD {0} failed, shader not found. {0}", name);
    }

    private void LoadIndependentShaderSuc(EngineObject[] allShader)
    {
        // The bundle's assets may be of other kinds, which OfType skips.
        foreach (var shader in allShader.OfType<Shader>())
        {
            AddShader(shader);
            // Only the first default found is kept; a reload puts its new shader in mShaderList
            // but leaves mDefaultShader as it was.
            if (shader.Name == DefaultName)
                mDefaultShader ??= shader;
            // An unsupported shader is only reported; it stays registered and lookups return it.
            if (!shader.IsSupported)
                JLog.LogWarning("Shader is not supported on this graphic card !!! shader = {0}", shader.Name);
        }
        // Comes after the loop because it needs the whole set and the default to fall back on, and
        // before the callback so that the callback finds the properties filled.
        InitCommUseShader();
        mAllShaderLoadComplete = true;
        OnShaderFind?.Invoke();
    }

    private void InitCommUseShader()
    {
        // Takes the default itself. The properties below are looked up by name among the shaders
        // registered at this moment, and each name not found costs an error line and gets the
        // default. They are set again with each main set, not when a dependency shader is added.
        SceneTexShader = mDefaultShader;
        UITranspartEtcUsingRShader = FindShader("R7/UI/Transparent_Colored_ETC_Alpha_using_R_channel");
        UITranspartColorShader = FindShader("Unlit/Transparent Colored");
        SceneSpriteShaderOrder2 = FindShader("R7/Scene/SpriteOrder2");
        SceneSpriteShaderOrder5 = FindShader("R7/Scene/SpriteOrder5");
        SceneSpriteAlphaShaderOrder5 = FindShader("R7/Scene/SpriteAlphaOrder5");
        SceneSpriteAlphaShaderOrder6 = FindShader("R7/Scene/SpriteAlphaOrder6");
        ScenefloorWaterFlow = FindShader("R7/Scene/ScenefloorWaterFlow");
        ScenefloorWaterFlowAlpha = FindShader("R7/Scene/ScenefloorWaterFlowAlpha");
    }
}
