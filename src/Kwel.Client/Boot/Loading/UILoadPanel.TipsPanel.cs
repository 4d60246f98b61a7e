/*
 * Draws the state that the rest of the class has already recorded, the shown question and the
 * simple message, and sends button clicks back to AnswerQuestion. Both show methods do nothing
 * until the root panel is alive, and a request to hide never builds a panel. Once built, a panel
 * is only switched on and off, and its texts are written again at each showing. TearDownView
 * destroys the root first and then calls ForgetTipsPanels, so the next showing builds afresh under
 * the new root.
 */
using Kwel.Client.UI;

namespace Kwel.Client.Boot;

// The two panels above the screen, each built at its first use: the tips panel, whose two buttons take the texts of the question
// shown, and the simple message panel.
public sealed partial class UILoadPanel
{
    private static readonly Vector2 OnlyButtonAt = new(-10, -60), ConfirmButtonAt = new(-100, -60), CancelButtonAt = new(80, -60);

    private UIPanel? _tipsPanel, _simpleTipsPanel;
    private UITexture? _simpleTipsBg;
    private UILabel? _tipsContentLabel, _simpleTipsLabel;
    private UITexture? _confirmButton, _cancelButton;
    private UILabel? _confirmLabel, _cancelLabel;

    private void ShowTipsPanelView(bool show, LoadQuestion? question)
    {
        if (!HasView || (!show && !_tipsPanel.IsAlive()))
            return;
        if (!_tipsPanel.IsAlive())
            BuildTipsPanel();
        _tipsPanel!.Owner.SetActive(show);
        // Without a question the panel still appears, but its labels and buttons keep what they
        // last had.
        if (!show || question is null)
            return;
        _tipsContentLabel!.text = question.Content;
        bool two = question.CancelText is not null;
        _confirmLabel!.text = question.ConfirmText;
        // The same confirm button serves both layouts, so it is placed at each showing: x is -100
        // beside a cancel button and -10 alone.
        _confirmButton!.Transform.LocalPosition = new Vector3(two ? ConfirmButtonAt : OnlyButtonAt, 0);
        _cancelButton!.Owner.SetActive(two);
        _cancelLabel!.text = question.CancelText ?? "";
    }

    private void BuildTipsPanel()
    {
        // Depth 7 puts it over the simple message panel at 6 and the screen's root at 5.
        _tipsPanel = AddPanel("TipsPanel", depth: 7);
        var panel = _tipsPanel.Owner;
        AddTexture(panel, "tips_bg", CommonTexture("tips_bg"), 477, 233, new Vector2(0, -20), depth: 1);
        _tipsContentLabel = AddLabel(panel, "LabelContent", 22, new Vector2(-10, 30), new Vector2(320, 100), new Color32(205, 251, 255));
        (_tipsContentLabel.alignment, _tipsContentLabel.spacingY, _tipsContentLabel.depth) = (UILabel.Alignment.Left, 8, 2);
        (_confirmButton, _confirmLabel) = AddButton(panel, "btn", new Color32(145, 69, 1), confirm: true);
        (_cancelButton, _cancelLabel) = AddButton(panel, "btn_2", new Color32(0, 106, 133), confirm: false);
        _cancelButton.Transform.LocalPosition = new Vector3(CancelButtonAt, 0);
    }

    private (UITexture Button, UILabel Label) AddButton(SceneObject panel, string picture, Color colour, bool confirm)
    {
        var button = AddTexture(panel, picture, CommonTexture(picture), 142, 52, Vector2.Zero, depth: 3);
        WidgetTools.AddWidgetCollider(button.Owner);
        // The handler holds no question; AnswerQuestion looks up the one shown at the moment of
        // the click.
        UIEventListener.Get(button.Owner).onClick = confirm ? _ => AnswerQuestion(true) : _ => AnswerQuestion(false);
        // The zero size makes AddLabel skip its own sizing, so the overflow is set here and the
        // anchor ties the label to the button.
        var label = AddLabel(button.Owner, "Label", 24, Vector2.Zero, Vector2.Zero, colour);
        (label.overflowMethod, label.depth) = (UILabel.Overflow.ShrinkContent, 4);
        label.SetAnchor(button.Transform);
        return (button, label);
    }

    private void ShowSimpleTipsView(string? text)
    {
        if (!HasView || (text is null && !_simpleTipsPanel.IsAlive()))
            return;
        if (!_simpleTipsPanel.IsAlive())
        {
            _simpleTipsPanel = AddPanel("SimpleTipsPanel", depth: 6);
            _simpleTipsBg = AddTexture(_simpleTipsPanel.Owner, "black", CommonTexture("black"), 200, 100, Vector2.Zero, depth: 0);
            _simpleTipsBg.alpha = 0.5f;
            _simpleTipsLabel = AddLabel(_simpleTipsPanel.Owner, "LabelSimpleTips", 30, Vector2.Zero, Vector2.Zero, Color.White);
            _simpleTipsLabel.overflowMethod = UILabel.Overflow.ResizeFreely;
        }
        _simpleTipsPanel.Owner.SetActive(text is not null);
        if (text is null)
            return;
        _simpleTipsLabel!.text = text;
        // The text is laid out now because the plate is sized from printedSize just below.
        _simpleTipsLabel.ProcessText();
        var size = _simpleTipsLabel.printedSize;
        // Rounded up, plus a margin: a text of 300.2 by 30 gets a plate of 381 by 80.
        _simpleTipsBg!.SetSize((int)MathF.Ceiling(size.X) + 80, (int)MathF.Ceiling(size.Y) + 50);
    }

    private UIPanel AddPanel(string name, int depth)
    {
        var panel = WidgetTools.AddChild<UIPanel>(_panelRoot!.Owner);
        panel.Owner.Name = name;
        panel.depth = depth;
        return panel;
    }

    /// <summary>
    /// Drops the references only; the recorded question and message text stay.
    /// </summary>
    private void ForgetTipsPanels()
    {
        (_tipsPanel, _simpleTipsPanel, _simpleTipsBg) = (null, null, null);
        (_tipsContentLabel, _simpleTipsLabel, _confirmButton, _cancelButton, _confirmLabel, _cancelLabel) = (null, null, null, null, null, null);
    }
}
