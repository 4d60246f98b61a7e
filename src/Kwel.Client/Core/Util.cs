using System.Text;

namespace Kwel.Client.Core;

// What only scripts use: the feature list, their switches, and helpers for scene objects. A missing or destroyed object is no error.
public static partial class Util
{
    /// <summary>Scripts ask for one of these names before they use a feature that older clients lack.</summary>
    public static List<string> methodList =
    [
        "funcName", "SetScreenResolution", "GetLuaObjectCount", "AddPriorResInfo", "GetResLocalLevel", "SetPlaySpeed",
        "Protocal.EncodeSupported", "NewSetBlinkEffect", "RemovePlayOnceFx", "SetBlinkEffectRimLight", "SetMaxUnHandleResNum",
        "SetMaxReqNumPerSecond", "SetSceneResPriority", "GetCircleShadow", "SetSaveTmpDownloadPerReqNum", "SetDownloadNormaThreadNum",
        "SetBackDownloadDiffNumPerFrame", "GetPositionXYZ", "SetSceneColor", "BackStageKeepHeartbeat", "SupportArtFont",
        "SupportMeshText", "ChangeMaterialAlpha2", "NetManagerSetPaused",
    ];

    /// <summary>Switches on the timing lines of the window manager and the UI resources.</summary>
    public static bool debugUILog;

    // Scripts may read and set these; the client makes no use of them.
    public static string m_lua_script_path = "";
    public static bool labelShader, fixComponent;
    public static StringBuilder sbmd5file = new(), sbDownStreamPath = new(), sbDownWritable = new(), sbDownReadOnly = new(),
        sbWritablePath = new(), sbReadablePath = new(), sbReadOnlyPath = new();

    public static bool IsFunExist(string? funName) => methodList.Contains(funName!);

    /// <summary>The widget layer's version number.</summary>
    public static int getPluginsVersion() => UI.UIHelper.version;

    /// <summary>Switches the touch dispatch's debug output, when the UI manager's camera dispatches touches.</summary>
    public static void SetUICameraDebug(bool v)
    {
        if (UI.GameUIManager.instance.uiCamera?.GetComponent<UICamera>() is not null)
            UICamera.debug = v;
    }

    public static void Iflog(bool flag, string? content, params object?[] args)
    {
        if (flag)
            JLog.Log(content, args);
    }

    public static string StackTrace() => Environment.StackTrace;

    public static void EditorBreak() => Application.BreakIntoDebugger();

    /// <summary>The device's available memory in megabytes.</summary>
    public static float GetMemoryVail() => Kwel3DHelper.memory_vail;

    /// <summary>The screen's diagonal in inches; an unknown density counts as 100 dots per inch.</summary>
    public static float GetDeviceScreenSize() => float.Hypot(Screen.Width, Screen.Height) / (Screen.Dpi > 0 ? Screen.Dpi : 100);

    public static void SetScreenResolution(int width, int height) => Screen.SetResolution(width, height);

    /// <summary>A texture out of a bundle of the application package; null when either is missing.</summary>
    public static Texture? GetPlatformBundleTexture(string path, string key)
    {
        if (FileHelperEx.Instance.ReadAllBytesInStreamingAsset(path) is not { Length: > 0 } bytes || Bundle.Open(bytes) is not { } bundle)
            return null;

        var texture = bundle.Load<Texture>(key);
        bundle.Unload(destroyAssets: false);
        return texture;
    }

    /// <summary>The angle between +X and the direction from a to b, in degrees from 0 to 180; 90 when the points are one.</summary>
    public static float GetRotFromSeg(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        return float.RadiansToDegrees(MathF.Acos(length > 0 ? Math.Clamp((b.X - a.X) / length, -1, 1) : 0));
    }

    /// <summary>Sets the layer of the object and of all its descendants, inactive ones too.</summary>
    public static void SetObjectAndChildrenLayer(SceneObject? gObj, int layer)
    {
        if (!gObj.IsAlive())
            return;

        gObj.Layer = layer;
        foreach (var child in gObj.Transform.Children)
            SetObjectAndChildrenLayer(child.Owner, layer);
    }

    /// <summary>The first object of that name, depth first and active or not. The object itself always counts.</summary>
    public static SceneObject? GetChild(SceneObject? go, string? name, bool includeSelf = true) =>
        string.IsNullOrEmpty(name) ? null : go.IfAlive()?.Transform.FindDeep(name)?.Owner;

    public static void GetPositionXYZ(SceneObject? obj, out float x, out float y, out float z) =>
        Split(obj.IsAlive() ? obj.Transform.Position : default, out x, out y, out z);

    public static void GetModelPositionXYZ(ModelData? model, out float x, out float y, out float z) =>
        Split(model?.GetPosition() ?? default, out x, out y, out z);

    public static void GetLocalPositionXYZ(SceneObject? obj, out float x, out float y, out float z) =>
        Split(obj.IsAlive() ? obj.Transform.LocalPosition : default, out x, out y, out z);

    /// <summary>The world rotation as a quaternion; four zeros for a missing object.</summary>
    public static void GetRotationXYZ(SceneObject? obj, out float x, out float y, out float z, out float w)
    {
        var rotation = obj.IsAlive() ? obj.Transform.Rotation : default;
        (x, y, z, w) = (rotation.X, rotation.Y, rotation.Z, rotation.W);
    }

    public static void SetPositionXYZ(SceneObject? obj, float x, float y, float z) => obj.IfAlive()?.Transform.Position = new(x, y, z);

    public static void SetLocalPositionXYZ(SceneObject? obj, float x, float y, float z) =>
        obj.IfAlive()?.Transform.LocalPosition = new(x, y, z);

    /// <summary>Tints the tiles of a 2D map whose materials are made from now on, until the next 2D map is entered.</summary>
    public static void SetSceneColor(Color color) => Scene2DLoadManager.Instance.SceneColor = color;

    // Scripts still call these three, which do nothing.
    public static void SetParams() { }

    public static void getAvatarByWWW() { }

    public static void createDictionary() { }

    private static void Split(Vector3 vector, out float x, out float y, out float z) => (x, y, z) = (vector.X, vector.Y, vector.Z);
}
