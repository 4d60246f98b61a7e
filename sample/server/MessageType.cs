namespace Kwel.Sample.Server;

/// <summary>
/// The messages of the sample game. A body is its 32-bit type and then its fields, little-endian and unpadded; a text is its UTF-8
/// bytes, zero-padded to the field's width. Places are in cells of the village's map, x east and y south; players have ids from 1
/// on, monsters from <see cref="FirstMonster"/>.
/// </summary>
internal static class MessageType
{
    /// <summary>Any fields; sent back unchanged.</summary>
    public const int Echo = 1;

    /// <summary>No fields; keeps the connection alive and is otherwise ignored.</summary>
    public const int Heartbeat = 2;

    /// <summary>Name (text of 32).</summary>
    public const int Login = 1001;

    /// <summary>Id (32-bit), name (text of 32), x and y (single).</summary>
    public const int LoggedIn = 1002;

    /// <summary>x and y (single).</summary>
    public const int Move = 1003;

    /// <summary>Id (32-bit), x and y (single), of a player or a monster.</summary>
    public const int Position = 1004;

    /// <summary>Text of 128.</summary>
    public const int Say = 1005;

    /// <summary>Id (32-bit), name (text of 32), text of 128.</summary>
    public const int Said = 1006;

    /// <summary>The id of the monster struck (32-bit).</summary>
    public const int Attack = 1007;

    /// <summary>
    /// The striker's id (0 for none), the id of the one struck, the damage and the health left (32-bit each). No striker, no damage
    /// and full health: the one struck has risen again.
    /// </summary>
    public const int Hit = 1008;

    /// <summary>The id of a player who has gone (32-bit).</summary>
    public const int Left = 1009;

    public const int NameWidth = 32;
    public const int TextWidth = 128;

    public const int FirstMonster = 1001;
}
