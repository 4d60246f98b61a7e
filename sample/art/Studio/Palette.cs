/*
 * Fixes nine opaque base colours and derives tints from them through one interpolation, Mix.
 * Lighter and Darker mix towards a target that carries the colour's own alpha, so opacity stays as
 * it was, while Faded changes only the alpha. Nothing here changes after start-up, so artworks on
 * several threads can share it.
 */
namespace Kwel.Sample.Art;

/// <summary>The colours of Emberfall. Everything else is mixed from them.</summary>
internal static class Palette
{
    public static readonly SKColor Night = new(0xff1b2436);
    public static readonly SKColor Slate = new(0xff2f3d57);
    public static readonly SKColor Parchment = new(0xfff3e7c9);
    public static readonly SKColor Gold = new(0xffe0b04f);
    public static readonly SKColor Moss = new(0xff5f9150);
    public static readonly SKColor Meadow = new(0xff8dbb61);
    public static readonly SKColor Water = new(0xff3f86b5);
    public static readonly SKColor Earth = new(0xffa9784e);
    public static readonly SKColor Ember = new(0xffe2683c);

    /// <summary>From this colour at 0 to the other at 1.</summary>
    public static SKColor Mix(this SKColor from, SKColor to, float amount)
    {
        return new SKColor(Between(from.Red, to.Red), Between(from.Green, to.Green), Between(from.Blue, to.Blue), Between(from.Alpha, to.Alpha));

        // Clamping the amount keeps the result between a and b, so the cast to byte cannot wrap.
        byte Between(byte a, byte b) => (byte)MathF.Round(float.Lerp(a, b, Math.Clamp(amount, 0, 1)));
    }

    /// <summary>Towards warm sunlight.</summary>
    public static SKColor Lighter(this SKColor color, float amount) => color.Mix(new SKColor(255, 250, 232, color.Alpha), amount);

    /// <summary>Towards cool shade.</summary>
    public static SKColor Darker(this SKColor color, float amount) => color.Mix(Night.WithAlpha(color.Alpha), amount);

    /// <summary>
    /// Both ends share red, green and blue, so only alpha moves: Night at 0.35 gets 255 * 0.35 =
    /// 89.25, rounded to 89.
    /// </summary>
    public static SKColor Faded(this SKColor color, float opacity) => color.WithAlpha(0).Mix(color, opacity);

    /// <summary>As JSON sources write a colour.</summary>
    public static string Hex(this SKColor color) => $"#{color.Red:x2}{color.Green:x2}{color.Blue:x2}{color.Alpha:x2}";
}
