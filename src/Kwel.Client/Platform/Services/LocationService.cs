namespace Kwel.Client.Platform;

/// <summary>The device's position through the host, polled by the scripts.</summary>
[ScriptType]
public sealed class LocationService : Singleton<LocationService>
{
    private readonly CallbackSlot update_mCallback = new();

    public static new LocationService GetInstance()
    {
        JLog.Log(">>>>>>>>>>>>> get LocationService instance!!!");
        return Instance;
    }

    public bool isLocatingPermitted() => true;

    public bool isLocatingDenied() => true;

    public void startUpdatingLocation()
    {
        JLog.Log(">>>>>>>>>>>>> start update location !!!");
        Kwel3DHelper.Host.Call("startUpdatingLocation");
    }

    public void stopUpdatingLocation()
    {
        JLog.Log(">>>>>>>>>>>>> stop update location !!!");
        Kwel3DHelper.Host.Call("stopUpdatingLocation");
    }

    public float getGPSLatitude()
    {
        JLog.Log(">>>>>>>>>>>>> get GPS Latitude !!!");
        return (float)Kwel3DHelper.Host.Call<double>("getLatitude");
    }

    public float getGPSLongitude()
    {
        JLog.Log(">>>>>>>>>>>>> get GPS longitude !!!");
        return (float)Kwel3DHelper.Host.Call<double>("getLongitude");
    }

    /// <summary>(latitude, longitude).</summary>
    public Vector2 getGPSLocation()
    {
        JLog.Log(">>>>>>>>>>>>> get GPS Location !!!");
        return new Vector2(getGPSLatitude(), getGPSLongitude());
    }

    /// <summary>The position poll: reads the position, tells the callback when one is set, and clears the host's pending flag.</summary>
    public void _update()
    {
        Kwel3DHelper.Host.Call<bool>("isPendingUpdate");
        float latitude = getGPSLatitude(), longitude = getGPSLongitude();
        update_mCallback.Function?.Call(latitude, longitude);
        Kwel3DHelper.Host.Call("setPendingUpdate", false);
    }

    public void update() => _update();

    /// <summary>The distance between two (latitude, longitude) points, as the host measures it.</summary>
    public float calcGPSDistance(Vector2 pa, Vector2 pb)
    {
        JLog.Log(">>>>>>>>>>>>> calculate the GPS distance !!!");
        return (float)Kwel3DHelper.Host.Call<double>("calcGPSDistance", pa.X, pa.Y, pb.X, pb.Y);
    }

    public void SetCallBack(LuaFunction? callback)
    {
        JLog.Log(">>>>>>>>>>>>> set callback function !!!");
        update_mCallback.Function = callback;
    }

    /// <summary>Stops the position callbacks, whatever the argument.</summary>
    public void UnsetCallBack(LuaFunction? callback)
    {
        JLog.Log(">>>>>>>>>>>>> unset callback function !!!");
        update_mCallback.Clear();
    }
}
