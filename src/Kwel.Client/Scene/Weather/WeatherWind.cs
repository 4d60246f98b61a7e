namespace Kwel.Client.Scene;

/// <summary>
/// The gusts that push rain and snow sideways: calm for a while, a rise to full strength in one second, a hold, and a slower fall
/// back to the calm speed. Steps scale with the frame time.
/// </summary>
public sealed class WeatherWind(float weakenRate)
{
    public enum SpeedState
    {
        Calm = 0,
        Add = 1,
        Max = 2,
        Weaken = 3,
    }

    public bool open = true;
    public float maxSpeed = 6;
    public float curSpeed;
    public float beginSpeed;
    public float intervalTime = 15;
    public float passTime;
    public float totalExistTime = 5;
    public float curExistTime;
    public SpeedState state = SpeedState.Calm;

    /// <summary>The share of <see cref="maxSpeed"/> that a gust loses each second while it weakens.</summary>
    public float WeakenRate => weakenRate;

    public void reset() => (curSpeed, passTime, curExistTime, state) = (0, 0, 0, SpeedState.Calm);

    /// <summary>One frame of the gust; true when a gust has just begun, so that its sound can play.</summary>
    public bool Step(float frameTime)
    {
        switch (state)
        {
            case SpeedState.Calm:
                passTime += frameTime;
                if (passTime <= intervalTime)
                    return false;
                (passTime, state) = (0, SpeedState.Add);
                return true;
            case SpeedState.Add:
                curSpeed += maxSpeed * frameTime;
                if (curSpeed >= maxSpeed)
                    (curSpeed, state) = (maxSpeed, SpeedState.Max);
                return false;
            case SpeedState.Max:
                curExistTime += frameTime;
                if (curExistTime > totalExistTime)
                    (curExistTime, state) = (0, SpeedState.Weaken);
                return false;
            default:
                curSpeed -= weakenRate * maxSpeed * frameTime;
                if (curSpeed < beginSpeed)
                    (curSpeed, state) = (beginSpeed, SpeedState.Calm);
                return false;
        }
    }

    /// <summary>How far, in degrees about z, drops falling at <paramref name="fallSpeed"/> lean in the wind.</summary>
    public float TiltFor(float fallSpeed) =>
        fallSpeed == 0 ? (curSpeed == 0 ? 0 : MathF.CopySign(90, curSpeed)) : MathF.Atan(curSpeed / fallSpeed) * 57.29578f;
}
