namespace Kwel.Engine;

/// <summary>
/// A glowing rim round everything that its object draws, in one colour or swinging between two. The main camera draws it through
/// the <see cref="OutlinePass"/> that this puts on the camera's object when it is first needed.
/// </summary>
public sealed class Outline : Component
{
    private static readonly SlotList<Outline> Running = new(static outline => ref outline._slot);

    private int _slot = -1;
    private bool _constant, _flashing;
    private Color _constantColor, _flashFrom, _flashTo;
    private float _frequency;

    /// <summary>Whether a colour is on, and the component enabled.</summary>
    public bool IsShowing => IsActiveAndEnabled && (_constant || _flashing);

    /// <summary>The rim's colour now: the flashing one while that is on, else the constant one.</summary>
    public Color CurrentColor
    {
        get
        {
            if (!_flashing)
                return _constantColor;
            float swing = MathF.Sin((float)Time.ExactRealTime * _frequency * 2 * MathF.PI) * 0.5f + 0.5f;
            return Color.Lerp(_flashFrom, _flashTo, swing);
        }
    }

    internal static ReadOnlySpan<Outline> All => Running.Members;

    public void ConstantOn(Color color)
    {
        (_constant, _constantColor) = (true, color);
        Show();
    }

    public void ConstantOff() => _constant = false;

    /// <summary>Swings from one colour to the other and back <paramref name="frequency"/> times a second.</summary>
    public void FlashingOn(Color from, Color to, float frequency)
    {
        (_flashing, _flashFrom, _flashTo, _frequency) = (true, from, to, frequency);
        Show();
    }

    public void FlashingOff() => _flashing = false;

    /// <summary>Switches every colour off at once.</summary>
    public void Finish() => _constant = _flashing = false;

    protected override void OnEnabled()
    {
        Running.Add(this);
        Show();
    }

    protected override void OnDisabled() => Running.Remove(this);

    private void Show()
    {
        if (!IsShowing || Camera.Main is not { } main)
            return;
        (main.Owner.GetComponent<OutlinePass>() ?? main.Owner.AddComponent<OutlinePass>()).Enabled = true;
    }
}
