namespace Kwel.Client.Model;

/// <summary>
/// The projector shadow: a child camera looks straight down from the main camera and draws the characters' layers as flat
/// silhouettes into a small texture, which a projector with the same view multiplies onto whatever lies below.
/// </summary>
[ScriptType]
public sealed class CharacterShadow : Component
{
    private const string ObjectName = "ProjectShadowObj";
    private const string ChildName = "ChildCamProjector";
    private const string SilhouetteShader = "R7/ModelEffect/RawModel";
    private const string ProjectorShader = "R7/ModelEffect/ProjectorMultiply";
    private const string FadeoutTexture = "textures/fadeout.png";

    private static readonly int ShadowTexId = Shader.PropertyId("_ShadowTex");
    private static readonly int FalloffTexId = Shader.PropertyId("_FalloffTex");
    private static readonly int OffsetXId = Shader.PropertyId("_OffsetX");
    private static readonly int OffsetYId = Shader.PropertyId("_OffsetY");

    [Stored] public float m_orthoSize = 8;
    [Stored] public float m_castingDistance = 6;
    [Stored] public Vector3 m_targetOffset = new(5, -10, -2);
    [Stored] public float m_targetForward;
    [Stored] public float m_lightness = 0.5f;
    [Stored] public int m_textureSize = 512;
    [Stored] public Texture? m_fadeoutTexture;
    [Stored] public int m_cameraCullingLayer;
    [Stored] public int m_projectIgnoreLayers;

    private ModelLink m_targetModel;
    private Transform? m_childTransform;
    private Camera? m_childCamera;
    private Projector? m_projectCom;
    private RenderTexture? m_shadowmap;
    private Material? m_ProjectorMaterial;
    private Vector2 m_UVOffset = new(-0.01f, 0.005f);

    /// <summary>The object "ProjectShadowObj" that carries the one instance.</summary>
    public static SceneObject? ProjectorShadowObject { get; private set; }

    /// <summary>The layers that the child camera draws; -1 before the shadow has started.</summary>
    public int ShadowCullingMask
    {
        get => m_childCamera.IfAlive()?.CullingMask ?? -1;
        set
        {
            m_cameraCullingLayer = value;
            m_childCamera.IfAlive()?.CullingMask = value;
        }
    }

    /// <summary>The layers that the shadow does not fall on; -1 before the shadow has started.</summary>
    public int ProjectIgnoreLayer
    {
        get => m_projectCom.IfAlive()?.IgnoreLayers ?? -1;
        set
        {
            m_projectIgnoreLayers = value;
            m_projectCom.IfAlive()?.IgnoreLayers = value;
        }
    }

    /// <summary>The shadow texture while there is one.</summary>
    internal RenderTexture? ShadowTexture => m_shadowmap.IfAlive();

    private SceneObject? m_child => m_childTransform.IfAlive()?.Owner;

    private Material ProjectorMaterial
    {
        get
        {
            if (!m_ProjectorMaterial.IsAlive())
            {
                m_ProjectorMaterial = new Material(ShaderManager.Instance.FindShader(ProjectorShader)) { Name = ProjectorShader };
                m_ProjectorMaterial.SetFloat(OffsetXId, m_UVOffset.X);
                m_ProjectorMaterial.SetFloat(OffsetYId, m_UVOffset.Y);
            }
            return m_ProjectorMaterial;
        }
    }

    /// <summary>The one projector shadow, made with its object the first time.</summary>
    public static CharacterShadow CreateProjectShadow()
    {
        if (ProjectorShadowObject.IfAlive()?.GetComponent<CharacterShadow>() is { } existing)
            return existing;
        ProjectorShadowObject = new SceneObject(ObjectName) { Persistent = true };
        return ProjectorShadowObject.AddComponent<CharacterShadow>();
    }

    /// <summary>The model whose shadow is wanted; without one the shadow's view does not follow the main camera.</summary>
    public void SetTarget(ModelData? target, Vector3 targetOffset, float forward)
    {
        m_targetModel.Set(target);
        (m_targetOffset, m_targetForward) = (targetOffset, forward);
    }

    /// <summary>
    /// Stores the settings and sends the texture offset at once. The lightness counts only before the shadow starts, the texture
    /// size from the next shadow texture on.
    /// </summary>
    public void SetArg(float orthoSize, float castDis, float lightness, int texSize, float offsetX, float offsetY)
    {
        (m_orthoSize, m_castingDistance, m_lightness, m_textureSize, m_UVOffset) = (orthoSize, castDis, lightness, texSize, new(offsetX, offsetY));
        ProjectorMaterial.SetFloat(OffsetXId, offsetX);
        ProjectorMaterial.SetFloat(OffsetYId, offsetY);
    }

    /// <summary>Shows or hides the shadow. Hiding gives the texture back and forgets the target.</summary>
    public void SetActive(bool flag)
    {
        Enabled = flag;
        m_child?.SetActive(flag);
        if (flag && m_projectCom.IsAlive())
            SetFalloff();
    }

    /// <summary>Moves every object of the tree below <paramref name="tr"/>, itself included, that stands on <paramref name="whereLayer"/> to <paramref name="layer"/>.</summary>
    public static void SetLayerRecursive(Transform? tr, int layer, int whereLayer)
    {
        if (!tr.IsAlive())
            return;
        if (tr.Owner.Layer == whereLayer)
            tr.Owner.Layer = layer;
        foreach (var child in tr.Children)
            SetLayerRecursive(child, layer, whereLayer);
    }

    protected override void OnStarted()
    {
        var child = new SceneObject(ChildName);
        m_childTransform = child.Transform;
        var camera = m_childCamera = child.AddComponent<Camera>();
        (camera.ClearMode, camera.BackgroundColor, camera.CullingMask, camera.Orthographic) = (ClearMode.Solid, Color.Clear, m_cameraCullingLayer, true);
        camera.ReplacementShader = Shader.Find(SilhouetteShader);
        var projector = m_projectCom = child.AddComponent<Projector>();
        (projector.Orthographic, projector.AspectRatio, projector.IgnoreLayers) = (true, camera.Aspect, m_projectIgnoreLayers);
        projector.Material = ProjectorMaterial;
        SetFalloff();
        ProjectorMaterial.Color = new Color(m_lightness, m_lightness, m_lightness, 1);
        child.Transform.SetParent(Transform, keepWorldPlacement: false);
        child.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);

        if (ImageEffectManager.GetMainCamera() is not { } main)
        {
            JLog.LogWarning("Set Shadow camera clip plane failed! main camera is null !!");
            return;
        }
        // Drawn before the main camera, so that the projector throws this frame's silhouettes.
        camera.Depth = main.Depth - 1;
        CopyClip(main, camera, projector);
        child.Transform.EulerAngles = new Vector3(90, 0, 0);
    }

    protected override void OnLateFrame()
    {
        if (!m_childCamera.IsAlive() || !m_projectCom.IsAlive())
            return;
        if (!m_shadowmap.IsAlive())
            TakeShadowTexture(m_childCamera, m_projectCom);
        if (m_targetModel.Model is not null && ImageEffectManager.GetMainCamera() is { } main)
        {
            m_childCamera.Transform.Position = main.Transform.Position;
            m_childCamera.OrthographicSize = m_projectCom.OrthographicSize = main.OrthographicSize;
        }
    }

    protected override void OnDisabled()
    {
        if (m_childCamera.IsAlive())
            m_childCamera.TargetTexture = null;
        RenderTexture.Active = null;
        RenderTexture.ReleaseTemporary(m_shadowmap);
        m_shadowmap = null;
        m_targetModel.Clear();
    }

    protected override void OnDestroyed() => m_ProjectorMaterial.IfAlive()?.Destroy();

    private void TakeShadowTexture(Camera camera, Projector projector)
    {
        int width = Math.Max(m_textureSize, 1);
        int height = Math.Max((int)(width / (projector.AspectRatio > 0 ? projector.AspectRatio : 1)), 1);
        // Without alpha where the device allows it: the projector reads the silhouette's coverage from its colour.
        var format = SystemInfo.SupportsRenderTextureFormat(TextureFormat.RGB565) ? TextureFormat.RGB565 : TextureFormat.RGBA32;
        var texture = m_shadowmap = RenderTexture.GetTemporary(width, height, 0, format, samples: 2);
        (texture.Wrap, texture.Filter) = (TextureWrap.Clamp, TextureFilter.Bilinear);
        camera.TargetTexture = texture;
        ProjectorMaterial.SetTexture(ShadowTexId, texture);
    }

    private void SetFalloff()
    {
        if (!m_fadeoutTexture.IsAlive())
            m_fadeoutTexture = CommonProxy.LoadTexture(FadeoutTexture);
        if (m_fadeoutTexture.IfAlive() is { } fadeout)
            fadeout.Wrap = TextureWrap.Clamp;
        ProjectorMaterial.SetTexture(FalloffTexId, m_fadeoutTexture.IfAlive());
    }

    private static void CopyClip(Camera main, Camera camera, Projector projector)
    {
        (camera.OrthographicSize, camera.NearClip, camera.FarClip) = (main.OrthographicSize, main.NearClip, main.FarClip);
        (projector.OrthographicSize, projector.NearClip, projector.FarClip) = (main.OrthographicSize, main.NearClip, main.FarClip);
    }
}
