using System.Globalization;
using Atom = Kwel.Client.UI.MiniHtmlParser.Atom;

namespace Kwel.Client.UI;

/// <summary>
/// One piece of a rich label's text as its markup describes it: text, an image or a line break. The tags of its run are applied from
/// the outermost to the innermost, so inner tags win; a value out of its format throws a <see cref="FormatException"/>.
/// </summary>
[ScriptType]
public class UIRichNode
{
    public enum UIRichType
    {
        RichTypeNull = 0,
        RichTypeText = 1,
        RichTypeImage = 2,
        RichTypeNewLine = 3,
        RichTypeButton = 4,
    }

    public int width;
    public int height;
    public UIRichType richType;
    public UIRichlabel? richLabel;
    public UIVAlign align = UIVAlign.UIAlign_AtTop;
    public int eventID = -1;
    public bool canScroll;
    public bool scale;
    public string param = "";
    public bool hasPosition;
    public Vector3 position;
    public int depth = -1;

    /// <summary>A colour written as a sign and six hexadecimal digits; alpha is 1 and anything after the seventh character is ignored.</summary>
    public static Color GetColorFromString(string value)
    {
        if (value.Length < 7)
            throw new FormatException($"colour \"{value}\" is shorter than seven characters");
        return new Color(HexByte(value, 1) / 255f, HexByte(value, 3) / 255f, HexByte(value, 5) / 255f);
    }

    public static int ParseInt(string value)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result))
            throw new FormatException($"\"{value}\" is not an integer");
        return result;
    }

    public static float ParseFloat(string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float result) || !float.IsFinite(result))
            throw new FormatException($"\"{value}\" is not a number");
        return result;
    }

    public static bool ParseBool(string value) => value.Trim(' ', '\t').ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => throw new FormatException($"\"{value}\" is not a boolean"),
    };

    /// <summary>Applies one tag of a run, its attributes in source order. A run's tags are applied from the outermost in.</summary>
    public void InitAttr(Atom atom)
    {
        // A tag without attributes is seen once with no key, so that it still has its effect.
        if (atom.attr_list.Count == 0)
            ApplyAttr(atom.atom_name, null, "");
        foreach (var attr in atom.attr_list)
            ApplyAttr(atom.atom_name, attr.key, attr.value);
    }

    private void ApplyAttr(string tag, string? key, string value)
    {
        if (!ApplyOwn(tag, key, value))
            ApplyCommon(tag, key, value);
    }

    /// <summary>Applies a tag that only this kind of node knows; false when it is none of them.</summary>
    protected virtual bool ApplyOwn(string tag, string? key, string value) => false;

    /// <summary>Told of every `a` tag around the node; text becomes a link here, an image only by its `id`.</summary>
    protected virtual void OnLinkTag()
    {
    }

    protected static UIVAlign ParseAlign(string value, UIVAlign current) => value switch
    {
        "top" => UIVAlign.UIAlign_AtTop,
        "bottom" => UIVAlign.UIAlign_AtBottom,
        "center" => UIVAlign.UIAlign_AtCenter,
        _ => current,
    };

    private void ApplyCommon(string tag, string? key, string value)
    {
        switch (tag, key)
        {
            case ("a", _):
                OnLinkTag();
                ApplyLink(key, value);
                break;
            case ("position", _):
                hasPosition = true;
                if (key == "x")
                    position.X = ParseInt(value);
                else if (key == "y")
                    position.Y = ParseInt(value);
                break;
            case ("depth", "value") when depth == -1:
                depth = ParseInt(value);
                break;
        }
    }

    private void ApplyLink(string? key, string value)
    {
        switch (key)
        {
            case "href":
                param = value;
                break;
            case "scroll":
                canScroll = ParseBool(value);
                break;
            case "scale":
                scale = ParseBool(value);
                break;
            case "id" when richType == UIRichType.RichTypeImage:
                eventID = ParseInt(value);
                break;
        }
    }

    private static int HexByte(string value, int index) => HexDigit(value[index]) * 16 + HexDigit(value[index + 1]);

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException($"'{c}' is not a hexadecimal digit"),
    };
}
