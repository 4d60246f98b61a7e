using System.Text;

namespace Kwel.Client.Effects;

/// <summary>
/// Animates the material of its object's renderer: a texture sheet played in order, at random or at one frame ("_UVTile"), a
/// scrolling distortion whose strength follows a curve ("_FlowUVParam"), a start delay during which the object is invisible, and
/// a play-once mode that hides it after one run of the sheet. The sheet and the delay run on real time, the flow on game time.
/// Each enabling after the first starts it all over, so that a pooled effect plays as it did the first time.
/// </summary>
public sealed partial class EffectMaterialScript : Component
{
    public const float EPSILON = 0.00001f;

    private static readonly int ColorId = Shader.PropertyId("_Color");
    private static readonly int BrightnessId = Shader.PropertyId("_Brightness");
    private static readonly int UVParamId = Shader.PropertyId("_UVParam");
    private static readonly int RotateId = Shader.PropertyId("_Rotate");
    private static readonly int UVTileId = Shader.PropertyId("_UVTile");
    private static readonly int MaskUVParamId = Shader.PropertyId("_MaskUVParam");
    private static readonly int MaskRotateId = Shader.PropertyId("_MaskRotate");
    private static readonly int FlowId = Shader.PropertyId("_Flow");
    private static readonly int FlowRotateId = Shader.PropertyId("_FlowRotate");
    private static readonly int FlowUVParamId = Shader.PropertyId("_FlowUVParam");
    private static readonly Vector4 WholeTexture = new(0, 0, 1, 1);

    [Stored] public Shader? AlphaBlendShader;
    [Stored] public Shader? AdditiveShader;

    /// <summary>The material to animate; the renderer's, or one made from the settings, when the template gives none.</summary>
    [Stored] public Material? material;

    [Stored] public BlendMode blend;

    /// <summary>An authoring setting that templates carry; nothing here reads it.</summary>
    [Stored] public bool savematfile = true;

    [Stored] public LayerMode layer = LayerMode.Middle;
    [Stored] public SeqType seqType;
    [Stored] public Color color = Color.White;
    [Stored] public float brightness = 1;
    [Stored] public Texture? mainTex;
    [Stored] public float uoffset, voffset, uscale = 1, vscale = 1, uvrotate;
    [Stored] public Texture? maskTex;
    [Stored] public float maskuoffset, maskvoffset, maskuscale = 1, maskvscale = 1, maskuvrotate;
    [Stored] public Texture? flowTex;

    /// <summary>Scroll of the flow texture per second of game time.</summary>
    [Stored] public float flowuspeed, flowvspeed;

    /// <summary>Seconds of game time before the flow starts, and how long it runs.</summary>
    [Stored] public float flowDelayTime, flowStopTime = 999;

    [Stored] public float flowOffset = -0.5f, flowRotate, flowStrengthValue = 0.1f;

    /// <summary>The flow's strength over its run, from 0 to 1.</summary>
    [Stored] public AnimationCurve? flowStrengthCurve;

    /// <summary>Columns and rows of the texture sheet; frame 0 is the top left cell.</summary>
    [Stored] public int tileCol = 1, tileRow = 1;

    /// <summary>Seconds a frame, or for a fixed frame its number.</summary>
    [Stored] public float seqValue;

    /// <summary>Seconds of invisibility before the sheet starts.</summary>
    [Stored] public float delay;

    /// <summary>Plays the sheet once and then hides the object.</summary>
    [Stored] public bool once;

    private Renderer? _renderer;
    private Material? _built;
    private bool _enabledBefore;

    public enum BlendMode
    {
        AlphaBlend,
        Additive,
    }

    /// <summary>The render queue: front 3000, middle 3001, back 3002, UI 4001.</summary>
    public enum LayerMode
    {
        Front,
        Middle,
        Back,
        UI,
    }

    public enum SeqType
    {
        /// <summary>Frames in order at a fixed interval.</summary>
        TimeSequence,

        /// <summary>A random frame each interval.</summary>
        TimeRandom,

        /// <summary>The one frame <see cref="seqValue"/>.</summary>
        FixedFrame,
    }

    public bool UseTileAnim() => tileCol != 1 || tileRow != 1;

    public bool UseFlowAnim() => flowTex.IsAlive();

    public void RefreshTexture() => RefreshTexture(material);

    /// <summary>Sets the textures of the settings; the mask and flow only where they are set.</summary>
    public void RefreshTexture(Material? mat)
    {
        if (mat is null)
            return;
        mat.SetTexture(ShaderManager.MainTexId, mainTex);
        if (maskTex.IsAlive())
            mat.SetTexture(ShaderManager.MaskTexId, maskTex);
        if (flowTex.IsAlive())
            mat.SetTexture(ShaderManager.FlowTexId, flowTex);
    }

    public void RefreshParameter() => RefreshParameter(material);

    /// <summary>Writes the settings into the material: its keywords, colour, texture placements and render queue.</summary>
    public void RefreshParameter(Material? mat)
    {
        if (mat is null)
            return;
        bool separateAlpha = mat.IsKeywordEnabled("_SEPARATEALPHA_ON");
        mat.Keywords = separateAlpha ? [MaskKeyword(), FlowKeyword(), "_SEPARATEALPHA_ON"] : [MaskKeyword(), FlowKeyword()];
        mat.SetColor(ColorId, color);
        mat.SetVector(UVParamId, new Vector4(uoffset, voffset, uscale, vscale));
        mat.SetFloat(RotateId, uvrotate);
        mat.SetVector(MaskUVParamId, new Vector4(maskuoffset, maskvoffset, maskuscale, maskvscale));
        mat.SetFloat(MaskRotateId, maskuvrotate);
        mat.SetFloat(BrightnessId, brightness);
        mat.SetFloat(FlowRotateId, flowRotate);
        mat.SetFloat(FlowId, UseFlowAnim() ? 1 : 0);
        mat.RenderQueue = layer switch
        {
            LayerMode.Front => 3000,
            LayerMode.Back => 3002,
            LayerMode.UI => 4001,
            _ => 3001,
        };
    }

    public void PauseFlow() => _flow.Paused = true;

    public void ResumeFlow() => _flow.Paused = false;

    /// <summary>Starts the delay, the sheet and the flow over, on the renderer's own material.</summary>
    public void ResetEffectMaterialScript()
    {
        _sheet.Restart(Time.RealTime);
        _flow.Restart(this);
        if (_renderer.IsAlive() && _renderer.SharedMaterial is not null)
            material = _renderer.OwnMaterial;
        RefreshParameter();
        if (delay > 0)
            HideByAlpha();
    }

    public void SetUIRenderQueue(int renderQueue)
    {
        if (layer == LayerMode.UI && material is not null)
            material.RenderQueue = renderQueue;
    }

    /// <summary>Takes the prepared material of the same textures, keywords and blend, when the built-in resources have one.</summary>
    public void UpdateMaterialForce()
    {
        string key = $"{mainTex?.Name}|{maskTex?.Name}|{flowTex?.Name}|{MaskKeyword()}|{FlowKeyword()}|{blend}";
        string name = "AutoMaterial/" + Util.MD5Buffer(Encoding.UTF8.GetBytes(key)).ToUpperInvariant();
        if (AssetStore.Load<Material>(name) is { } prepared && prepared != material && _renderer.IsAlive())
        {
            _renderer.SharedMaterial = prepared;
            material = prepared;
        }
    }

    public void DestroyObject(EngineObject? obj) => obj.IfAlive()?.Destroy();

    protected override void OnCreated()
    {
        _renderer = GetComponent<Renderer>();
        if (!_renderer.IsAlive())
            return;
        if ((material ?? _renderer.SharedMaterial) is not { } template)
        {
            var built = new Material(blend == BlendMode.Additive ? AdditiveShader : AlphaBlendShader) { Name = Owner.Name };
            _renderer.SharedMaterial = built;
            material = _built = built;
            RefreshTexture();
        }
        else
        {
            _renderer.SharedMaterial ??= template;
            material = _renderer.OwnMaterial;
        }
        _sheet.Restart(Time.RealTime);
        RefreshParameter();
    }

    protected override void OnEnabled()
    {
        if (_enabledBefore)
        {
            ResetEffectMaterialScript();
            _sheet.Rewind();
        }
        _enabledBefore = true;
    }

    protected override void OnStarted()
    {
        _sheet.Restart(Time.RealTime);
        _flow.Restart(this);
        if (material is not null && delay > 0)
            HideByAlpha();
    }

    protected override void OnFrame()
    {
        if (material is null)
            return;
        RealTimePass(Time.RealTime);
        if (!_flow.Paused)
            _flow.Step(this, Time.GameTime, Time.FrameTime);
    }

    protected override void OnDestroyed()
    {
        if (_renderer is not null && material is not null && material != _renderer.SharedMaterial)
            material.DestroyNow();
        _built.IfAlive()?.DestroyNow();
    }

    private string MaskKeyword() => maskTex.IsAlive() ? "MASK_ON" : "MASK_OFF";

    private string FlowKeyword() => flowTex.IsAlive() ? "_FLOW_ON" : "_FLOW_OFF";

    private void HideByAlpha()
    {
        material!.SetColor(ColorId, material.GetColor(ColorId) with { A = 0 });
        _sheet.AlphaChanged = true;
    }
}
