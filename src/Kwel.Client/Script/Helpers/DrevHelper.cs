namespace Kwel.Client.Script;

/// <summary>
/// Forwards its object's engine callbacks to script functions, in the order of their registration. It owns the functions and releases
/// them when it is destroyed. An error in one of them ends that occurrence of the event.
/// </summary>
[ScriptType]
public sealed class DrevHelper : Component
{
    public delegate void gameObjectDelegate(SceneObject go);

    /// <summary>The owner's handlers, called after the script functions of the same event.</summary>
    public gameObjectDelegate? OnBecameVisibleDelete, OnBecameInvisibleDelete;

    private readonly List<LuaFunction> luaCallBackList = [];
    private voidDelegate? OnBecameVisibleCall, OnBecameInvisibleCall, OnUpdateCall, OnStartCall, OnDestroyCall;
    private gameObjectDelegate? OnTriggerEnterCall, OnTriggerStayCall, OnTriggerExitCall;
    private bool IsVisible;

    public void RigisterStartCall(LuaFunction? func) => Register(ref OnStartCall, func);

    public void RigisterUpdateCall(LuaFunction? func) => Register(ref OnUpdateCall, func);

    public void RigisterOnDestroy(LuaFunction? func) => Register(ref OnDestroyCall, func);

    public void RigisterTriggerEnter(LuaFunction? func) => Register(ref OnTriggerEnterCall, func);

    public void RigisterTriggerStay(LuaFunction? func) => Register(ref OnTriggerStayCall, func);

    public void RigisterTriggerExit(LuaFunction? func) => Register(ref OnTriggerExitCall, func);

    public void RigisterBecameVisibleCall(LuaFunction? func) => Register(ref OnBecameVisibleCall, func);

    public void RigisterBecameInVisibleCall(LuaFunction? func) => Register(ref OnBecameInvisibleCall, func);

    protected override void OnStarted() => OnStartCall?.Invoke();

    protected override void OnFrame() => OnUpdateCall?.Invoke();

    protected override void OnTriggerEntered(Collider other) => OnTriggerEnterCall?.Invoke(other.Owner);

    protected override void OnTriggerStayed(Collider other) => OnTriggerStayCall?.Invoke(other.Owner);

    protected override void OnTriggerExited(Collider other) => OnTriggerExitCall?.Invoke(other.Owner);

    protected override void OnBecameVisible()
    {
        if (IsVisible)
            return;
        OnBecameVisibleCall?.Invoke();
        // While the frame rate is low, what comes into view is reported to its owner as out of view.
        var owner = SmoothModule.Instance.GetSmoothLevel() == (int)SmoothModule.SmoothLevel.SLow ? OnBecameInvisibleDelete : OnBecameVisibleDelete;
        owner?.Invoke(Owner);
        IsVisible = true;
    }

    protected override void OnBecameInvisible()
    {
        if (!IsVisible)
            return;
        OnBecameInvisibleCall?.Invoke();
        OnBecameInvisibleDelete?.Invoke(Owner);
        IsVisible = false;
    }

    protected override void OnDestroyed()
    {
        try
        {
            OnDestroyCall?.Invoke();
        }
        finally
        {
            luaCallBackList.ForEach(function => function.Dispose());
            luaCallBackList.Clear();
        }
    }

    private void Register(ref voidDelegate? chain, LuaFunction? func)
    {
        if (!func.IsAlive())
            return;
        chain += func.Invoke;
        luaCallBackList.Add(func);
    }

    private void Register(ref gameObjectDelegate? chain, LuaFunction? func)
    {
        if (!func.IsAlive())
            return;
        chain += func.Invoke;
        luaCallBackList.Add(func);
    }
}
