using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>The state of one pointer between its press and its release.</summary>
[ScriptType(Module = "UICamera")]
public sealed class MouseOrTouch
{
    /// <summary>The position in screen pixels, from the lower left.</summary>
    public Vector2 pos { get; set; }

    public Vector2 lastPos { get; set; }

    /// <summary>The movement of this frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>The movement since the press.</summary>
    public Vector2 totalDelta { get; set; }

    /// <summary>The object that the pointer is over now.</summary>
    public SceneObject? current { get; set; }

    /// <summary>The object that was pressed; drags and the release go there.</summary>
    public SceneObject? pressed { get; set; }

    public SceneObject? dragged { get; set; }

    /// <summary>The camera that saw the press.</summary>
    public Camera? pressedCam { get; set; }

    public bool dragStarted { get; set; }

    /// <summary>Whether the release still counts as a click: no drag past the threshold has happened.</summary>
    public bool clickNotification { get; set; } = true;

    public float pressTime { get; set; }

    public int touchId { get; internal set; }
}
