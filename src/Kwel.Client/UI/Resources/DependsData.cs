namespace Kwel.Client.UI;

/// <summary>One dependency of a window layout: an atlas name or an icon path.</summary>
[ScriptType]
public sealed class DependsData
{
    public string name { get; set; } = "";

    public ResourceType type { get; set; }
}
