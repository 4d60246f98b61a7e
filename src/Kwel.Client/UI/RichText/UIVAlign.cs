namespace Kwel.Client.UI;

/// <summary>Where a piece of a rich label stands in the height of its line.</summary>
[ScriptType]
public enum UIVAlign
{
    UIAlign_AtDefault = -1,
    UIAlign_AtCenter = 0,
    UIAlign_AtTop = 1,
    UIAlign_AtBottom = 2,
}
