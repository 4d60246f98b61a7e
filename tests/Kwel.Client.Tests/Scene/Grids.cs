/*
 * Lets tests write a map as text, with rows parted by spaces, and returns the map so that calls
 * can be chained.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

/// <summary>Zone grids written as text, a line for each y.</summary>
internal static class Grids
{
    public static MapInstance Load(this MapInstance map, string lines)
    {
        string[] rows = lines.Split(' ');
        // Turns rows into columns, because the map is indexed by x first. The first row sets the
        // width, and a shorter row after it would throw.
        byte[][] zones = [.. Enumerable.Range(0, rows[0].Length).Select(x => rows.Select(row => ZoneOf(row[x])).ToArray())];
        map.CreateZoneInfo(zones, zones.Length, rows.Length);
        return map;
    }

    public static MapInstance LoadEmpty(this MapInstance map, int width, int height)
    {
        map.CreateZoneInfo(ByteGrid.Create(width, height), width, height);
        return map;
    }

    private static byte ZoneOf(char letter) => letter switch
    {
        '#' => SceneConfig.ZONE_TYPE_BLOCK,
        '~' => SceneConfig.ZONE_TYPE_SWIM,
        'j' => SceneConfig.ZONE_TYPE_JUMP,
        'o' => SceneConfig.ZONE_TYPE_OBSTRUCTION,
        _ => SceneConfig.ZONE_TYPE_NONE,
    };
}
