using Kwel.Client.Boot;
using Kwel.Client.Core;
using Kwel.Client.Diagnostics;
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
            && login.GetComponentsInChildren<UILabel>().TrueForAll(static label => label.alpha == 1 && label.drawCall is not null)
            && SceneObject.Find("UI Root/hud") is null && TourPixels.ShowsOrange("login/Enter")),
        new("wolf-runs", static () => Models(EntityType.Monster).Any(static model =>
            model.GetCurrentAnimationName() == "run" && model.GetCurrentAnimationNormalizedTime() > 1)),
        new("effects", static () => Array.TrueForAll(["hit", "slash", "aura", "campfire", "lightning"], IsShowing)),
        new("logged-in", TourPlay.LogIn, WithinFrames: 300),
        new("village", static () => VillageShown() && HeroAt(static (x, _) => x < 6) && SceneObject.Find("UI Root/hud") is not null
            && SceneObject.Find("UI Root/login") is null && Models(EntityType.Monster).Count() == 3 && TourPixels.VillageAroundHero(),
            WithinFrames: 900),
        new("minimap", static () => SceneObject.Find("MinimapCamera")?.GetComponent<Camera>() is { Enabled: true }
            && SceneObject.Find("minimapground")?.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture is not null
            && TourPixels.ShowsGrass("hud/MinimapFrame"), WithinFrames: 300),
        new("joystick", TourPlay.Steer, WithinFrames: 300),
        new("walk-by-click", TourPlay.WalkByClick, WithinFrames: 300),
        new("fight", TourPlay.Fight, WithinFrames: 900),
        new("hud", HudShown, WithinFrames: 300),
        new("hero-rides", TourPlay.Ride, WithinFrames: 150),
        new("outfit", TourPlay.ChangeOutfit, WithinFrames: 150),
        new("off-the-boar", TourPlay.GetOff, WithinFrames: 150),
        new("settings", TourPlay.Settings, WithinFrames: 300),
        new("other-player", TourPlay.MeetGuest, WithinFrames: 300),
        new("shrine", static () => TourPlay.WalkToShrine() && TourPixels.ShowsShrine(), WithinFrames: 1500),
        new("village-again", TourPlay.WalkBack, WithinFrames: 900),
        new("screen-effects", static () => Camera.Main is { } main && main.Owner.GetComponent<ScreenWaveEffect>() is { Enabled: true }
            && main.Owner.GetComponents<TwirlEffect>().Count == 3, WithinFrames: 300),
        new("developer-keys", DeveloperKeys.Shown, WithinFrames: 300),
    ];

    /// <summary>
    /// The HUD with its chat laid out (the hostile line too, and the winking face), its bag at item 5,001, its carousel at rest, the bar's
    /// sparks between its fill and its frame, the hero's name plate, a damage number on the way up and the stars round the first skill.
    /// </summary>
    private static bool HudShown()
    {
        if (SceneObject.Find("UI Root/hud") is not { } hud || hud.GetComponentInChildren<UIRichlabel>() is not { } chat)
            return false;
        var pieces = chat.Owner.GetComponentsInChildren<UILabel>();
        bool chatShown = pieces.Exists(static label => label.text.Contains("loud", StringComparison.Ordinal) && label.drawCall is not null)
            && chat.Owner.GetComponentsInChildren<UIExFrameASprite>().Exists(static face => face.atlas is not null && face.mSprites.Count == 6);
        var lists = hud.GetComponentsInChildren<UIScrollViewContent>();
        bool listsShown = lists.Count == 2 && lists[0].GetCellByIndex(5000)?.node?.obj.GetComponentInChildren<UILabel>()?.text == "Ember #5001"
            && lists[1].springPanel is { Enabled: false } && lists[1].GetFirstCellIndex() >= 0;
        return chatShown && listsShown && SparksBetween(hud) && hud.Transform.Find("NamePlate")?.Owner.GetComponent<UILabel>() is { enableFollow: true }
            && hud.GetComponentsInChildren<HUDText>().Count > 0 && IsShowing("uieffect");
    }

    private static bool SparksBetween(SceneObject hud)
    {
        var bar = hud.Transform.Find("Bar");
        var sparks = bar?.Owner.GetComponentInChildren<UIDepthHelper>();
        var fill = bar?.Find("BarFill")?.Owner.GetComponent<UIWidget>();
        var frame = bar?.Find("BarFrame")?.Owner.GetComponent<UIWidget>();
        return sparks?.drawCall is { } dc && fill?.drawCall is { } below && frame?.drawCall is { } above
            && below.renderQueue < dc.renderQueue && dc.renderQueue < above.renderQueue;
    }

    /// <summary>The village by the river with its ground about the hero, its things and its sea, and the loading over.</summary>
    internal static bool VillageShown() =>
        !TerrainHelper.Instance.IsLoadingScene() && SceneObject.Find("1001") is { } village
        && village.Transform.Find("component")?.ChildCount == 4 && SceneObject.Find("sea")?.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture is not null
        && village.Transform.Find("res") is { } tiles && tiles.Children.ToArray() is var shown && shown.Any(IsShownTile)
        && shown.All(static tile => tile.Owner.GetComponent<MeshRenderer>() is not { Enabled: true } || IsShownTile(tile));

    /// <summary>A tile that is loaded, whose picture has come; the tiles far from the hero are switched off.</summary>
    private static bool IsShownTile(Transform tile) =>
        tile.Owner.ActiveInHierarchy && tile.Owner.GetComponent<MeshRenderer>() is { Enabled: true, SharedMaterial.MainTexture: not null };

    /// <summary>Where the hero stands, in cells of the village's map.</summary>
    internal static bool HeroAt(Func<float, float, bool> where) => Hero() is { } hero && where(hero.GetPosition().X, -hero.GetPosition().Z);

    internal static ModelData? Hero() => Models(EntityType.MainRole).FirstOrDefault();

    internal static IEnumerable<ModelData> Models(EntityType kind) =>
        ModelDataManager.Instance.GetModelMap().Values.Where(model => model.GetEntityType() == kind && model.GetInstanceObj() is not null);

    /// <summary>A real effect of that name is live and shown.</summary>
    internal static bool IsShowing(string name) => FxManager.Instance.GetAllParticleInstance().Values.Any(effect =>
        effect.PSName == name && !effect.IsUsingFakeObject && effect.InstanceObject is { ActiveInHierarchy: true });

    /// <summary>Presses the developer keys one a frame, then waits for the graph and for the report's figures in the performance log.</summary>
    private static class DeveloperKeys
    {
        private static readonly Key[] Pressed = [Key.F8, Key.F12, Key.F2, Key.F4, Key.F10];
        private static int _step;

        public static bool Shown()
        {
            if (_step < 2 * Pressed.Length)
            {
                var key = Pressed[_step / 2];
                if (_step++ % 2 == 0)
                    InputFeed.KeyDown(key);
                else
                    InputFeed.KeyUp(key);
                return false;
            }
            string report = ReadShared(Util.GetWritablePath("game_performance.log"));
            return Camera.Main?.Owner.GetComponent<StaticPanel>() is not null && StaticPanel.Points.Count >= 10
                && Array.TrueForAll(["sample update   call_ave", "memory_monitor", "total_texture", "shader monitorr", "PrintKwelClassCount_end"],
                    report.Contains)
                && ReadShared(Util.GetWritablePath("client.log")).Contains("PrintountObjectsTypeCount_end", StringComparison.Ordinal);
        }

        private static string ReadShared(string path)
        {
            if (!File.Exists(path))
                return "";
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd();
        }
    }
}
