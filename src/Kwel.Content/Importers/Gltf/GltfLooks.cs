using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>
/// What a file's materials tell of the look of their sub-meshes: the base colour, and the base colour texture when there is one. Each
/// becomes a material without shader that the mesh holder keeps for its sub-meshes, and from which a model's own material takes what
/// it leaves unset. glTF gives the colour in linear light; it is kept as the screen shows it, as textures are, so that a model looks
/// as it does in its modelling tool. A primitive without material has the format's default one, white and fully rough, which the
/// engine's default shader draws where no material of the bundle stands for it.
/// </summary>
internal sealed class GltfLooks(Texture2D[] textures, GltfNames names)
{
    private const string BaseColor = "BaseColor";
    private const string DefaultShader = "R7/Default";

    private readonly Dictionary<int, Material> _looks = [];
    private Material? _default;

    /// <summary>The look of a material of the file, the same for each of its uses; the default material's for none.</summary>
    public Material Of(Gltf.Material? material)
    {
        if (material is null)
            return _default ??= new Material(shader: null) { Name = "default", ShaderName = DefaultShader, Color = Color.White };
        if (!_looks.TryGetValue(material.LogicalIndex, out var look))
            _looks.Add(material.LogicalIndex, look = Make(material));
        return look;
    }

    private Material Make(Gltf.Material material)
    {
        var look = new Material(shader: null) { Name = names.Of(material) };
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
