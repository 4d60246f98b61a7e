using System.Globalization;
using System.Numerics;
using Kwel.Client.Core;
using Kwel.Client.Model;
using Kwel.Client.Scene;
using Kwel.Client.Script;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Cli;

/// <summary>
/// The tour's moves through the game, one for each checkpoint that needs input: each is called every frame until it answers that
/// its checkpoint is reached, and acts as a player would on the way.
/// </summary>
internal static class TourPlay
{
    private const float Ground = -120;
    private const float RoadY = 16.5f;
    private const float PortalX = 45.5f;

    private static int _frames;
    private static Vector3 _start;
    private static Vector2 _target;
    private static TourGuest? _guest;
    private static Vector3? _guestSeen;
    private static int? _struck;
    private static int _missed;

    private static Vector3 At(float x, float y) => new(x, Ground, -y);

    private static Vector3 HeroPosition => SampleTour.Hero()?.GetPosition() ?? default;

    /// <summary>Every so many frames, counted from the first call of the current move.</summary>
    private static bool Every(int frames) => _frames++ % frames == 0;

    private static bool Done()
    {
        _frames = 0;
        return true;
    }

    /// <summary>Clicks the guest's button until the login window has closed and the village is on its way.</summary>
    public static bool LogIn()
    {
        if (SceneObject.Find("UI Root/login") is null)
            return Done();
        if (Every(60))
            TourHand.ClickWidget("login/Enter");
        return false;
    }

    /// <summary>Pushes the stick east until the hero has gone a cell and a half, then lets it go.</summary>
    public static bool Steer()
    {
        if (_frames == 0)
        {
            _start = HeroPosition;
            TourHand.Stick(new Vector2(70, 0));
        }
        _frames++;
        if (Vector3.Distance(HeroPosition, _start) < 1.5f)
            return false;
        TourHand.Stick(Vector2.Zero);
        return Done();
    }

    /// <summary>Clicks the road five cells east of the hero, and waits for the hero to walk there.</summary>
    public static bool WalkByClick()
    {
        if (_frames == 1)
        {
            _target = new Vector2(MathF.Floor(HeroPosition.X) + 5.5f, RoadY);
            TourHand.ClickGround(At(_target.X, _target.Y));
        }
        _frames++;
        var here = HeroPosition;
        return _frames > 2 && Vector2.Distance(new Vector2(here.X, -here.Z), _target) < 0.3f && Done();
    }

    /// <summary>
    /// Presses the first skill's button now and then, which takes the hero to the nearest wolf and strikes it, until a wolf is hurt;
    /// then the second skill's key, until the whirl has hurt a wolf again.
    /// </summary>
    public static bool Fight()
    {
        int weakest = Wolves().DefaultIfEmpty(100).Min();
        if (_struck is null)
        {
            if (Every(30))
                TourHand.ClickWidget("hud/Skill1");
            if (weakest < 100)
                (_struck, _frames) = (weakest, 0);
            return false;
        }
        if (Every(30))
            TourHand.Press(Key.Digit2);
        return weakest < _struck && SampleTour.IsShowing("hit") && Done();
    }

    /// <summary>The health shown over each wolf.</summary>
    public static List<int> Wolves()
    {
        List<int> healths = [];
        if (SceneObject.Find("UI Root/hud") is not { } hud)
            return healths;
        foreach (var label in hud.GetComponentsInChildren<UILabel>())
        {
            string text = label.text;
            if (text.StartsWith("Wolf ", StringComparison.Ordinal) && text.IndexOf('/', StringComparison.Ordinal) is > 5 and var slash)
                healths.Add(int.Parse(text.AsSpan(5, slash - 5).Trim(), CultureInfo.InvariantCulture));
        }
        return healths;
    }

    public static bool Ride()
    {
        if (_frames++ == 0)
            TourHand.Press(Key.R);
        return SampleTour.Hero() is { } hero && hero.GetRootObj() is { } mount && mount != hero.GetInstanceObj() && Done();
    }

    /// <summary>Gets off the boar again, which stays where the hero got off.</summary>
    public static bool GetOff()
    {
        if (_frames++ == 0)
            TourHand.Press(Key.R);
        return SampleTour.Hero() is { } hero && hero.GetRootObj() == hero.GetInstanceObj()
            && SampleTour.Models(EntityType.Mount).Any(boar => Vector3.Distance(boar.GetPosition(), hero.GetPosition()) < 2) && Done();
    }

    public static bool ChangeOutfit()
    {
        if (_frames++ == 0)
            TourHand.Press(Key.O);
        return SampleTour.Hero() is { } hero && hero.HaveChangedFashion() && hero.GetInstanceObj() is not null && Done();
    }

    /// <summary>Opens the settings, turns the volume up a step, and waits for the window to show the new volume.</summary>
    public static bool Settings()
    {
        if (_frames++ == 0)
            TourHand.Press(Key.Tab);
        if (SceneObject.Find("UI Root/settings") is not { } window)
            return false;
        if (_frames % 30 == 10)
            TourHand.ClickWidget("settings/Louder");
        return window.Transform.Find("Volume")?.Owner.GetComponent<UILabel>() is { text: "90%" } && KeptVolume() is > 0.89 and < 0.91
            && File.Exists(Path.Join(CookieManager.Instance.GetCookiePath(), "settings.cfg")) && Done();
    }

    /// <summary>The volume in the scripts' cookie table, which the cookie file keeps.</summary>
    private static double KeptVolume() =>
        LuaScriptMgr.Instance.lua.Run("return Cookies.settings and Cookies.settings.volume")?.FirstOrDefault() is double volume ? volume : -1;

    /// <summary>Closes the settings, and lets a second player walk the road until the hero sees it move.</summary>
    public static bool MeetGuest()
    {
        if (_frames == 0)
        {
            TourHand.Press(Key.Tab);
            _guest = TourGuest.Join();
        }
        if (Every(5))
            _guest?.Step();
        var other = SampleTour.Models(EntityType.OtherRole).FirstOrDefault()?.GetPosition();
        if (other is not { } seen || SceneObject.Find("UI Root/settings") is not null)
            return false;
        _guestSeen ??= seen;
        return Vector3.Distance(seen, _guestSeen.Value) > 0.5f && Done();
    }

    /// <summary>
    /// Clicks the road ahead of the hero whenever it stands, until it has stepped through the portal into the shrine. A click on the
    /// river finds no way, so each click that leaves the hero standing aims a cell further, until one lands on the far bank.
    /// </summary>
    public static bool WalkToShrine()
    {
        _guest?.Step();
        if (SceneObject.Find("Hall") is not null && !TerrainHelper.Instance.IsLoadingScene())
            return Done();
        var here = HeroPosition;
        if (!SampleTour.VillageShown() || Vector3.Distance(here, _start) > 0.01f)
        {
            (_start, _missed) = (here, 0);
            return false;
        }
        if (Every(15))
            TourHand.ClickGround(At(MathF.Min(here.X + 6 + _missed++, PortalX), RoadY));
        return false;
    }

    /// <summary>Holds the east key in the shrine until the hero has stepped through the portal beside the door.</summary>
    public static bool WalkBack()
    {
        if (_frames++ == 0)
            InputFeed.KeyDown(Key.D);
        if (SceneObject.Find("Hall") is null || TerrainHelper.Instance.IsLoadingScene())
            InputFeed.KeyUp(Key.D);
        return SampleTour.VillageShown() && SampleTour.HeroAt(static (x, _) => x is > 38 and < 45) && Done();
    }
}
