namespace Kwel.Client.Model;

/// <summary>Dissolves its object away: the amount rises from 0 to 1, in 4/3 s at speed 1, and then the timer removes itself.</summary>
public sealed class DissolveTime_Decease : DissolveTime
{
    protected override bool SendsAtStart => false;

    protected override bool Advance(float frameTime)
    {
        m_fTime += frameTime * m_fDestruktionSpeed * 0.75f;
        if (m_fTime < 1)
            return false;
        m_fTime = 1;
        return true;
    }
}
