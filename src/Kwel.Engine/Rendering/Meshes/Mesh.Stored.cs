/*
 * Presents a mesh's channels as arrays for storage. Getters copy the spans out, and setters go
 * through the public properties, so that loaded data also marks channels as changed and bounds as
 * stale. Triangles are taken in without comparing them to the vertices, so the order of setting
 * does not matter; OnLoaded makes that check once everything is in.
 */
namespace Kwel.Engine;

public sealed partial class Mesh
{
    [Stored(nameof(Positions))] private Vector3[] StoredPositions { get => [.. Positions]; set => Positions = value; }

    [Stored(nameof(Normals))] private Vector3[] StoredNormals { get => [.. Normals]; set => Normals = value; }

    [Stored(nameof(Tangents))] private Vector4[] StoredTangents { get => [.. Tangents]; set => Tangents = value; }

    [Stored(nameof(Colors))] private Color32[] StoredColors { get => [.. Colors]; set => Colors = value; }

    [Stored(nameof(UV))] private Vector2[] StoredUV { get => [.. UV]; set => UV = value; }

    [Stored(nameof(UV1))] private Vector4[] StoredUV1 { get => [.. UV1]; set => UV1 = value; }

    [Stored(nameof(UV2))] private Vector2[] StoredUV2 { get => [.. UV2]; set => UV2 = value; }

    [Stored(nameof(BoneIndices))] private Vector4[] StoredBoneIndices { get => [.. BoneIndices]; set => BoneIndices = value; }

    [Stored(nameof(BoneWeights))] private Vector4[] StoredBoneWeights { get => [.. BoneWeights]; set => BoneWeights = value; }

    [Stored(nameof(BindPoses))] private Matrix4x4[] StoredBindPoses { get => [.. BindPoses]; set => BindPoses = value; }

    [Stored(nameof(Triangles))]
    private int[][] StoredTriangles
    {
        get => [.. _subMeshes.Select(subMesh => subMesh.Items.ToArray())];
        set
        {
            // Sizes the list before it is filled; SubMeshCount throws below 1, so null or an empty
            // array asks for one.
            SubMeshCount = Math.Max(value?.Length ?? 0, 1);
            for (int i = 0; i < value?.Length; i++)
                _subMeshes[i].Set(value[i], SubMesh.VerticesNeededBy(value[i]));
        }
    }

    protected override void OnLoaded()
    {
        // Indices 0, 1, 4 need 5 vertices, so a mesh of 4 fails. A negative index counts as a huge
        // unsigned one and fails as well.
        if (_subMeshes.Exists(subMesh => subMesh.Count % 3 != 0 || subMesh.VerticesNeeded > VertexCount))
            throw new InvalidDataException("The mesh's triangles do not match its vertices.");
    }
}
