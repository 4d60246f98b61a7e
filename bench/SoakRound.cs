using Kwel.Cli;
using Kwel.Client.Model;
using Kwel.Client.Net;
using Kwel.Client.Scene;
using Kwel.Client.Script;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Benchmarks;

/// <summary>
/// The round that the soak plays again and again, with the tour's hands: in the village the settings open and close, the hero rides,
/// changes its outfit and gets off, rain and snow come and go, and the screen effects window switches every effect on and clears
/// them; then the hero walks through the portal into the shrine, whose map window opens, and back, where the row of looks and the
/// character window gather; last the game server's connection is dropped and the guest logs in again, which sets the hero down at
/// the west gate for the next round.
/// </summary>
internal static class SoakRound
{
    private const string EffectsWindow = "UI Root/effects";
    private const int FramesBetweenClicks = 6, SettleFrames = 30;

    private static int _frames;

    /// <summary>Before the first round: the guest logs in.</summary>
    public static IReadOnlyList<Checkpoint> Start { get; } =
        [new("login-window", static () => Shown("UI Root/login"), WithinFrames: 1800), new("logged-in", TourPlay.LogIn, WithinFrames: 600)];

    /// <param name="figures">Takes the figures, at the same point of every round: called every frame until it answers true.</param>
    public static IReadOnlyList<Checkpoint> Round(Func<bool> figures) =>
    [
        new("village", static () => SampleTour.VillageShown() && SceneObject.Find("UI Root/hud") is not null, WithinFrames: 1500),
        new("figures", figures, WithinFrames: 5),
        new("settings", TourPlay.Settings, WithinFrames: 300),
        new("settings-closed", static () => PressUntil(Key.Tab, static () => SceneObject.Find("UI Root/settings") is null)),
        new("hero-rides", TourPlay.Ride),
        new("outfit", TourPlay.ChangeOutfit),
        new("outfit-worn", static () => Waited(SettleFrames)),
        new("off-the-boar", TourPlay.GetOff),
        new("rain", static () => PressUntil(Key.F5, Raining), WithinFrames: 600),
        new("rain-stopped", static () => PressUntil(Key.F5, RainStopped), WithinFrames: 600),
        new("snow", static () => PressUntil(Key.F9, Snowing), WithinFrames: 600),
        new("snow-stopped", static () => PressUntil(Key.F9, SnowStopped), WithinFrames: 600),
        new("effects-window", static () => PressUntil(Key.E, static () => Shown(EffectsWindow))),
        new("effects-on", SwitchEveryEffectOn, WithinFrames: 900),
        new("effects-cleared", Clear, WithinFrames: 600),
        new("effects-window-closed", static () => PressUntil(Key.E, static () => SceneObject.Find(EffectsWindow) is null)),
        new("shrine", TourPlay.WalkToShrine, WithinFrames: 1800),
        new("shrine-map", static () => Shown("UI Root/shrinemap"), WithinFrames: 900),
        new("village-again", TourPlay.WalkBack, WithinFrames: 900),
        new("shrine-map-closed", static () => SceneObject.Find("UI Root/shrinemap") is null),
        new("looks-and-preview", LooksAndPreviewShown, WithinFrames: 900),
        new("dropped", Drop, WithinFrames: 300),
        new("logged-in-again", static () => TourPlay.LogIn() && IsConnected(), WithinFrames: 900),
    ];

    private static bool Done()
    {
        _frames = 0;
        return true;
    }

    private static bool Waited(int frames) => _frames++ >= frames && Done();

    /// <summary>Presses the key in the first frame, and then waits for what it brings.</summary>
    private static bool PressUntil(Key key, Func<bool> until)
    {
        if (_frames++ == 0)
            TourHand.Press(key);
        return _frames > 1 && until() && Done();
    }

    private static bool Raining() => RainManager.GetInstance() is { State: WeatherRunState.Update, IsLoading: false };

    private static bool Snowing() => SnowManager.GetInstance() is { State: WeatherRunState.Update, IsLoading: false };

    private static bool RainStopped() => RainManager.GetInstance()?.State is null or WeatherRunState.None;

    private static bool SnowStopped() => SnowManager.GetInstance()?.State is null or WeatherRunState.None;

    /// <summary>Clicks the window's buttons in turn, a few frames apart, and waits for the weather of the last two.</summary>
    private static bool SwitchEveryEffectOn()
    {
        var names = TourEffectsWindow.Names;
        int frame = _frames++;
        if (frame % FramesBetweenClicks == 0 && frame / FramesBetweenClicks < names.Length)
            TourHand.ClickWidget("effects/" + names[frame / FramesBetweenClicks]);
        return frame >= names.Length * FramesBetweenClicks && Raining() && Snowing() && Done();
    }

    /// <summary>Clicks "Clear", and waits until the weather has gone and the effects that fade have had their time.</summary>
    private static bool Clear()
    {
        if (_frames++ == 0)
            TourHand.ClickWidget("effects/Clear");
        return _frames > SettleFrames && RainStopped() && SnowStopped() && Done();
    }

    /// <summary>The row of looks by the hero, each creature standing, and the character window with its preview.</summary>
    private static bool LooksAndPreviewShown()
    {
        int standing = 0;
        foreach (var model in ModelDataManager.Instance.GetModelMap().Values)
        {
            if (model.GetSceneKey() is >= 701 and <= 713 && model.GetInstanceObj() is not null)
                standing++;
        }
        return standing == 13 && SceneObject.Find("UI Root/character/portrait") is not null;
    }

    /// <summary>Drops the connection to the game server, and waits for the login window that the game then offers again.</summary>
    private static bool Drop()
    {
        if (_frames++ == 0)
            NetManager.Instance.Disconnect(NetManager.Instance.net_id);
        return Shown("UI Root/login") && Done();
    }

    /// <summary>The window at that path has opened all the way.</summary>
    private static bool Shown(string window) => SceneObject.Find(window)?.GetComponent<UIPanel>() is { alpha: 1 };

    private static bool IsConnected() => LuaScriptMgr.Instance.lua.Run("return Server.IsOpen()")?.FirstOrDefault() is true;
}
