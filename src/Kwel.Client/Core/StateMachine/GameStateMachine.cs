/*
 * Keeps the sinks and states of a machine in two tables and resolves ids and names to them. Calls
 * that take names turn them into ids first, so creation ends in CreateSinkImpl or CreateStateImpl
 * and removal in DestroyState by id. A sink must exist before its states, and a compose state
 * before its sub-states. What runs is recorded in two places, the sink's cur_state_id and the
 * compose state's CurrentSub, and both state changes and DestroyState have to keep them in step.
 */
using static Kwel.Client.Core.StateComposeType;

namespace Kwel.Client.Core;

/// <summary>
/// A state machine with independent tracks, the sinks, and states of at most two levels, all addressed by id or by name.
/// Nothing here logs or throws: what cannot be done answers false or null. This file makes and finds sinks and states.
/// </summary>
public sealed partial class GameStateMachine
{
    /// <summary>
    /// As 65535 it lies above both limits below, so creation refuses it as an id. A sink whose
    /// current state has this value is idle.
    /// </summary>
    public const ushort NULL_STATE_ID = ushort.MaxValue;
    public const ushort NULL_STATE_SINK_ID = ushort.MaxValue;
    public const int MAX_STATE_SINK_NUM = 16;
    public const int MAX_STATE_NUM = 64;

    private readonly SlotTable<StateMachineState> m_state_array = new(MAX_STATE_NUM);
    private readonly SlotTable<GameStateSink> m_state_sink_array = new(MAX_STATE_SINK_NUM);

    /// <summary>
    /// Names a state that was created by id alone: id 7 gives "_def_state_7".
    /// </summary>
    public static string GetDefaultStateNameFromId(ushort id) => $"_def_state_{id:D}";

    public static string GetDefaultSinkNameFromId(ushort id) => $"_def_sink_{id:D}";

    public StateMachineState? FindState(ushort state_id) => m_state_array[state_id];

    public StateMachineState? FindState(string name) => FindState(GetStateIdFromName(name));

    public GameStateSink? FindSink(ushort sink_id) => m_state_sink_array[sink_id];

    public GameStateSink? FindSink(string name) => FindSink(GetSinkIdFromName(name));

    public ushort GetStateIdFromName(string name) => m_state_array.IdOf(name);

    public ushort GetSinkIdFromName(string name) => m_state_sink_array.IdOf(name);

    public string? GetStateNameFromId(ushort state_id) => FindState(state_id)?.GetName();

    public string? GetSinkNameFromId(ushort sink_id) => FindSink(sink_id)?.sink_name;

    /// <summary>
    /// NULL_STATE_ID stands for an idle sink and for a missing one alike. While a sub-state runs,
    /// this is the id of its compose state.
    /// </summary>
    public ushort GetSinkRunState(ushort sink_id) => FindSink(sink_id)?.cur_state_id ?? NULL_STATE_ID;

    public string? GetSinkRunState(string sink_name) => GetStateNameFromId(GetSinkRunState(GetSinkIdFromName(sink_name)));

    public bool CreateSink(string sink_name) => CreateSinkImpl(m_state_sink_array.FirstFree, sink_name);

    public bool CreateSink(ushort sink_id) => CreateSinkImpl(sink_id, GetDefaultSinkNameFromId(sink_id));

    public StateMachineState? CreateNormalState(string state_name, string sink_name) =>
        CreateStateImpl(m_state_array.FirstFree, state_name, GetSinkIdFromName(sink_name), SCT_NORMAL, NULL_STATE_ID);

    public StateMachineState? CreateComposeState(string state_name, string sink_name) =>
        CreateStateImpl(m_state_array.FirstFree, state_name, GetSinkIdFromName(sink_name), SCT_COMPOSE, NULL_STATE_ID);

    public StateMachineState? CreateSubState(string state_name, string sink_name, string parent_name) =>
        CreateStateImpl(m_state_array.FirstFree, state_name, GetSinkIdFromName(sink_name), SCT_SUB, GetStateIdFromName(parent_name));

    public StateMachineState? CreateNormalState(ushort state_id, ushort sink_id) =>
        CreateStateImpl(state_id, GetDefaultStateNameFromId(state_id), sink_id, SCT_NORMAL, NULL_STATE_ID);

    public StateMachineState? CreateComposeState(ushort state_id, ushort sink_id) =>
        CreateStateImpl(state_id, GetDefaultStateNameFromId(state_id), sink_id, SCT_COMPOSE, NULL_STATE_ID);

    public StateMachineState? CreateSubState(ushort state_id, ushort sink_id, ushort parent_id) =>
        CreateStateImpl(state_id, GetDefaultStateNameFromId(state_id), sink_id, SCT_SUB, parent_id);

    /// <summary>Quits the state if it runs, and frees its id and those of its sub-states. A listener is not told to free itself.</summary>
    public void DestroyState(ushort state_id)
    {
        if (FindState(state_id) is not { } state)
            return;

        // Asked before the unlinking below, because a sub-state counts as running only while its
        // parent's CurrentSub points to it.
        if (IsInState(state_id))
        {
            state.Exit();
            // Forget clears the previous id too, where MoveTo would keep the id that is about to
            // be freed. For a sub-state the sink stays as it is, since its compose state runs on.
            if (state.Parent is null)
                SinkOf(state).Forget();
        }

        if (state.Parent is { } parent)
        {
            parent.SubStates.Remove(state);
            if (parent.CurrentSub == state)
                parent.CurrentSub = null;
        }
        state.DestroyAllSubStates();
        state.ReleaseScriptCallbacks();
        // The slot is emptied last, so that callbacks run by Exit can still find the state by its
        // id.
        m_state_array.Remove(state_id, state.GetName());
    }

    public void DestroyState(string state_name) => DestroyState(GetStateIdFromName(state_name));

    private bool CreateSinkImpl(ushort sink_id, string sink_name)
    {
        if (sink_id >= MAX_STATE_SINK_NUM)
            return false;

        m_state_sink_array.Put(sink_id, sink_name, new GameStateSink(sink_id, sink_name));
        return true;
    }

    private StateMachineState? CreateStateImpl(
        ushort state_id, string state_name, ushort sink_id, StateComposeType com_type, ushort parent_id)
    {
        // An id in use is refused, not replaced. An unknown sink name also ends here, as its id
        // finds no sink.
        if (state_id >= MAX_STATE_NUM || FindSink(sink_id) is null || FindState(state_id) is not null)
            return null;

        var parent = FindState(parent_id);
        // A missing parent fails the first test, since null is not SCT_COMPOSE. Accepting only
        // compose parents on the same sink keeps the nesting at two levels.
        if (com_type == SCT_SUB && (parent?.GetComposeType() != SCT_COMPOSE || parent.GetSinkId() != sink_id))
            return null;

        var state = new StateMachineState(this, state_id, state_name, sink_id, com_type, parent);
        m_state_array.Put(state_id, state_name, state);
        return state;
    }

    /// <summary>
    /// Never null for a created state: CreateStateImpl demands the sink, and nothing in this class
    /// removes one.
    /// </summary>
    private GameStateSink SinkOf(StateMachineState state) => FindSink(state.GetSinkId())!;
}
