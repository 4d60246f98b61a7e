namespace Kwel.Client.Model;

/// <summary>Builds a model that is one ready-made object in a bundle of its own.</summary>
internal sealed class PrefabObjctSpawn(ObjectSpawn.Order order) : ObjectSpawn(order)
{
    protected override ModelLoad? PlanBuild(VisualPropertyInfo vpi)
    {
        if (!vpi.CheckIsValidPrefab())
        {
            JLog.LogWarning("Create prefab object Spawn failed:invalid VisualPropertyInfo");
            return null;
        }

        var load = new ModelLoad("ItemPrefabObjectSpawn") { NotFound = AssetNotFoundHandle };
        load.Add(Util.GetAssetPath(vpi.prefabName), loader =>
        {
            SetTemplateGameObject(loader.Instantiate());
            return null;
        });
        return load;
    }
}
