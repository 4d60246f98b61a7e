namespace Kwel.Client.Boot;

/// <summary>A state of the update flow: it logs its entry and exit under its name, and reaches the flow through the controller.</summary>
public abstract class UpdateState : IGameStateListner
{
    public abstract string StateName { get; }

    protected static UpdateControllerEx Controller => UpdateControllerEx.Instance;

    protected static UILoadPanel Panel => UILoadPanel.Instance;

    protected static ResService Service => ResService.Instance;

    public virtual void OnStateEnter(StateMachineState pCurState) => JLog.Log("Enter State: {0}", StateName);

    public virtual void OnStateQuit(StateMachineState pCurState) => JLog.Log("Quit State: {0}", StateName);

    public virtual void OnStateUpdate(StateMachineState pCurState, float elapseTime)
    {
    }

    public virtual void Free()
    {
    }

    /// <summary>A text of "LoadingModule", or its default.</summary>
    protected static string Text(string key, string fallback)
    {
        UILoadPanel.ReadModuleText(key, ref fallback);
        return fallback;
    }
}
