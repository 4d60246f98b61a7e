namespace Kwel.Client.Scene;

/// <summary>Reads the scene record of a map file's body.</summary>
public static class SceneInfo
{
    /// <summary>The thirteen fields in the file's order, the height before the width; the stream is left after them.</summary>
    public static VReadStream readFromStream(VReadStream src_stream, ref SceneBase scene_info)
    {
        src_stream.Read(out scene_info.tile_size);
        src_stream.Read(out scene_info.tile_path);
        src_stream.Read(out scene_info.map_height);
        src_stream.Read(out scene_info.map_width);
        src_stream.Read(out scene_info.tile_level);
        src_stream.Read(out scene_info.tile_data_size);
        src_stream.Read(out scene_info.tile_sprite_data_size);
        src_stream.Read(out scene_info.tile_sprite_count);
        src_stream.Read(out scene_info.particle_count);
        src_stream.Read(out scene_info.mask_data_size);
        src_stream.Read(out scene_info.water_count);
        src_stream.Read(out scene_info.grid_count);
        src_stream.Read(out scene_info.terrain_texture_list);
        return src_stream;
    }
}
