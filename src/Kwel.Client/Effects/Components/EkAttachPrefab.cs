namespace Kwel.Client.Effects;

/// <summary>
/// Makes copies of an attach template under its object: the first after a delay, then one each interval, each turned on by the
/// accumulated start rotation. The copies are kept, so that the next enabling replays the attachments with the same ones, and their
/// detail children are hidden by the hide mode.
/// </summary>
public sealed class EkAttachPrefab : EkEffectBehaviour
{
    public static string HighLevelEffectPostFixName = "_gj";
    public static string MidLevelEffectPostFixName = "_zj";

    [Stored] public SceneObject? m_AttachObject;

    /// <summary>Seconds of game time before the first copy.</summary>
    [Stored] public float m_fDelayTime;

    [Stored] public int m_nRepeatCount = 1;

    /// <summary>Seconds between copies.</summary>
    [Stored] public float m_fRepeatTime;

    /// <summary>Euler angles added to each copy's turn for every copy before it.</summary>
    [Stored] public Vector3 m_AccumStartRot;

    /// <summary>The object whose legacy animation this plays with each copy, instead of the effect.</summary>
    [Stored] public string m_AnimationName = "";

    private readonly List<SceneObject> goList = [];
    private FxHideStrategy m_hideMode = FxHideStrategy.NotHide;
    private Quaternion m_origionRot = Quaternion.Identity;
    private int m_nCreateCount;
    private bool m_bEnabled = true;
    private bool m_bStartAttach;
    private float m_fStartTime;

    /// <summary>How the copies show their detail children.</summary>
    public enum FxHideStrategy
    {
        HideHighLevel,
        HideMiddleLevel,
        NotHide,
        NotPlay,
    }

    public bool IsDealyCreate() => m_fDelayTime > 0;

    public void SetHideMode(FxHideStrategy mode) => m_hideMode = mode;

    public bool IsPlayAnimationByAttach(string? name) => !string.IsNullOrEmpty(m_AnimationName) && m_AnimationName == name;

    /// <summary>Switches off the copy's detail children that the hide mode leaves out, the copy itself included.</summary>
    public void HideEffectLevel(SceneObject? copy)
    {
        if (copy is null || m_hideMode == FxHideStrategy.NotHide)
            return;
        foreach (var part in copy.GetComponentsInChildren<Transform>())
        {
            bool hidden = StringUtil.CustomEndsWith(part.Name, HighLevelEffectPostFixName)
                || (m_hideMode == FxHideStrategy.HideMiddleLevel && StringUtil.CustomEndsWith(part.Name, MidLevelEffectPostFixName));
            if (hidden)
                part.Owner.SetActive(false);
        }
    }

    protected override void OnCreated()
    {
        goList.Capacity = Math.Max(1, m_nRepeatCount);
        if (m_AttachObject.IsAlive())
            m_origionRot = m_AttachObject.Transform.LocalRotation;
    }

    protected override void OnEnabled() => (m_bStartAttach, m_fStartTime) = (true, Time.GameTime);

    protected override void OnFrame()
    {
        if (!m_bEnabled || !m_bStartAttach)
            return;
        float elapsed = Time.GameTime - m_fStartTime;
        while (m_bEnabled && elapsed >= m_fDelayTime + m_nCreateCount * m_fRepeatTime)
        {
            Attach(m_nCreateCount++);
            m_bEnabled = m_nCreateCount < m_nRepeatCount;
        }
    }

    protected override void OnDisabled()
    {
        m_nCreateCount = 0;
        foreach (var copy in goList)
            copy.IfAlive()?.SetActive(false);
        m_bStartAttach = false;
        m_bEnabled = true;
    }

    private void Attach(int index)
    {
        if (!m_AttachObject.IsAlive())
            return;
        SceneObject copy;
        if (index < goList.Count && goList[index].IsAlive())
        {
            copy = goList[index];
        }
        else
        {
            copy = m_AttachObject.Clone(Transform);
            copy.Name = m_AttachObject.Name;
            HideEffectLevel(copy);
            if (index < goList.Count)
                goList[index] = copy;
            else
                goList.Add(copy);
        }
        copy.Transform.LocalPosition = m_AttachObject.Transform.LocalPosition;
        copy.Transform.LocalRotation = m_origionRot * Rotations.Euler(m_AccumStartRot * index);
        copy.SetActive(true);
        if (!string.IsNullOrEmpty(m_AnimationName) && Transform.FindDeep(m_AnimationName)?.GetComponent<ClipPlayer>() is { } animation)
        {
            animation.Stop();
            animation.Play();
        }
    }
}
