/*
 * Forwards component events straight to settable delegates, read at the moment of the event, so
 * one set after the start has passed misses it and an unset one drops the event.
 */
namespace Kwel.Client.UI;

/// <summary>Hands its object's start, frames, triggers and destruction to callbacks that scripts set.</summary>
[ScriptType]
public sealed class UIDrevHelper : Component
{
    public voidDelegate? updateCall { get; set; }

    public voidDelegate? OnTriggerEnterCall { get; set; }

    public voidDelegate? OnTriggerStayCall { get; set; }

    public voidDelegate? OnStartCall { get; set; }

    public voidDelegate? OnDestroyCall { get; set; }

    protected override void OnStarted() => OnStartCall?.Invoke();

    protected override void OnFrame() => updateCall?.Invoke();

    /// <summary>
    /// The collider is dropped: the delegate is invoked without arguments.
    /// </summary>
    protected override void OnTriggerEntered(Collider other) => OnTriggerEnterCall?.Invoke();

    protected override void OnTriggerStayed(Collider other) => OnTriggerStayCall?.Invoke();

    protected override void OnDestroyed() => OnDestroyCall?.Invoke();
}
