namespace Kwel.Content;

/// <summary>Meshes written out by hand or by a generator, with the fields of a mesh written in place in an object.</summary>
internal sealed class MeshImporter : IAssetImporter
{
    public string[] Extensions => [".mesh.json"];

    public void Import(ImportContext context)
    {
        var json = context.File.ReadJson();
        var mesh = context.Add(new Mesh());
        context.ReadFields(json, mesh);
        var written = json["triangles"]?.Items ?? [];
        for (int i = 0; i < written.Count; i++)
        {
            // A sub-mesh that names vertices the mesh lacks reads as empty.
            int count = written[i].Items.Count;
            if (count % 3 != 0 || mesh.GetTriangles(i).Length != count)
                throw written[i].Error($"the indices do not make whole triangles of the mesh's {mesh.VertexCount} vertices");
        }
    }
}
