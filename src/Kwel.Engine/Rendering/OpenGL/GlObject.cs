using System.Collections.Concurrent;
using Silk.NET.OpenGL;

namespace Kwel.Engine;

/// <summary>
/// Owns one object of the driver. Disposed or collected, on whatever thread, it is queued for deletion by the thread that draws.
/// </summary>
internal sealed class GlObject : IDisposable
{
    private static readonly ConcurrentQueue<(ObjectIdentifier Kind, uint Handle)> Dropped = new();

    private readonly ObjectIdentifier _kind;

    public GlObject(ObjectIdentifier kind, uint handle)
    {
        (_kind, Handle) = (kind, handle);
        LiveCount++;
    }

    ~GlObject() => Dropped.Enqueue((_kind, Handle));

    /// <summary>How many objects the driver holds for us.</summary>
    public static int LiveCount { get; private set; }

    public uint Handle { get; private set; }

    public static void DeleteDropped(GL gl)
    {
        while (Dropped.TryDequeue(out var dropped))
        {
            LiveCount--;
            switch (dropped.Kind)
            {
                case ObjectIdentifier.Texture: gl.DeleteTexture(dropped.Handle); break;
                case ObjectIdentifier.Buffer: gl.DeleteBuffer(dropped.Handle); break;
                case ObjectIdentifier.VertexArray: gl.DeleteVertexArray(dropped.Handle); break;
                case ObjectIdentifier.Framebuffer: gl.DeleteFramebuffer(dropped.Handle); break;
                case ObjectIdentifier.Renderbuffer: gl.DeleteRenderbuffer(dropped.Handle); break;
                case ObjectIdentifier.Program: gl.DeleteProgram(dropped.Handle); break;
            }
        }
    }

    public void Dispose()
    {
        if (Handle == 0)
            return;
        GC.SuppressFinalize(this);
        Dropped.Enqueue((_kind, Handle));
        Handle = 0;
    }
}
