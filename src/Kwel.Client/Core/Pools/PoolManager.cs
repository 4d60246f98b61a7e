namespace Kwel.Client.Core;

/// <summary>Looks after the pools of idle scene objects.</summary>
[ScriptType]
public sealed class PoolManager : Singleton<PoolManager>
{
    public static PoolManager instance => Instance;

    internal void OnUpdate() => TemplateFactoryManager.GetInstance().PoolUpdate();
}
