/*
 * Answers the scripts' keyboard calls with fixed values: Open ignores its arguments and hands back
 * the one shared instance, made on first use, and only fontColor keeps what is set.
 */
namespace Kwel.Client.UI;

/// <summary>The on-screen keyboard's handle. This platform has none: typing goes straight to the input fields.</summary>
[ScriptType]
public sealed class JKeyboard
{
    private static JKeyboard? _instance;

    public static JKeyboard instance => _instance ??= new JKeyboard();

    public Color fontColor { get; set; }

    public bool active
    {
        get => true;
        set { }
    }

    public bool wasCanceled => false;

    /// <summary>
    /// A caller that polls finds the input finished at once, not cancelled, with empty text.
    /// </summary>
    public bool done => true;

    public string text
    {
        get => "";
        set { }
    }

    public static JKeyboard Open(Vector2 position, int width, int fontSize, string placeholder, string text, int keyboardType, int horizontalAnchor, int verticalAnchor) =>
        instance;

    public void SetPosition(Vector2 position)
    {
    }

    public void SetUIScreenSize()
    {
    }
}
