namespace Kwel.Widgets;

/// <summary>How a panel cuts its widgets. Soft clipping is drawn with no softness here, a plain rectangle.</summary>
public enum Clipping
{
    None = 0,
    TextureMask = 1,
    SoftClip = 3,
    ConstrainButDontClip = 4,
}
