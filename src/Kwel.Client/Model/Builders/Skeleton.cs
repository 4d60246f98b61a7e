namespace Kwel.Client.Model;

/// <summary>The active transforms of an object by name, for binding meshes to them. Models that it carries are no part of it.</summary>
internal sealed class Skeleton
{
    private readonly Dictionary<string, Transform> mAllBones = [];
    private readonly Transform _root;

    public Skeleton(SceneObject root) => Gather(_root = root.Transform);

    /// <summary>A bone for every name. The root fills in for a missing one, so that the later bones keep their indices.</summary>
    public Transform[] Find(string[] names, Action<string>? onMissing = null) => Array.ConvertAll(names, name =>
    {
        if (mAllBones.TryGetValue(name ?? "", out var bone))
            return bone;
        onMissing?.Invoke(name ?? "");
        return _root;
    });

    private void Gather(Transform bone)
    {
        mAllBones.TryAdd(bone.Name, bone);
        foreach (var child in bone.Children)
        {
            if (child.Owner.ActiveSelf && ModelDataManager.Instance.GetModelDataByObject(child.Owner) is null)
                Gather(child);
        }
    }
}
