namespace Kwel.Client.Boot;

/// <summary>The dots that follow a tips text, one more each second up to six, so that the player sees the client working.</summary>
internal sealed class TipsAnimation
{
    private const int MostDots = 6;
    private static readonly string[] Dots = ["", ".", "..", "...", "....", ".....", "......"];

    private float _processTime;
    private int _pointCount;

    public void Reset() => (_processTime, _pointCount) = (0, 0);

    /// <summary>Adds the frame time, and answers the text to show once a second has passed and it may be shown; null otherwise.</summary>
    public string? Step(string tips, float elapseTime, bool mayShow = true)
    {
        _processTime += elapseTime;
        if (_processTime <= 1 || !mayShow)
            return null;
        string shown = tips + Dots[_pointCount];
        if (_pointCount >= MostDots)
            _pointCount = 0;
        _processTime = 0;
        _pointCount++;
        return shown;
    }
}
