namespace Kwel.Client.Core;

/// <summary>One track of a state machine, which runs at most one normal or compose state at a time.</summary>
public sealed class GameStateSink(ushort id, string sink_name)
{
    public ushort id { get; } = id;

    public string sink_name { get; } = sink_name;

    public ushort cur_state_id { get; private set; } = GameStateMachine.NULL_STATE_ID;

    public ushort previous_state_id { get; private set; } = GameStateMachine.NULL_STATE_ID;

    internal void MoveTo(ushort stateId) => (previous_state_id, cur_state_id) = (cur_state_id, stateId);

    internal void Forget() => previous_state_id = cur_state_id = GameStateMachine.NULL_STATE_ID;
}
