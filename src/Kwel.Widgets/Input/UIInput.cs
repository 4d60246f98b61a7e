using System.Text;
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// A text field: selected by a press, it takes typed text, the input method's text being composed, and the editing keys, and shows
/// its value on its label. Enter submits.
/// </summary>
[ScriptType]
public sealed class UIInput : Component
{
    private static readonly EventSender<UIInput> Reports = new();

    [Stored] private string mValue = "";

    private bool mSelected;
    private int mCaret;

    // The frame's keystrokes up to this place among its input are not the field's: they came before its selection, or were taken.
    private (int Frame, int Order) _takenTo = (-1, -1);

    public delegate char OnValidate(string text, int charIndex, char addedChar);

    public enum EditboxAlign
    {
        TOP,
        CENTER,
        BOTTOM,
    }

    /// <summary>The field whose lists are running.</summary>
    public static UIInput? current => Reports.Current;

    /// <summary>The field that has the keyboard.</summary>
    public static UIInput? selection { get; private set; }

    /// <summary>The on-screen keyboard, where the platform has one.</summary>
    public static IScreenKeyboard? keyboard { get; set; }

    [Stored] public UILabel? label { get; set; }

    /// <summary>Shown while the value is empty and the field is not selected.</summary>
    [Stored] public string defaultText { get; set; } = "";

    /// <summary>The most characters the value may hold; 0 for any number.</summary>
    [Stored] public int characterLimit { get; set; }

    public List<EventDelegate> onChange { get; } = [];

    public List<EventDelegate> onSubmit { get; } = [];

    /// <summary>Decides each typed character: the one to add, or the zero character to refuse it.</summary>
    public OnValidate? onValidate { get; set; }

    /// <summary>The script function told of each change, after the change list.</summary>
    public LuaFunction? onChangeCallBack { get; set; }

    /// <summary>The last frame at which the keyboard's text was taken; -1 until then.</summary>
    public int emptyStringFrameCount { get; set; } = -1;

    public EditboxAlign editBoxAlign { get; set; } = EditboxAlign.CENTER;

    public Color cacheColor { get; set; }

    public SceneObject? mIOSMoveObj { get; set; }

    /// <summary>The holder string kept for scripts; it changes nothing that the field shows.</summary>
    public string holderString { get; private set; } = "";

    public bool isSelected
    {
        get => mSelected;
        set
        {
            if (value)
                UICamera.selectedObject = Owner;
            else if (UICamera.selectedObject == Owner)
                UICamera.selectedObject = null;
            else
                Select(false);
        }
    }

    public string value
    {
        get => mValue;
        set => Set(value, notify: true);
    }

    public void BindInputMoveObj(SceneObject? obj) => mIOSMoveObj = obj;

    public void SetHolderString(string? holder) => holderString = holder ?? "";

    /// <summary>Submits the value: the submit list runs.</summary>
    public void Submit()
    {
        Reports.Report(this, onSubmit);
    }

    /// <summary>Takes a reading of the on-screen keyboard: an empty one just after a text is ignored for two frames.</summary>
    public void TakeKeyboardText(string text, int frame)
    {
        if (text.Length == 0 && emptyStringFrameCount >= 1 && frame <= emptyStringFrameCount + 2)
            return;
        emptyStringFrameCount = frame;
        if (text != mValue)
            Set(text, notify: true);
    }

    protected override void OnStarted() => UpdateLabel();

    protected override void OnFrame()
    {
        if (!mSelected)
            return;
        if (keyboard is { active: true, done: false } screen)
        {
            TakeKeyboardText(screen.text, Time.FrameNumber);
            return;
        }
        TakeKeystrokes(before: int.MaxValue);
        UpdateLabel();
    }

    /// <summary>Takes the frame's keystrokes that came after those it has already seen, up to a place among the frame's input.</summary>
    private void TakeKeystrokes(int before)
    {
        var strokes = Input.Keystrokes;
        var orders = Input.KeystrokeOrders;
        int after = _takenTo.Frame == Time.FrameNumber ? _takenTo.Order : -1;
        for (int i = 0; i < strokes.Length && orders[i] < before; i++)
        {
            if (orders[i] <= after)
                continue;
            _takenTo = (Time.FrameNumber, orders[i]);
            if (strokes[i].Text.Length > 0)
                Insert(strokes[i].Text);
            else
                Edit(strokes[i].Key);
        }
    }

    protected override void OnDisabled()
    {
        if (mSelected)
            isSelected = false;
    }

    protected override void OnDestroyed()
    {
        onChangeCallBack?.Dispose();
        onChangeCallBack = null;
    }

    private void OnSelect(bool selected) => Select(selected);

    private void Select(bool selected)
    {
        if (mSelected == selected)
            return;
        // A press elsewhere takes the field's keys from there on; those typed before it are still the field's.
        if (!selected && UICamera.EventOrder >= 0 && keyboard is not { active: true, done: false })
            TakeKeystrokes(before: UICamera.EventOrder);
        mSelected = selected;
        if (selected)
        {
            _takenTo = (Time.FrameNumber, UICamera.EventOrder);
            selection = this;
            mCaret = mValue.Length;
            Input.TextArea = new Rect(0, 0, Screen.Width, Screen.Height);
        }
        else if (selection == this)
        {
            selection = null;
            Input.TextArea = null;
        }
        UpdateLabel();
    }

    private void Insert(string typed)
    {
        var builder = new StringBuilder(mValue);
        int caret = Math.Clamp(mCaret, 0, builder.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            // A character written as two halves goes in whole or not at all; the validator hears its first half.
            char c = typed[i];
            int units = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            if (characterLimit > 0 && builder.Length + units > characterLimit)
                break;
            char accepted = onValidate?.Invoke(builder.ToString(), caret, c) ?? c;
            if (accepted != '\0' && !char.IsControl(accepted) && (units == 2 || !char.IsSurrogate(accepted)))
            {
                _ = units == 2 ? builder.Insert(caret, typed.AsSpan(i, 2)) : builder.Insert(caret, accepted);
                caret += units;
            }
            i += units - 1;
        }
        mCaret = caret;
        Set(builder.ToString(), notify: true);
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when mCaret > 0:
                int before = Step(mCaret, -1);
                (mCaret, before) = (before, mCaret);
                Set(mValue.Remove(mCaret, before - mCaret), notify: true);
                break;
            case Key.Delete when mCaret < mValue.Length:
                Set(mValue.Remove(mCaret, Step(mCaret, 1) - mCaret), notify: true);
                break;
            case Key.Left:
                mCaret = Step(mCaret, -1);
                break;
            case Key.Right:
                mCaret = Step(mCaret, 1);
                break;
            case Key.Home:
                mCaret = 0;
                break;
            case Key.End:
                mCaret = mValue.Length;
                break;
            case Key.Enter or Key.KeypadEnter:
                Submit();
                break;
        }
    }

    // The caret moves by whole characters: a character written as two halves is never split.
    private int Step(int caret, int direction)
    {
        caret = Math.Clamp(caret + direction, 0, mValue.Length);
        return caret > 0 && caret < mValue.Length && char.IsLowSurrogate(mValue[caret]) && char.IsHighSurrogate(mValue[caret - 1])
            ? caret + direction
            : caret;
    }

    private void Set(string? text, bool notify)
    {
        text ??= "";
        if (characterLimit > 0 && text.Length > characterLimit)
            text = text[..(char.IsHighSurrogate(text[characterLimit - 1]) ? characterLimit - 1 : characterLimit)];
        if (text == mValue)
            return;
        mValue = text;
        mCaret = Math.Min(mCaret, mValue.Length);
        UpdateLabel();
        if (!notify)
            return;
        Reports.Report(this, onChange);
        if (onChangeCallBack.IsAlive())
            onChangeCallBack.Invoke();
    }

    private void UpdateLabel()
    {
        if (label is not { } l || !l.IsAlive())
            return;
        string shown = mValue;
        if (mSelected && Input.Composition.Length > 0)
            shown = shown.Insert(Math.Clamp(mCaret, 0, shown.Length), Input.Composition);
        l.text = shown.Length == 0 && !mSelected ? defaultText : shown;
    }
}
