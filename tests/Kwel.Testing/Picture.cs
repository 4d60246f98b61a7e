/*
 * Wraps a texture that was captured, copied from a render texture or read from a file, and checks
 * its pixels. The Shows methods return the picture, so that checks can be chained. Comparisons go
 * through Distance and whole-picture counts through Places.
 */
using Kwel.Engine;

namespace Kwel.Testing;

/// <summary>Pixels to make assertions about, counted from the lower left corner.</summary>
public sealed class Picture(Texture2D pixels)
{
    public int Width => pixels.Width;

    public int Height => pixels.Height;

    public Color32 this[int x, int y] => pixels.GetPixel(x, y);

    public static Picture Of(RenderTexture texture)
    {
        var copy = new Texture2D(texture.Width, texture.Height);
        copy.ReadPixels(texture);
        return new Picture(copy);
    }

    public static Picture Load(string path)
    {
        var image = new Texture2D(1, 1);
        // A file that cannot be read as an image fails the test here, with its path, before any
        // pixel is compared.
        Assert.True(image.LoadImage(File.ReadAllBytes(path)), $"{path} is not a picture.");
        return new Picture(image);
    }

    /// <summary>Writes a PNG file, for looking at.</summary>
    public void Save(string path) => File.WriteAllBytes(path, pixels.EncodeToPng());

    public Picture Shows(Color expected, int x, int y, int tolerance = 3)
    {
        // The limit is inclusive: with a tolerance of 3, a channel that is off by 3 passes and one
        // off by 4 fails.
        Assert.True(Distance(expected, this[x, y]) <= tolerance, $"Expected {(Color32)expected} at ({x}, {y}), but got {this[x, y]}.");
        return this;
    }

    /// <summary>Checks the pixel in the middle.</summary>
    public Picture Shows(Color expected) => Shows(expected, Width / 2, Height / 2);

    /// <summary>Checks the middle of each quarter.</summary>
    public Picture ShowsQuarters(Color lowerLeft, Color lowerRight, Color upperLeft, Color upperRight) =>
        Shows(lowerLeft, Width / 4, Height / 4).Shows(lowerRight, Width * 3 / 4, Height / 4)
            .Shows(upperLeft, Width / 4, Height * 3 / 4).Shows(upperRight, Width * 3 / 4, Height * 3 / 4);

    public int Count(Func<Color32, bool> matches) => Places().Count(place => matches(this[place.X, place.Y]));

    /// <summary>How many pixels differ from those of another picture of the same size.</summary>
    public int CountDifferences(Picture other, int tolerance = 3)
    {
        // Needed because the coordinates of this picture are used to read the other one.
        Assert.Equal((Width, Height), (other.Width, other.Height));
        return Places().Count(place => Distance(this[place.X, place.Y], other[place.X, place.Y]) > tolerance);
    }

    /// <summary>
    /// Takes the largest difference of the four channels, alpha included, and not their sum:
    /// differences of 2, 5, 0 and 0 give 5.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));

    /// <summary>
    /// Goes row by row from the bottom: at a width of 64, index 65 is (1, 1).
    /// </summary>
    private IEnumerable<(int X, int Y)> Places() => Enumerable.Range(0, Width * Height).Select(i => (i % Width, i / Width));
}
