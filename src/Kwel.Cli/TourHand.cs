using System.Numerics;
using Kwel.Client.UI;
using Kwel.Engine;

namespace Kwel.Cli;

/// <summary>The tour's hand: it clicks widgets and points of the ground, holds keys, and works the stick, as a player would.</summary>
internal static class TourHand
{
    /// <summary>Clicks the middle of the widget at that path under the UI root; false while there is none.</summary>
    public static bool ClickWidget(string path)
    {
        if (SceneObject.Find("UI Root/" + path) is not { } widget || UIHelper.uiCamera is not { } ui)
            return false;
        InputFeed.Click(ui.WorldToScreenPoint(widget.Transform.Position).AsVector2());
        return true;
    }

    /// <summary>Clicks where a point of the world shows through the main camera.</summary>
    public static void ClickGround(Vector3 point)
    {
        if (Camera.Main is { } camera)
            InputFeed.Click(camera.WorldToScreenPoint(point).AsVector2());
    }

    public static void Press(Key key)
    {
        InputFeed.KeyDown(key);
        InputFeed.KeyUp(key);
    }

    /// <summary>Puts a finger on the stick's middle and pushes it so far, or, with no push, lifts it.</summary>
    public static void Stick(Vector2 push)
    {
        if (SceneObject.Find("UI Root/joystick") is not { } stick || UIHelper.uiCamera is not { } ui)
            return;
        var middle = ui.WorldToScreenPoint(stick.Transform.Position).AsVector2();
        if (push == Vector2.Zero)
        {
            InputFeed.Touch(0, TouchPhase.Ended, middle);
            return;
        }
        InputFeed.Touch(0, TouchPhase.Began, middle);
        InputFeed.Touch(0, TouchPhase.Moved, middle + push);
    }
}
