/*
 * Tells apart widget kinds, reported through widgetType.
 */
namespace Kwel.Widgets;

public enum WidgetType
{
    /// <summary>
    /// Skips OnFill and onPostFill.
    /// </summary>
    Widget = 0,
    Sprite = 1,
    Label = 2,
    Texture = 3,
    Polygon = 4,
    Particle = 5,
}
