using System.Numerics;
using Kwel.Client.UI;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Cli;

/// <summary>What the tour sees in the frame's picture.</summary>
internal static class TourPixels
{
    /// <summary>Whether a good part of a widget's middle, a quarter at least, shows grass: more green than red or blue.</summary>
    public static bool ShowsGrass(string path)
    {
        if (SceneObject.Find("UI Root/" + path)?.GetComponent<UIWidget>() is not { } widget || UIHelper.uiCamera is not { } ui)
            return false;
        var corners = widget.worldCorners;
        var low = ui.WorldToScreenPoint(corners[0]).AsVector2();
        var high = ui.WorldToScreenPoint(corners[2]).AsVector2();
        var picture = Screen.Capture();
        int green = 0, all = 0;
        for (int i = 1; i < 8; i++)
        {
            for (int j = 1; j < 8; j++)
            {
                var point = Vector2.Lerp(low, high, 0.5f) + ((high - low) * new Vector2((i / 8f) - 0.5f, (j / 8f) - 0.5f) * 0.8f);
                var color = picture.GetPixel((int)point.X, (int)point.Y);
                green += color.G > color.R && color.G > color.B ? 1 : 0;
                all++;
            }
        }
        picture.DestroyNow();
        return green * 4 > all;
    }
}
