using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>A progress bar whose value follows the pointer that presses or drags it, when it has a collider.</summary>
[ScriptType]
public class UISlider : UIProgressBar
{
    private void OnPress(bool pressed)
    {
        if (!pressed)
        {
            onDragFinished?.Invoke();
            return;
        }
        if (UICamera.currentTouch is { } touch && Owner.GetComponent<Collider>() is { Enabled: true })
            value = ScreenToValue(touch.pos);
    }

    private void OnDrag(Vector2 delta)
    {
        if (UICamera.currentTouch is { } touch && Owner.GetComponent<Collider>() is { Enabled: true })
            value = ScreenToValue(touch.pos);
    }
}
