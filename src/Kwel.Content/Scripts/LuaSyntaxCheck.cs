using System.Text.RegularExpressions;
using Kwel.Lua;

namespace Kwel.Content;

/// <summary>Compiles scripts without running them, with the very compiler that the client uses.</summary>
internal sealed partial class LuaSyntaxCheck : IDisposable
{
    private const string ChunkName = "source";

    private readonly LuaState _lua = new();

    public static bool IsScript(string path) => path.EndsWith(".lua", StringComparison.Ordinal);

    /// <summary>The bytes of a script that compiles.</summary>
    /// <exception cref="ContentException">It has a syntax error.</exception>
    public byte[] Read(SourceFile script)
    {
        byte[] content = script.ReadBytes();
        try
        {
            _lua.Load(content, ChunkName).Dispose();
            return content;
        }
        catch (LuaScriptException error)
        {
            var place = Place().Match(error.Message);
            throw place.Success ? script.Error(place.Groups[2].Value, int.Parse(place.Groups[1].Value)) : script.Error(error.Message);
        }
    }

    public void Dispose() => _lua.Dispose();

    [GeneratedRegex(ChunkName + @"[^:]*:(\d+): (.*)")]
    private static partial Regex Place();
}
