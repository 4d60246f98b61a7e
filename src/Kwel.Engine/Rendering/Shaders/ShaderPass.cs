namespace Kwel.Engine;

/// <summary>One drawing of a mesh: the fixed state and the GLSL of the two stages.</summary>
internal sealed class ShaderPass
{
    [Stored] public PassState State = new();
    [Stored] public string Common = "";
    [Stored] public string Vertex = "";
    [Stored] public string Fragment = "";

    public bool IsSound => State is { IsSound: true } && Common is not null && Vertex is not null && Fragment is not null;
}
