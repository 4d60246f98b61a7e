namespace Kwel.Client.Model;

/// <summary>Swings a model's colour between two colours, and gives it back its own colour when stopped.</summary>
public sealed class FlashObject : Component
{
    private ModelLink _model;
    private bool _flashing;

    /// <summary>Half swings a second.</summary>
    public float frequency { get; set; } = 2;

    public Color dstColor { get; set; } = Color.Red;

    public Color srcColor { get; set; } = Color.White;

    /// <summary>The model's own colour, put back at the end.</summary>
    public Color rawColor { get; private set; } = Color.White;

    public ModelData? modelData => _model.Model;

    public void SetArg(ModelData? model, Color src, Color dst, float fre)
    {
        _model.Set(model);
        (srcColor, dstColor, frequency) = (src, dst, fre);
        Init();
    }

    /// <summary>Takes the model's colour, unless a flash is showing; a model without a colour cannot flash.</summary>
    public void Init()
    {
        if (modelData is not { } model)
        {
            Enabled = false;
            return;
        }
        frequency = MathF.Max(frequency, 0);
        if (model.GetCopyMaterials() is [{ } first, ..] && first.IsAlive() && first.HasProperty(ShaderManager.ColorId))
        {
            // In the middle of a flash the colour is the flash's, not the model's.
            if (!_flashing)
                rawColor = first.GetColor(ShaderManager.ColorId);
            return;
        }
        JLog.LogWarning("Material doesn't have _Color property, can't use flashobject component!");
        Enabled = false;
    }

    public void SetEnable(bool flag)
    {
        if (modelData is not { } model)
            return;
        bool hasColor = model.GetCopyMaterials() is [{ } first, ..] && first.IsAlive() && first.HasProperty(ShaderManager.ColorId);
        if (flag)
        {
            if (hasColor)
                (Enabled, _flashing) = (true, true);
            return;
        }
        if (hasColor)
            Paint(model, rawColor);
        Enabled = false;
        (_flashing, _model) = (false, default);
    }

    protected override void OnFrame()
    {
        if (modelData is not { } model)
            return;
        float swing = MathF.Sin(Time.RealTime * frequency * MathF.PI) * 0.5f + 0.5f;
        Paint(model, Color.Lerp(srcColor, dstColor, swing));
    }

    private static void Paint(ModelData model, Color color)
    {
        foreach (var copy in model.GetCopyMaterials())
        {
            if (copy.IsAlive())
                copy.SetColor(ShaderManager.ColorId, color);
        }
    }
}
