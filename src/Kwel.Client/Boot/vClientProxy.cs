namespace Kwel.Client.Boot;

/// <summary>The client driver: it runs routines across frames for every subsystem, and the reload that starts the scripts.</summary>
public sealed class vClientProxy : Component
{
    public static vClientProxy? Instance { get; private set; }

    /// <summary>Runs the first step at once and each later one once a frame after its wait; it outlives scene changes.</summary>
    public Routine StartCoroutineFunc(IEnumerator<Wait> routine) => Routines.Start(routine);

    public void StopCoroutineFunc(Routine? handle) => handle?.Stop();

    /// <summary>Starts the scripts after the update, re-reading what the update changed.</summary>
    public IEnumerator<Wait> Reload(bool hasUpdate)
    {
        JLog.Log("vClientProxy Reload {0}", hasUpdate);
        yield break;
    }

    protected override void OnCreated() => Instance = this;
}
