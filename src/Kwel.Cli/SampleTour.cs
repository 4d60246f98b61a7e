using Kwel.Client.Boot;
using Kwel.Client.Model;
using Kwel.Client.UI;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Cli;

/// <summary>What the tour of the sample passes through, in order.</summary>
internal static class SampleTour
{
    public static IReadOnlyList<Checkpoint> Checkpoints { get; } =
    [
        new("booted", static () => vClientProxy.Instance is { IsBooted: true }),
        new("first-place", static () => SceneObject.Find("start") is not null),
        new("login-window", static () => SceneObject.Find("UI Root/login") is { } login && login.GetComponent<UIPanel>() is { alpha: 1 }
            && login.GetComponentInChildren<UIExFrameASprite>()?.atlas is not null
            && login.GetComponentsInChildren<UILabel>().TrueForAll(static label => label.alpha == 1 && label.drawCall is not null)),
        new("logged-in", static () => SceneObject.Find("player") is not null),
        new("wolf-runs", static () => ModelDataManager.Instance.GetModelMap().Values.Any(static model =>
            model.GetInstanceObj() is not null && model.GetCurrentAnimationName() == "run" && model.GetCurrentAnimationNormalizedTime() > 1)),
        new("hero-rides", static () => ModelDataManager.Instance.GetModelMap().Values.Any(static model =>
            model.HaveChangedFashion() && model.GetRootObj() is { } mount && mount != model.GetInstanceObj())),
    ];
}
