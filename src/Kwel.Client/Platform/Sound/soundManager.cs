namespace Kwel.Client.Platform;

/// <summary>
/// Plays every sound of the client: one background-music source, ten short-sound sources for the user interface, sounds on scene
/// objects and looping positional sounds. Clips come from the bundles "sound/NAME.kwel3d", each holding the clip named by the last
/// part of NAME. Main thread only.
/// </summary>
[ScriptType]
public sealed class soundManager : Singleton<soundManager>
{
    public enum SoundType
    {
        SOUND_DEFAULT = 0,
        SOUND_BG = 1,
        SOUND_OBJECT = 2,
    }

    private const string BundleFormat = "sound/{0}.kwel3d";

    private static AudioSource? BackGroundSource;
    private static int UISourceNum = 10;

    private readonly Dictionary<string, AudioClip?> SoundCacheList = [];
    private readonly Dictionary<int, AudioSource> UISourceList = [];

    /// <summary>The request that each source is waiting for, by the source's id: an older one that completes later only caches.</summary>
    private readonly Dictionary<int, SoundRequest> _latestRequests = [];

    private readonly float BGvolume = 1, BGpitch = 1, volume = 1, pitch = 1;
    public soundManager() => Init();

    /// <summary>How many clips the cache holds, a missing clip included.</summary>
    internal int CachedCount => SoundCacheList.Count;

    internal static AudioSource? Background => BackGroundSource;

    internal AudioSource? UISource(int index) => UISourceList.GetValueOrDefault(index);

    public void SetBGMusicVolume(float value)
    {
        if (BackGroundSource.IsAlive())
            BackGroundSource.Volume = value;
    }

    /// <summary>The ten UI sources; object and positional sounds keep their volume.</summary>
    public void SetSoundVolume(float value)
    {
        foreach (var source in UISourceList.Values)
            source.Volume = value;
    }

    public void StopBgSound() => BackGroundSource.IfAlive()?.Stop();

    public void StopAllSound()
    {
        foreach (var source in UISourceList.Values)
            StopAndForget(source);
        if (BackGroundSource.IsAlive())
            StopAndForget(BackGroundSource);
    }

    public void PauseAllSound()
    {
        foreach (var source in UISourceList.Values)
        {
            if (source.IsPlaying)
                source.Pause();
        }
        BackGroundSource.IfAlive()?.Pause();
    }

    /// <summary>Goes on with the UI sounds that were paused, not with those that had finished; the music restarts if it has a clip.</summary>
    public void ResumeAllSound()
    {
        foreach (var source in UISourceList.Values)
        {
            if (source.Clip is not null && source.IsPaused)
                source.Play();
        }
        if (BackGroundSource.IsAlive() && BackGroundSource.Clip is not null)
            BackGroundSource.Play();
    }

    /// <summary>Forgets the cached clips without destroying them.</summary>
    public void CleanupCache() => SoundCacheList.Clear();

    public void SwitchSound(bool isActive)
    {
        foreach (var source in UISourceList.Values)
        {
            source.Enabled = isActive;
            source.Clip = null;
        }
    }

    public void SwitchMusic(bool isActive)
    {
        if (BackGroundSource.IsAlive())
            BackGroundSource.Enabled = isActive;
    }

    /// <summary>Plays on that UI source, or with an index outside 0 to 9 on the first free one; with none free the sound is dropped.</summary>
    public void PlayUISound(string? audioname, bool isloop, int sourceIndex)
    {
        if (string.IsNullOrEmpty(audioname))
            return;
        var source = sourceIndex >= 0 && sourceIndex < UISourceNum ? UISourceList.GetValueOrDefault(sourceIndex) : getSource();
        if (source is null)
            return;
        PlayCachedOrLoad(audioname, SoundType.SOUND_DEFAULT, source, isloop);
    }

    public void PauseUISound(int sourceIndex)
    {
        if (UISourceList.TryGetValue(sourceIndex, out var source) && source.IsPlaying)
            source.Pause();
    }

    public void StopUISound(int sourceIndex)
    {
        if (UISourceList.TryGetValue(sourceIndex, out var source) && source.IsPlaying)
            StopAndForget(source);
    }

    /// <summary>Loads the clip through a batch each time: background music is never cached.</summary>
    public void PlayBGMusic(string? audioname, bool isloop) => GetClip(audioname, SoundType.SOUND_BG, BackGroundSource, isloop);

    public void PauseBGMusic()
    {
        if (BackGroundSource.IsAlive() && BackGroundSource.IsPlaying)
            BackGroundSource.Pause();
    }

    public void StopBGMusic()
    {
        if (BackGroundSource.IsAlive())
            StopAndForget(BackGroundSource);
    }

    public void ResumeBGMusic()
    {
        if (BackGroundSource.IsAlive() && BackGroundSource.Clip is not null)
            BackGroundSource.Play();
    }

    /// <exception cref="ArgumentNullException">There is no object.</exception>
    public void PlayObjectSound(SceneObject obj, string? audioname, bool isloop)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (string.IsNullOrEmpty(audioname) || !obj.IsAlive())
            return;
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        PlayCachedOrLoad(audioname, SoundType.SOUND_OBJECT, source, isloop);
    }

    /// <exception cref="ArgumentNullException">There is no object.</exception>
    public void StopObjectSound(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IfAlive()?.GetComponent<AudioSource>() is { IsPlaying: true } source)
            StopAndForget(source);
    }

    /// <exception cref="ArgumentNullException">There is no object.</exception>
    public void PauseObjectSound(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IfAlive()?.GetComponent<AudioSource>() is { IsPlaying: true } source)
            source.Pause();
    }

    /// <exception cref="ArgumentNullException">There is no object.</exception>
    public void ResumeObjectSound(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IfAlive()?.GetComponent<AudioSource>() is { Clip: not null } source)
            source.Play();
    }

    /// <summary>Destroys every cached clip at once and empties the cache.</summary>
    public void UnLoadSoundCache()
    {
        if (SoundCacheList.Count == 0)
            return;
        foreach (var clip in SoundCacheList.Values)
            clip.IfAlive()?.DestroyNow();
        SoundCacheList.Clear();
    }

    /// <param name="pos">A script's position, whose depth is negated.</param>
    public void Play3DSound(string? clipName, Vector3 pos, float maxDistance, float minDistance) =>
        new Audio3D(clipName ?? "", pos, maxDistance, minDistance).Play();

    public void CleanAll3DSound()
    {
        if (Audio3D.Root is not { } root)
            return;
        root.DestroyNow();
        Audio3D.ForgetRoot();
    }

    /// <summary>Before a map change loads the empty scene: every UI and background sound stops and every cached clip goes.</summary>
    internal void ClearSoundCache()
    {
        JLog.Log("[key-path] SoundManager to ClearSoundCache");
        StopAllSound();
        UnLoadSoundCache();
    }

    /// <summary>The bundle of a sound name, folder part included.</summary>
    internal static string BundlePath(string name)
    {
        var text = CommonConst.StringBuffer.Clear().AppendFormat(BundleFormat, name).ToString();
        return Util.GetAssetPath(text);
    }

    /// <summary>The clip's asset name in its bundle: the sound name's last part.</summary>
    internal static string AssetName(string name) => name[(name.LastIndexOf('/') + 1)..];

    private void Init()
    {
        var sound = new SceneObject("Sound") { Persistent = true };
        sound.AddComponent<AudioListener>();
        var music = new SceneObject("BackGroundMusic", sound.Transform);
        BackGroundSource = music.AddComponent<AudioSource>();
        (BackGroundSource.Volume, BackGroundSource.Pitch, BackGroundSource.Loop) = (BGvolume, BGpitch, true);
        var ui = new SceneObject("UISound", sound.Transform);
        for (int i = 0; i < UISourceNum; i++)
        {
            var source = ui.AddComponent<AudioSource>();
            (source.Volume, source.Pitch, source.Loop) = (volume, pitch, false);
            UISourceList[i] = source;
        }
    }

    /// <summary>The first UI source, from key 0 up, that is active, enabled and not playing.</summary>
    private AudioSource? getSource()
    {
        for (int i = 0; i < UISourceNum; i++)
        {
            if (UISourceList.TryGetValue(i, out var source) && source.IsActiveAndEnabled && !source.IsPlaying)
                return source;
        }
        return null;
    }

    /// <summary>Stops a source and lets go of its clip.</summary>
    private static void StopAndForget(AudioSource source)
    {
        source.Stop();
        source.Clip = null;
    }

    /// <summary>A cached clip starts at once, and the source's pending load no longer counts; any other is loaded first.</summary>
    private void PlayCachedOrLoad(string audioname, SoundType type, AudioSource source, bool isloop)
    {
        if (!SoundCacheList.TryGetValue(audioname, out var clip))
        {
            GetClip(audioname, type, source, isloop);
            return;
        }
        _latestRequests.Remove(source.InstanceId);
        if (type == SoundType.SOUND_OBJECT)
            PlayObjectSound(clip, isloop, source);
        else
            Play(clip, isloop, source);
    }

    private void GetClip(string? audioname, SoundType type, AudioSource? source, bool isloop)
    {
        if (string.IsNullOrEmpty(audioname))
            return;
        var batch = BatchManager.instance.CreateBatchLoader(SoundCompleted);
        batch.Add(BundlePath(audioname), AssetPRI.DownloadPRI_Common);
        var request = new SoundRequest(audioname, type, isloop, source);
        batch.batchParams.Add(request);
        if (source is not null)
        {
            _latestRequests[source.InstanceId] = request;
            // A bundle that fails never completes, and its source must not stay waiting for it.
            batch.Failed += () => Forget(request);
        }
        batch.CmpInsertElementToBatch();
    }

    /// <summary>Stops waiting for a request, unless a later one for its source has taken its place.</summary>
    private void Forget(SoundRequest request)
    {
        int source = request.Source!.InstanceId;
        if (_latestRequests.TryGetValue(source, out var latest) && ReferenceEquals(latest, request))
            _latestRequests.Remove(source);
    }

    private void SoundCompleted(WWWLoaderBatch batch)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch) || batch.totalDependentAssetNumInQueue > 1)
            return;
        var request = (SoundRequest)batch.batchParams[0]!;
        var clip = batch.dependentLoaderQueue[0].MainLoader.Load<EngineObject>(AssetName(request.Name)) as AudioClip;
        var source = request.Source;
        bool superseded = source is not null && !(_latestRequests.TryGetValue(source.InstanceId, out var latest) && ReferenceEquals(latest, request));
        if (!superseded && source is not null)
            _latestRequests.Remove(source.InstanceId);
        if (!source.IsAlive())
        {
            JLog.LogWarning("Audio Source param is null");
        }
        else
        {
            switch (request.Type)
            {
                case SoundType.SOUND_DEFAULT:
                    SoundCacheList.TryAdd(request.Name, clip);
                    if (!superseded)
                        Play(clip, request.Loop, source);
                    break;
                case SoundType.SOUND_BG:
                    if (!superseded)
                        Play(clip, request.Loop, source);
                    break;
                case SoundType.SOUND_OBJECT:
                    if (!request.Loop)
                        SoundCacheList.TryAdd(request.Name, clip);
                    if (!superseded)
                        PlayObjectSound(clip, request.Loop, source);
                    break;
                default:
                    JLog.LogWarning("Sound Type is error");
                    break;
            }
        }
        batch.Release();
    }

    private static void Play(AudioClip? clip, bool isloop, AudioSource? source)
    {
        if (clip is null || !source.IsAlive())
            return;
        source.Clip = clip;
        source.Loop = isloop;
        source.Play();
    }

    private void PlayObjectSound(AudioClip? clip, bool isloop, AudioSource source)
    {
        source.Clip = clip;
        source.Loop = isloop;
        source.Volume = volume;
        source.Play();
    }
}
