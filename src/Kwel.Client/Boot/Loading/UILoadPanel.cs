namespace Kwel.Client.Boot;

/// <summary>The loading and update screen.</summary>
public sealed class UILoadPanel
{
    public static UILoadPanel Instance { get; } = new();

    public void OpenView() => JLog.Log("UILoadPanel OpenView");

    public void Init() => JLog.Log("UILoadPanel Init");
}
