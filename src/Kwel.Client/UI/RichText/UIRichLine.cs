namespace Kwel.Client.UI;

/// <summary>One line of a rich label: its children left to right, as wide as their sum and as high as the tallest.</summary>
[ScriptType]
public sealed class UIRichLine
{
    public static readonly Vector3 from = Vector3.One;
    public static readonly Vector3 to = new(0.9f, 0.9f, 1);

    /// <summary>The release of a press-scale link, played backwards: from 0.9 up past 1 and back.</summary>
    public static readonly AnimationCurve animationCurve = new(
        new KeyFrame(0, 0, -1.606284f, -1.606284f),
        new KeyFrame(0.4998975f, -0.9955795f, -1.960803f, -1.960803f),
        new KeyFrame(0.5030023f, -0.9954962f, 3.801933f, 3.801933f),
        new KeyFrame(1, 1, 4.453877f, 4.453877f));

    public int Width;
    public int Height;
    public UIHAlign algin;
    public List<UIRichlabel.RichWidget> mLineNodes = [];
    public List<UIRichNodeInfo> mNodeInfo = [];
    public UIRichlabel? richLabel;

    public void AddNode(UIRichlabel.RichWidget child, UIRichNodeInfo info)
    {
        mLineNodes.Add(child);
        mNodeInfo.Add(info);
        Width += child.widget.width;
        Height = Math.Max(Height, child.widget.height);
    }

    public float GetOffsetX(int labelWidth) => algin switch
    {
        UIHAlign.UIAlign_AtRight => labelWidth - Width,
        UIHAlign.UIAlign_AtCenter => (labelWidth - Width) / 2f,
        _ => 0,
    };

    /// <summary>Places the children from the left edge x0 with the line's top at y, with their backgrounds and links.</summary>
    public void CreateNodeWidget(float x0, float y)
    {
        var label = richLabel!;
        float c = x0 + GetOffsetX(label.width);
        for (int i = 0; i < mLineNodes.Count; i++)
        {
            var child = mLineNodes[i];
            var info = mNodeInfo[i];
            var w = child.widget;
            if (info.layoutByUser)
                w.Transform.LocalPosition = info.position;
            else
            {
                float dy = info.align switch
                {
                    UIVAlign.UIAlign_AtCenter => -(Height - w.height) / 2f,
                    UIVAlign.UIAlign_AtBottom => -(Height - w.height),
                    _ => 0,
                };
                w.Transform.LocalPosition = new Vector3(c + w.width / 2f, y + dy - w.height / 2f, 0);
            }
            if (child.widgetType == UIRichlabel.RichWidget.WidgetType.label && info.bgAtlas.Length > 0 && info.bgSprite.Length > 0)
                label.CreateBackground(child, info);
            label.WireLink(child, info);
            c += w.width;
        }
    }
}
