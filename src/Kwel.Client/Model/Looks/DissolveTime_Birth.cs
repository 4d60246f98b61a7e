namespace Kwel.Client.Model;

/// <summary>Dissolves its object in: the amount falls from 1 to 0, in two seconds at speed 1, and then the timer removes itself.</summary>
public sealed class DissolveTime_Birth : DissolveTime
{
    public DissolveTime_Birth() => m_fTime = 1;

    protected override bool SendsAtStart => true;

    protected override bool Advance(float frameTime)
    {
        m_fTime -= frameTime * m_fDestruktionSpeed * 0.5f;
        if (m_fTime > 0)
            return false;
        m_fTime = 0;
        return true;
    }
}
