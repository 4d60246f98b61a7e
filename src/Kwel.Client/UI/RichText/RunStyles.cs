using Atom = Kwel.Client.UI.MiniHtmlParser.Atom;

namespace Kwel.Client.UI;

/// <summary>
/// The settings that the tags around a run give its node. They are worked out once for each tag, from those of the tag around it,
/// and kept for every run inside, so that a run costs the same however deep it stands. Main thread only, like the parser.
/// </summary>
/// <param name="plain">A node that no tag has touched; it is only copied.</param>
/// <param name="copy">Copies a node's settings into a new node.</param>
internal sealed class RunStyles<T>(T plain, Func<T, T> copy) where T : UIRichNode
{
    private readonly Dictionary<Atom, T> _styles = new(ReferenceEqualityComparer.Instance);
    private readonly List<Atom> _unstyled = [];

    /// <summary>A new node with the settings of the tags from the outermost to <paramref name="innermost"/>.</summary>
    public T NodeFor(Atom? innermost)
    {
        _unstyled.Clear();
        T? style = null;
        for (var atom = innermost; atom is not null && !_styles.TryGetValue(atom, out style); atom = atom.outer)
            _unstyled.Add(atom);
        style ??= plain;
        for (int i = _unstyled.Count - 1; i >= 0; i--)
        {
            var next = copy(style);
            next.InitAttr(_unstyled[i]);
            _styles.Add(_unstyled[i], next);
            style = next;
        }
        return copy(style);
    }

    /// <summary>Forgets the tags of the text just laid out.</summary>
    public void Clear()
    {
        _styles.Clear();
        _unstyled.Clear();
        _styles.TrimExcess(64);
    }
}
