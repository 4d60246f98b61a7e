/*
 * Builds up an inline image's settings one tag attribute at a time: ApplyOwn overwrites the
 * matching field but appends frames, and Clone lets another node start from those settings.
 */
namespace Kwel.Client.UI;

/// <summary>An inline sprite of a rich label; more than one frame makes it an animation.</summary>
[ScriptType]
public sealed class UIRichImage : UIRichNode
{
    public string atlasName = "";
    /// <summary>
    /// Hides the inherited member, so code holding this node as a UIRichNode does not see the value
    /// set here.
    /// </summary>
    public new UIVAlign align = UIVAlign.UIAlign_AtCenter;
    public List<string> spriteList = [];
    public float interval = 0.333f;
    public UIBasicSprite.Type fillType = UIBasicSprite.Type.Simple;
    public bool ignoreBatch;

    public UIRichImage() => richType = UIRichType.RichTypeImage;

    /// <summary>A copy with frames of its own.</summary>
    public UIRichImage Clone()
    {
        var copy = (UIRichImage)MemberwiseClone();
        // MemberwiseClone copies only the list reference; without this line, a frame added to the
        // copy would also appear in its source.
        copy.spriteList = [.. spriteList];
        return copy;
    }

    protected override bool ApplyOwn(string tag, string? key, string value)
    {
        // Attributes of the listed text tags return true but change nothing; any other tag returns
        // false.
        if (tag != "sprite")
            return tag is "font" or "b" or "i" or "u" or "s" or "shadow" or "stroke" or "gradient" or "bg";
        switch (key)
        {
            case "atlas":
                atlasName = value;
                break;
            case "sprite":
                // Repeated attributes add frames in call order: sprite='a' then sprite='b' gives
                // two.
                spriteList.Add(value);
                break;
            case "width":
                width = ParseInt(value);
                break;
            case "height":
                height = ParseInt(value);
                break;
            case "interval":
                interval = ParseFloat(value);
                break;
            case "align":
                align = ParseAlign(value, align);
                break;
            case "type":
                fillType = value switch
                {
                    "simple" => UIBasicSprite.Type.Simple,
                    "sliced" => UIBasicSprite.Type.Sliced,
                    "tiled" => UIBasicSprite.Type.Tiled,
                    "filled" => UIBasicSprite.Type.Filled,
                    _ => fillType,
                };
                break;
            case "ignoreBatch":
                ignoreBatch = ParseBool(value);
                break;
        }
        return true;
    }
}
