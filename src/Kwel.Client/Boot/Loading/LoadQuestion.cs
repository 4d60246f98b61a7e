namespace Kwel.Client.Boot;

/// <summary>A question of the loading screen's tips panel: what it and its buttons say. Without a cancel text it has one button.</summary>
[ScriptType]
public sealed class LoadQuestion
{
    internal LoadQuestion(string content, string confirmText, string? cancelText, Action<bool>? callback)
    {
        (Content, ConfirmText, CancelText, Callback) = (content, confirmText, cancelText, callback);
    }

    public string Content { get; }

    public string ConfirmText { get; }

    public string? CancelText { get; }

    internal Action<bool>? Callback { get; }
}
