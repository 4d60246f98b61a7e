namespace Kwel.Engine;

/// <summary>A scene that can be opened. The children of its root become the roots of the open scene.</summary>
public sealed class SceneAsset : Asset
{
    /// <summary>A template; null for an empty scene. It enters the scene itself only when it has components.</summary>
    [Stored]
    public SceneObject? Root { get; set; }
}
