namespace Kwel.Client.Core;

/// <summary>One state of a <see cref="GameStateMachine"/>: its callbacks, its permitted successors and its sub-states.</summary>
public sealed class StateMachineState
{
    private readonly GameStateMachine m_parent_machine;
    private readonly ushort m_state_id, m_sink_id;
    private readonly string m_state_name;
    private readonly StateComposeType m_compose_type;
    private readonly List<ushort> m_out_state_id_list = [];
    private readonly List<string> m_out_state_name_list = [];
    private IGameStateListner? m_listner;
    private uint m_action_flag = uint.MaxValue;
    private bool m_can_re_enter;

    internal StateMachineState(
        GameStateMachine machine, ushort id, string name, ushort sinkId, StateComposeType type, StateMachineState? parent)
    {
        (m_parent_machine, m_state_id, m_state_name, m_sink_id, m_compose_type) = (machine, id, name, sinkId, type);
        Parent = parent;
        parent?.SubStates.Add(this);
    }

    /// <summary>While the running state is locked, its sink refuses guarded changes.</summary>
    public bool m_is_state_lock { get; set; }

    /// <summary>The compose state that holds this sub-state.</summary>
    internal StateMachineState? Parent { get; }

    internal List<StateMachineState> SubStates { get; } = [];

    /// <summary>The sub-state that runs whenever this compose state does.</summary>
    internal StateMachineState? CurrentSub { get; set; }

    private StateMachineState Innermost => CurrentSub ?? this;

    private bool IsEmptyCompose => m_compose_type == StateComposeType.SCT_COMPOSE && CurrentSub is null;

    public ushort GetId() => m_state_id;

    public ushort GetSinkId() => m_sink_id;

    public string GetName() => m_state_name;

    public StateComposeType GetComposeType() => m_compose_type;

    public bool IsStateReEnter() => IsEmptyCompose || Innermost.m_can_re_enter;

    public bool IsStateLock() => !IsEmptyCompose && Innermost.m_is_state_lock;

    public uint GetActionFlag() => Innermost.m_action_flag;

    /// <summary>Lets a change to this state, while it runs, quit and enter it again.</summary>
    public void SetStateCanReEnter(bool canReEnter) => m_can_re_enter = canReEnter;

    public void SetSingleActionFlag(uint aFlag, bool bSet) => m_action_flag = bSet ? m_action_flag | aFlag : m_action_flag & ~aFlag;

    public void AddOutStateId(ushort stateId) => m_out_state_id_list.Add(stateId);

    public void RemoveOutStateId(ushort state_id) => m_out_state_id_list.Remove(state_id);

    public void AddOutStateName(string state_name) => m_out_state_name_list.Add(state_name);

    public void RemoveOutStateName(string state_name) => m_out_state_name_list.Remove(state_name);

    /// <summary>Whether the given state lists this one as a successor. When no state has that id, anything may follow.</summary>
    public bool CanChangeFromState(ushort old_state_id) =>
        m_parent_machine.FindState(old_state_id) is not { } old
        || (old.m_sink_id == m_sink_id
            && (old.m_out_state_id_list.Contains(m_state_id) || old.m_out_state_name_list.Contains(m_state_name)));

    /// <summary>Enters this state and then its current sub-state.</summary>
    public void Enter()
    {
        RunEnterFunction();
        CurrentSub?.Enter();
    }

    /// <summary>Updates this state and then its current sub-state.</summary>
    public void Excute(float elapsedTime)
    {
        RunExcuteFunction(elapsedTime);
        CurrentSub?.Excute(elapsedTime);
    }

    /// <summary>Quits the current sub-state and then this state.</summary>
    public void Exit()
    {
        CurrentSub?.Exit();
        RunExitFunction();
    }

    public void RunEnterFunction() => m_listner?.OnStateEnter(this);

    public void RunExcuteFunction(float elapse_time) => m_listner?.OnStateUpdate(this, elapse_time);

    public void RunExitFunction() => m_listner?.OnStateQuit(this);

    public void SetCallbackAsCListner(IGameStateListner? listner)
    {
        ClearCallbackInfo();
        m_listner = listner;
    }

    /// <summary>Each function gets the state's name, the second also the elapsed time. The state owns the references.</summary>
    public void SetCallbackAsMultiFuctions(LuaFunction? enter_func, LuaFunction? excute_func, LuaFunction? exit_func) =>
        SetCallbackAsCListner(ScriptStateListener.Of(enter_func, excute_func, exit_func));

    /// <summary>The table's "StateEnter", "StateUpdate" and "StateQuit" are looked up at each call. The state owns the reference.</summary>
    public void SetCallbackAsTable(LuaTable? table) => SetCallbackAsCListner(ScriptStateListener.Of(table));

    public void ClearCallbackInfo()
    {
        m_listner?.Free();
        m_listner = null;
    }

    public void DestroyAllSubStates()
    {
        foreach (var sub in SubStates.ToArray())
            m_parent_machine.DestroyState(sub.m_state_id);
    }

    /// <summary>Script references end with the state. A listener of the client is its maker's to end.</summary>
    internal void ReleaseScriptCallbacks()
    {
        if (m_listner is ScriptStateListener)
            ClearCallbackInfo();
    }
}
