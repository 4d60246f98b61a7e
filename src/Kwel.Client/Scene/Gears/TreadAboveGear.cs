namespace Kwel.Client.Scene;

/// <summary>A plate that tells the scripts when the main role steps on and off; one that does not repeat tells of the first step only.</summary>
public sealed class TreadAboveGear : GearParent
{
    private readonly CallbackSlot onTreadStart = new();
    private readonly CallbackSlot onTreadEnd = new();

    /// <summary>Whether the plate reports a step again after the main role has left it.</summary>
    public bool is_repetition { get; private set; } = true;

    public void SetRepetion(bool repetition) => is_repetition = repetition;

    public void SetCallBack(LuaFunction? start_callback, LuaFunction? end_callback) =>
        (onTreadStart.Function, onTreadEnd.Function) = (start_callback, end_callback);

    protected override void StartGear() => (gearType, triggleEnable) = ("TreadAboveGear", true);

    protected override void OnTriggerEntered(Collider other)
    {
        if (IsMainRole(other) && triggleEnable)
            onTreadStart.Function?.Call();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!IsMainRole(other))
            return;
        triggleEnable = is_repetition;
        onTreadEnd.Function?.Call();
    }

    protected override void OnDestroyed()
    {
        onTreadStart.Clear();
        onTreadEnd.Clear();
    }
}
