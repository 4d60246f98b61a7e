/*
 * Snapshots the link, placement, depth and background settings of a node when its child joins a
 * line, so that placing and wiring the child need no node. Kinds other than text get empty
 * background names, which give them no background.
 */
namespace Kwel.Client.UI;

/// <summary>What a placed child of a rich label keeps of the node it shows.</summary>
[ScriptType]
public struct UIRichNodeInfo
{
    public UIVAlign align;
    /// <summary>
    /// Below zero the child takes no clicks; `UIRichText` sets 1 on an `a` tag.
    /// </summary>
    public int eventId;
    public string param;
    public bool scroll;
    public bool canScale;
    public bool layoutByUser;
    public Vector3 position;
    public int depth;
    public string bgAtlas;
    public string bgSprite;
    public int bgWidth;
    public int bgHeight;

    public static UIRichNodeInfo Of(UIRichNode node, UIVAlign align) => new()
    {
        align = align,
        eventId = node.eventID,
        param = node.param,
        scroll = node.canScroll,
        canScale = node.scale,
        layoutByUser = node.hasPosition,
        position = node.position,
        depth = node.depth,
        bgAtlas = node is UIRichText text ? text.bgAtlas : "",
        bgSprite = node is UIRichText t ? t.bgSprite : "",
        bgWidth = node is UIRichText w ? w.bgWidth : -1,
        bgHeight = node is UIRichText h ? h.bgHeight : -1,
    };
}
