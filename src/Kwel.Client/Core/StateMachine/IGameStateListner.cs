namespace Kwel.Client.Core;

/// <summary>Hears what happens to a state. A listener implements only the calls that it cares about.</summary>
public interface IGameStateListner
{
    void OnStateEnter(StateMachineState pCurState)
    {
    }

    void OnStateUpdate(StateMachineState pCurState, float elapseTime)
    {
    }

    void OnStateQuit(StateMachineState pCurState)
    {
    }

    /// <summary>The state has let go of this listener for another one, or for none.</summary>
    void Free()
    {
    }
}
