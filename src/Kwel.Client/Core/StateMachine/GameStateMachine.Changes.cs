namespace Kwel.Client.Core;

// Running the states and changing between them. Callbacks run inside these calls and may call back into the machine.
public sealed partial class GameStateMachine
{
    /// <summary>Updates the running state of every sink, in the order of the sinks' ids.</summary>
    public void Update(float elapse_time)
    {
        for (ushort sink = 0; sink < MAX_STATE_SINK_NUM; sink++)
            FindState(GetSinkRunState(sink))?.Excute(elapse_time);
    }

    public bool IsInState(ushort state_id) => FindState(state_id) switch
    {
        null => false,
        { Parent: { } parent } sub => parent.CurrentSub == sub && IsInState(parent.GetId()),
        var state => SinkOf(state).cur_state_id == state_id,
    };

    public bool IsInState(string state_name) => IsInState(GetStateIdFromName(state_name));

    /// <summary>
    /// Changes state if the running one is not locked and lists the new one as a successor. The sink records the new state
    /// after it has been entered.
    /// </summary>
    public bool ChangeState(ushort state_id, bool ignore_state_lock)
    {
        if (FindState(state_id) is not { } state)
            return false;
        if (IsInState(state_id))
            return ReEnter(state);

        var current = FindState(SinkOf(state).cur_state_id);
        if ((!ignore_state_lock && current?.IsStateLock() == true) || !IsPermitted(state, current))
            return false;

        Change(state, recordFirst: false);
        return true;
    }

    public bool ChangeState(string state_name, bool ignore_state_lock) => ChangeState(GetStateIdFromName(state_name), ignore_state_lock);

    /// <summary>
    /// Changes state whatever runs. The sink records the new state before it is entered, so that its enter callback can
    /// force a further change.
    /// </summary>
    public bool ChangeStateForce(ushort state_id)
    {
        if (FindState(state_id) is not { } state)
            return false;
        if (IsInState(state_id))
            return ReEnter(state);

        Change(state, recordFirst: state.Parent is null);
        return true;
    }

    public bool ChangeStateForce(string state_name) => ChangeStateForce(GetStateIdFromName(state_name));

    /// <summary>Quits the sink's running state and leaves the sink idle.</summary>
    public void SinkToNullState(ushort sink_id)
    {
        FindState(GetSinkRunState(sink_id))?.Exit();
        FindSink(sink_id)?.MoveTo(NULL_STATE_ID);
    }

    public void SinkToNullState(string sink_name) => SinkToNullState(GetSinkIdFromName(sink_name));

    private static bool ReEnter(StateMachineState state)
    {
        if (!state.IsStateReEnter())
            return false;

        state.Exit();
        state.Enter();
        return true;
    }

    /// <summary>Inside a running compose state the permission is the sub-state's to give; otherwise that of the sink's state.</summary>
    private static bool IsPermitted(StateMachineState state, StateMachineState? current) =>
        current is not null && state.Parent == current
            ? state.CanChangeFromState(current.CurrentSub?.GetId() ?? NULL_STATE_ID)
            : (state.Parent ?? state).CanChangeFromState(current?.GetId() ?? NULL_STATE_ID);

    private void Change(StateMachineState state, bool recordFirst)
    {
        if (state.Parent is { } running && IsInState(running.GetId()))
        {
            running.CurrentSub?.Exit();
            state.Enter();
            running.CurrentSub = state;
            return;
        }

        var sink = SinkOf(state);
        var outer = state.Parent ?? state;
        state.Parent?.CurrentSub = state;
        FindState(sink.cur_state_id)?.Exit();

        if (recordFirst)
            sink.MoveTo(outer.GetId());
        outer.Enter();
        if (!recordFirst)
            sink.MoveTo(outer.GetId());
    }
}
