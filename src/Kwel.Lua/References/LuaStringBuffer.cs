namespace Kwel.Lua;

/// <summary>A copy of the bytes of a script string.</summary>
public sealed class LuaStringBuffer(ReadOnlySpan<byte> bytes) : LuaByteBuffer(bytes.ToArray());
