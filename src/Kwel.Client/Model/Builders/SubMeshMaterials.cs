using System.Runtime.CompilerServices;

namespace Kwel.Client.Model;

/// <summary>
/// The materials that a model draws its sub-meshes with: the material of its material bundle, which takes its colour "_Color" and its
/// texture "_MainTex", where it gives none itself, from the look that the model file gave the sub-mesh. A material that gives both, or
/// a sub-mesh without a look, is drawn with the material itself; the same material and look always give the same copy.
/// </summary>
internal static class SubMeshMaterials
{
    private static readonly ConditionalWeakTable<Material, Dictionary<int, Material>> Filled = [];

    /// <summary>A material for each sub-mesh of a mesh.</summary>
    public static Material?[] For(Material? material, Mesh? mesh, MeshHolder? holder, int firstLook = 0)
    {
        var looks = holder?.Looks ?? [];
        var materials = new Material?[Math.Max(mesh?.SubMeshCount ?? 0, 1)];
        for (int subMesh = 0; subMesh < materials.Length; subMesh++)
            materials[subMesh] = For(material, firstLook + subMesh < looks.Length ? looks[firstLook + subMesh] : null);
        return materials;
    }

    public static Material? For(Material? material, Material? look)
    {
        if (!material.IsAlive() || !look.IsAlive())
            return material;
        bool takesColor = !material.Gives(ShaderManager.ColorId) && look.Gives(ShaderManager.ColorId);
        bool takesTexture = !material.Gives(ShaderManager.MainTexId) && look.Gives(ShaderManager.MainTexId);
        if (!takesColor && !takesTexture)
            return material;

        var copies = Filled.GetOrCreateValue(material);
        if (copies.TryGetValue(look.InstanceId, out var filled) && filled.IsAlive())
            return filled;
        filled = new Material(material);
        if (takesColor)
            filled.Color = look.Color;
        if (takesTexture)
            filled.MainTexture = look.MainTexture;
        return copies[look.InstanceId] = filled;
    }
}
