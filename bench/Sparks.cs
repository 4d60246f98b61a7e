using Kwel.Client.Effects;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>Looping world effects of yellow sparks that fade to red, all made from one template of the effect manager.</summary>
internal static class Sparks
{
    /// <summary>An additive material that draws particles, lines and trails in their own colour.</summary>
    public static Material AdditiveMaterial(string shaderName) => new(Shader.Parse($$"""
        shader {{shaderName}}
        queue transparent
        texture _MainTex
        pass {
            blend additive
            depth_write off
            cull off
            fragment { return texture(_MainTex, v_uv) * v_color; }
        }
        """)) { MainTexture = new Texture2D(4, 4) };

    /// <summary>Registers the template of that name: a particle system whose sparks live a second and fall a little.</summary>
    public static void AddTemplate(string name, Material material, float emissionRate, int maxParticles, FloatRange startSize)
    {
        var template = new SceneObject(name);
        var system = template.AddComponent<ParticleSystem>();
        (system.EmissionRate, system.StartLifetime, system.MaxParticles, system.Loop) = (emissionRate, 1, maxParticles, false);
        (system.GravityModifier, system.StartSize) = (0.2f, startSize);
        system.ColorOverLifetime = new Gradient(new GradientKey(0, Color.Yellow), new GradientKey(1, Color.Red with { A = 0 }));
        template.AddComponent<ParticleRenderer>().SharedMaterial = material;
        FxManager.Instance.AddTemplate(template, FxManager.EffectDecodeLevel.end, "");
    }

    /// <summary>Plays that many looping effects of the template, the i-th where <paramref name="place"/> says; answers their objects.</summary>
    public static Transform[] Play(string name, int count, Func<int, Vector3> place)
    {
        var info = new SceneFxBuildInfo();
        var effects = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            info.Reset();
            (info.fxName, info.fxType, info.forceCreate) = (name, SceneFx.SceneFxType.PlayLoop, true);
            info.spawnPos = place(i);
            var fx = CSceneFxManager.Instance.CreateSceneFx()!;
            fx.Create(info);
            effects[i] = fx.GetGameObject()!.Transform;
        }
        return effects;
    }
}
