namespace Kwel.Client.Scene;

/// <summary>The first record of a map file's body: the size of the map and how many of each later record follow.</summary>
public struct SceneBase
{
    public int tile_size;
    public string? tile_path;
    public int map_height;
    public int map_width;
    public int tile_level;
    public uint tile_data_size;
    public uint tile_sprite_data_size;
    public int tile_sprite_count;

    /// <summary>The particle records, which follow the tile sprites in the same form.</summary>
    public int particle_count;
    public uint mask_data_size;
    public int water_count;
    public int grid_count;
    public string? terrain_texture_list;
}
