namespace Kwel.Engine;

/// <summary>One sub-mesh of a mesh, to be combined with others.</summary>
public readonly record struct MeshPiece(Mesh Mesh, int SubMesh = 0);
