namespace Kwel.Client.UI;

/// <summary>A window that the window manager is opening, as the UI resource manager sees it.</summary>
public interface ILoadingWindow
{
    /// <summary>The layout name: the bundle "gui/UI/NAME.kwel3d".</summary>
    string LayoutName { get; }

    /// <summary>Seconds that the layout's template stays after use.</summary>
    float TimeOut { get; }

    /// <summary>Tells the window that its atlases have loaded.</summary>
    void PanelResourceReadyCallback();
}
