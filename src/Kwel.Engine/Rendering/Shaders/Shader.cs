namespace Kwel.Engine;

/// <summary>The programs and fixed state that materials draw with. Its name is the one in its source, not that of its file.</summary>
public sealed class Shader : Asset
{
    private static readonly Dictionary<string, List<WeakReference<Shader>>> Loaded = [];

    [Stored] private ShaderDefinition _definition = new();

    private Shader()
    {
    }

    /// <summary>Shaders whose level of detail lies above this are not drawn, unless they have a limit of their own.</summary>
    public static int GlobalMaximumLod { get; set; } = int.MaxValue;

    /// <summary>This shader's own limit for the level of detail; negative to follow <see cref="GlobalMaximumLod"/>.</summary>
    public int MaximumLod { get; set; } = -1;

    public int RenderQueue => _definition.Queue;

    public int PassCount => _definition.Passes.Count;

    /// <summary>False while the level of detail rules the shader out, and once the graphics driver has refused it.</summary>
    public bool IsSupported => IsWithinLod && Gpu is not { HasFailed: true };

    /// <summary>The values of everything that neither a renderer nor a material sets and that the shader does not declare.</summary>
    internal static ShaderValues Globals { get; } = new();

    internal ShaderDefinition Definition => _definition;

    internal ShaderValues Defaults { get; } = new();

    internal GpuShader? Gpu { get; set; }

    internal bool IsWithinLod => _definition.Lod <= (MaximumLod >= 0 ? MaximumLod : GlobalMaximumLod);

    /// <summary>Makes a shader from its source; <paramref name="readInclude"/> gives the text of an included file, or null.</summary>
    /// <exception cref="ShaderSyntaxException">The source has a mistake outside its GLSL.</exception>
    [EngineOnly]
    public static Shader Parse(string source, Func<string, string?>? readInclude = null)
    {
        var shader = new Shader { _definition = new ShaderParser(source, readInclude).Parse() };
        shader.OnLoaded();
        return shader;
    }

    /// <summary>The most recently loaded shader of that name that still exists, or null.</summary>
    public static Shader? Find(string name)
    {
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(name, out var namesakes))
                return null;
            for (int i = namesakes.Count - 1; i >= 0; i--)
            {
                if (namesakes[i].TryGetTarget(out var shader) && shader.IsAlive())
                    return shader;
            }
            return null;
        }
    }

    /// <summary>The number that stands for a property's name in this process, for code that sets it often.</summary>
    public static int PropertyId(string name) => ShaderId.Of(name);

    /// <summary>The global value of that name; zero when none was set.</summary>
    public static float GetGlobalFloat(string name) => Globals.GetVector(ShaderId.Of(name)).X;

    /// <inheritdoc cref="GetGlobalFloat"/>
    public static Vector4 GetGlobalVector(string name) => Globals.GetVector(ShaderId.Of(name));

    /// <summary>The global matrix of that name; the identity when none was set.</summary>
    public static Matrix4x4 GetGlobalMatrix(string name) => Globals.GetMatrix(ShaderId.Of(name));

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(ShaderId.Of(name), value);

    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(ShaderId.Of(name), value);

    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(ShaderId.Of(name), value);

    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Globals.SetMatrix(ShaderId.Of(name), value);

    public static void SetGlobalMatrix(int id, Matrix4x4 value) => Globals.SetMatrix(id, value);

    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(ShaderId.Of(name), value);

    /// <summary>Compiles every pass now, plain and with each keyword, instead of at its first draw. Failures are logged.</summary>
    public void WarmUp() => GlDevice.Current?.WarmUp(this);

    /// <summary>The variant that a set of keywords selects: one bit for each keyword that this shader knows.</summary>
    internal uint VariantFor(List<string> keywords)
    {
        uint variant = 0;
        foreach (string keyword in keywords)
        {
            if (_definition.Keywords.IndexOf(keyword) is >= 0 and var bit)
                variant |= 1u << bit;
        }
        return variant;
    }

    protected override void OnLoaded()
    {
        if (_definition is not { IsSound: true })
            throw new InvalidDataException("The shader is damaged.");
        Name = _definition.Name;
        foreach (var property in _definition.Properties)
            Defaults.Declare(ShaderId.Of(property.Name), property.Kind, property.Default);
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(Name, out var namesakes))
                Loaded[Name] = namesakes = [];
            namesakes.RemoveAll(reference => !reference.TryGetTarget(out var shader) || !shader.IsAlive());
            namesakes.Add(new WeakReference<Shader>(this));
        }
    }

    protected override void OnDestroyed() => Gpu?.Dispose();
}
