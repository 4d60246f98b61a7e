namespace Kwel.Client.Boot;

/// <summary>The start-up update flow: it ends by starting the driver's reload routine.</summary>
public sealed class UpdateControllerEx : Singleton<UpdateControllerEx>
{
    private bool _started, _finished;

    public void Init() => JLog.Log("Init Update StateMachine");

    public void ToShowPanel() => (_started, _finished) = (true, false);

    public void Update(float deltaTime)
    {
        if (!_started || _finished)
            return;
        _finished = true;
        vClientProxy.StartCoroutineFunc(vClientProxy.Reload(false));
    }
}
