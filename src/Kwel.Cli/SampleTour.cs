using Kwel.Client.Boot;
using Kwel.Client.Effects;
using Kwel.Client.Model;
using Kwel.Client.Platform;
using Kwel.Client.Scene;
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
        new("joystick", static () => SceneObject.Find("UI Root/joystick") is { } stick && stick.GetComponent<TouchJoystick>() is not null
            && stick.GetComponentsInChildren<UIExFrameASprite>() is { Count: 2 } sprites && sprites.TrueForAll(static sprite => sprite.atlas is not null)),
        new("logged-in", static () => SceneObject.Find("player") is not null),
        new("wolf-runs", static () => ModelDataManager.Instance.GetModelMap().Values.Any(static model =>
            model.GetInstanceObj() is not null && model.GetCurrentAnimationName() == "run" && model.GetCurrentAnimationNormalizedTime() > 1)),
        new("hero-rides", static () => ModelDataManager.Instance.GetModelMap().Values.Any(static model =>
            model.HaveChangedFashion() && model.GetRootObj() is { } mount && mount != model.GetInstanceObj())),
        new("effects", static () => Array.TrueForAll(["hit", "slash", "aura", "campfire", "lightning", "uieffect"], IsShowing)),
        new("village", static () => VillageShown() && HeroAt(x => x < 10), WithinFrames: 900),
        new("village-crossed", static () => VillageShown() && HeroAt(x => x > 38), WithinFrames: 600),
        new("shrine", static () => SceneObject.Find("Hall") is not null && !TerrainHelper.Instance.IsLoadingScene(), WithinFrames: 600),
        new("village-again", static () => VillageShown() && HeroAt(x => x < 20), WithinFrames: 900),
        new("screen-effects", static () => Camera.Main is { } main && main.Owner.GetComponent<ScreenWaveEffect>() is { Enabled: true }
            && main.Owner.GetComponents<TwirlEffect>().Count == 3, WithinFrames: 300),
    ];

    /// <summary>The village by the river with its ground, its things and its sea, and the loading over.</summary>
    private static bool VillageShown() =>
        !TerrainHelper.Instance.IsLoadingScene() && SceneObject.Find("1001") is { } village
        && village.Transform.Find("component")?.ChildCount == 4 && SceneObject.Find("sea")?.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture is not null
        && village.Transform.Find("res")!.Children.ToArray().All(static tile =>
            tile.Owner.GetComponent<MeshRenderer>() is { Enabled: true, SharedMaterial.MainTexture: not null });

    private static bool HeroAt(Func<float, bool> along) => ModelDataManager.Instance.GetModelData(2) is { } hero && along(hero.GetPosition().X);

    /// <summary>A real effect of that name is live and shown.</summary>
    private static bool IsShowing(string name) => FxManager.Instance.GetAllParticleInstance().Values.Any(effect =>
        effect.PSName == name && !effect.IsUsingFakeObject && effect.InstanceObject is { ActiveInHierarchy: true });
}
