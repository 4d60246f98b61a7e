namespace Kwel.Client.Scene;

/// <summary>A lift that departs while the main role stands on it, and rides back only after the main role has stepped off and on again.</summary>
public sealed class MobilePlatformBaseOnAvatar : MobilePlatform
{
    private bool enableMove;

    public override void OnPassengerEnter()
    {
        (enableMove, isMoving, isEndMove) = (true, false, false);
        PlaceDoors(pathDiretion);
    }

    public override void OnPassengerExit() => (enableMove, isMoving, isEndMove) = (false, false, false);

    public override void OnPassengerStay()
    {
        if (!isMoving && !isEndMove && enableMove)
            BeginMove();
    }

    protected override void StartGear()
    {
        (gearType, ID, enableMove) = ("MobilePlatformBaseOnAvatar", 0, false);
        PostInit();
        (isStop, lastTime) = (true, Time.RealTime);
        ReportState(2);
    }
}
