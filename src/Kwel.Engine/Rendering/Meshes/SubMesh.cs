namespace Kwel.Engine;

/// <summary>The indices that one material draws.</summary>
internal sealed class SubMesh : MeshChannel<int>
{
    /// <summary>How many vertices the mesh must have for every index to name one.</summary>
    public long VerticesNeeded { get; private set; }

    public static long VerticesNeededBy(ReadOnlySpan<int> indices)
    {
        uint highest = 0;
        foreach (int index in indices)
            highest = Math.Max(highest, (uint)index);
        return indices.IsEmpty ? 0 : highest + 1L;
    }

    public void Set(ReadOnlySpan<int> indices, long verticesNeeded)
    {
        Set(indices);
        VerticesNeeded = verticesNeeded;
    }
}
