namespace Kwel.Engine;

/// <summary>How a pass blends, culls and tests. The initial values draw opaque geometry.</summary>
internal sealed record PassState
{
    [Stored] public BlendFactor SourceColor = BlendFactor.One;
    [Stored] public BlendFactor TargetColor = BlendFactor.Zero;
    [Stored] public BlendFactor SourceAlpha = BlendFactor.One;
    [Stored] public BlendFactor TargetAlpha = BlendFactor.Zero;
    [Stored] public BlendOperation BlendOperation = BlendOperation.Add;
    [Stored] public ColorChannels ColorMask = ColorChannels.All;
    [Stored] public CullMode Cull = CullMode.Back;
    [Stored] public bool DepthWrite = true;
    [Stored] public Comparison DepthTest = Comparison.LessEqual;

    /// <summary>The depth bias: a factor of the polygon's slope, and a number of smallest depth steps.</summary>
    [Stored] public Vector2 DepthOffset;

    [Stored] public byte StencilValue;
    [Stored] public Comparison StencilTest = Comparison.Always;
    [Stored] public StencilOperation StencilPass = StencilOperation.Keep;
    [Stored] public StencilOperation StencilFail = StencilOperation.Keep;
    [Stored] public StencilOperation StencilDepthFail = StencilOperation.Keep;

    public bool Blends =>
        (SourceColor, TargetColor, SourceAlpha, TargetAlpha, BlendOperation)
        is not (BlendFactor.One, BlendFactor.Zero, BlendFactor.One, BlendFactor.Zero, BlendOperation.Add);

    public bool UsesStencil =>
        (StencilTest, StencilPass, StencilDepthFail) is not (Comparison.Always, StencilOperation.Keep, StencilOperation.Keep);

    public bool IsSound =>
        Defined(SourceColor, TargetColor, SourceAlpha, TargetAlpha) && Defined(BlendOperation) && Defined(Cull)
        && Defined(DepthTest, StencilTest) && Defined(StencilPass, StencilFail, StencilDepthFail);

    private static bool Defined<T>(params T[] values) where T : struct, Enum => Array.TrueForAll(values, Enum.IsDefined);
}

/// <summary>What a colour is multiplied by before blending.</summary>
internal enum BlendFactor
{
    Zero,
    One,
    SrcColor,
    OneMinusSrcColor,
    SrcAlpha,
    OneMinusSrcAlpha,
    DstColor,
    OneMinusDstColor,
    DstAlpha,
    OneMinusDstAlpha,
}

/// <summary>How the two weighted colours are combined.</summary>
internal enum BlendOperation { Add, Subtract, ReverseSubtract, Min, Max }

/// <summary>The channels that a pass writes.</summary>
[Flags]
internal enum ColorChannels { None = 0, R = 1, G = 2, B = 4, A = 8, All = R | G | B | A }

/// <summary>The faces that are left out. Front faces run clockwise.</summary>
internal enum CullMode { Off, Back, Front }

/// <summary>A depth or stencil test: the new value against the stored one.</summary>
internal enum Comparison { Never, Less, Equal, LessEqual, Greater, NotEqual, GreaterEqual, Always }

/// <summary>What becomes of a stored stencil value.</summary>
internal enum StencilOperation { Keep, Zero, Replace, Increment, Decrement, Invert }
