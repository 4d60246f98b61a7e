using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>
/// What a file's materials tell of the look of their sub-meshes: the base colour, and the base colour texture when there is one. Each
/// becomes a material without shader that the mesh holder keeps for its sub-meshes, and from which a model's own material takes what
/// it leaves unset. glTF gives the colour in linear light; it is kept as the screen shows it, as textures are, so that a model looks
/// as it does in its modelling tool.
/// </summary>
internal sealed class GltfLooks(Texture2D[] textures)
{
    private const string BaseColor = "BaseColor";

    private readonly Dictionary<int, Material> _looks = [];

    /// <summary>The look of a material of the file, the same for each of its uses; null for no material.</summary>
    public Material? Of(Gltf.Material? material)
    {
        if (material is null)
            return null;
        if (!_looks.TryGetValue(material.LogicalIndex, out var look))
            _looks.Add(material.LogicalIndex, look = Make(material));
        return look;
    }

    private Material Make(Gltf.Material material)
    {
        var look = new Material(shader: null) { Name = material.Name is { Length: > 0 } name ? name : $"material{material.LogicalIndex}" };
        if (material.FindChannel(BaseColor) is not { } channel)
            return look;
        var color = channel.Color;
        look.Color = new Color(OnScreen(color.X), OnScreen(color.Y), OnScreen(color.Z), color.W);
        if (channel.Texture?.PrimaryImage is { } image)
            look.MainTexture = textures[image.LogicalIndex];
        return look;
    }

    /// <summary>A linear share of light as the screen's colours have it.</summary>
    private static float OnScreen(float linear) =>
        linear <= 0.0031308f ? linear * 12.92f : (1.055f * MathF.Pow(linear, 1 / 2.4f)) - 0.055f;
}
