namespace Kwel.Client.UI;

/// <summary>The panel setting: each window layout's atlases and icon bundles, by layout name.</summary>
[ScriptType]
public sealed class UIPanelData
{
    public Dictionary<string, UIResourceData> PanelInfos { get; } = [];

    public UIResourceData? GetData(string? name) => string.IsNullOrEmpty(name) ? null : PanelInfos.GetValueOrDefault(name);

    public void Clear() => PanelInfos.Clear();
}
