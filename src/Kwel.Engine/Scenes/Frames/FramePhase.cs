namespace Kwel.Engine;

/// <summary>The moments of a frame at which the engine's services and the layers above it do their work, in order.</summary>
public enum FramePhase
{
    /// <summary>The devices' state has been taken for this frame.</summary>
    Input,

    /// <summary>Host messages are delivered and touches dispatched.</summary>
    Messages,

    /// <summary>Once for each physics step, after the components' callbacks.</summary>
    Physics,

    /// <summary>After the per-frame callbacks and the routines.</summary>
    Animation,

    /// <summary>The widget panels' update, just before the late callbacks.</summary>
    Widgets,

    /// <summary>After the late callbacks and the deferred destroys, when everything stands where it will be drawn.</summary>
    BeforeDrawing,

    /// <summary>The cameras have drawn; what is drawn now lies over their picture.</summary>
    Drawing,

    /// <summary>The picture is complete.</summary>
    AfterDrawing,
}
