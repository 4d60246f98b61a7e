namespace Kwel.Client.UI;

/// <summary>A line break between two pieces of text.</summary>
[ScriptType]
public sealed class UIRichNewLine : UIRichNode
{
    public UIRichNewLine() => richType = UIRichType.RichTypeNewLine;
}
