/*
 * Copies a mesh's channels and indices into driver buffers and draws them as triangles or lines.
 * Each draw first selects the vertex array and uploads the channels marked as changed; triangles
 * then need the index buffer of their sub-mesh. Uploading clears the mark on the mesh itself, so a
 * second copy of the same mesh would not see that change.
 */
using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>The graphics card's copy of a mesh: a buffer for each channel, so that only what changed is sent again.</summary>
internal sealed unsafe class GpuMesh(GlState state) : IDisposable
{
    private readonly GlObject _vertexArray = new(ObjectIdentifier.VertexArray, state.Gl.GenVertexArray());
    private readonly GlObject?[] _attributes = new GlObject?[VertexAttribute.All.Length];
    private GlObject?[] _indices = [];
    /// <summary>
    /// The sub-mesh whose index buffer the vertex array holds; -1 matches none, so the first draw
    /// has to bind one.
    /// </summary>
    private int _boundSubMesh = -1;
    private int _vertexCount;

    public void DrawTriangles(Mesh mesh, int subMesh)
    {
        int count = mesh.GetTriangles(subMesh).Length;
        // Leaving here keeps the change marks, so pending data is sent by a later draw.
        if (count == 0)
            return;
        // This must precede the indices, because the element buffer binding is stored in the
        // vertex array that is current.
        BindVertices(mesh);
        BindIndices(mesh.SubMeshAt(subMesh), subMesh);
        state.Gl.DrawElements(PrimitiveType.Triangles, (uint)count, DrawElementsType.UnsignedInt, null);
    }

    /// <summary>Draws a line for each pair of vertices.</summary>
    public void DrawLines(Mesh mesh)
    {
        BindVertices(mesh);
        state.Gl.DrawArrays(PrimitiveType.Lines, 0, (uint)mesh.VertexCount);
    }

    public void Dispose()
    {
        _vertexArray.Dispose();
        foreach (var buffer in _attributes.Concat(_indices))
            buffer?.Dispose();
    }

    private void BindVertices(Mesh mesh)
    {
        state.BindVertexArray(_vertexArray.Handle);
        // A new vertex count can make an unchanged channel too short or long enough again, so each
        // one is judged afresh. A channel of 4 is switched off when the mesh grows to 6, and on
        // again at 4 without an upload.
        bool resized = _vertexCount != mesh.VertexCount;
        _vertexCount = mesh.VertexCount;
        var channels = mesh.Channels;
        for (uint location = 0; location < channels.Length; location++)
        {
            if (resized || channels[location].IsChanged)
                UpdateAttribute(location, channels[location]);
        }
    }

    private void UpdateAttribute(uint location, MeshChannel channel)
    {
        if (channel.Count > 0 && channel.IsChanged)
        {
            var attribute = VertexAttribute.All[location];
            Upload(BufferTargetARB.ArrayBuffer, ref _attributes[location], channel);
            // The pointer captures the array buffer that Upload has just left bound. A stride of 0
            // means tightly packed, and normalizing affects only integer types.
            state.Gl.VertexAttribPointer(location, attribute.Components, attribute.Type, normalized: true, 0, null);
        }
        // An empty channel skips Upload, so its mark is cleared here.
        channel.IsChanged = false;
        // Reading a channel with fewer entries than vertices would run past its buffer. A disabled
        // attribute supplies one constant value instead.
        if (channel.Count > 0 && channel.Count >= _vertexCount)
            state.Gl.EnableVertexAttribArray(location);
        else
            state.Gl.DisableVertexAttribArray(location);
    }

    private void BindIndices(SubMesh indices, int subMesh)
    {
        if (subMesh >= _indices.Length)
            Array.Resize(ref _indices, subMesh + 1);
        // Upload leaves the buffer bound, so only a switch to another unchanged sub-mesh needs a
        // bind. That path requires an earlier upload, so a sub-mesh must first arrive here marked
        // as changed.
        if (indices.IsChanged)
            Upload(BufferTargetARB.ElementArrayBuffer, ref _indices[subMesh], indices);
        else if (_boundSubMesh != subMesh)
            state.Gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _indices[subMesh]!.Handle);
        _boundSubMesh = subMesh;
    }

    private void Upload(BufferTargetARB target, ref GlObject? buffer, MeshChannel channel)
    {
        // The first upload is hinted as static; a second one shows that the data changes, and is
        // hinted as dynamic.
        var usage = buffer is null ? BufferUsageARB.StaticDraw : BufferUsageARB.DynamicDraw;
        buffer ??= new GlObject(ObjectIdentifier.Buffer, state.Gl.GenBuffer());
        state.Gl.BindBuffer(target, buffer.Handle);
        state.Gl.BufferData(target, channel.Bytes, usage);
        channel.IsChanged = false;
    }
}
