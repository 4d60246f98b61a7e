namespace Kwel.Client.Core;

/// <summary>Passes what happens to a state on to script functions: three that it holds, or the fields of a table.</summary>
internal sealed class ScriptStateListener : IGameStateListner
{
    private LuaFunction? m_enter_func, m_excute_func, m_exit_func;
    private LuaTable? m_callback_table;

    public static ScriptStateListener Of(LuaFunction? enter, LuaFunction? update, LuaFunction? quit) =>
        new() { m_enter_func = enter, m_excute_func = update, m_exit_func = quit };

    public static ScriptStateListener Of(LuaTable? table) => new() { m_callback_table = table };

    public void OnStateEnter(StateMachineState pCurState) => Call(m_enter_func, "StateEnter", pCurState.GetName());

    public void OnStateUpdate(StateMachineState pCurState, float elapseTime) =>
        Call(m_excute_func, "StateUpdate", pCurState.GetName(), elapseTime);

    public void OnStateQuit(StateMachineState pCurState) => Call(m_exit_func, "StateQuit", pCurState.GetName());

    public void Free()
    {
        foreach (var reference in (ReadOnlySpan<LuaReference?>)[m_enter_func, m_excute_func, m_exit_func, m_callback_table])
            reference?.Dispose();
    }

    private void Call(LuaFunction? held, string field, string state, float? elapsed = null)
    {
        try
        {
            using var found = m_callback_table.IsAlive() ? m_callback_table[field] as LuaReference : null;
            if ((held ?? found) is not LuaFunction { IsValid: true } function)
                return;

            if (elapsed is { } seconds)
                function.Invoke(state, seconds);
            else
                function.Invoke(state);
        }
        catch (LuaScriptException)
        {
            // The script host has reported it, and it must not leave the machine halfway through a change.
        }
    }
}
