using Kwel.Client.Scene;

namespace Kwel.Content;

/// <summary>
/// Map files, drawn as text: "zones" and the optional "areas" are lines of equal length, one for each y, with a letter for each x. A zone
/// letter is a flag (# blocked, w way, s safe, h shadow, j jump, ~ swim, f fly, which also obstructs, . none), or "[...]" several of them
/// for one cell; an area is a digit or a letter from "a" for 10 on.
/// </summary>
internal sealed class MapImporter : IAssetImporter
{
    private static readonly Dictionary<char, byte> Flags = new()
    {
        ['.'] = SceneConfig.ZONE_TYPE_NONE,
        ['#'] = SceneConfig.ZONE_TYPE_BLOCK,
        ['w'] = SceneConfig.ZONE_TYPE_WAY,
        ['s'] = SceneConfig.ZONE_TYPE_SAFE,
        ['h'] = SceneConfig.ZONE_TYPE_SHADOW,
        ['j'] = SceneConfig.ZONE_TYPE_JUMP,
        ['~'] = SceneConfig.ZONE_TYPE_SWIM,
        ['f'] = SceneConfig.ZONE_TYPE_FLY,
    };

    public string[] Extensions => [".map.json"];

    public void Import(ImportContext context)
    {
        var json = context.File.ReadJson().AllowOnly("zones", "areas");
        var zones = Grid(json.Required("zones"), ZoneLine);
        var areas = json["areas"] is { } areaLines ? Grid(areaLines, AreaLine) : null;
        if (areas is not null && (areas.Length != zones.Length || areas[0].Length != zones[0].Length))
            throw json.Required("areas").Error($"the areas must be {zones.Length} x {zones[0].Length} cells, as the zones are");
        context.Add(new TextAsset(MapFileWriter.Write(zones, areas)));
    }

    /// <summary>A row for each x, as the map file has them.</summary>
    private static byte[][] Grid(SourceJson lines, Func<SourceJson, byte[]> readLine)
    {
        byte[][] rows = [.. lines.Items.Select(readLine)];
        if (rows.Length == 0 || rows[0].Length == 0 || rows.Any(row => row.Length != rows[0].Length))
            throw lines.Error("expected lines of equal length, and at least one cell");
        if (rows[0].Length > ByteGrid.LongestSide || rows.Length > ByteGrid.LongestSide)
            throw lines.Error($"a map has at most {ByteGrid.LongestSide} cells a side");
        return [.. Enumerable.Range(0, rows[0].Length).Select(x => rows.Select(row => row[x]).ToArray())];
    }

    private static byte[] ZoneLine(SourceJson line)
    {
        string text = line.AsString();
        List<byte> cells = [];
        for (int at = 0; at < text.Length; at++)
        {
            if (text[at] != '[')
            {
                cells.Add(FlagOf(line, text[at]));
                continue;
            }
            int end = text.IndexOf(']', at);
            if (end < 0)
                throw line.Error($"\"[\" at {at} is not closed");
            cells.Add((byte)text[(at + 1)..end].Aggregate(0, (cell, letter) => cell | FlagOf(line, letter)));
            at = end;
        }
        return [.. cells];
    }

    private static byte FlagOf(SourceJson line, char letter) =>
        Flags.TryGetValue(letter, out byte flag) ? flag : throw line.Error($"'{letter}' is no zone; use one of {string.Concat(Flags.Keys)}");

    private static byte[] AreaLine(SourceJson line) =>
    [
        .. line.AsString().Select(letter => letter switch
        {
            >= '0' and <= '9' => (byte)(letter - '0'),
            >= 'a' and <= 'z' => (byte)(letter - 'a' + 10),
            _ => throw line.Error($"'{letter}' is no area number; use 0 to 9 and a to z"),
        }),
    ];
}
