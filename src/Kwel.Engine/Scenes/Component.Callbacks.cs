namespace Kwel.Engine;

public abstract partial class Component
{
    /// <summary>Runs once, inside the call that adds, clones or first activates this, after stored fields are filled; also when disabled.</summary>
    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    /// <summary>Runs once, after the call that added this has returned and before its first enabled frame.</summary>
    protected virtual void OnStarted() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnDisabled() { }

    /// <summary>A renderer on the owner has entered the view of some camera.</summary>
    protected virtual void OnBecameVisible() { }

    /// <summary>A renderer on the owner has left the view of every camera.</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>A box collider has begun to touch one on the owner, and one of the two is a trigger. Also told when disabled.</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Runs in each later physics step for as long as they touch.</summary>
    protected virtual void OnTriggerStayed(Collider other) { }

    /// <summary>They have parted, or one was switched off. A collider that is destroyed leaves without notice.</summary>
    protected virtual void OnTriggerExited(Collider other) { }

    protected virtual void OnFocusChanged(bool focused) { }

    /// <summary>The window was minimised or restored.</summary>
    protected virtual void OnPauseChanged(bool paused) { }

    /// <summary>The application is about to end; everything is still alive.</summary>
    protected virtual void OnQuitting() { }

    internal bool Overrides(Callback callback) => _kind.Overrides(callback);

    /// <summary>Runs one callback. An exception goes to the engine log and ends only that callback.</summary>
    internal void Notify(Callback callback, Collider? other = null)
    {
        if (!Overrides(callback))
            return;
        try
        {
            switch (callback)
            {
                case Callback.Created: OnCreated(); break;
                case Callback.Enabled: OnEnabled(); break;
                case Callback.Started: OnStarted(); break;
                case Callback.PhysicsStep: OnPhysicsStep(); break;
                case Callback.Frame: OnFrame(); break;
                case Callback.LateFrame: OnLateFrame(); break;
                case Callback.Disabled: OnDisabled(); break;
                case Callback.Destroyed: OnDestroyed(); break;
                case Callback.BecameVisible: OnBecameVisible(); break;
                case Callback.BecameInvisible: OnBecameInvisible(); break;
                case Callback.TriggerEntered: OnTriggerEntered(other!); break;
                case Callback.TriggerStayed: OnTriggerStayed(other!); break;
                case Callback.TriggerExited: OnTriggerExited(other!); break;
                case Callback.FocusChanged: OnFocusChanged(Application.IsFocused); break;
                case Callback.PauseChanged: OnPauseChanged(Application.IsPaused); break;
                case Callback.Quitting: OnQuitting(); break;
            }
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }
}
