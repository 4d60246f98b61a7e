namespace Kwel.Client.Core;

/// <summary>A pool of components of one type, each on a scene object of its own, which is active while it is rented.</summary>
public sealed class DrevBehaviourPool : KeyedPool<Component>
{
    private SceneObject? mParent;
    private string mName = "GameObj";

    public event Action? PoolShrinked;

    /// <summary>Initialises the pool with the parent and the name of its objects.</summary>
    public bool Initialize(Type objType, int minNum, int shrinkPoint, SceneObject? parent, string name)
    {
        if (mDestType is null)
            (mParent, mName) = (parent, name);
        return Initialize(objType, null, minNum, shrinkPoint);
    }

    public override Component? RentObject()
    {
        var component = base.RentObject();
        component?.Owner.SetActive(true);
        return component;
    }

    public override void Shrink()
    {
        base.Shrink();
        PoolShrinked?.Invoke();
    }

    protected override Component? CreateOneObject()
    {
        var holder = new SceneObject(mName, mParent.IfAlive()?.Transform);
        try
        {
            var component = holder.AddComponent(mDestType!);
            holder.SetActive(false);
            TryAdd(component);
            return component;
        }
        catch (Exception error)
        {
            holder.DestroyNow();
            JLog.LogWarning("DrevBahaviourPool: create gameobject failed!!!!!, ex = {0}", error);
            return null;
        }
    }

    protected override bool IsUsable(Component idle) => idle.IsAlive();

    protected override void Park(Component returned)
    {
        base.Park(returned);
        returned.Owner.IfAlive()?.SetActive(false);
    }

    protected override void Destroy(Component surplus)
    {
        base.Destroy(surplus);
        surplus.Owner.Destroy();
    }
}
