namespace Kwel.Sample.Art;

/// <summary>
/// The village by the river, a letter for each cell, a line for each row from north to south. Both its picture and its map file are
/// drawn from these lines, so that the walls stand where the ground shows them.
/// </summary>
internal static class VillageLayout
{
    public const string Id = "1001";

    /// <summary>The cells of one ground tile's side.</summary>
    public const int TileCells = 16;

    /// <summary>The west bank is area 1; from the river's first deep column on, area 2.</summary>
    public const int EastFrom = 30;

    // . grass  : path  # wall  H house  T tree  , shallow water  ~ deep water  j where the jump over the river starts and ends
    public static readonly string[] Rows =
    [
        "##############################~~~###############",
        "#............................,~~~,.............#",
        "#.T........................T.,~~~,.............#",
        "#............::..............,~~~,......::.....#",
        "#...HHHHHH...::..HHHHHHH.T...,~~~,.HHHH.::.HHHH#",
        "#...HHHHHH...::..HHHHHHH.....,~~~,.HHHH.::.HHHH#",
        "#...HHHHHH...::..HHHHHHH.....,~~~,.HHHH.::.HHHH#",
        "#...HHHHHH...::..HHHHHHH.....,~~~,.HHHH.::.HHHH#",
        "#...HHHHHH...::..HHHHHHH.....,~~~,.HHHH.::.HHHH#",
        "#............::..HHHHHHH.....,~~~,......::.HHHH#",
        "#............::..............,~~~,......::.....#",
        "#............::..............,~~~,......::.....#",
        "#..T......T..::..............,~~~,...T..::..T..#",
        "#............::......T.......,~~~,......::.....#",
        "#............::..............,~~~,......::.....#",
        "::::::::::::::::::::::::::::.,~~~,.::::::::::::#",
        "::::::::::::::::::::::::::::j,~~~,j::::::::::::#",
        "#............::..............,~~~,......::.....#",
        "#............::..########....,~~~,......::.....#",
        "#............::..............,~~~,......::.....#",
        "#............::...HHHHHHH....,~~~,......::.HHHH#",
        "#...HHHHHHH..::...HHHHHHH....,~~~,.HHHH.::.HHHH#",
        "#...HHHHHHH..::...HHHHHHH....,~~~,.HHHH.::.HHHH#",
        "#...HHHHHHH..::...HHHHHHH....,~~~,.HHHH.::.HHHH#",
        "#...HHHHHHH..::...HHHHHHH....,~~~,.HHHH.::.HHHH#",
        "#...HHHHHHH..::...HHHHHHH....,~~~,.HHHH.::.HHHH#",
        "#...HHHHHHH..::..............,~~~,.HHHH.::.HHHH#",
        "#............::...........T..,~~~,......::.....#",
        "#............::..............,~~~,......::.....#",
        "#......T...........T.........,~~~,..T........T.#",
        "#............................,~~~,.............#",
        "##############################~~~###############",
    ];

    public static int Width => Rows[0].Length;

    public static int Height => Rows.Length;

    public static char At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? '#' : Rows[y][x];

    /// <summary>The zone letters of the map file: houses and trees block as walls do, deep water blocks and is water.</summary>
    public static string ZoneOf(char cell) => cell switch
    {
        ':' => "w",
        '#' or 'H' or 'T' => "#",
        ',' => "~",
        '~' => "[#~]",
        'j' => "[wj]",
        _ => ".",
    };
}
