namespace Kwel.Client.Platform;

/// <summary>A looping sound placed in the world, which fades linearly from its minimum to its maximum distance.</summary>
public sealed class Audio3D
{
    private static SceneObject? root;

    /// <param name="pos">A script's position: its depth is negated, as for every script-given place of a model or effect.</param>
    public Audio3D(string clipName, Vector3 pos, float maxDistance, float minDistance)
    {
        this.clipName = clipName ?? "";
        position = pos with { Z = -pos.Z };
        this.maxDistance = maxDistance;
        this.minDistance = minDistance;
    }

    public string clipName { get; } = "";

    public Vector3 position { get; }

    public float maxDistance { get; }

    public float minDistance { get; }

    public AudioSource? audioSource { get; private set; }

    /// <summary>The shared parent "Audio3DRoot"; it goes with the scene, and the next sound makes it again.</summary>
    internal static SceneObject? Root => root.IfAlive();

    internal static void ForgetRoot() => root = null;

    /// <summary>Asks for the clip; the sound starts when its bundle is there.</summary>
    public void Play()
    {
        if (clipName.Length == 0)
            return;
        var batch = BatchManager.instance.CreateBatchLoader(LoadAudioComplete);
        batch.Add(soundManager.BundlePath(clipName), AssetPRI.DownloadPRI_Common);
        batch.CloseOrClear();
    }

    private void LoadAudioComplete(WWWLoaderBatch batch)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;
        var clip = batch.dependentLoaderQueue[0].MainLoader.Load<EngineObject>(soundManager.AssetName(clipName)) as AudioClip;
        if (clip is not null && clip.LoadState != AudioDataLoadState.Loaded)
            clip.LoadAudioData();
        OnClipAssetLoaded(clip);
        batch.Release();
    }

    private void OnClipAssetLoaded(AudioClip? clip)
    {
        root = root.IfAlive() ?? new SceneObject("Audio3DRoot");
        var sound = new SceneObject(clipName, root.Transform);
        sound.Transform.Position = position;
        var source = audioSource = sound.AddComponent<AudioSource>();
        source.Clip = clip;
        (source.SpatialBlend, source.MaxDistance, source.MinDistance, source.Loop) = (1, maxDistance, minDistance, true);
        // The mixer knows no Doppler shift, which is what a Doppler level of 0 asks for.
        source.Rolloff = AudioRolloff.Linear;
        source.Play();
    }
}
