namespace Kwel.Engine;

/// <summary>
/// A shader and the values to draw it with. Any value may be set, whether the shader has it or not, and survives a change of shader.
/// </summary>
public sealed partial class Material : Asset
{
    [Stored] private Shader? _shader;
    [Stored] private string _shaderName = "";
    [Stored] private int _queue = -1;
    [Stored] private List<string> _keywords = [];

    public Material(Shader? shader)
    {
        Shader = shader;
        Name = _shaderName;
    }

    /// <summary>A copy, with the same name.</summary>
    public Material(Material source)
    {
        (Name, _shader, _shaderName) = (source.Name, source._shader, source._shaderName);
        CopyValuesFrom(source);
    }

    private Material()
    {
    }

    /// <summary>A material whose shader is not loaded, or has been destroyed, takes the next one of the same name.</summary>
    public Shader? Shader
    {
        get => _shader.IsAlive() ? _shader : _shader = Shader.Find(_shaderName);
        set => (_shader, _shaderName) = (value, value?.Definition.Name ?? "");
    }

    /// <summary>The name that the shader is looked up by. Setting it names a shader that need not be loaded yet.</summary>
    public string ShaderName
    {
        get => _shaderName;
        set => (_shader, _shaderName) = (null, value ?? "");
    }

    /// <summary>The place in the drawing order: the shader's, unless set here. A negative number goes back to the shader's.</summary>
    public int RenderQueue
    {
        get => QueueWith(Shader);
        set => _queue = value;
    }

    public int PassCount => Shader?.PassCount ?? 0;

    /// <summary>A copy of the enabled keywords.</summary>
    public string[] Keywords
    {
        get => [.. _keywords];
        set
        {
            _keywords.Clear();
            foreach (string keyword in value ?? [])
                EnableKeyword(keyword);
        }
    }

    internal ShaderValues Values { get; } = new();

    [Stored(nameof(Values))]
    private ShaderValue[] StoredValues
    {
        get => Values.ToStored();
        set => Values.LoadStored(value);
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void EnableKeyword(string keyword)
    {
        if (!_keywords.Contains(keyword))
            _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    /// <summary>Takes over another material's values, keywords and queue, and keeps the own shader.</summary>
    public void CopyValuesFrom(Material source)
    {
        if (source == this)
            return;
        Values.CopyFrom(source.Values);
        _queue = source._queue;
        _keywords.Clear();
        _keywords.AddRange(source._keywords);
    }

    internal int QueueWith(Shader? shader) => _queue >= 0 ? _queue : shader?.RenderQueue ?? Engine.RenderQueue.Opaque;

    internal uint VariantOf(Shader shader) => shader.VariantFor(_keywords);

    protected override void OnLoaded()
    {
        if (_shaderName is null || _keywords is null || _keywords.Contains(null!))
            throw new InvalidDataException("The material is damaged.");
    }
}
