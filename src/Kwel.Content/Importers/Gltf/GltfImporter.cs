using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;
using Gltf = SharpGLTF.Schema2;

namespace Kwel.Content;

/// <summary>
/// Binary glTF files as modelling tools write them. A file with a skin gives the skeleton "characterbase"; its meshes give the
/// "meshHolder" of a model's part or of a static model; each animation gives a clip of its name, and each embedded image a texture.
/// The bundle's settings may rename the nodes (<c>"bones": { "Armature|Hips": "Bip_Root" }</c>).
/// </summary>
internal sealed class GltfImporter : IAssetImporter
{
    private const string SkeletonName = "characterbase";
    private const int HeaderBytes = 12;
    private const uint JsonChunk = 0x4E4F534A;

    /// <summary>Extensions that change only a file's materials, which the packer does not take from the file.</summary>
    private const string MaterialExtensions = "KHR_materials_";

    public string[] Extensions => [".glb"];

    public void Import(ImportContext context)
    {
        var file = Read(context);
        var skin = file.LogicalSkins.Count switch
        {
            0 => null,
            1 => file.LogicalSkins[0],
            _ => throw new InvalidDataException($"the file has {file.LogicalSkins.Count} skins; a model has one skeleton, so join them before export"),
        };
        var names = new GltfNames(context, file);

        var textures = file.LogicalImages.Select(image => context.Add(GltfMeshes.Texture(image), names.Of(image))).ToArray();
        // Listed before the meshes, whose materials may lead to a controller of the bundle that asks for them.
        var clips = file.LogicalAnimations.Select(animation => context.Add(GltfClips.Clip(animation, names), names.Of(animation))).ToArray();
        if (skin is not null)
            context.Add(GltfSkeleton.Build(file, skin, names), SkeletonName);
        if (GltfMeshes.Holder(context, file, skin, names, clips, new GltfLooks(textures, names)) is { } holder)
            context.Add(holder, Kwel.Client.Model.MeshHolder.AssetName);
    }

    private static Gltf.ModelRoot Read(ImportContext context)
    {
        byte[] bytes = context.File.ReadBytes();
        Check(bytes);
        try
        {
            var settings = new Gltf.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix };
            return Gltf.ModelRoot.ParseGLB(bytes, settings);
        }
        catch (Exception error) when (error is not ContentException)
        {
            throw new InvalidDataException($"the file cannot be read as binary glTF: {OwnWords(error.Message)}");
        }
    }

    /// <summary>Tells in the packer's words what keeps a file from being read at all.</summary>
    private static void Check(byte[] bytes)
    {
        if (bytes.AsSpan().StartsWith("version https://git-lfs"u8))
        {
            throw new InvalidDataException(
                "the file is a large-file pointer, not the model itself; fetch the repository's large files and pack again");
        }
        if (bytes.Length < HeaderBytes || !bytes.AsSpan().StartsWith("glTF"u8))
        {
            string kind = bytes.AsSpan().TrimStart(" \t\r\n"u8).StartsWith("{"u8) ? "text glTF; export binary glTF" : "not a binary glTF file";
            throw new InvalidDataException($"the file is {kind}");
        }
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        if (length > bytes.Length)
            throw new InvalidDataException($"the file is truncated at byte {bytes.Length} of {length}");
        if (RequiredExtensions(bytes).FirstOrDefault(name => !name.StartsWith(MaterialExtensions, StringComparison.Ordinal)) is { } needed)
            throw new InvalidDataException($"the file needs the extension {needed}, which the packer does not read; export without it");
    }

    /// <summary>The extensions that the file's description says a reader must know; none when the description cannot be read.</summary>
    private static IEnumerable<string> RequiredExtensions(byte[] bytes)
    {
        if (bytes.Length < HeaderBytes + 8 || BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(HeaderBytes + 4)) != JsonChunk)
            return [];
        long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(HeaderBytes));
        if (size > bytes.Length - HeaderBytes - 8)
            return [];
        try
        {
            var description = JsonNode.Parse(Encoding.UTF8.GetString(bytes, HeaderBytes + 8, (int)size));
            return description?["extensionsRequired"] is JsonArray required ? [.. required.Select(item => item?.ToString() ?? "")] : [];
        }
        catch (System.Text.Json.JsonException)
        {
            return [];
        }
    }

    /// <summary>What the library found, without its words on who wrote the file and where to have it checked.</summary>
    private static string OwnWords(string message)
    {
        string found = message.Split('\n', 2)[0];
        foreach (string noise in (string[])["Model generated by", "http"])
        {
            if (found.IndexOf(noise, StringComparison.Ordinal) is > 0 and var at)
                found = found[..at];
        }
        return found.Trim().TrimEnd(':', '-', '(', '.').Trim();
    }
}
