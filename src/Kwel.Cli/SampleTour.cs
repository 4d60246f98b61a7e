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
        new("login-backdrop", ShrineVisit.BackdropShown, WithinFrames: 300),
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
        new("model-looks", Looks.Shown, WithinFrames: 900),
        new("shadows-and-preview", ShadowsAndPreview.Shown, WithinFrames: 600),
        new("rain", Weather.Rains, WithinFrames: 600),
        new("rain-with-effects", Weather.UnderStrain, WithinFrames: 120),
        new("snow", Weather.Snows, WithinFrames: 600),
        new("grass-bends", Weather.GrassBends, WithinFrames: 120),
        // In the village, whose picture the main camera draws; the shrine has a camera of its own.
        new("effects-window", TourEffectsWindow.Open, WithinFrames: 150),
        .. TourEffectsWindow.Names.Select(static name => new Checkpoint("effect-" + name, TourEffectsWindow.SwitchOn(name), WithinFrames: 600)),
        new("effects-cleared", TourEffectsWindow.Cleared, WithinFrames: 600),
        new("effects-window-closed", TourEffectsWindow.Closed, WithinFrames: 300),
        new("shrine-map", ShrineVisit.MapShown, WithinFrames: 900),
        new("shrine-gate-opening", ShrineVisit.GateOpening),
        new("shrine-gears", ShrineVisit.GearsPassed, WithinFrames: 600),
        new("shrine-lift", ShrineVisit.HeroLifted, WithinFrames: 600),
    ];

    /// <summary>
    /// The HUD with its chat laid out inside its frame (the hostile line too, and the winking face), its bag at item 5,001, its carousel at rest, the bar's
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
        return chatShown && ChatWithinFrame(hud, chat) && listsShown && SparksBetween(hud) && hud.Transform.Find("NamePlate")?.Owner.GetComponent<UILabel>() is { enableFollow: true }
            && hud.GetComponentsInChildren<HUDText>().Count > 0 && IsShowing("uieffect");
    }

    /// <summary>No shown piece of the chat reaches below the chat's frame.</summary>
    private static bool ChatWithinFrame(SceneObject hud, UIRichlabel chat)
    {
        if (hud.Transform.Find("ChatBack")?.Owner.GetComponent<UIWidget>() is not { } frame)
            return false;
        float bottom = frame.worldCorners[0].Y;
        foreach (var piece in chat.Owner.GetComponentsInChildren<UIWidget>())
        {
            if (piece != chat && piece.Transform.LocalPosition != UIRichlabel.garbagePosition && piece.worldCorners[0].Y < bottom)
                return false;
        }
        return true;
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
            using var reader = new StreamReader(File.OpenRead(path));
            return reader.ReadToEnd();
        }
    }

    /// <summary>
    /// Switches the rain on with its key, waits for its splashes, wet ground and first lightning, and compares a frame drawn without
    /// the rain's camera with the next one drawn with it: the drops must show and the stick above them must not change. Then the same
    /// for snow, and last the tour walks the hero east along the road through the grass, which must bend.
    /// </summary>
    private static class Weather
    {
        private const float Changed = 0.1f;
        private static readonly (int X, int Y)[] Stick = [(1180, 100), (1170, 110), (1190, 92)];
        private static int _presses;
        private static bool _atGrass;
        private static bool _down;
        private static Texture2D? _without;
        private static int _strain, _temporaries, _blackFrames;

        public static bool Rains()
        {
            if (Press(0, Key.F5))
                return false;
            if (RainManager.GetInstance() is not { State: WeatherRunState.Update, Splashes.active: true } rain
                || rain.Ground.shaderRecordDic.Count == 0 || Camera.Main?.Owner.GetComponent<RainLightScreenEffect>() is not { Enabled: false })
                return false;
            return ComparedWithout(rain.RainCamera);
        }

        /// <summary>
        /// With the rain, the twirls and a lightning flash, the grey and the blur open, the window is made smaller and the weather is
        /// cleared as a map change clears it; then everything is put back. No frame may come out black, and once the pool has let go of
        /// what lay idle, no more temporary render textures live than before.
        /// </summary>
        public static bool UnderStrain()
        {
            switch (_strain++)
            {
                case 0:
                    _temporaries = Temporaries();
                    ImageEffectManager.GrayScreenEffect(true);
                    ImageEffectManager.BlurScreenEffect(true);
                    ImageEffectManager.RainLightEffect(1, 1.2f, 4);
                    Screen.SetResolution(1024, 576);
                    return false;
                case 5:
                    RainManager.GetInstance()!.ChangeSceneToClear();
                    SnowManager.ForceCloseSnow();
                    _blackFrames += IsBlack() ? 1 : 0;
                    return false;
                case 10:
                    ImageEffectManager.GrayScreenEffect(false);
                    ImageEffectManager.BlurScreenEffect(false);
                    Screen.SetResolution(1280, 720);
                    return false;
                case < 40:
                    _blackFrames += IsBlack() ? 1 : 0;
                    return false;
                default:
                    return _blackFrames == 0 && Temporaries() <= _temporaries;
            }
        }

        /// <summary>The rain was cleared away as a map change clears it, so one key brings the snow alone.</summary>
        public static bool Snows()
        {
            if (Press(1, Key.F9))
                return false;
            if (SnowManager.GetInstance() is not { State: WeatherRunState.Update, LyingSnow.active: true } snow
                || RainManager.GetInstance() is not { State: WeatherRunState.None })
                return false;
            return ComparedWithout(snow.SnowCamera);
        }

        /// <summary>The hero is set down at the west end of the road and goes east through the grass, a quarter of a cell a frame.</summary>
        public static bool GrassBends()
        {
            if (ModelDataManager.Instance.GetModelData(2) is not { } hero)
                return false;
            if (!_atGrass)
            {
                hero.SetPosition(new Vector3(0.5f, -120, -16.5f));
                _atGrass = true;
                return false;
            }
            hero.SetPosition(hero.GetPosition() + new Vector3(0.25f, 0, 0));
            return GrassManager.Instance.Patches.Count(static patch => patch.realForces > 1) >= 6;
        }

        /// <summary>Presses the keys of a checkpoint in turn, each over two frames: true while it does.</summary>
        /// <param name="first">How many keys the checkpoints before pressed.</param>
        private static bool Press(int first, params Key[] keys)
        {
            int next = _presses - first;
            if (next >= keys.Length)
                return false;
            if (!_down)
                InputFeed.KeyDown(keys[next]);
            else
            {
                InputFeed.KeyUp(keys[next]);
                _presses++;
            }
            _down = !_down;
            return true;
        }

        /// <summary>Over three frames: the weather camera off, the picture without it and the camera on again, the picture with it.</summary>
        private static bool ComparedWithout(Transform? weatherCamera)
        {
            if (weatherCamera?.Owner.GetComponent<Camera>() is not { } camera)
                return false;
            if (_without is null && camera.Enabled)
            {
                camera.Enabled = false;
                return false;
            }
            if (_without is null)
            {
                _without = Screen.Capture();
                camera.Enabled = true;
                return false;
            }
            var with = Screen.Capture();
            int changed = 0;
            for (int y = 0; y < with.Height; y += 2)
            {
                for (int x = 0; x < with.Width; x += 2)
                {
                    if (Differs(with.GetPixel(x, y), _without.GetPixel(x, y)))
                        changed++;
                }
            }
            var without = _without;
            bool stickKept = Array.TrueForAll(Stick, at => !Differs(without.GetPixel(at.X, at.Y), with.GetPixel(at.X, at.Y)));
            _without = null;
            return changed > with.Width * with.Height / 4 / 200 && stickKept;
        }

        private static int Temporaries() => LiveObjects.Of<RenderTexture>().Count(static texture => texture.Name == "Temporary");

        /// <summary>Whether most of a grid of points across the last picture is black.</summary>
        private static bool IsBlack()
        {
            var picture = Screen.Capture();
            int black = 0;
            for (int i = 1; i < 10; i++)
            {
                for (int j = 1; j < 10; j++)
                {
                    var at = picture.GetPixel(picture.Width * i / 10, picture.Height * j / 10);
                    black += at.R + at.G + at.B < 0.05f ? 1 : 0;
                }
            }
            picture.DestroyNow();
            return black > 40;
        }

        private static bool Differs(Color a, Color b) =>
            Math.Abs(a.R - b.R) > Changed || Math.Abs(a.G - b.G) > Changed || Math.Abs(a.B - b.B) > Changed;
    }

    /// <summary>
    /// The row of look effects by the hero, each one live: its flash, blinks, fade, wave fade, both dissolves, afterimages, skill ghosts,
    /// weapon trail, outlines, light cast down, bone lights, and the camera's smear of the walkers, which the tour tells to blur.
    /// </summary>
    private static class Looks
    {
        private const int FirstKey = 701, Count = 13;
        private static bool _blurs;
        private static int _graphKey;

        public static bool Shown()
        {
            // The frame-time graph that the developer keys opened is a developer's overlay: it is closed again before the looks are shown.
            if (_graphKey < 2)
            {
                if (_graphKey++ == 0)
                    InputFeed.KeyDown(Key.F8);
                else
                    InputFeed.KeyUp(Key.F8);
                return false;
            }
            if (StatHelper.Instance().enableFpsPanel)
                return false;
            var row = new ModelData?[Count];
            foreach (var model in ModelDataManager.Instance.GetModelMap().Values)
            {
                if (model.GetSceneKey() - FirstKey is >= 0 and < Count and var at)
                    row[at] = model;
            }
            if (Array.Exists(row, static model => model?.GetInstanceObj() is null) || Camera.Main?.Owner.GetComponent<MotionBlur>() is not { } blur)
                return false;
            if (!_blurs)
            {
                blur.IsObjectMoving += static () => true;
                _blurs = true;
            }
            return Has<FlashObject>(row[0], static flash => flash.Enabled) && Intensity(row[1]) > 1.05f
                && Has<BlinkObjectCustomFrame>(row[2], static blink => blink.Enabled) && ShaderOf(row[3]) == "R7/ModelEffect/RimLight"
                && ShaderOf(row[4]) == "R7/Character/Unlit/Transparent" && ShaderOf(row[5]) == "R7/ModelEffect/ModelWave"
                && ShaderOf(row[6]) == "R7/ModelEffect/Dissolve" && Has<DissolveTime_Birth>(row[7], static birth => birth.m_fTime is > 0.2f and < 0.8f)
                && Has<MotionGhost2>(row[8], static ghosts => ghosts.mGhostObj.Count >= 3) && Has<MotionGhost2>(row[9], static ghosts => ghosts.mGhostObj.Count >= 3)
                && Has<SkillGhost>(row[10], static ghosts => ghosts.mGhostObj.Count == 3)
                && Has<WeaponTrail>(row[11], static trail => trail.Enabled && trail.SegmentCount > 2) && Has<Outline>(row[11], static outline => outline.IsShowing)
                && Has<Outline>(row[12], static outline => outline.IsShowing) && Has<GenGuLightFx>(row[12], static chain => chain.GenguDic.Count == 4)
                && SceneObject.Find("HeadLight3D")?.GetComponent<Projector>() is { IsActiveAndEnabled: true };
        }

        private static bool Has<T>(ModelData? model, Func<T, bool> shows) where T : class =>
            model?.GetInstanceObj()?.GetComponent<T>() is { } component && shows(component);

        private static string? ShaderOf(ModelData? model) => model?.GetCurrentMaterials() is [{ } first, ..] ? first.Shader?.Name : null;

        private static float Intensity(ModelData? model) =>
            model?.GetCurrentMaterials() is [{ } first, ..] ? first.GetFloat(Kwel.Client.Resources.ShaderManager.IntensityId) : 0;
    }

    /// <summary>
    /// The three kinds of shadow on the wolves above the hero, and the character window's live preview of a wolf with its mirror floor,
    /// shadow, soft outline, bloom and faded border.
    /// </summary>
    private static class ShadowsAndPreview
    {
        private const int FirstKey = 801;
        private static int _step;
        private static Texture2D? _without;

        /// <summary>The three shadows and the character window, and on the picture the circle under the first wolf.</summary>
        public static bool Shown() => StateShown() && CircleDarkens();

        /// <summary>
        /// Over two frames, the first wolf's circle shadow hidden and shown again: with it, the ground round the point where it lies
        /// shows darker.
        /// </summary>
        private static bool CircleDarkens()
        {
            var circle = Wolf(0)?.GetCircleShadow();
            if (circle?.GetComponent<MeshRenderer>() is not { } renderer || Camera.Main is not { } camera)
                return false;
            switch (_step++)
            {
                case 0:
                    renderer.Enabled = false;
                    return false;
                case 1:
                    _without = Screen.Capture();
                    renderer.Enabled = true;
                    return false;
            }
            var with = Screen.Capture();
            var middle = camera.WorldToScreenPoint(circle.Transform.Position);
            int darker = 0;
            for (int y = -32; y <= 32; y += 4)
            {
                for (int x = -48; x <= 48; x += 4)
                {
                    var (before, after) = (_without!.GetPixel((int)middle.X + x, (int)middle.Y + y), with.GetPixel((int)middle.X + x, (int)middle.Y + y));
                    darker += after.R + after.G + after.B < (before.R + before.G + before.B) * 0.85f ? 1 : 0;
                }
            }
            with.DestroyNow();
            _without!.DestroyNow();
            (_without, _step) = (null, 0);
            return darker >= 12;
        }

        private static ModelData? Wolf(int index)
        {
            foreach (var model in ModelDataManager.Instance.GetModelMap().Values)
            {
                if (model.GetSceneKey() == FirstKey + index)
                    return model;
            }
            return null;
        }

        private static bool StateShown()
        {
            ModelData?[] wolves = [Wolf(0), Wolf(1), Wolf(2)];
            if (Array.Exists(wolves, static wolf => wolf?.GetInstanceObj() is null))
                return false;
            bool shadows = wolves[0]!.GetCircleShadow() is { ActiveInHierarchy: true }
                && CharacterShadow.ProjectorShadowObject?.Transform.Find("ChildCamProjector")?.Owner.GetComponent<Camera>() is { TargetTexture: not null }
                && CharacterPlaneShadow.GetOpenPlaneShadow() && CharacterPlaneShadow.GetPlaneShadowCamera() is not null;
            return shadows && SceneObject.Find("UI Root/character/portrait")?.GetComponent<UISprite>() is { atlas.spriteMaterial: { } picture }
                && picture.Shader?.Name == "R7/UI/UIHeadMaskAlphaBlend"
                && Array.TrueForAll(["FullAvatarCam", "mirrorAvatarCamera", "shadowAvatarCamera", "softOutlineAvatarCamera", "BloomMaskCamera"],
                    static name => SceneObject.Find(name)?.GetComponent<Camera>() is { Enabled: true });
        }
    }
}
