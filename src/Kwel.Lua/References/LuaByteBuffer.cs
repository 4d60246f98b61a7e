namespace Kwel.Lua;

/// <summary>Bytes that cross as a script string, unchanged in both directions.</summary>
public class LuaByteBuffer(byte[] buffer)
{
    public byte[] buffer { get; } = buffer;
}
