namespace Kwel.Client.Model;

/// <summary>What the two dissolve timers that assets carry share: the first skinned renderer's own material and its "_Amount".</summary>
public abstract class DissolveTime : Component
{
    private static readonly int AmountId = Shader.PropertyId("_Amount");

    private Material? m_Mat;

    /// <summary>How fast the amount runs; 1 is the usual speed.</summary>
    [Stored]
    public float m_fDestruktionSpeed = 1;

    /// <summary>The dissolve amount: 0 whole, 1 gone.</summary>
    public float m_fTime { get; protected set; }

    /// <summary>Whether the amount is sent as the timer starts.</summary>
    protected abstract bool SendsAtStart { get; }

    /// <summary>The amount after one more frame, and whether the run has ended with it.</summary>
    protected abstract bool Advance(float frameTime);

    protected override void OnStarted()
    {
        if (Owner.GetComponentInChildren<SkinnedMeshRenderer>() is not { } renderer)
        {
            Enabled = false;
            return;
        }
        m_Mat = renderer.OwnMaterial;
        if (SendsAtStart)
            m_Mat?.SetFloat(AmountId, m_fTime);
    }

    protected override void OnFrame()
    {
        if (m_Mat is null)
            return;
        bool ended = Advance(Time.FrameTime);
        m_Mat.IfAlive()?.SetFloat(AmountId, m_fTime);
        if (ended)
            Destroy();
    }
}
