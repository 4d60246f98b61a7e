namespace Kwel.Client.Model;

/// <summary>What the look effects share: values written to every copy of a model's materials, and their shaders found by name.</summary>
internal static class ModelLooks
{
    public const string RimLightShader = "R7/ModelEffect/RimLight";
    public const string WaveShader = "R7/ModelEffect/ModelWave";
    public const string SoulShader = "R7/ModelEffect/SoulModel";
    public const string MotionBlurShader = "R7/ModelEffect/MotionBlur";

    /// <summary>The registry's shader of that name, or its default one, after an error line.</summary>
    public static Shader? Find(string name) => ShaderManager.Instance.FindShader(name);

    public static bool FirstCopyHas(ModelData model, int propertyId) =>
        model.GetCopyMaterials() is [{ } first, ..] && first.IsAlive() && first.HasProperty(propertyId);

    public static void SetIntensity(ModelData model, float intensity)
    {
        foreach (var copy in model.GetCopyMaterials())
            copy.IfAlive()?.SetFloat(ShaderManager.IntensityId, intensity);
    }

    public static void SetColor(ModelData model, int propertyId, Color color)
    {
        foreach (var copy in model.GetCopyMaterials())
            copy.IfAlive()?.SetColor(propertyId, color);
    }
}
