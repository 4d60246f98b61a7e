namespace Kwel.Client.Net;

/// <summary>Steps through the fields of a message format such as "iIhs32F". It stops at the end, at a foreign letter or at an "s" without a width.</summary>
internal ref struct FormatWalker(ReadOnlySpan<byte> format)
{
    private readonly ReadOnlySpan<byte> _format = format;

    /// <summary>Where the next field begins.</summary>
    public int Position { get; private set; }

    public char Letter { get; private set; }

    /// <summary>The field's size in bytes; of a file blob, that of its count.</summary>
    public int Width { get; private set; }

    public bool IsMalformed { get; private set; }

    /// <summary>The size of a number of that letter; 0 for any other letter.</summary>
    public static int WidthOf(char letter) => letter switch
    {
        'c' or 'C' => 1,
        'h' or 'H' => 2,
        'i' or 'I' or 'f' => 4,
        'l' or 'L' or 'd' => 8,
        _ => 0,
    };

    public bool MoveNext()
    {
        if (Position == _format.Length)
            return false;
        Letter = (char)_format[Position];
        if (Letter == 's')
            return TakeString();
        Width = Letter == 'F' ? sizeof(int) : WidthOf(Letter);
        if (Width > 0)
            Position++;
        return Width > 0;
    }

    private bool TakeString()
    {
        int end = Position + 1;
        for (Width = 0; end < _format.Length && char.IsAsciiDigit((char)_format[end]); end++)
            Width = int.CreateSaturating(Width * 10L + _format[end] - '0');
        IsMalformed = end == Position + 1;
        if (IsMalformed)
            JLog.Log("ERROR: pwrite_fmt param s has error format");
        else
            Position = end;
        return !IsMalformed;
    }
}
