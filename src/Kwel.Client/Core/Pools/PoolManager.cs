namespace Kwel.Client.Core;

/// <summary>Looks after the pools of idle scene objects: the model templates' and the effects'.</summary>
[ScriptType]
public sealed class PoolManager : Singleton<PoolManager>
{
    public static PoolManager instance => Instance;

    /// <summary>Empties the effect pools before a map change; with <paramref name="clearHighWeightResource"/> every effect template goes too.</summary>
    public void ClearAllCache(bool clearHighWeightResource) => FxManager.Instance.ClearAllCache(clearHighWeightResource);

    internal void OnUpdate()
    {
        TemplateFactoryManager.GetInstance().PoolUpdate();
        FxManager.Instance.PoolUpdate();
    }
}
