using Kwel.Client.Boot;
using Kwel.Client.Effects;
using Kwel.Client.Model;
using Kwel.Engine;

namespace Kwel.Cli;

/// <summary>What the tour of the sample passes through, in order.</summary>
internal static class SampleTour
{
    public static IReadOnlyList<Checkpoint> Checkpoints { get; } =
    [
        new("booted", static () => vClientProxy.Instance is { IsBooted: true }),
        new("first-place", static () => SceneObject.Find("start") is not null),
        new("logged-in", static () => SceneObject.Find("player") is not null),
        new("wolf-runs", static () => ModelDataManager.Instance.GetModelMap().Values.Any(static model =>
            model.GetInstanceObj() is not null && model.GetCurrentAnimationName() == "run" && model.GetCurrentAnimationNormalizedTime() > 1)),
        new("hero-rides", static () => ModelDataManager.Instance.GetModelMap().Values.Any(static model =>
            model.HaveChangedFashion() && model.GetRootObj() is { } mount && mount != model.GetInstanceObj())),
        new("effects", static () => Array.TrueForAll(["hit", "slash", "aura", "campfire", "lightning", "uieffect"], IsShowing)),
    ];

    /// <summary>A real effect of that name is live and shown.</summary>
    private static bool IsShowing(string name) => FxManager.Instance.GetAllParticleInstance().Values.Any(effect =>
        effect.PSName == name && !effect.IsUsingFakeObject && effect.InstanceObject is { ActiveInHierarchy: true });
}
