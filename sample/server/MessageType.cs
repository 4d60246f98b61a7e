namespace Kwel.Sample.Server;

/// <summary>
/// The messages of the sample game. A body is its 32-bit type and then its fields, little-endian and unpadded; a text is its UTF-8
/// bytes, zero-padded to the field's width.
/// </summary>
internal static class MessageType
{
    /// <summary>Any fields; sent back unchanged.</summary>
    public const int Echo = 1;

    /// <summary>No fields; keeps the connection alive and is otherwise ignored.</summary>
    public const int Heartbeat = 2;

    /// <summary>Name (text of 32).</summary>
    public const int Login = 1001;

    /// <summary>Id (32-bit), name (text of 32), x and z (single).</summary>
    public const int LoggedIn = 1002;

    /// <summary>x and z (single).</summary>
    public const int Move = 1003;

    /// <summary>Id (32-bit), x and z (single), of a player or a monster.</summary>
    public const int Position = 1004;

    /// <summary>Text of 128.</summary>
    public const int Say = 1005;

    /// <summary>Id (32-bit), name (text of 32), text of 128.</summary>
    public const int Said = 1006;

    public const int NameWidth = 32;
    public const int TextWidth = 128;
}
