using Kwel.Client.Scene;

namespace Kwel.Content;

/// <summary>A scene's model groups: {"GROUP": {"mat": [material names], "fbx": [mesh object names]}}. A group's name has no "_".</summary>
internal sealed class ModelGroupsImporter : IAssetImporter
{
    public string[] Extensions => [".groups.json"];

    public void Import(ImportContext context)
    {
        Dictionary<string, Dictionary<string, List<string>>> groups = [];
        foreach (var (name, kinds) in context.File.ReadJson().Members)
        {
            if (name.Contains('_'))
                throw kinds.Error($"the group \"{name}\" has a \"_\" in its name");
            groups[name] = kinds.AllowOnly("mat", "fbx").Members.ToDictionary(kind => kind.Key, kind => kind.Value.Items.Select(item => item.AsString()).ToList());
        }
        context.Add(new TextAsset(ModelGroupTable.Write(groups)));
    }
}
