namespace Kwel.Client.UI;

/// <summary>Replays its object's default clip from its first frame on, every 20 seconds of game time.</summary>
[ScriptType]
public sealed class LoginLong : Component
{
    private const float ReplayInterval = 20;

    private float mSinceReplay = ReplayInterval;

    public SceneObject? m_onHitPoint { get; set; }

    public SceneObject? m_lastFx { get; set; }

    /// <summary>Plays the default clip of the object's clip player, stopping its other clips; nothing without a player.</summary>
    public void playAni() => Owner.GetComponent<ClipPlayer>()?.Play();

    public void onHit()
    {
    }

    protected override void OnFrame()
    {
        if (mSinceReplay >= ReplayInterval)
        {
            mSinceReplay -= ReplayInterval;
            playAni();
        }
        mSinceReplay += Time.FrameTime;
    }

    protected override void OnDestroyed() => (m_onHitPoint, m_lastFx) = (null, null);
}
