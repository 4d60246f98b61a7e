namespace Kwel.Client.Model;

/// <summary>Makes the objects that stand in for models which are not loaded.</summary>
internal static class Placeholders
{
    /// <summary>The path of the last placeholder of another player, until a second one has taken its material.</summary>
    private static string mPrePlayerDefaultRes = "";

    /// <summary>An empty object when the type's placeholder is not in the package.</summary>
    public static SceneObject LoadDummyAsset(EntityType type)
    {
        string path = ModelPaths.GetDefaultDummyResPath(type);
        bool sharesMaterial = type == EntityType.OtherRole && !path.Contains("circleshadow");
        return TemplateFactoryManager.GetInstance().ProducePinned(path, sharesMaterial ? template => ShareMaterial(template, path) : null)
            ?? new SceneObject("Empty_DummyObj");
    }

    /// <summary>Other players' placeholders come in pairs, of which the second takes the material of the first.</summary>
    private static void ShareMaterial(SceneObject template, string path)
    {
        if (mPrePlayerDefaultRes.Length == 0 || mPrePlayerDefaultRes == path)
        {
            mPrePlayerDefaultRes = path;
            return;
        }

        var first = TemplateFactoryManager.GetInstance().GetTemplateGameObject(mPrePlayerDefaultRes)?.GetComponent<MeshRenderer>();
        mPrePlayerDefaultRes = "";
        if (first is null || template.GetComponent<MeshRenderer>() is not { } second || second.SharedMaterial == first.SharedMaterial)
            return;
        second.SharedMaterial?.DestroyNow();
        second.SharedMaterial = first.SharedMaterial;
    }
}
