using Kwel.Client.Model;
using Kwel.Client.Scene;
using Kwel.Client.UI;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Cli;

/// <summary>What the tour checks of the shrine: the gate behind the login window, and the mechanisms and map of a later visit.</summary>
internal static class ShrineVisit
{
    private const int Hero = 2;
    private const float Tolerance = 0.05f;
    private const float LiftX = 1, LiftZ = -0.8f, DeckHalf = 0.8f;
    private const int FramesOnPlate = 10;

    private enum WalkStage { Arrived, East, InLine, OnThePlate, North, OnTheLift }

    private static bool _arrived;
    private static int _framesOnPlate;
    private static readonly bool[] _seenOpen = new bool[2], _seenFree = new bool[2];
    private static WalkStage _walk;

    /// <summary>
    /// The gate, built from its records, batched and lit from lightmap slot 1, and the lens that shows it behind the login window: a
    /// lit pillar and the lens's own sky on the screen, where no map draws.
    /// </summary>
    public static bool BackdropShown()
    {
        if (SceneObject.Find("UIScene") is not { Persistent: true } gate || SceneObject.Find("LoginBackdrop") is not { ActiveSelf: true } lens
            || Lightmaps.ColorAt(1) is null || lens.Transform.Find("Pool/water")?.Owner.GetComponent<MeshRenderer>()?.SharedMesh?.Name != "Pool/water")
        {
            return false;
        }
        var blocks = gate.GetComponentsInChildren<MeshRenderer>();
        if (blocks.Count != 5 || !blocks.TrueForAll(static block => block is { LightmapIndex: 1, IsStaticBatched: true }))
            return false;
        var screen = Screen.Capture();
        var (pillar, sky) = (screen.GetPixel(PillarAt.X, PillarAt.Y), screen.GetPixel(SkyAt.X, SkyAt.Y));
        return pillar.R > pillar.B + 0.1f && Near(sky, new Color(0x2b / 255f, 0x22 / 255f, 0x38 / 255f));
    }

    /// <summary>
    /// Once the hero has walked through the village's portal into the shrine again: the map window, showing the snapshot of the shrine,
    /// which is no blank picture.
    /// </summary>
    public static bool MapShown()
    {
        if (!_arrived)
        {
            _arrived = TourPlay.WalkToShrine();
            return false;
        }
        if (SceneObject.Find("UI Root/shrinemap") is not { } window || window.GetComponent<UIPanel>() is not { alpha: 1 }
            || window.GetComponentInChildren<UITexture>() is not { } picture || SceneShotcut.Instance.shotcut is not { Width: 256 } shot
            || picture.mainTexture != shot || picture.drawCall is null)
        {
            return false;
        }
        var middle = shot.GetPixel(128, 128);
        return middle.R + middle.G + middle.B > 0.3f && Near(Screen.Capture().GetPixel(PictureAt.X, PictureAt.Y), middle);
    }

    /// <summary>
    /// Walks the hero by the keys: east along the paving until it stands in line with the gate, over the tread plate, then north
    /// through the gate onto the lift, where it lets go.
    /// </summary>
    private static void Walk()
    {
        if (HeroPosition() is not { } hero || _walk == WalkStage.OnTheLift)
            return;
        switch (_walk)
        {
            case WalkStage.Arrived:
                InputFeed.KeyDown(Key.D);
                _walk = WalkStage.East;
                break;
            case WalkStage.East when hero.X >= LiftX - DeckHalf / 2:
                InputFeed.KeyUp(Key.D);
                _walk = WalkStage.InLine;
                break;
            case WalkStage.InLine:
                // A key's step overshoots; the gate's two sensors meet on the lift's line, which the hero must walk to be felt by both.
                SampleTour.Hero()!.SetPosition(hero with { X = LiftX });
                _walk = WalkStage.OnThePlate;
                break;
            // The plate feels a step in the physics' own steps, which not every frame has.
            case WalkStage.OnThePlate when ++_framesOnPlate >= FramesOnPlate:
                InputFeed.KeyDown(Key.W);
                _walk = WalkStage.North;
                break;
            case WalkStage.North when hero.Z >= LiftZ:
                InputFeed.KeyUp(Key.W);
                _walk = WalkStage.OnTheLift;
                break;
        }
    }

    /// <summary>
    /// Both doors have slid open before the hero and freed their cells. The hero walks between the two doors' sensors, and a figure's
    /// box is not always centred on it, so the doors may open one after the other.
    /// </summary>
    public static bool GateOpening()
    {
        Walk();
        if (SceneObject.Find("ShrineGate")?.GetComponentsInChildren<SlidingDoor>() is not { Count: 2 } doors)
            return false;
        for (int i = 0; i < 2; i++)
        {
            if (!doors[i].close_gear_flag && doors[i].Transform.Position != doors[i].originalPosition)
                _seenOpen[i] = true;
        }
        _seenFree[0] |= !MapInstance.Instance.IsBlock(25, 32);
        _seenFree[1] |= !MapInstance.Instance.IsBlock(25, 35);
        return Array.TrueForAll(_seenOpen, static seen => seen) && Array.TrueForAll(_seenFree, static seen => seen);
    }

    /// <summary>The plate has reported the hero's one step, and both doors have closed behind the hero and block their cells again.</summary>
    public static bool GearsPassed()
    {
        Walk();
        if (SceneObject.Find("TreadPlate")?.GetComponent<TreadAboveGear>() is not { is_repetition: false, triggleEnable: false }
            || SceneObject.Find("ShrineGate") is not { } gate || HeroPosition() is not { Z: > -2 })
        {
            return false;
        }
        var doors = gate.GetComponentsInChildren<SlidingDoor>();
        return doors.Count == 2 && doors.TrueForAll(static door => door.close_gear_flag && door.motor is { isMovingToTarget: false })
            && MapInstance.Instance.IsBlock(25, 32) && MapInstance.Instance.IsBlock(25, 35);
    }

    /// <summary>The lift stands at its end, 2.5 up, with the hero on its deck.</summary>
    public static bool HeroLifted()
    {
        Walk();
        return SceneObject.Find("Lift") is { } lift && lift.Transform.Position == new Vector3(LiftX, 2.5f, LiftZ)
            && HeroPosition() is { } hero && MathF.Abs(hero.Y - 2.5f) < Tolerance && MathF.Abs(hero.X - LiftX) < DeckHalf
            && MathF.Abs(hero.Z - LiftZ) < DeckHalf;
    }

    private static (int X, int Y) PillarAt => (870, 348);

    private static (int X, int Y) SkyAt => (760, 420);

    private static (int X, int Y) PictureAt => (970, 388);

    private static Vector3? HeroPosition() => ModelDataManager.Instance.GetModelData(Hero)?.GetPosition();

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < Tolerance && MathF.Abs(a.G - b.G) < Tolerance && MathF.Abs(a.B - b.B) < Tolerance;
}
