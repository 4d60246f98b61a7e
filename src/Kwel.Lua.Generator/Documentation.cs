using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Kwel.Lua.Generator;

/// <summary>
/// The first sentence of a member's doc comment: from the source of the compilation, or from the doc files of the projects that it
/// references, which come as additional files.
/// </summary>
internal sealed class Documentation
{
    private readonly Dictionary<string, string> _referenced = [];

    /// <param name="docFiles">The texts of the compiler's doc files.</param>
    public Documentation(IEnumerable<string> docFiles)
    {
        foreach (string text in docFiles)
        {
            if (Parse(text) is not { } file)
                continue;
            foreach (XElement member in file.Descendants("member"))
            {
                if (member.Attribute("name")?.Value is { } id && member.Element("summary") is { } summary)
                    _referenced[id] = FirstSentence(summary);
            }
        }
    }

    /// <summary>Empty for a member without a summary.</summary>
    public string Of(ISymbol symbol)
    {
        symbol = symbol.OriginalDefinition;
        string own = symbol.GetDocumentationCommentXml() ?? "";
        if (own.Length > 0)
            return Parse(own)?.Root?.Element("summary") is { } summary ? FirstSentence(summary) : "";
        return symbol.GetDocumentationCommentId() is { } id && _referenced.TryGetValue(id, out string? sentence) ? sentence : "";
    }

    private static XDocument? Parse(string text)
    {
        try
        {
            return XDocument.Parse(text);
        }
        catch (XmlException)
        {
            return null;
        }
    }

    /// <summary>Up to the first full stop that ends a sentence, on one line.</summary>
    private static string FirstSentence(XElement summary)
    {
        string text = string.Join(" ", TextOf(summary).Split([' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries));
        int end = text.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? text : text.Substring(0, end + 1);
    }

    private static string TextOf(XElement element)
    {
        var text = new StringBuilder();
        foreach (XNode node in element.Nodes())
        {
            text.Append(node switch
            {
                XText plain => plain.Value,
                XElement { Name.LocalName: "see" or "seealso" } reference => NameIn(reference),
                XElement { Name.LocalName: "paramref" or "typeparamref" } parameter => parameter.Attribute("name")?.Value,
                XElement inner => TextOf(inner),
                _ => "",
            });
        }
        return text.ToString();
    }

    /// <summary>"T:Kwel.Engine.SceneObject" and "M:Kwel.Engine.Time.Reset(System.Int32)" give their last names.</summary>
    private static string NameIn(XElement reference)
    {
        if (reference.Attribute("langword")?.Value is { } word)
            return word;
        if (reference.Value.Length > 0)
            return reference.Value;
        string cref = reference.Attribute("cref")?.Value ?? reference.Attribute("href")?.Value ?? "";
        int arguments = cref.IndexOf('(');
        string path = arguments < 0 ? cref : cref.Substring(0, arguments);
        string name = path.Substring(path.LastIndexOfAny([':', '.']) + 1);
        int arity = name.IndexOf('`');
        return arity < 0 ? name : name.Substring(0, arity);
    }
}
