namespace Kwel.Client.UI;

/// <summary>The cached, inactive copy of a window layout, so that opening it again is a copy instead of a load.</summary>
public sealed class WindowTemplateInfo
{
    public string windowName = "";

    /// <summary>Null while the layout is loading.</summary>
    public SceneObject? windowObj;

    /// <summary>Seconds that the template stays after its last use.</summary>
    public float timeOut;

    /// <summary>Real time of the last use.</summary>
    public float startTime;
}
