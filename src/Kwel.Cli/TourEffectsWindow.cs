using Kwel.Client.Effects;
using Kwel.Client.Scene;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Cli;

/// <summary>
/// Opens the screen effects window with its key, its weather buttons telling the weather as it is, and switches each effect on by its
/// button, one checkpoint each, checking it from the game's state and, for the grey, the blur, the ring wave and the dark rim, from
/// the picture against the frame before, while the UI camera above them reworks nothing. Each is switched off again before the next;
/// then several go on at once and "Clear" switches them all off, and last the window closes.
/// </summary>
internal static class TourEffectsWindow
{
    private const string Window = "UI Root/effects";
    private const float Changed = 0.1f;
    private const int SettleFrames = 3;

    private static readonly Dictionary<string, Effect> Effects = new()
    {
        ["Red"] = new(static () => OnCamera<RedScreenEffect>(), EndsItself: true),
        ["Grey"] = new(static () => OnCamera<GrayScreenEffect>(), Picture: IsGrey),
        ["GreyFade"] = new(static () => OnCamera<GrayScreenEffect>()),
        ["Blur"] = new(static () => OnCamera<BlurScreenEffect>(), Picture: ChangedMuch),
        ["Ripples"] = new(static () => MainObject()?.GetComponents<TwirlEffect>().Count == 3),
        ["Wave"] = new(static () => OnCamera<ScreenWaveEffect>(), Picture: ChangedMuch),
        ["MotionBlur"] = new(static () => OnCamera<MotionBlurScreenEffect>()),
        ["Refraction"] = new(static () => OnCamera<ScreenDistortionEffect>(), EndsItself: true),
        ["RippleRing"] = new(static () => OnCamera<ScreenDistortionEffect2>(), EndsItself: true),
        ["RippleBand"] = new(static () => OnCamera<ScreenDistortionEffect3>()),
        ["RoundBand"] = new(static () => OnCamera<ScreenDistortionEffect4>()),
        ["Heat"] = new(static () => OnCamera<MaskScreenDistortionEffect>() && HeatMarked()),
        ["Rim"] = new(RimShown, Picture: Darkened),
        ["Rain"] = new(static () => RainManager.GetInstance() is { State: WeatherRunState.Update }),
        ["Snow"] = new(static () => SnowManager.GetInstance() is { State: WeatherRunState.Update }),
    };

    private static readonly string[] AtOnce = ["Grey", "Blur", "RippleBand", "Rim", "Rain"];

    private static string? _previous;
    private static int _phase, _frames;
    private static Texture2D? _without;
    private static List<string> _foundOn = [];
    private static int _settle;

    /// <summary>The effects, in the order of the checkpoints.</summary>
    public static string[] Names { get; } =
        ["Red", "Grey", "GreyFade", "Blur", "Ripples", "Wave", "MotionBlur", "Refraction", "RippleBand", "RippleRing", "RoundBand", "Heat", "Rim", "Rain", "Snow"];

    /// <summary>
    /// Once the weather has settled, notes what is on, opens the window and switches off what was on, so that each effect is seen
    /// alone.
    /// </summary>
    public static bool Open()
    {
        if (_phase == 0)
        {
            if (!Settled(RainManager.GetInstance()?.State, RainManager.GetInstance()?.IsLoading)
                || !Settled(SnowManager.GetInstance()?.State, SnowManager.GetInstance()?.IsLoading) || _settle++ < 30)
                return false;
            _foundOn = [.. Names.Where(static name => Effects[name].IsOn())];
            TourHand.Press(Key.E);
            (_phase, _settle) = (1, 0);
            return false;
        }
        if (SceneObject.Find(Window) is not { ActiveInHierarchy: true } window || window.GetComponent<UIPanel>() is not { alpha: 1 }
            || !Lit("Rain").Equals(Effects["Rain"].IsOn()) || !Lit("Snow").Equals(Effects["Snow"].IsOn()))
            return false;
        if (_foundOn.Find(static name => Effects[name].IsOn()) is { } on)
        {
            if (_frames++ % 30 == 0)
                TourHand.ClickWidget("effects/" + on);
            return false;
        }
        (_phase, _frames) = (0, 0);
        return true;
    }

    private static bool Settled(WeatherRunState? state, bool? loading) => state is WeatherRunState.None or WeatherRunState.Update && loading is false;

    /// <summary>Switches the effect of that button on, once the one before is off, and holds when it shows.</summary>
    public static Func<bool> SwitchOn(string name) => () => Switch(name);

    /// <summary>
    /// Several effects on at once, then "Clear": each is off, on the game's state and its button, and the picture is coloured again
    /// and without its dark rim.
    /// </summary>
    public static bool Cleared()
    {
        if (!PreviousOff())
            return false;
        if (_phase == 0)
        {
            if (_settle++ < SettleFrames)
                return false;
            _without?.DestroyNow();
            _without = Screen.Capture();
            (_phase, _frames, _settle) = (1, 0, 0);
            return false;
        }
        if (_phase <= AtOnce.Length)
        {
            var name = AtOnce[_phase - 1];
            if (_frames++ % 200 == 0 && !Effects[name].IsOn())
                TourHand.ClickWidget("effects/" + name);
            else if (Effects[name].IsOn())
                (_phase, _frames) = (_phase + 1, 0);
            return false;
        }
        if (_phase == AtOnce.Length + 1)
        {
            TourHand.ClickWidget("effects/Clear");
            _phase++;
            return false;
        }
        if (Array.Exists(Names, static name => Effects[name].IsOn() || Lit(name)) || _settle++ < SettleFrames)
            return false;
        var after = Screen.Capture();
        bool restored = !IsGrey(_without!, after) && !Darkened(_without!, after);
        after.DestroyNow();
        if (!restored)
            return false;
        (_phase, _settle) = (0, 0);
        return true;
    }

    /// <summary>The last effect off again by its button, and the window closed by its key.</summary>
    public static bool Closed()
    {
        if (!PreviousOff())
            return false;
        if (_phase == 0)
        {
            TourHand.Press(Key.E);
            _phase = 1;
            return false;
        }
        if (SceneObject.Find(Window) is not null)
            return false;
        _phase = 0;
        return true;
    }

    private static bool Switch(string name)
    {
        var effect = Effects[name];
        if (!PreviousOff())
            return false;
        switch (_phase)
        {
            case 0:
                // On already, as the weather may be: off first.
                if (effect.IsOn())
                {
                    if (_frames++ % 30 == 0)
                        TourHand.ClickWidget("effects/" + name);
                    _settle = 0;
                    return false;
                }
                // The frame before: drawn with the one before already off.
                if (_settle++ < SettleFrames)
                    return false;
                _without?.DestroyNow();
                _without = Screen.Capture();
                TourHand.ClickWidget("effects/" + name);
                (_phase, _frames, _settle) = (1, 0, 0);
                return false;
            case 1:
                if (!effect.IsOn())
                    return false;
                if (effect.Picture is not null && _frames++ < SettleFrames)
                    return false;
                break;
        }
        bool shown = true;
        if (effect.Picture is { } check)
        {
            var with = Screen.Capture();
            shown = check(_without!, with) && UIUntouched();
            with.DestroyNow();
        }
        if (!shown)
            return false;
        (_previous, _phase, _frames) = (name, 0, 0);
        return true;
    }

    /// <summary>True once the effect of the checkpoint before is off: switched off by its button unless it ends by itself.</summary>
    private static bool PreviousOff()
    {
        if (_previous is null)
            return true;
        var previous = Effects[_previous];
        if (previous.IsOn())
        {
            if (!previous.EndsItself && _frames++ % 30 == 0)
                TourHand.ClickWidget("effects/" + _previous);
            return false;
        }
        (_previous, _frames, _settle) = (null, 0, 0);
        return true;
    }

    private static SceneObject? MainObject() => Camera.Main?.Owner;

    private static bool OnCamera<T>() where T : Component => MainObject()?.GetComponent<T>() is { Enabled: true };

    /// <summary>The camp fire's heat lies on the layer that the masked distortion picks out.</summary>
    private static bool HeatMarked() => FxManager.Instance.GetSceneFxList().Any(static fx =>
        fx.GetGameObject()?.Transform.Find("distortion")?.Owner.Layer == MaskScreenDistortionEffect.SPECIALlAYER);

    private static bool RimShown() =>
        UICamera.list.Count > 0 && UICamera.list[0].Owner.GetComponent<ScreenEffectBase>() is { Enabled: true }
        && ScreenEffectBase.render is { Owner.ActiveInHierarchy: true, SharedMaterial.Shader.Name: "Sample/ScreenRim" };

    /// <summary>The colours of the picture before are gone: nearly every point is grey.</summary>
    private static bool IsGrey(Texture2D without, Texture2D with)
    {
        int coloured = 0, greyed = 0;
        Sample(with, (x, y) =>
        {
            var before = without.GetPixel(x, y);
            var after = with.GetPixel(x, y);
            if (Spread(before) > 0.08f)
            {
                coloured++;
                greyed += Spread(after) < 0.03f ? 1 : 0;
            }
        });
        return coloured > 20 && greyed > coloured / 2;
    }

    /// <summary>The picture outside the window is darker as a whole, as the rim that closes in from the edges makes it.</summary>
    private static bool Darkened(Texture2D without, Texture2D with)
    {
        float before = 0, after = 0;
        Sample(with, (x, y) =>
        {
            before += Brightness(without.GetPixel(x, y));
            after += Brightness(with.GetPixel(x, y));
        });
        return after < before * 0.9f;
    }

    /// <summary>Whether the window's button of that effect is lit, as it is while the window thinks the effect on.</summary>
    private static bool Lit(string name) =>
        SceneObject.Find(Window + "/" + name)?.GetComponent<UIWidget>() is { } button && button.color.B < 0.7f;

    /// <summary>A good share of the picture's points changed.</summary>
    private static bool ChangedMuch(Texture2D without, Texture2D with)
    {
        int changed = 0, all = 0;
        Sample(with, (x, y) =>
        {
            all++;
            changed += Differs(without.GetPixel(x, y), with.GetPixel(x, y)) ? 1 : 0;
        });
        return changed > all / 100;
    }

    /// <summary>The UI camera draws straight to the screen and reworks nothing: the windows lie above every effect.</summary>
    private static bool UIUntouched() =>
        UICamera.list.Count > 0 && UICamera.list[0].cachedCamera is { TargetTexture: null } ui && ui.Owner.GetComponent<ImageEffectBase>() is null;

    // A grid over the picture outside the window, which covers the middle.
    private static void Sample(Texture2D picture, Action<int, int> look)
    {
        for (int y = 8; y < picture.Height; y += 16)
        {
            for (int x = 8; x < picture.Width; x += 16)
            {
                if (Math.Abs(x - picture.Width / 2) > 360 || Math.Abs(y - picture.Height / 2 + 20) > 180)
                    look(x, y);
            }
        }
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3;

    private static float Spread(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));

    private static bool Differs(Color a, Color b) =>
        Math.Abs(a.R - b.R) > Changed || Math.Abs(a.G - b.G) > Changed || Math.Abs(a.B - b.B) > Changed;

    /// <summary>How the tour knows that an effect is on, whether it goes off by itself, and what it does to the picture.</summary>
    private sealed record Effect(Func<bool> IsOn, bool EndsItself = false, Func<Texture2D, Texture2D, bool>? Picture = null);
}
