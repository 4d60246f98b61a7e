/*
 * Checks the state machine by recording callbacks as text and comparing the order. The constructor
 * builds one sink, "main", with the plain states idle and dead and the compose state move, which
 * holds walk and run, and registers the test class as listener of all five. Entering is noted as
 * "+name", quitting as "-name" and updating as "name:time"; TakeEvents returns the notes and
 * clears them, so each comparison covers only what happened since the last one. The states are
 * created in a fixed order that the test of ids depends on.
 */
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class GameStateMachineTests : IGameStateListner
{
    private readonly GameStateMachine _machine = new();
    private readonly List<string> _events = [];
    /// <summary>
    /// Runs inside the enter callback, after the event is noted, so a test can inspect or change
    /// the machine in the middle of a transition.
    /// </summary>
    private Action<string>? _onEnter;

    public GameStateMachineTests()
    {
        _machine.CreateSink("main");
        StateMachineState?[] states =
        [
            _machine.CreateNormalState("idle", "main"), _machine.CreateNormalState("dead", "main"),
            _machine.CreateComposeState("move", "main"),
            _machine.CreateSubState("walk", "main", "move"), _machine.CreateSubState("run", "main", "move"),
        ];
        foreach (var state in states)
            state!.SetCallbackAsCListner(this);
    }

    /// <summary>
    /// With no current state, idle may be entered unlisted. After that dead is refused as unlisted,
    /// "unknown" does not exist, and even a forced change cannot re-enter idle. Once dead is
    /// listed, the lock alone stops it, while re-entering idle still works under the lock.
    /// </summary>
    [Fact]
    public void A_guarded_change_needs_a_listed_successor_and_no_lock()
    {
        var idle = _machine.FindState("idle")!;
        Assert.True(_machine.ChangeState("idle", false));
        Assert.False(_machine.ChangeState("dead", false) || _machine.ChangeState("unknown", true) || _machine.ChangeStateForce("idle"));

        idle.AddOutStateName("dead");
        idle.m_is_state_lock = true;
        idle.SetStateCanReEnter(true);
        Assert.False(_machine.ChangeState("dead", false));
        Assert.True(_machine.ChangeState("idle", false) && _machine.ChangeState("dead", ignore_state_lock: true));

        Assert.Equal("+idle -idle +idle -idle +dead", TakeEvents());
    }

    [Fact]
    public void A_forced_change_is_recorded_before_entering_and_a_guarded_one_after()
    {
        // Notes which state the sink reports during the callback: nothing yet for a guarded
        // change, hence the bare "in:".
        _onEnter = _ => _events.Add($"in:{_machine.GetSinkRunState("main")}");
        _machine.ChangeState("dead", false);
        Assert.Equal("+dead in:", TakeEvents());

        // Starts a second change from within the first. As idle is already recorded, the inner
        // change quits it properly and move remains the final state; recording idle after the
        // callback would overwrite move.
        _onEnter = state => _ = state == "idle" && _machine.ChangeStateForce("move");
        Assert.True(_machine.ChangeStateForce("idle"));
        Assert.Equal(("-dead +idle -idle +move", "move"), (TakeEvents(), _machine.GetSinkRunState("main")));
    }

    /// <summary>
    /// Changing to walk enters its parent move first, and going from walk to run leaves move alone.
    /// After the sink is emptied, entering move also enters run, the sub state it was in before,
    /// and not walk.
    /// </summary>
    [Fact]
    public void A_compose_state_is_entered_before_its_sub_state_and_quit_after_it()
    {
        _machine.ChangeState("walk", false);
        _machine.Update(0.5f);
        Assert.False(_machine.ChangeState("run", false));
        _machine.FindState("walk")!.AddOutStateId(_machine.GetStateIdFromName("run"));
        _machine.ChangeState("run", false);
        _machine.SinkToNullState("main");
        Assert.False(_machine.IsInState("run"));
        _machine.ChangeState("move", false);

        Assert.Equal("+move +walk move:0.5 walk:0.5 -walk +run -run -move +move +run", TakeEvents());
    }

    /// <summary>
    /// Ids run from 0 to 63, and the constructor takes 0 to 4. Destroying move frees 3, 4 and 2,
    /// its sub states first. Of the 63 new states, 59 get the unused ids 5 to 63, three get the
    /// freed ones in that order, and the last gets none.
    /// </summary>
    [Fact]
    public void Destroying_quits_each_state_once_and_freed_ids_are_used_last()
    {
        _machine.ChangeStateForce("run");
        _machine.DestroyState("move");
        Assert.Equal(("+move +run -run -move", null), (TakeEvents(), _machine.GetSinkRunState("main")));

        int?[] ids = [.. Enumerable.Range(0, 63).Select(number => _machine.CreateNormalState($"{number}", "main")?.GetId())];

        Assert.Equal([63, 3, 4, 2, null], ids[^5..]);
        Assert.Null(_machine.FindState("walk"));
    }

    [Fact]
    public void What_does_not_fit_the_hierarchy_is_not_created()
    {
        Assert.True(_machine.CreateSink(15) && !_machine.CreateSink(16));

        // In turn: a parent that is no compose state, a parent in another sink, an unknown sink,
        // an id that idle already holds, and an id above the highest, 63.
        Assert.All(
            [_machine.CreateSubState("a", "main", "idle"), _machine.CreateSubState("a", "_def_sink_15", "move"),
                _machine.CreateNormalState("a", "unknown"), _machine.CreateNormalState(0, 0), _machine.CreateNormalState(64, 0)],
            Assert.Null);
    }

    [Fact]
    public void Script_callbacks_get_the_name_may_fail_and_are_released_with_the_state()
    {
        using var lua = new LuaState();
        // The table is faulty on purpose: StateEnter raises an error and StateUpdate is a number.
        // Neither may stop the machine or add to `seen`.
        lua.Run("""
            seen = ''
            function note(name, time) seen = seen .. name .. (time or '') .. ' ' end
            callbacks = { StateEnter = function() error('boom') end, StateUpdate = 7 }
            """);
        var (update, callbacks) = (lua.FindFunction("note"), lua.FindTable("callbacks"));
        _machine.FindState("idle")!.SetCallbackAsMultiFuctions(lua.FindFunction("note"), update, null);
        _machine.FindState("dead")!.SetCallbackAsTable(callbacks);

        foreach (string state in (string[])["idle", "dead"])
        {
            _machine.ChangeStateForce(state);
            _machine.Update(0.5f);
        }
        // Added after the table was registered and still called when dead is destroyed, so the
        // callbacks are looked up when they are needed.
        lua.Run("callbacks.StateQuit = note");
        _machine.DestroyState("dead");
        _machine.FindState("idle")!.ClearCallbackInfo();

        Assert.Equal("idle idle0.5 dead ", lua.Globals.Get<string>("seen"));
        // The machine takes over the references passed to it: destroying the state or clearing its
        // callbacks releases them, and the caller must not use them afterwards.
        Assert.False(update.IsAlive() || callbacks.IsAlive());
    }

    void IGameStateListner.OnStateEnter(StateMachineState state)
    {
        _events.Add("+" + state.GetName());
        _onEnter?.Invoke(state.GetName());
    }

    void IGameStateListner.OnStateUpdate(StateMachineState state, float elapsed) => _events.Add($"{state.GetName()}:{elapsed}");

    void IGameStateListner.OnStateQuit(StateMachineState state) => _events.Add("-" + state.GetName());

    void IGameStateListner.Free() => _events.Add("free");

    /// <summary>
    /// Clears the list after joining it, so calling it twice in one assertion would give an empty
    /// text the second time.
    /// </summary>
    private string TakeEvents()
    {
        string events = string.Join(' ', _events);
        _events.Clear();
        return events;
    }
}
