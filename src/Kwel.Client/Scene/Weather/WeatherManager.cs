namespace Kwel.Client.Scene;

/// <summary>
/// What rain and snow share: one bundle load that starts the weather, sheets that fall in front of a weather camera which follows
/// the main camera across the ground, patches around the main camera, and gusts that push the sheets aside and that the scripts
/// hear. A weather builds its groups the frame after its assets are there, steps them while it runs, lets them fall out of sight
/// when closed, and then clears everything away, the camera and the scripts' callbacks included.
/// </summary>
[ScriptType]
public abstract class WeatherManager : Component
{
    private protected readonly WeatherFall m_fall;
    private protected readonly WeatherGround m_ground;
    private protected readonly WeatherWind m_wind;
    private readonly WeatherLoad m_load;
    private readonly CallbackSlot m_playWindSound = new();
    private WeatherRunState m_state;
    private Transform? m_mainCam;
    private Transform? m_camera;
    private Vector3 m_lastMainCamPos;

    private protected WeatherManager(WeatherFall fall, WeatherGround ground, WeatherWind wind, WeatherLoad load) =>
        (m_fall, m_ground, m_wind, m_load) = (fall, ground, wind, load);

    [NotScripted]
    public WeatherRunState State => m_state;

    [NotScripted]
    public bool IsLoading => m_load.IsPending;

    [NotScripted]
    public WeatherWind Wind => m_wind;

    /// <summary>Called as each gust begins, until the weather is cleared away.</summary>
    public void RegisterWindSoundFunc(LuaFunction? func) => m_playWindSound.Function = func;

    private protected Transform? WeatherCamera => m_camera.IfAlive();

    private bool CamerasAlive => m_mainCam.IsAlive() && m_camera.IsAlive();

    protected override void OnFrame()
    {
        switch (m_state)
        {
            case WeatherRunState.Load:
                Build();
                break;
            case WeatherRunState.Update:
                Tick(Time.FrameTime);
                break;
            case WeatherRunState.Release:
                TickRelease(Time.FrameTime);
                break;
        }
    }

    /// <summary>The manager on the persistent holder of that name, made at first use; null when that object has lost it.</summary>
    private protected static T? Instance<T>(ref SceneObject? holder, string holderName) where T : WeatherManager
    {
        if (holder.IsAlive())
            return holder.GetComponent<T>();
        holder = new SceneObject(holderName) { Persistent = true };
        return holder.AddComponent<T>();
    }

    /// <summary>Ends the weather on that holder at once, if there ever was any.</summary>
    private protected static void ForceClose<T>(SceneObject? holder) where T : WeatherManager =>
        holder.IfAlive()?.GetComponent<T>()?.Stop();

    /// <summary>Logs, and starts loading the bundle unless the weather falls, is ending or is loading.</summary>
    private protected void Open(string logText)
    {
        JLog.Log(logText);
        if (m_state != WeatherRunState.None || m_load.IsPending)
            return;
        ResetOwn();
        m_wind.reset();
        m_ground.reset();
        m_load.Request(LoadCompleted);
    }

    /// <summary>Logs, and lets the sheets fall out of sight; a weather still loading does not start.</summary>
    private protected void Close(string logText)
    {
        JLog.Log(logText);
        m_load.Cancel();
        m_state = WeatherRunState.Release;
    }

    /// <summary>Makes the weather camera, unless there is one.</summary>
    private protected void CreateCamera(
        string name, float fieldOfView, float nearClipPlane, float farClipPlane, Vector3 position, Vector3 eulerAngles)
    {
        if (!m_camera.IsAlive())
            m_camera = WeatherAssets.WeatherCamera(name, fieldOfView, nearClipPlane, farClipPlane, position, eulerAngles);
    }

    /// <summary>Steps the gusts; true while the weather still falls after the sound of a gust that began.</summary>
    private protected bool StepWind(float frameTime) =>
        !m_wind.open || !m_wind.Step(frameTime) || Call(m_playWindSound);

    /// <summary>A callback may end the weather: the frame goes on only while it still falls.</summary>
    private protected bool Call(CallbackSlot callback)
    {
        callback.Function?.TryInvoke();
        return m_state == WeatherRunState.Update && CamerasAlive;
    }

    /// <summary>Ends the weather at once: the load is forgotten and everything it made goes.</summary>
    private protected void Stop()
    {
        m_load.Cancel();
        m_fall.DestroyAll();
        m_ground.DestroyAll();
        DestroyOwn();
        m_camera.IfAlive()?.Owner.Destroy();
        m_camera = null;
        m_playWindSound.Clear();
        m_state = WeatherRunState.None;
    }


    /// <summary>Reads the sheets, the patches and what else is the weather's own from its bundle.</summary>
    private protected abstract void LoadAssets(WWWLoader loader, Camera main);

    /// <summary>The frame of a running weather after its sheets and patches stepped, with the gusts.</summary>
    private protected abstract void StepOwn(float frameTime);

    /// <summary>What the weather of its own sets back before a new load.</summary>
    private protected virtual void ResetOwn()
    {
    }

    /// <summary>How far the sheets lean this frame, in degrees.</summary>
    private protected virtual float Tilt => m_wind.TiltFor(m_fall.speed);

    /// <summary>The frame of an ending weather after its sheets and patches stepped.</summary>
    private protected virtual void StepReleaseOwn()
    {
    }

    /// <summary>Clears away what the weather of its own made, before its camera goes.</summary>
    private protected virtual void DestroyOwn()
    {
    }

    private void LoadCompleted(WWWLoaderBatch batch)
    {
        if (!m_load.Settle(batch))
            return;
        try
        {
            InitInfo(batch.dependentLoaderQueue[0].MainLoader);
        }
        finally
        {
            batch.Release();
        }
    }

    private void InitInfo(WWWLoader loader)
    {
        if (Camera.Main is not { } main)
        {
            Stop();
            return;
        }
        LoadAssets(loader, main);
        m_mainCam = main.Transform;
        m_lastMainCamPos = m_mainCam.Position;
        m_state = WeatherRunState.Load;
    }

    private void Build()
    {
        if (!CamerasAlive)
        {
            Stop();
            return;
        }
        m_fall.Build(Transform, m_camera!.Position);
        if (m_ground.open)
            m_ground.Build(Transform, m_mainCam!.Position);
        m_state = WeatherRunState.Update;
    }

    private void Tick(float frameTime)
    {
        if (!CamerasAlive)
        {
            Stop();
            return;
        }
        var main = m_mainCam!.Position;
        var moved = main - m_lastMainCamPos;
        m_camera!.Position += new Vector3(moved.X, 0, moved.Z);
        m_lastMainCamPos = main;

        m_fall.Step(m_camera.Position, m_ground, Tilt, m_wind.curSpeed, frameTime);
        if (m_ground.open && m_ground.IsBuilt)
            m_ground.Step(main, frameTime);
        StepOwn(frameTime);
    }

    private void TickRelease(float frameTime)
    {
        if (m_fall.groupList.Count == 0)
        {
            Stop();
            return;
        }
        m_fall.StepRelease(m_wind.TiltFor(m_fall.speed), m_wind.curSpeed, frameTime);
        if (m_ground.open && m_ground.IsBuilt)
            m_ground.StepRelease(frameTime);
        StepReleaseOwn();
    }
}
