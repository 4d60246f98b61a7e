namespace Kwel.Client.UI;

/// <summary>A loaded UI bundle: its full path, and the atlas object's name or the icon path.</summary>
public sealed class ResourceInfo
{
    public string mPath { get; set; } = "";

    public string mName { get; set; } = "";
}
