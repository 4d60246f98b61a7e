namespace Kwel.Engine;

/// <summary>Which of a set of buttons are held, and which went down or up in this frame.</summary>
internal sealed class ButtonStates(int count)
{
    private readonly States[] _states = new States[count];

    [Flags]
    private enum States : byte { Held = 1, Pressed = 2, Released = 4 }

    /// <summary>Whether any button is held, or was pressed and let go within this frame.</summary>
    public bool AnyActive => Array.Exists(_states, static state => (state & (States.Held | States.Pressed)) != 0);

    public bool IsHeld(int button) => Has(button, States.Held);

    public bool WasPressed(int button) => Has(button, States.Pressed);

    public bool WasReleased(int button) => Has(button, States.Released);

    public void BeginFrame()
    {
        foreach (ref var state in _states.AsSpan())
            state &= States.Held;
    }

    public void Set(int button, bool down)
    {
        if ((uint)button < _states.Length && IsHeld(button) != down)
            _states[button] = _states[button] ^ States.Held | (down ? States.Pressed : States.Released);
    }

    public void ReleaseAll()
    {
        for (int button = 0; button < _states.Length; button++)
            Set(button, down: false);
    }

    private bool Has(int button, States state) => (uint)button < _states.Length && (_states[button] & state) != 0;
}
