using System.Text;

namespace Kwel.Client.Boot;

/// <summary>Cuts a configuration reply into its JSON and script sections. A reply without the JSON marker is Base64 of the same.</summary>
public static class HTTPParser
{
    private const string JsonStart = "wum_json_start:", JsonEnd = "wum_json_end", LuaStart = "wum_lua_start:", LuaEnd = "wum_lua_end";

    /// <summary>Where the JSON section's marker begins; -1 when there is none.</summary>
    public static int CheckConfigNormal(string data) => data.IndexOf(JsonStart, StringComparison.Ordinal);

    /// <summary>The reply as plain text.</summary>
    /// <exception cref="FormatException">It has no JSON marker and is no Base64 either.</exception>
    public static string Decode(string data) =>
        CheckConfigNormal(data) >= 0 ? data : Encoding.UTF8.GetString(Convert.FromBase64String(data.Trim()));

    /// <exception cref="FormatException">A marker is missing.</exception>
    public static string ParseWumJson(string data) => Section(data, JsonStart, JsonEnd);

    /// <exception cref="FormatException">A marker is missing.</exception>
    public static string ParseWumLua(string data) => Section(data, LuaStart, LuaEnd);

    private static string Section(string data, string start, string end)
    {
        int from = data.IndexOf(start, StringComparison.Ordinal);
        int to = from < 0 ? -1 : data.IndexOf(end, from + start.Length, StringComparison.Ordinal);
        if (to < 0)
            throw new FormatException($"the reply has no section between \"{start}\" and \"{end}\"");
        return data[(from + start.Length)..to];
    }
}
