namespace Kwel.Client.Scene;

/// <summary>A lift kind that readies itself but never moves; it reports only its trigger and its end.</summary>
public sealed class MobilePlatformBaseOnTime : MobilePlatform
{
    protected override void StartGear()
    {
        gearType = "MobliPlatformBaseOnTime";
        FindParts();
        motor = Owner.AddComponent<TaruSimpleMotor>();
    }
}
