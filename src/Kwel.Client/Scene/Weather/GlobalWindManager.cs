namespace Kwel.Client.Scene;

/// <summary>
/// The wind that every wind-aware scene shader reads from four global values: a swaying vertex-colour wind, a UV wind that circles,
/// and the detail and branch amplitudes.
/// </summary>
[ScriptType]
public sealed class GlobalWindManager : Component
{
    private const string HolderName = "GlobaWindManagerObject";
    private const string VertexColorWind = "_Wind_VertexColor";
    private const string UVWind = "_Wind_UV";
    private const string DetailAmp = "_Detail_Amp";
    private const string BranchAmp = "_Branch_Amp";

    private static SceneObject? GlobaWindManagerObject;

    public Vector4 BaseVeterxColorWind = new(0.85f, 0.1f, 0.8f, 0.1f);

    /// <summary>Radians a second.</summary>
    public float VeterxColorWindFrequency = 0.75f;

    public float VeterxColorDetailIntensity = 0.13f;
    public float VeterxColorBranchIntensity = 0.3f;

    /// <summary>Radians a second.</summary>
    public float UVWindFrequency = 4;

    public float UVWindAmplitude = 0.1f;
    public bool OpenWind = true;

    /// <summary>The wind, made on a persistent object at first use.</summary>
    public static GlobalWindManager? CreateGlobalWindManager()
    {
        if (GlobaWindManagerObject.IsAlive())
            return GlobaWindManagerObject.GetComponent<GlobalWindManager>();
        GlobaWindManagerObject = new SceneObject(HolderName) { Persistent = true };
        return GlobaWindManagerObject.AddComponent<GlobalWindManager>();
    }

    /// <summary>Switched off, the wind writes nothing more and its last values stay.</summary>
    public void OpenGlobalWind(bool flag) => Enabled = OpenWind = flag;

    /// <summary>Takes effect at the next frame.</summary>
    public void SetArg(float VeterxColorWindFrequency, float UVWindFrequency, float UVWindAmplitude, Vector4 BaseVeterxColorWind)
    {
        this.VeterxColorWindFrequency = VeterxColorWindFrequency;
        this.UVWindFrequency = UVWindFrequency;
        this.UVWindAmplitude = UVWindAmplitude;
        this.BaseVeterxColorWind = BaseVeterxColorWind;
    }

    public void SetVectorColorWindArg(float DetailIntensity, float BranchIntensity)
    {
        (VeterxColorDetailIntensity, VeterxColorBranchIntensity) = (DetailIntensity, BranchIntensity);
        WriteAmplitudes();
    }

    /// <summary>Writes both winds at once; while the wind is open, the next frame writes over them.</summary>
    public void SetShaderWindDirectly(Vector4 VertexColorWind, Vector4 UVWind)
    {
        Shader.SetGlobalVector(GlobalWindManager.VertexColorWind, VertexColorWind);
        Shader.SetGlobalVector(GlobalWindManager.UVWind, UVWind);
    }

    protected override void OnStarted()
    {
        SetShaderWindDirectly(BaseVeterxColorWind, BaseVeterxColorWind);
        WriteAmplitudes();
        OpenWind = true;
    }

    protected override void OnFrame()
    {
        if (!OpenWind)
            return;
        float t = Time.RealTime;
        float sway = MathF.Sin(t * VeterxColorWindFrequency);
        var wind = BaseVeterxColorWind;
        Shader.SetGlobalVector(VertexColorWind, new Vector4(wind.X * sway, wind.Y * sway, wind.Z * sway, wind.W));
        float turn = t * UVWindFrequency;
        Shader.SetGlobalVector(UVWind, new Vector4(MathF.Sin(turn) * UVWindAmplitude, 0, MathF.Sin(turn + 1.5707964f) * UVWindAmplitude, 0));
    }

    private void WriteAmplitudes()
    {
        Shader.SetGlobalFloat(DetailAmp, VeterxColorDetailIntensity);
        Shader.SetGlobalFloat(BranchAmp, VeterxColorBranchIntensity);
    }
}
