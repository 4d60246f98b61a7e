namespace Kwel.Client.UI;

/// <summary>Where a rich label puts each line across its width.</summary>
[ScriptType]
public enum UIHAlign
{
    UIAlign_AtDefault = -1,
    UIAlign_AtCenter = 0,
    UIAlign_AtLeft = 1,
    UIAlign_AtRight = 2,
}
