/*
 * Keeps models' scene objects apart by parent node. Objects in use and temporary ones are only
 * reparented, while pooled instances and both kinds of template go through Park, which also
 * switches them off and moves them far away. The nodes are made together with the singleton and
 * marked persistent. The two info methods walk the direct children of one node and log a row for
 * each.
 */
namespace Kwel.Client.Model;

/// <summary>The five persistent scene nodes under which all objects of models live.</summary>
internal sealed class ModelHierarchyManager : Singleton<ModelHierarchyManager>
{
    /// <summary>
    /// The one-argument constructor fills all three axes, so the place is (-10000, -10000, -10000),
    /// measured from the parking node.
    /// </summary>
    private static readonly Vector3 ParkingPlace = new(-10000);

    private readonly Transform mInstanceRootTransform = NewNode("ModelInstanceRoot");
    private readonly Transform mInstancePoolTransform = NewNode("ModelInstancePool");
    private readonly Transform mBoneTemplatePoolTransform = NewNode("BoneTemplatePool");
    private readonly Transform mObjectTemplatePoolTransform = NewNode("ModelTemplatePool");
    private readonly Transform mTempGameObjectRootTransform = NewNode("TempGameObjectRoot");

    /// <summary>
    /// Only the parent is set, so an object that was parked before must still be activated and
    /// placed by the caller. A null or destroyed object is ignored.
    /// </summary>
    public void AddToInstanceRoot(SceneObject? go) => go.IfAlive()?.Transform.SetParent(mInstanceRootTransform);

    public void AddToInstancePoolRoot(SceneObject? go) => Park(go, mInstancePoolTransform);

    public void AddToObjectTemplateRoot(SceneObject? go) => Park(go, mObjectTemplatePoolTransform);

    public void AddToBoneTemplateRoot(SceneObject? go) => Park(go, mBoneTemplatePoolTransform);

    public void AddtoTempGameObjectRoot(SceneObject? go) => go.IfAlive()?.Transform.SetParent(mTempGameObjectRootTransform);

    /// <summary>Writes a table of the templates to the debug log.</summary>
    public void GetModelTemplatePoolNodeAllInfo() =>
        GetModelRootAllInfo(mObjectTemplatePoolTransform, "-----------ModelTemplatePoolNode All Info ------------");

    /// <summary>Writes a table of the models in use to the debug log.</summary>
    public void GetModelRootNodeAllInfo() =>
        GetModelRootAllInfo(mInstanceRootTransform, "---------------ModelRootNode All Info ----------------");

    private static Transform NewNode(string name) => new SceneObject(name) { Persistent = true }.Transform;

    private static void Park(SceneObject? go, Transform node)
    {
        if (!go.IsAlive())
            return;
        go.SetActive(false);
        go.Transform.SetParent(node);
        // The place is local, so it is set after the parent; set earlier, it would be measured
        // from the old parent.
        go.Transform.LocalPosition = ParkingPlace;
    }

    private static void GetModelRootAllInfo(Transform root, string title)
    {
        const string Rule = "------------------------------------------------------";
        JLog.LogDebug(Rule);
        JLog.LogDebug(title);
        JLog.LogDebug(Rule);
        JLog.LogDebug("modelName    meshRenderExist    skinnedMeshRenderExist    matExist    animationExits");
        foreach (var child in root.Children)
        {
            // Only components on the child itself count: a renderer deeper in its hierarchy shows
            // as False in the table.
            var (mesh, skinned) = (child.GetComponent<MeshRenderer>(), child.GetComponent<SkinnedMeshRenderer>());
            JLog.LogDebug(
                "{0, 20}  {1,8}    {2,8}  {3,8}   {4,8}", child.Name, mesh is not null, skinned is not null,
                (mesh?.SharedMaterial ?? skinned?.SharedMaterial) is not null, child.GetComponent<ClipPlayer>() is not null);
        }
    }
}
