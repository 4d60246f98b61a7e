/*
 * Builds a material from JSON: the shader, queue and keywords are set first, then each entry of
 * "values" goes to SetValue. That method picks the setter from the JSON form of the value alone,
 * and passes objects on to SetTiledTexture.
 */
using System.Text.Json;

namespace Kwel.Content;

/// <summary>Materials. The shader may not be at hand, so the form of each value tells its type.</summary>
internal sealed class MaterialImporter : IAssetImporter
{
    public string[] Extensions => [".material.json"];

    public void Import(ImportContext context)
    {
        var json = context.File.ReadJson().AllowOnly("shader", "queue", "keywords", "values");
        var material = context.Add(new Material(shader: null));

        var shader = json.Required("shader");
        // A name with the shader ending is looked up as an asset without it, so "a/b.shader" is
        // sought as "a/b"; any other text is only stored as the shader's name.
        if (shader.AsString().EndsWith(ShaderImporter.Extension, StringComparison.Ordinal))
            material.Shader = (Shader)context.FindAsset(shader.AsString()[..^ShaderImporter.Extension.Length], typeof(Shader), shader);
        else
            material.ShaderName = shader.AsString();
        if (json["queue"] is { } queue)
            material.RenderQueue = queue.AsInteger<ushort>();
        foreach (var keyword in json["keywords"]?.Items ?? [])
            material.EnableKeyword(keyword.AsString());
        foreach (var (name, value) in json["values"]?.Members.AsEnumerable() ?? [])
            SetValue(context, material, name, value);
    }

    private static void SetValue(ImportContext context, Material material, string name, SourceJson value)
    {
        switch (value.Kind)
        {
            case JsonValueKind.Number:
                material.SetFloat(name, value.AsFloat());
                break;
            // Must stand before the general array case, which would read sixteen numbers as a
            // colour.
            case JsonValueKind.Array when value.Items.Count == 16:
                material.SetMatrix(name, context.Read<Matrix4x4>(value));
                break;
            // Arrays of any other length, vectors included, go through SetColor, as do strings
            // like "#ff0000". The "#" case must precede the plain string case, which reads a
            // texture.
            case JsonValueKind.Array:
            case JsonValueKind.String when value.AsString().StartsWith('#'):
                material.SetColor(name, context.Read<Color>(value));
                break;
            case JsonValueKind.String:
                material.SetTexture(name, context.Read<Texture>(value));
                break;
            case JsonValueKind.Object:
                SetTiledTexture(context, material, name, value.AllowOnly("texture", "scale", "offset"));
                break;
            default:
                throw value.Expected("a number, a colour, a vector, a matrix or a texture");
        }
    }

    /// <summary>
    /// A member left out makes no call, so an object may give a scale or offset without naming a
    /// texture.
    /// </summary>
    private static void SetTiledTexture(ImportContext context, Material material, string name, SourceJson json)
    {
        if (json["texture"] is { } texture)
            material.SetTexture(name, context.Read<Texture>(texture));
        if (json["scale"] is { } scale)
            material.SetTextureScale(name, context.Read<Vector2>(scale));
        if (json["offset"] is { } offset)
            material.SetTextureOffset(name, context.Read<Vector2>(offset));
    }
}
