using Kwel.Widgets;

namespace Kwel.Client.Effects;

/// <summary>
/// A full-screen effect written in script: one shared quad covers the screen in front of the UI camera, and the camera's and the
/// frame's moments go to script functions, each called with the script's own table. The script gives the quad its material through
/// <see cref="render"/>.
/// </summary>
[ScriptType]
public sealed class ScreenEffectBase : Component, IBeforeRender, IAfterRender
{
    private const string MeshObjectName = "ScreenEffectMesh";

    private static SceneObject? meshObj;

    private LuaTable? table;
    private LuaFunction? onPreRender, onEnable, onDisable, onDestroy, onPostRender, onUpdate, onLateUpdate, onRenderImage;

    /// <summary>The quad's own mesh.</summary>
    public static Mesh? mesh { get; set; }

    /// <summary>The quad's renderer; its material is the script's to set.</summary>
    public static MeshRenderer? render { get; set; }

    /// <summary>
    /// Puts the effect on the UI camera, or takes the one there, with these functions in place of earlier ones, and lays the quad
    /// over the screen as it is now. Null without a UI camera.
    /// </summary>
    public static ScreenEffectBase? Create(
        LuaTable? table, LuaFunction? onPreRender, LuaFunction? onEnable, LuaFunction? onDisable, LuaFunction? onDestroy,
        LuaFunction? onPostRender, LuaFunction? onUpdate, LuaFunction? onLateUpdate)
    {
        if (UICamera.list.Count == 0 || UICamera.list[0].cachedCamera is not { } camera || !camera.IsAlive())
            return null;
        var effect = camera.Owner.GetComponent<ScreenEffectBase>() ?? camera.Owner.AddComponent<ScreenEffectBase>();
        effect.Clear();
        (effect.table, effect.onPreRender, effect.onEnable, effect.onDisable, effect.onDestroy) = (table, onPreRender, onEnable, onDisable, onDestroy);
        (effect.onPostRender, effect.onUpdate, effect.onLateUpdate) = (onPostRender, onUpdate, onLateUpdate);

        var quad = MeshObject();
        quad.Transform.SetParent(null, keepWorldPlacement: false);
        quad.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        CoverScreen(camera, render!.OwnMesh);
        mesh = render.OwnMesh;

        effect.Enabled = true;
        quad.SetActive(true);
        effect.Call(effect.onEnable);
        return effect;
    }

    /// <summary>Releases the table and every function.</summary>
    public void Clear()
    {
        foreach (var function in (ReadOnlySpan<LuaFunction?>)[onPreRender, onEnable, onDisable, onDestroy, onPostRender, onUpdate, onLateUpdate, onRenderImage])
            function?.Dispose();
        table?.Dispose();
        (table, onPreRender, onEnable, onDisable, onDestroy, onPostRender, onUpdate, onLateUpdate, onRenderImage) =
            (null, null, null, null, null, null, null, null, null);
    }

    protected override void OnFrame() => Call(onUpdate);

    protected override void OnLateFrame() => Call(onLateUpdate);

    void IBeforeRender.OnBeforeRender(Camera camera) => Call(onPreRender);

    void IAfterRender.OnAfterRender(Camera camera) => Call(onPostRender);

    protected override void OnDisabled()
    {
        meshObj.IfAlive()?.SetActive(false);
        Call(onDisable);
    }

    protected override void OnDestroyed()
    {
        Call(onDestroy);
        Clear();
    }

    private static SceneObject MeshObject()
    {
        if (meshObj.IsAlive() && render.IsAlive())
            return meshObj;
        meshObj = new SceneObject(MeshObjectName) { Layer = CommonConst.UILayer };
        render = meshObj.AddComponent<MeshRenderer>();
        mesh = render.OwnMesh;
        return meshObj;
    }

    // The screen's corners in the world, at distance 1 in front of the camera.
    private static void CoverScreen(Camera camera, Mesh quad)
    {
        float w = Screen.Width, h = Screen.Height;
        var (bottomLeft, topLeft) = (camera.ScreenToWorldPoint(new Vector3(0, 0, 1)), camera.ScreenToWorldPoint(new Vector3(0, h, 1)));
        var (topRight, bottomRight) = (camera.ScreenToWorldPoint(new Vector3(w, h, 1)), camera.ScreenToWorldPoint(new Vector3(w, 0, 1)));
        quad.Positions = [bottomLeft, topLeft, topRight, topRight, bottomRight, bottomLeft];
        quad.UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 1), new(1, 0), new(0, 0)];
        quad.Triangles = [0, 1, 2, 3, 4, 5];
    }

    private void Call(LuaFunction? function)
    {
        if (function.IsAlive())
            function.Invoke(table);
    }
}
