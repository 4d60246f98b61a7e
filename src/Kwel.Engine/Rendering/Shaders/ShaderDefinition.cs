namespace Kwel.Engine;

/// <summary>What a shader's source says, in the form that bundles store.</summary>
internal sealed class ShaderDefinition
{
    public const int MaxKeywords = 31;

    /// <summary>The bit of a variant, above those of the keywords, that makes its vertices follow bones.</summary>
    public const uint SkinnedVariant = 1u << MaxKeywords;

    [Stored] public string Name = "";
    [Stored] public int Queue = RenderQueue.Opaque;
    [Stored] public int Lod;
    [Stored] public List<string> Keywords = [];
    [Stored] public List<ShaderProperty> Properties = [];
    [Stored] public List<ShaderPass> Passes = [];

    /// <summary>GLSL that every stage of every pass starts with.</summary>
    [Stored] public string Common = "";

    public bool IsSound =>
        Name is not null && Common is not null
        && Keywords is { Count: <= MaxKeywords } && Keywords.TrueForAll(keyword => keyword is not null)
        && Properties is not null && Properties.TrueForAll(property => property is { IsSound: true })
        && Passes is { Count: > 0 } && Passes.TrueForAll(pass => pass is { IsSound: true });
}
