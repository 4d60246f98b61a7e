using System.Numerics;
using Kwel.Client.UI;
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Cli;

/// <summary>What the tour sees in the frame's picture.</summary>
internal static class TourPixels
{
    /// <summary>Whether a good part of a widget's middle, a quarter at least, shows grass: more green than red or blue.</summary>
    public static bool ShowsGrass(string path) => Shows(path, 0.25f, IsGreen);

    /// <summary>Whether most of a widget's middle shows the orange of the login window's button.</summary>
    public static bool ShowsOrange(string path) => Shows(path, 0.5f, static color => color.R > 0.7f && color.G is > 0.35f and < 0.75f && color.B < 0.35f);

    /// <summary>Whether a good part of the picture round its middle, where the hero stands, shows grass or the road of the village.</summary>
    public static bool VillageAroundHero() => Sample(new Vector2(440, 160), new Vector2(840, 560), 0.5f, static color =>
        IsGreen(color) || (color.R > color.B && color.G > color.B && color.R > 0.55f));

    /// <summary>Whether the upper middle of the picture shows the shrine's warm sky and hall, and next to none of the village's green.</summary>
    public static bool ShowsShrine()
    {
        Vector2 low = new(460, 420), high = new(820, 620);
        return Sample(low, high, 0.75f, static color => color.R > color.G && color.R > color.B) && !Sample(low, high, 0.1f, IsGreen);
    }

    private static bool IsGreen(Color color) => color.G > color.R && color.G > color.B;

    private static bool Shows(string path, float share, Func<Color, bool> test)
    {
        if (SceneObject.Find("UI Root/" + path)?.GetComponent<UIWidget>() is not { } widget || UIHelper.uiCamera is not { } ui)
            return false;
        var corners = widget.worldCorners;
        var low = ui.WorldToScreenPoint(corners[0]).AsVector2();
        var high = ui.WorldToScreenPoint(corners[2]).AsVector2();
        var middle = Vector2.Lerp(low, high, 0.5f);
        return Sample(Vector2.Lerp(middle, low, 0.8f), Vector2.Lerp(middle, high, 0.8f), share, test);
    }

    /// <summary>Whether at least that share of a grid of points in the rectangle, in pixels from the lower left, passes the test.</summary>
    private static bool Sample(Vector2 low, Vector2 high, float share, Func<Color, bool> test)
    {
        var picture = Screen.Capture();
        int passed = 0, all = 0;
        for (int i = 0; i < 8; i++)
        {
            for (int j = 0; j < 8; j++)
            {
                var point = Vector2.Lerp(low, high, 0.5f) + ((high - low) * new Vector2((i + 0.5f) / 8 - 0.5f, (j + 0.5f) / 8 - 0.5f));
                passed += test(picture.GetPixel((int)point.X, (int)point.Y)) ? 1 : 0;
                all++;
            }
        }
        picture.DestroyNow();
        return passed >= share * all;
    }
}
