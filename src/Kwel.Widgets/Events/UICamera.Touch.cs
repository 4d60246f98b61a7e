using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

public sealed partial class UICamera
{
    private static readonly Touch EngineTouch = new();

    /// <summary>
    /// A touch as a source of <see cref="GetInputTouch"/> reports it: scripts that feed the camera from a device of their own fill one.
    /// The engine's touches come in one record that is filled again for each read, so that reading them allocates nothing.
    /// </summary>
    [ScriptType(Module = "UICamera")]
    public sealed class Touch
    {
        public int fingerId { get; set; }

        /// <summary>In screen pixels from the lower left corner.</summary>
        public Vector2 position { get; set; }

        /// <summary>The movement since the touch last showed.</summary>
        public Vector2 delta { get; set; }

        public TouchPhase phase { get; set; }

        public int tapCount { get; set; }

        internal Touch Set(Kwel.Engine.Touch touch)
        {
            (fingerId, position, delta, phase, tapCount) = (touch.FingerId, touch.Position, touch.Delta, touch.Phase, touch.TapCount);
            return this;
        }
    }

    private static Touch ReadEngineTouch(int index) => EngineTouch.Set(Input.GetTouch(index));
}
