namespace Kwel.Client.UI;

/// <summary>The dependencies of one window layout, in the order of the panel setting.</summary>
[ScriptType]
public sealed class UIResourceData
{
    public string Path { get; set; } = "";

    public List<DependsData> Dependence { get; set; } = [];
}
