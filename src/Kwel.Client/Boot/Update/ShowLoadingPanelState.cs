namespace Kwel.Client.Boot;

/// <summary>Waits until the loading screen is built. A screen that fails to build keeps the flow here.</summary>
public sealed class ShowLoadingPanelState : UpdateState
{
    public override string StateName => "ShowLoadingPanel";

    public override void OnStateEnter(StateMachineState pCurState)
    {
        base.OnStateEnter(pCurState);
        Panel.IsProcessEnd = false;
    }

    public override void OnStateUpdate(StateMachineState pCurState, float elapseTime)
    {
        if (Panel.IsShowComplete)
            Controller.ToFirstTimeGame();
    }
}
