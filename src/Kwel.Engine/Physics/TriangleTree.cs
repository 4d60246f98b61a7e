namespace Kwel.Engine;

/// <summary>Triangles in nested boxes, so that a ray is tested against only the few that lie on its way.</summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    /// <summary>Triangles and boxes are taken to be larger by this share, so that no ray slips through between neighbours.</summary>
    private const float Overlap = 1e-5f;

    private readonly Triangle[] _triangles;
    private readonly List<Node> _nodes = [];

    public TriangleTree(Triangle[] triangles)
    {
        _triangles = triangles;
        if (triangles.Length > 0)
            Build(0, triangles.Length, new float[triangles.Length]);
    }

    /// <summary>Finds the nearest triangle, from either side. The normal has any length and faces either way.</summary>
    public bool Intersect(in LocalRay ray, float maxDistance, out float distance, out Vector3 normal)
    {
        (distance, normal) = (maxDistance, Vector3.Zero);
        for (int index = 0; index < _nodes.Count;)
        {
            var node = _nodes[index];
            if (!ray.Crosses(node.Min, node.Max, out _, out float entry, out float exit) || exit < 0 || entry > distance)
            {
                index = node.Next;
                continue;
            }
            foreach (var triangle in _triangles.AsSpan(node.First, node.Count))
            {
                if (triangle.DistanceAlong(ray) is >= 0 and var found && found <= distance)
                    (distance, normal) = (found, triangle.Normal);
            }
            index++;
        }
        return normal != Vector3.Zero;
    }

    private void Build(int first, int count, float[] sortKeys)
    {
        var triangles = _triangles.AsSpan(first, count);
        var (min, max) = (Vector3.PositiveInfinity, Vector3.NegativeInfinity);
        foreach (var (a, b, c) in triangles)
        {
            min = Vector3.MinNative(Vector3.MinNative(min, a), Vector3.MinNative(b, c));
            max = Vector3.MaxNative(Vector3.MaxNative(max, a), Vector3.MaxNative(b, c));
        }

        int index = _nodes.Count;
        _nodes.Add(default);
        var size = max - min;
        if (count > LeafSize)
        {
            int longest = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
            for (int i = 0; i < count; i++)
                sortKeys[i] = (triangles[i].A + triangles[i].B + triangles[i].C)[longest];
            sortKeys.AsSpan(0, count).Sort(triangles);
            Build(first, count / 2, sortKeys);
            Build(first + count / 2, count - count / 2, sortKeys);
        }
        var slack = new Vector3(size.Length() * Overlap);
        _nodes[index] = new Node(min - slack, max + slack, first, count > LeafSize ? 0 : count, Next: _nodes.Count);
    }

    /// <summary>Three corners, in the space of their mesh.</summary>
    public readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C)
    {
        public Vector3 Normal => Vector3.Cross(B - A, C - A);

        /// <summary>NaN when the line passes by.</summary>
        public float DistanceAlong(in LocalRay ray)
        {
            var (normal, toCorner) = (Normal, A - ray.Origin);
            var sideways = Vector3.Cross(ray.Direction, toCorner);
            float scale = 1 / Vector3.Dot(ray.Direction, normal);
            float towardsB = -Vector3.Dot(sideways, C - A) * scale, towardsC = Vector3.Dot(sideways, B - A) * scale;
            bool inside = towardsB >= -Overlap && towardsC >= -Overlap && towardsB + towardsC <= 1 + Overlap;
            return inside ? Vector3.Dot(toCorner, normal) * scale : float.NaN;
        }
    }

    /// <summary>
    /// Nodes lie depth first; <paramref name="Next"/> is the first one after this and all inside it. Only leaves have triangles.
    /// </summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count, int Next);
}
