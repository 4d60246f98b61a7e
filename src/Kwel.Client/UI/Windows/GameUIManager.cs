namespace Kwel.Client.UI;

/// <summary>
/// The one UI manager, on the persistent object "GUI": it owns the objects under which all user interface lives, the 2D UI root
/// with its camera and the parking place of cached layout templates, and it opens, shows and closes the scripts' windows.
/// </summary>
[ScriptType]
public sealed partial class GameUIManager : Component
{
    private static GameUIManager? mInst;

    /// <summary>The one manager, made on first use.</summary>
    public static GameUIManager instance => PersistentComponent.Ensure(ref mInst, "GUI");

    /// <summary>The 2D UI root ("UI Root").</summary>
    public SceneObject? uiRoot { get; private set; }

    /// <summary>The "Template" object's node, under which cached layout templates wait, inactive.</summary>
    public Transform? uiTemplate { get; private set; }

    protected override void OnCreated()
    {
        Owner.Transform.LocalPosition = new Vector3(-2000, -2000, 0);
        var template = new SceneObject("Template", Owner.Transform);
        template.SetActive(false);
        uiTemplate = template.Transform;
        var root = UIRoot.Create(CommonConst.UILayer);
        root.Owner.Transform.SetParent(Owner.Transform, false);
        uiRoot = root.Owner;
    }
}
