namespace Kwel.Engine;

/// <summary>A piece of behaviour or data on a <see cref="SceneObject"/>. It costs nothing per frame for callbacks that it does not override.</summary>
public abstract partial class Component : EngineObject
{
    private ComponentKind _kind = null!;
    private bool _enabled = true;
    private bool _created;
    private bool _started;
    private bool _startQueued;

    /// <summary>The object that this is on. It is set after the constructor has run.</summary>
    public SceneObject Owner { get; private set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>The name of the owner.</summary>
    public sealed override string Name
    {
        get => Owner.Name;
        set => Owner.Name = value;
    }

    /// <summary>Switching this runs <see cref="OnEnabled"/> or <see cref="OnDisabled"/> at once when the owner is active.</summary>
    [Stored]
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (_created)
                Reconcile();
        }
    }

    /// <summary>True between <see cref="OnEnabled"/> and <see cref="OnDisabled"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    /// <summary>Where this stands in the lists of the repeated callbacks.</summary>
    internal TickList.Slots TickSlots;

    internal int RoutineCount { get; set; }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Starts a routine that ends when this is destroyed or its owner deactivated, but not when it is only disabled.</summary>
    [EngineOnly]
    public Routine StartRoutine(IEnumerator<Wait> steps) => Routines.Start(steps, this);

    /// <summary>Calls an action after a delay and then again at every interval, in seconds of game time.</summary>
    [EngineOnly]
    public Routine Repeat(Action action, float delay, float interval)
    {
        return StartRoutine(Steps());

        IEnumerator<Wait> Steps()
        {
            if (delay > 0)
                yield return Wait.Seconds(delay);
            while (true)
            {
                action();
                yield return Wait.Seconds(interval);
            }
        }
    }

    public void StopAllRoutines() => Routines.StopAll(this);

    internal void AttachTo(SceneObject owner, ComponentKind kind)
    {
        Owner = owner;
        _kind = kind;
    }

    /// <summary>Runs whichever callbacks the present flags call for. Callbacks may change the flags again, so it is safe to re-enter.</summary>
    internal void Reconcile()
    {
        if (!_created && Owner.ActiveInHierarchy && !IsDying)
        {
            _created = true;
            Notify(Callback.Created);
        }

        bool present = Owner.ActiveInHierarchy && !IsDying;
        if (!present)
            Routines.StopAll(this);

        bool running = present && _enabled;
        if (running == IsActiveAndEnabled)
            return;
        IsActiveAndEnabled = running;
        if (!running)
            TickList.RemoveFromAll(this);
        else if (_started || !Overrides(Callback.Started))
            TickList.AddToAll(this);
        else
            QueueStart();
        Notify(running ? Callback.Enabled : Callback.Disabled);
    }

    internal void RunQueuedStart()
    {
        _startQueued = false;
        if (!IsActiveAndEnabled)
            return;
        _started = true;
        TickList.AddToAll(this);
        Notify(Callback.Started);
    }

    private void QueueStart()
    {
        if (!_startQueued)
            PendingStarts.Add(this);
        _startQueued = true;
    }

    private protected override void TearDown()
    {
        Reconcile();
        if (_created)
            Notify(Callback.Destroyed);
        Routines.StopAll(this);
        Owner.Forget(this);
    }
}
