using Kwel.Client.Core;
using Kwel.Client.Scene;

namespace Kwel.Content;

/// <summary>Writes the map file that <see cref="TerrainLoader"/> reads, with the editor's records left empty.</summary>
public static class MapFileWriter
{
    /// <summary>From the end of the map's size to the grids: the rest of the scene record, the mini-map, the air map and the background.</summary>
    private const int EmptyWords = 9 + 3 + 3 + 8;

    /// <summary>Both grids have a row for each x.</summary>
    public static byte[] Write(byte[][] zones, byte[][]? areas)
    {
        int width = zones.Length, height = zones.FirstOrDefault()?.Length ?? 0;
        int[] records = [0, 0, height * TerrainLoader.gird_size, width * TerrainLoader.gird_size, .. new int[EmptyWords]];
        byte[] body = [.. records.SelectMany(BitConverter.GetBytes), .. zones.Concat(areas ?? []).SelectMany(row => row)];
        return Wrap(body);
    }

    /// <summary>Puts the header before a body and compresses it.</summary>
    public static byte[] Wrap(byte[] body) =>
    [
        .. StructOperateHelper.StructToBytes(new TerFileHeader(SceneConfig.WINCLIENT_SCENE_FILE, SceneConfig.SCENE_FILE_VERSION, (uint)body.Length)),
        .. DataDeflate.Deflate(body),
    ];
}
