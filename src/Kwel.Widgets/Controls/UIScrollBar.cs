using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>A bar whose foreground is a handle of <see cref="barSize"/> that slides along the background to the value.</summary>
[ScriptType]
public class UIScrollBar : UISlider
{
    [Stored] private float mSize = 1;

    /// <summary>The handle's length as a fraction of the bar.</summary>
    public float barSize
    {
        get => mSize;
        set
        {
            mSize = Math.Clamp(value, 0, 1);
            ForceUpdate();
        }
    }

    public override void ForceUpdate()
    {
        if (foregroundWidget is not { } fg || !fg.IsAlive())
        {
            base.ForceUpdate();
            return;
        }
        float start = value * (1 - mSize);
        fg.drawRegion = Region(start, start + mSize);
    }
}
