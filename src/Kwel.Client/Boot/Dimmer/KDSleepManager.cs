using System.Globalization;

namespace Kwel.Client.Boot;

/// <summary>
/// Saves power while nobody touches the screen: after a number of idle checks it lowers the frame rate and has the host dim the
/// screen, and the next touch brings both back. The scripts start it with their own figures.
/// </summary>
[ScriptType]
public sealed class KDSleepManager : Singleton<KDSleepManager>
{
    /// <summary>Held for scripts; the client never calls them.</summary>
    public LuaFunction? onWakeUp, onSleep, onPause, onResume;

    /// <summary>Checks run only while this is set.</summary>
    public bool canCheck;

    /// <summary>False while dimmed, or while marked asleep.</summary>
    public bool IsWakeUp = true;

    private bool touch;
    private int idelCount;
    private int sleepLight;
    private int normalFrameRate;
    private int pecificFrameRate;
    private int maxIdelCount = 6000;
    private float checkDeltaTime = 0.05f;
    private float curCheckTime;

    /// <param name="sleepLight">The brightness that the host is asked for while dimmed.</param>
    /// <param name="pecificFrameRate">The frame rate while dimmed.</param>
    /// <param name="maxIdelCount">Idle checks before dimming.</param>
    public void StartSleepManager(int sleepLight, int normalFrameRate, int pecificFrameRate, int maxIdelCount)
    {
        JLog.Log("[key-path] StartSleepManager");
        (this.sleepLight, this.normalFrameRate, this.pecificFrameRate, this.maxIdelCount) =
            (sleepLight, normalFrameRate, pecificFrameRate, maxIdelCount);
        canCheck = true;
    }

    /// <summary>Stops the checks, and leaves frame rate and brightness as they are.</summary>
    public void StopSleepManager()
    {
        canCheck = false;
        IsWakeUp = true;
        idelCount = 0;
    }

    public void OnWakeUp() => idelCount = 0;

    /// <summary>Counts as dimmed without dimming, so that the next touch restores.</summary>
    public void OnSleep()
    {
        IsWakeUp = false;
        idelCount = 0;
    }

    /// <summary>The check, run by the driver every frame.</summary>
    public void OnTick() => Check(Time.FrameTime, IsTouched());

    /// <summary>Dims. The argument is not used.</summary>
    public void SetLight(int rate)
    {
        JLog.Log("[key-path] KDSleepManager SetLight, target frame rate 20");
        Application.TargetFrameRate = pecificFrameRate;
        IsWakeUp = false;
        idelCount = 0;
        Kwel3DHelper.CallPlatformFunc("SetLight", sleepLight.ToString(CultureInfo.InvariantCulture), "");
    }

    /// <summary>Restores the frame rate and the brightness.</summary>
    public void ResetLight()
    {
        JLog.Log("[key-path] KDSleepManager ResetLight, target frame rate 30");
        Application.TargetFrameRate = normalFrameRate;
        idelCount = 0;
        Kwel3DHelper.CallPlatformFunc("ResetLight", "", "");
    }

    /// <summary>One frame's check, after a frame of that many seconds, with a touch down or not.</summary>
    internal void Check(float frameTime, bool touchDown)
    {
        if (!canCheck)
            return;
        curCheckTime += frameTime;
        if (curCheckTime < checkDeltaTime)
            return;

        curCheckTime = 0;
        touch = touchDown;
        if (touch)
        {
            idelCount = 0;
            if (!IsWakeUp)
            {
                ResetLight();
                IsWakeUp = true;
            }
        }
        else if (IsWakeUp)
        {
            if (++idelCount > maxIdelCount)
            {
                SetLight(0);
                IsWakeUp = false;
            }
        }
        else
        {
            idelCount = 0;
        }
    }

    /// <summary>A touch that is down now. On a desktop a held mouse button or key is one.</summary>
    private static bool IsTouched()
    {
        if (Input.AnyKey)
            return true;
        foreach (var down in Input.Touches)
        {
            if (!down.IsOver)
                return true;
        }
        return false;
    }
}
