/*
 * Checks how soundManager loads, caches, plays and stops clips that come from packed bundles. The
 * constructor writes wave files, packs them and hooks LateTick into the frame loop, because bundle
 * loads advance through BatchManager. A test then asks for a sound and runs frames until a source
 * or the cache count shows that the load has ended. Where a test asserts without running a frame,
 * it proves that the cache answered at once.
 */
using Kwel.Client.Platform;
using Kwel.Content;

namespace Kwel.Client.Tests.Platform;

public sealed class SoundManagerTests : DeliveryTest
{
    private const string Sounds = "source/assetbundle/android/sound";

    public SoundManagerTests()
    {
        // The clip takes the part of the name after the slash: for "ui/click" the slash is at 2,
        // so the slice from 3 gives "click" and the file is ui/click.kwel3d/click.wav.
        foreach (string name in new[] { "ui/click", "ui/bell", "music/theme", "loop/river" })
            Elsewhere.Write($"{Sounds}/{name}.kwel3d/{name[(name.IndexOf('/') + 1)..]}.wav", Waves.Constant(0.5f, 4800));
        // The clip's name differs from its bundle's, so a search for "odd" in this bundle finds
        // nothing.
        Elsewhere.Write($"{Sounds}/ui/odd.kwel3d/other.wav", Waves.Constant(0.5f, 10));
        InstallSources(fresh: true);
        // The tick of the base class does not drive BatchManager, so without this hook the waits
        // for a load would not end.
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
    }

    private static soundManager Sound => soundManager.Instance;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        // Drops the instance with its cache, volume and on/off switch, which a later test would
        // otherwise meet.
        soundManager.DestroyInstance();
        base.Dispose();
    }

    [Fact]
    public void A_ui_sound_starts_after_its_load_and_at_once_from_the_cache_under_its_full_name()
    {
        // The arguments are the name, whether to loop, and the source's index, where -1 takes a
        // free source.
        Sound.PlayUISound("ui/click", false, 3);
        Assert.False(Sound.UISource(3)!.IsPlaying);
        RunUntil(() => Sound.UISource(3)!.IsPlaying);
        Assert.Equal("click", Sound.UISource(3)!.Clip!.Name);
        Assert.Equal(1, Sound.CachedCount);

        // Source 3 had the first request, so -1 lands on source 0. No frame runs before the
        // assertions, which shows that the clip came from the cache.
        Sound.PlayUISound("ui/click", true, -1);
        Assert.True(Sound.UISource(0)!.IsPlaying);
        Assert.True(Sound.UISource(0)!.Loop);
    }

    [Fact]
    public void Two_pending_requests_for_one_sound_each_play_on_their_own_source()
    {
        // Both requests are made before a frame runs, so they wait for the same bundle. The
        // differing loop flags show that each request keeps its own settings.
        Sound.PlayUISound("ui/bell", false, 1);
        Sound.PlayUISound("ui/bell", true, 2);
        RunUntil(() => Sound.UISource(1)!.IsPlaying && Sound.UISource(2)!.IsPlaying);
        Assert.Equal((false, true), (Sound.UISource(1)!.Loop, Sound.UISource(2)!.Loop));
    }

    [Fact]
    public void A_load_that_ends_after_a_later_request_for_its_source_is_cached_but_does_not_play()
    {
        Sound.PlayUISound("ui/click", false, 0);
        RunUntil(() => Sound.CachedCount == 1);
        Sound.UISource(0)!.Stop();

        // The bell has to be loaded while the cached click takes source 0 at once. When the count
        // reaches 2 the bell has arrived, and it must not replace the click.
        Sound.PlayUISound("ui/bell", false, 0);
        Sound.PlayUISound("ui/click", true, 0);
        RunUntil(() => Sound.CachedCount == 2);
        var source = Sound.UISource(0)!;
        Assert.Equal(("click", true, true), (source.Clip!.Name, source.Loop, source.IsPlaying));
    }

    [Fact]
    public void Free_sources_run_out_and_switched_off_sound_drops_every_request()
    {
        Sound.PlayUISound("ui/click", false, 0);
        RunUntil(() => Sound.CachedCount == 1);
        // Looping clips do not end, so these requests use up the free sources. The bell then finds
        // none and is dropped before its load, which is why the count stays at 1.
        for (int i = 0; i < 10; i++)
            Sound.PlayUISound("ui/click", true, -1);
        Sound.PlayUISound("ui/bell", false, -1);
        RunFrames(3);
        Assert.Equal(1, Sound.CachedCount);

        Sound.StopAllSound();
        Sound.SwitchSound(false);
        // The clip is cached and the sources were stopped, so with the switch on it would start
        // within this call.
        Sound.PlayUISound("ui/click", false, -1);
        Assert.False(Sound.UISource(0)!.IsPlaying);
    }

    [Fact]
    public void Resuming_goes_on_with_paused_ui_sounds_but_not_with_finished_ones()
    {
        Sound.PlayUISound("ui/click", false, 0);
        RunUntil(() => Sound.UISource(0)!.IsPlaying);
        Sound.PlayUISound("ui/click", true, 1);
        // Source 0 plays to its end while source 1 loops. Resuming must therefore restart source 1
        // alone, although neither is playing after the pause.
        RunUntil(() => !Sound.UISource(0)!.IsPlaying);

        Sound.PauseAllSound();
        Assert.False(Sound.UISource(1)!.IsPlaying);
        Sound.ResumeAllSound();
        Assert.Equal((false, true), (Sound.UISource(0)!.IsPlaying, Sound.UISource(1)!.IsPlaying));
    }

    [Fact]
    public void Background_music_loops_is_never_cached_and_stops_with_the_cache_clear()
    {
        Sound.PlayBGMusic("music/theme", true);
        RunUntil(() => soundManager.Background!.IsPlaying);
        Assert.Equal(0, Sound.CachedCount);

        Sound.PlayUISound("ui/click", true, 4);
        RunUntil(() => Sound.CachedCount == 1);
        // The clip is held here because clearing takes it off the source, and the test must still
        // see that it was destroyed.
        var clip = Sound.UISource(4)!.Clip!;
        Sound.ClearSoundCache();
        Assert.False(soundManager.Background!.IsPlaying || Sound.UISource(4)!.IsPlaying);
        Assert.Null(soundManager.Background.Clip);
        Assert.False(clip.IsAlive());
        Assert.Contains("[key-path] SoundManager to ClearSoundCache", Log);
    }

    [Fact]
    public void A_bundle_without_the_clip_caches_the_name_as_missing_and_plays_nothing()
    {
        Sound.PlayUISound("ui/odd", false, 0);
        // The count rises although no clip was found, because the name itself is remembered. The
        // second request is answered from that entry, so no further load is awaited.
        RunUntil(() => Sound.CachedCount == 1);
        Sound.PlayUISound("ui/odd", false, 0);
        Assert.False(Sound.UISource(0)!.IsPlaying);
    }

    [Fact]
    public void A_positional_loop_stands_at_the_script_place_with_its_depth_negated_and_fades_linearly()
    {
        // The last two arguments are the largest and smallest distance. The script's z of 30
        // becomes -30 in the scene, while x and y stay as given.
        Sound.Play3DSound("loop/river", new Vector3(10, 2, 30), 20, 2);
        RunUntil(() => SceneObject.Find("Audio3DRoot")?.Transform.ChildCount == 1);
        var sound = SceneObject.Find("Audio3DRoot")!.Transform.GetChild(0).Owner;
        Assert.Equal("loop/river", sound.Name);
        var source = sound.GetComponent<AudioSource>()!;
        Assert.Equal(new Vector3(10, 2, -30), sound.Transform.Position);
        Assert.Equal((1f, 20f, 2f, true, AudioRolloff.Linear, true), (source.SpatialBlend, source.MaxDistance, source.MinDistance, source.Loop, source.Rolloff, source.IsPlaying));

        // The root goes within this call, and the next positional sound has to build it again.
        Sound.CleanAll3DSound();
        Assert.Null(SceneObject.Find("Audio3DRoot"));
        Sound.Play3DSound("loop/river", Vector3.Zero, 20, 2);
        RunUntil(() => SceneObject.Find("Audio3DRoot") is not null);
    }

    [Fact]
    public void An_object_sound_is_started_at_full_volume_whatever_the_ui_volume()
    {
        var target = new SceneObject("monster");
        Sound.SetSoundVolume(0.2f);
        Sound.PlayObjectSound(target, "ui/click", false);
        // The target has no audio source at first; it gets one when the load has ended.
        RunUntil(() => target.GetComponent<AudioSource>() is { IsPlaying: true });
        Assert.Equal((1f, 0.2f), (target.GetComponent<AudioSource>()!.Volume, Sound.UISource(0)!.Volume));
        Assert.Throws<ArgumentNullException>(() => Sound.PlayObjectSound(null!, "ui/click", false));
    }

    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}
