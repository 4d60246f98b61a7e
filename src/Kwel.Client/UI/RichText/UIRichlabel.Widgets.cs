namespace Kwel.Client.UI;

public sealed partial class UIRichlabel
{
    private UIRichLine CreateLabelNode(UIRichText node, string piece)
    {
        bool bold = node.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = node.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        var sb = tmpStringBuilder.Clear();
        sb.Append(node.stroke ? "[s]" : "").Append(node.underLine ? "[u]" : "").Append(bold ? "[b]" : "").Append(italic ? "[i]" : "")
            .Append(piece)
            .Append(italic ? "[/i]" : "").Append(bold ? "[/b]" : "").Append(node.underLine ? "[/u]" : "").Append(node.stroke ? "[/s]" : "");
        var child = getEmptyWidget(RichWidget.WidgetType.label);
        var label = child.lb!;
        label.useBitmapFont = node.useBitmap;
        label.FontName = node.useBitmap ? node.bitmapFontName : node.dynamicFontName;
        label.fontSize = node.fontSize;
        label.SilenceSetText(sb.ToString());
        label.color = node.color;
        label.effectColor = node.effectColor;
        label.useShaderBold = node.useBitmap && node.useShaderBold;
        label.effectStyle = node.effectStyle;
        // The markup gives an outline no width: it takes a new label's, whatever the reused child drew before.
        label.effectDistance = node.effectStyle == UILabel.Effect.Shadow ? new Vector2(node.shadowDistanceX, node.shadowDistanceY) : Vector2.One;
        label.applyGradient = node.gradient;
        if (node.gradient)
            (label.gradientTop, label.gradientBottom) = (node.gradientTopColor, node.gradientBottomColor);
        label.fontSize = node.fontSize;
        child.SetDepth(depth, node.depth == -1 ? 2 : node.depth + 2);
        Adopt(label);
        label.MakePixelPerfect();
        if (label.width == 0)
            label.MakePixelPerfect();
        var line = GetLastRichLine();
        line.AddNode(child, UIRichNodeInfo.Of(node, node.align));
        return line;
    }

    private void CreateSpriteNode(UIRichImage node)
    {
        var child = getEmptyWidget(RichWidget.WidgetType.sprite);
        var sprite = child.sp!;
        sprite.AtlasName = node.atlasName;
        sprite.mSprites.Clear();
        sprite.currentFrame = 0;
        sprite.SpriteName = node.spriteList[0];
        for (int i = 1; i < node.spriteList.Count; i++)
            sprite.AddSprite(node.spriteList[i]);
        sprite.PerfectAfterLoad = false;
        sprite.SetSize(node.width, node.height);
        sprite.mIntervalSec = node.interval;
        sprite.type = node.fillType;
        Adopt(sprite);
        // An atlas that failed to load would hold back every widget that starts in the same frame, so this sprite asks alone.
        sprite.ignoreBatch = node.ignoreBatch || ResCommon.instance.getAtlas?.Invoke(null, node.atlasName, null) is null;
        child.SetDepth(depth, node.depth == -1 ? 1 : node.depth + 1);
        GetLastRichLine().AddNode(child, UIRichNodeInfo.Of(node, node.align) with { bgWidth = -1, bgHeight = -1 });
    }

    internal void CreateBackground(RichWidget labelChild, UIRichNodeInfo info)
    {
        var child = getEmptyWidget(RichWidget.WidgetType.bgSprite);
        var sprite = child.sp!;
        sprite.AtlasName = info.bgAtlas;
        sprite.SpriteName = info.bgSprite;
        sprite.Owner.Name = "bg";
        sprite.type = UIBasicSprite.Type.Sliced;
        var owner = labelChild.widget;
        sprite.SetSize(info.bgWidth > 0 ? info.bgWidth : owner.width, info.bgHeight > 0 ? info.bgHeight : owner.height);
        if (sprite.depth != owner.depth - 2)
            sprite.depth = owner.depth - 2;
        sprite.Transform.SetParent(owner.Transform, keepWorldPlacement: false);
        sprite.Transform.LocalPosition = Vector3.Zero;
        child.depth = labelChild.depth - 2;
        sprite.PerfectAfterLoad = false;
    }

    internal void WireLink(RichWidget child, UIRichNodeInfo info) => child.Wire(info);

    // The first free child of the type, in the order the children were made. Every child of the type before its mark is in use,
    // so a layout looks at each child once, however many pieces it shows.
    private RichWidget getEmptyWidget(RichWidget.WidgetType type)
    {
        ref int mark = ref mFreeFrom[(int)type];
        for (; mark < mWidgetList.Count; mark++)
        {
            var pooled = mWidgetList[mark];
            if (!pooled.used && pooled.widgetType == type)
            {
                pooled.used = true;
                mark++;
                return pooled;
            }
        }
        UIWidget made = type == RichWidget.WidgetType.label
            ? UILabel.CreateSilence(Owner, "", 18, null)
            : UIExFrameASprite.Create("img", Owner);
        var child = new RichWidget(this, made, type) { used = true };
        mWidgetList.Add(child);
        return child;
    }

    // Children of a background stay under their label child; every other piece hangs from the label itself.
    private void Adopt(UIWidget child)
    {
        if (child.Transform.Parent != Transform)
            child.Transform.SetParent(Transform, keepWorldPlacement: false);
    }
}
