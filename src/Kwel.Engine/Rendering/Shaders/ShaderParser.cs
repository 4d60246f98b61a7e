/*
 * Turns shader source into a ShaderDefinition, one statement at a time. Parse takes the first word
 * of each statement from the reader and ReadShaderStatement picks the method that reads the rest,
 * all of them moving the same reader forward. Blend, depth and similar state outside a pass
 * collects in the pass defaults, which ReadPass copies, so the order of statements matters.
 * Mistakes end the parse with a ShaderSyntaxException. The definition is filled in place, so an
 * instance serves for one parse.
 */
namespace Kwel.Engine;

/// <summary>Reads the shader source format, which <c>docs/shaders.md</c> describes.</summary>
internal sealed class ShaderParser(string source, Func<string, string?>? readInclude)
{
    private readonly ShaderReader _reader = new(source);
    private readonly ShaderDefinition _shader = new();

    // State and a vertex block written outside a pass hold for the passes that follow.
    private readonly ShaderPass _passDefaults = new();

    /// <summary>
    /// Counts included texts from 1, because ShaderReader.Code marks the main source as 0.
    /// </summary>
    private int _includes;

    /// <summary>
    /// The members carry the values of RenderQueue, so that ReadQueue can cast a name straight to
    /// its number.
    /// </summary>
    private enum QueueName
    {
        Background = RenderQueue.Background,
        Opaque = RenderQueue.Opaque,
        Cutout = RenderQueue.Cutout,
        Transparent = RenderQueue.Transparent,
        Overlay = RenderQueue.Overlay,
    }

    private enum PlainTexture { White, Black, Grey, Clear, Normal }

    private enum Switch { On, Off }

    private enum StencilPart { Value, Test, Pass, Fail, DepthFail }

    public ShaderDefinition Parse()
    {
        while (_reader.NextStatement(inBlock: false))
        {
            ReadShaderStatement(_reader.Word("a statement"));
            // Each reading method takes only the words it needs; this refuses any left on the
            // line.
            _reader.EndStatement();
        }
        if (_shader.Name.Length == 0)
            throw new ShaderSyntaxException(1, "the shader has no name: begin with shader \"NAME\"");
        if (_shader.Passes.Count == 0)
            throw _reader.Error("the shader has no pass");
        return _shader;
    }

    private void ReadShaderStatement(string word)
    {
        switch (word)
        {
            case "shader": _shader.Name = _reader.Word("the shader's name"); break;
            case "queue": _shader.Queue = ReadQueue(); break;
            case "lod": _shader.Lod = _reader.Integer(ushort.MaxValue); break;
            case "keywords": ReadKeywords(); break;
            // The word that opens the statement is itself the name of the kind.
            case "float" or "vector" or "color" or "texture" or "matrix": ReadProperty(_reader.Choice<PropertyKind>(word)); break;
            // Included and inline GLSL are appended in source order, so later code can use what
            // earlier code declares.
            case "include": _shader.Common += ReadInclude(); break;
            case "glsl": _shader.Common += _reader.Code(); break;
            case "vertex": _passDefaults.Vertex = _reader.Code(); break;
            case "pass": _shader.Passes.Add(ReadPass()); break;
            // Words unknown here go on to ReadState, which throws for those it does not know
            // either.
            default: ReadState(word, _passDefaults.State); break;
        }
    }

    /// <summary>
    /// Takes a number, a name, or a name with a step: "transparent+10" is cut at the sign and gives
    /// 3000 + 10 = 3010.
    /// </summary>
    private int ReadQueue()
    {
        string word = _reader.Word("a queue");
        int sign = word.IndexOfAny(['+', '-']);
        // The whole word is tried as a number first, so "-5" is refused for its range and not as
        // an unknown name.
        if (!int.TryParse(word, out int queue))
        {
            queue = (int)_reader.Choice<QueueName>(sign < 0 ? word : word[..sign]);
            // The sign stays with the step, which parses as -10 or +10. A short cannot make the
            // sum overflow.
            if (sign >= 0)
                queue += short.TryParse(word[sign..], out short step) ? step : throw _reader.Error($"\"{word[sign..]}\" is not a number");
        }
        return queue is >= 0 and <= RenderQueue.Last ? queue : throw _reader.Error($"a queue lies between 0 and {RenderQueue.Last}");
    }

    /// <summary>
    /// Several statements add to one list. A keyword's place in it is its bit in Shader.VariantFor,
    /// and the limit of 31 keeps the top bit free for ShaderDefinition.SkinnedVariant.
    /// </summary>
    private void ReadKeywords()
    {
        while (!_reader.AtStatementEnd)
            _shader.Keywords.Add(_reader.Identifier("a keyword"));
        if (_shader.Keywords.Count > ShaderDefinition.MaxKeywords)
            throw _reader.Error($"a shader has at most {ShaderDefinition.MaxKeywords} keywords");
    }

    private void ReadProperty(PropertyKind kind)
    {
        string name = _reader.Identifier("a property name");
        if (_shader.Properties.Exists(property => property.Name == name))
            throw _reader.Error($"the property \"{name}\" is declared twice");
        // The arms for a missing default must come first, since the later ones read words. Without
        // a default, colours and textures are white and other kinds zero; a vector or colour that
        // has one needs all four numbers.
        var value = kind switch
        {
            PropertyKind.Color or PropertyKind.Texture when _reader.AtStatementEnd => Vector4.One,
            _ when _reader.AtStatementEnd => Vector4.Zero,
            PropertyKind.Float => new Vector4(_reader.Number(), 0, 0, 0),
            PropertyKind.Vector or PropertyKind.Color =>
                new Vector4(_reader.Number(), _reader.Number(), _reader.Number(), _reader.Number()),
            PropertyKind.Texture => ColorOf(_reader.Choice<PlainTexture>()),
            _ => throw _reader.Error("a matrix takes no default: it starts as the identity"),
        };
        _shader.Properties.Add(new ShaderProperty { Name = name, Kind = kind, Default = value });
    }

    private static Vector4 ColorOf(PlainTexture texture) => texture switch
    {
        PlainTexture.Black => new(0, 0, 0, 1),
        PlainTexture.Grey => new(0.5f, 0.5f, 0.5f, 1),
        PlainTexture.Clear => Vector4.Zero,
        PlainTexture.Normal => new(0.5f, 0.5f, 1, 1),
        _ => Vector4.One,
    };

    /// <summary>
    /// The text goes in as it is, so an include statement inside it is not carried out. The
    /// directive restarts its lines at 1 under its own number, and the last line break keeps the
    /// next piece off its final line.
    /// </summary>
    private string ReadInclude()
    {
        string path = _reader.Word("the path of a GLSL file");
        string code = readInclude?.Invoke(path) ?? throw _reader.Error($"there is no file \"{path}\" to include");
        return $"#line 1 {++_includes}\n{code}\n";
    }

    private ShaderPass ReadPass()
    {
        // The empty "with" copies the state, so what this pass sets does not leak into the
        // defaults and the passes after it. Defaults changed later do not reach this pass.
        var pass = new ShaderPass { State = _passDefaults.State with { }, Vertex = _passDefaults.Vertex };
        _reader.OpenBlock();
        while (_reader.NextStatement(inBlock: true))
        {
            switch (_reader.Word("a statement"))
            {
                // GLSL blocks add up, while a vertex or fragment block replaces the one before,
                // including a vertex block from the defaults.
                case "glsl": pass.Common += _reader.Code(); break;
                case "vertex": pass.Vertex = _reader.Code(); break;
                case "fragment": pass.Fragment = _reader.Code(); break;
                case var word: ReadState(word, pass.State); break;
            }
            _reader.EndStatement();
        }
        // Code returns at least its line directive, so an empty fragment block is accepted and
        // only an absent one refused.
        return pass.Fragment.Length > 0 ? pass : throw _reader.Error("the pass has no fragment block");
    }

    /// <summary>
    /// Writes into the state it is given: the defaults outside a pass, the pass's own inside one.
    /// </summary>
    private void ReadState(string word, PassState state)
    {
        switch (word)
        {
            case "blend": (state.SourceColor, state.TargetColor, state.SourceAlpha, state.TargetAlpha) = ReadBlend(); break;
            case "blend_operation": state.BlendOperation = _reader.Choice<BlendOperation>(); break;
            case "color_mask": state.ColorMask = ReadColorMask(); break;
            case "cull": state.Cull = _reader.Choice<CullMode>(); break;
            case "depth_write": state.DepthWrite = _reader.Choice<Switch>() == Switch.On; break;
            case "depth_test": state.DepthTest = _reader.Choice<Comparison>(); break;
            case "depth_offset": state.DepthOffset = new Vector2(_reader.Number(), _reader.Number()); break;
            case "stencil": ReadStencil(state); break;
            default: throw _reader.Error($"unknown statement \"{word}\"");
        }
    }

    /// <summary>
    /// Reads a named mode, or two or four factors. Two serve for colour and alpha alike: "src_alpha
    /// one" also weights the source's alpha, whereas "additive" leaves the target's alpha as it
    /// was.
    /// </summary>
    private (BlendFactor, BlendFactor, BlendFactor, BlendFactor) ReadBlend()
    {
        string word = _reader.Word("a blend mode");
        switch (word)
        {
            case "off": return (BlendFactor.One, BlendFactor.Zero, BlendFactor.One, BlendFactor.Zero);
            case "alpha": return (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendFactor.One, BlendFactor.OneMinusSrcAlpha);
            case "premultiplied": return (BlendFactor.One, BlendFactor.OneMinusSrcAlpha, BlendFactor.One, BlendFactor.OneMinusSrcAlpha);
            case "additive": return (BlendFactor.SrcAlpha, BlendFactor.One, BlendFactor.Zero, BlendFactor.One);
            case "multiply": return (BlendFactor.DstColor, BlendFactor.Zero, BlendFactor.Zero, BlendFactor.One);
        }
        // The word already read is the first factor. A third without a fourth fails, as the last
        // Choice finds no word.
        var (source, target) = (_reader.Choice<BlendFactor>(word), _reader.Choice<BlendFactor>());
        return _reader.AtStatementEnd
            ? (source, target, source, target)
            : (source, target, _reader.Choice<BlendFactor>(), _reader.Choice<BlendFactor>());
    }

    private ColorChannels ReadColorMask()
    {
        string word = _reader.Word("\"none\" or letters of \"rgba\"");
        if (word == "none")
            return ColorChannels.None;
        // A letter's place in "rgba" is its bit in ColorChannels, so both must keep the same
        // order: "ga" gives 2 | 8 = 10. Repeated letters change nothing.
        return word.Aggregate(ColorChannels.None, (mask, letter) => "rgba".IndexOf(letter) is >= 0 and var channel
            ? mask | (ColorChannels)(1 << channel)
            : throw _reader.Error($"\"{word}\" is neither \"none\" nor letters of \"rgba\""));
    }

    /// <summary>
    /// Reads pairs of a part and its value in any order, such as "value 1 pass replace". At least
    /// one pair is needed, and parts left out keep what the state already held.
    /// </summary>
    private void ReadStencil(PassState state)
    {
        do
        {
            switch (_reader.Choice<StencilPart>())
            {
                case StencilPart.Value: state.StencilValue = (byte)_reader.Integer(byte.MaxValue); break;
                case StencilPart.Test: state.StencilTest = _reader.Choice<Comparison>(); break;
                case StencilPart.Pass: state.StencilPass = _reader.Choice<StencilOperation>(); break;
                case StencilPart.Fail: state.StencilFail = _reader.Choice<StencilOperation>(); break;
                case StencilPart.DepthFail: state.StencilDepthFail = _reader.Choice<StencilOperation>(); break;
            }
        }
        while (!_reader.AtStatementEnd);
    }
}
