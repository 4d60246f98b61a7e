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

    public string[] Extensions => [".glb"];

    public void Import(ImportContext context)
    {
        var file = Read(context);
        var skin = file.LogicalSkins.Count switch
        {
            0 => null,
            1 => file.LogicalSkins[0],
            _ => throw new InvalidDataException($"the file has {file.LogicalSkins.Count} skins; a model has one skeleton"),
        };
        var names = new GltfNames(context, file);

        foreach (var image in file.LogicalImages)
            context.Add(GltfMeshes.Texture(image), names.Of(image));
        if (skin is not null)
            context.Add(GltfSkeleton.Build(file, skin, names), SkeletonName);
        if (GltfMeshes.Holder(context, file, skin, names) is { } holder)
            context.Add(holder, Kwel.Client.Model.MeshHolder.AssetName);
        foreach (var animation in file.LogicalAnimations)
            context.Add(GltfClips.Clip(animation, names), names.Of(animation));
    }

    private static Gltf.ModelRoot Read(ImportContext context)
    {
        try
        {
            var settings = new Gltf.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix };
            return Gltf.ModelRoot.ParseGLB(context.File.ReadBytes(), settings);
        }
        catch (Exception error) when (error is not ContentException)
        {
            throw new InvalidDataException($"the file cannot be read as binary glTF: {error.Message}");
        }
    }
}
