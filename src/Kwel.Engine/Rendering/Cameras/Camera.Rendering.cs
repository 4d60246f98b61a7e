/*
 * Takes a camera through one render: hooks before, the scene, hooks after, then the image chain.
 * Render makes the camera Current meanwhile and puts the outer camera and active texture back even
 * when a step throws, so one camera can render inside another's hooks. DrawScene runs the camera's
 * own draw list through Cull, Sort and Draw, in that order, and then empties it.
 */
namespace Kwel.Engine;

public sealed partial class Camera
{
    private DrawList? _drawList;
    private bool _isRendering;

    /// <summary>Draws now, also while disabled, with the hooks and image steps of the components beside it.</summary>
    public void Render()
    {
        // A hook that renders this same camera again gets nothing, since its one draw list may be
        // in use.
        if (_isRendering || IsDestroyed)
            return;
        var (outerCamera, outerTarget) = (Current, RenderTexture.Active);
        (Current, _isRendering) = (this, true);
        try
        {
            RunHooks<IBeforeRender>(static (hook, camera) => hook.OnBeforeRender(camera));
            // Read only after the hooks, which may have changed either one or destroyed the
            // camera.
            var (target, viewport) = (TargetTexture, Pixels);
            if (IsDestroyed)
                return;
            if (!viewport.IsEmpty)
                DrawScene(target, viewport);
            RenderTexture.Active = target;
            RunHooks<IAfterRender>(static (hook, camera) => hook.OnAfterRender(camera));
            // A hook that drew into a texture of its own and handed the picture on to the usual target leaves the steps to work there.
            (target, viewport) = (TargetTexture, Pixels);
            if (!viewport.IsEmpty && !IsDestroyed)
                ImageChain.Run(Owner, target, viewport);
        }
        finally
        {
            (Current, _isRendering, RenderTexture.Active) = (outerCamera, false, outerTarget);
        }
    }

    /// <summary>Draws now, with a replacement shader for this once.</summary>
    public void RenderWithShader(Shader? shader)
    {
        var usual = ReplacementShader;
        // DrawList.Sort reads the shader from this property, so it is swapped for the length of
        // the call.
        ReplacementShader = shader;
        Render();
        ReplacementShader = usual;
    }

    private void RunHooks<THook>(Action<THook, Camera> call)
    {
        foreach (var component in Owner.Components)
        {
            if (component is not THook hook || !component.IsActiveAndEnabled)
                continue;
            // An exception is logged for its own hook alone, so the later hooks and the rest of
            // the render still run.
            try
            {
                call(hook, this);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }

    private void DrawScene(RenderTexture? target, PixelRect viewport)
    {
        var view = new CameraView(Transform, RelativeToView, Projection);
        _drawList ??= new DrawList(this);
        // Runs without a graphics device too, so that renderers still learn that they came into
        // view.
        _drawList.Cull(view);
        if (GlDevice.Current is { } device)
        {
            _drawList.Sort(view);
            Graphics.Bind(device, target, viewport);
            if (ClearMode != ClearMode.Nothing)
                device.Clear(ClearMode == ClearMode.Solid ? BackgroundColor : null, depth: true);
            // All cameras write to the same globals, so this one's values go in just before its
            // draw.
            PublishToShaders(Shader.Globals);
            _drawList.Draw(device, view);
        }
        _drawList.Clear();
    }

    private void PublishToShaders(ShaderValues values)
    {
        values.SetMatrix(ShaderId.View, WorldToCamera);
        values.SetMatrix(ShaderId.Projection, Projection);
        values.SetVector(ShaderId.CameraPosition, new Vector4(Transform.Position, 1));
        values.SetVector(ShaderId.CameraRange, new Vector4(NearClip, FarClip, 0, 0));
        Light.Publish(values);
    }
}
