namespace Kwel.Client.Scene;

/// <summary>
/// Wet 2D ground: the tile materials that the tile loader registers, switched from the sprite shaders to running-water ones while
/// it rains, with a water strength that rises and falls a step each frame.
/// </summary>
public sealed class WetGround
{
    private const string SpriteShader = "R7/Scene/SpriteOrder5";
    private const string SpriteAlphaShader = "R7/Scene/SpriteAlphaOrder5";
    private const string WetShader = "R7/Scene/ScenefloorWaterFlow";
    private const string WetAlphaShader = "R7/Scene/ScenefloorWaterFlowAlpha";

    private static readonly int NormalId = ShaderManager.NormalMapId;
    private static readonly int UVStrengthId = ShaderManager.UVStrengthId;
    private static readonly int ColorIntensityId = ShaderManager.ColorIntensityId;

    public bool open = true;

    /// <summary>Whether the registrations changed, or the shaders came back, since the last swap.</summary>
    public bool mapChange;

    public float maxWaterStrength = 0.15f;
    public float curWaterStrength;
    public float colorIntensity = 0.9f;
    public readonly Dictionary<string, Material> matDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Shader> shaderRecordDic = new(StringComparer.Ordinal);
    public Texture2D? normal;

    public void reset() => curWaterStrength = 0;

    /// <summary>A name that is registered already keeps its material.</summary>
    public void Add(string texName, Material material)
    {
        if (matDic.TryAdd(texName, material))
            mapChange = true;
    }

    public void Remove(string texName)
    {
        if (!matDic.Remove(texName, out var material))
            return;
        if (shaderRecordDic.Remove(texName, out var shader) && material.IsAlive())
            material.Shader = shader;
    }

    /// <summary>One frame of rain: new tiles turn wet, and the water rises towards its strength.</summary>
    public void Step()
    {
        if (mapChange)
        {
            SwapShaders();
            mapChange = false;
        }
        if (curWaterStrength >= maxWaterStrength)
            return;
        curWaterStrength += maxWaterStrength * 0.002f;
        SetStrength();
    }

    /// <summary>One frame after the rain: the water sinks five times faster than it rose, to nothing.</summary>
    public void StepRelease()
    {
        curWaterStrength = Math.Max(curWaterStrength - 0.2f * maxWaterStrength, 0);
        SetStrength();
    }

    /// <summary>Gives every swapped material its shader back. The registrations stay, and turn wet again at the next step.</summary>
    public void RecoverShader()
    {
        foreach (var (texName, shader) in shaderRecordDic)
        {
            if (matDic.TryGetValue(texName, out var material) && material.IsAlive())
                material.Shader = shader;
        }
        shaderRecordDic.Clear();
        mapChange = true;
    }

    public void Forget()
    {
        matDic.Clear();
        shaderRecordDic.Clear();
    }

    private void SwapShaders()
    {
        var shaders = ShaderManager.Instance;
        var (sprite, spriteAlpha) = (shaders.FindShader(SpriteShader, false), shaders.FindShader(SpriteAlphaShader, false));
        foreach (var (texName, material) in matDic)
        {
            if (!material.IsAlive() || material.Shader is not { } shader)
                continue;
            string? wetName = shader == sprite ? WetShader : shader == spriteAlpha ? WetAlphaShader : null;
            if (wetName is null)
                continue;
            var wet = shaders.FindShader(wetName, useDefault: true);
            shaderRecordDic[texName] = shader;
            material.Shader = wet;
            material.SetTexture(NormalId, normal);
            material.SetFloat(UVStrengthId, curWaterStrength);
            material.SetFloat(ColorIntensityId, colorIntensity);
        }
    }

    private void SetStrength()
    {
        foreach (var material in matDic.Values)
        {
            if (material.IsAlive())
                material.SetFloat(UVStrengthId, curWaterStrength);
        }
    }
}
