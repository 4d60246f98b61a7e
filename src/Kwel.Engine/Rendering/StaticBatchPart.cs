namespace Kwel.Engine;

/// <summary>A renderer's share of a static batch: its run of sub-meshes in the batch's mesh, and its box in the root's space.</summary>
internal readonly record struct StaticBatchPart(Mesh? Mesh, Transform? Root, int FirstSubMesh, int SubMeshCount, Bounds Bounds);
