namespace Kwel.Client.UI;

/// <summary>The window manager, as the UI resource manager sees it: where templates live, and who takes loaded layouts.</summary>
public interface IWindowHost
{
    /// <summary>The parent of the inactive window templates.</summary>
    Transform? uiTemplate { get; }

    /// <summary>Hands over one instance of a loaded layout, for the windows of that name that wait for it.</summary>
    void LoadWindowCallBack(SceneObject windowObj, string windowName);
}
