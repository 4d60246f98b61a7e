namespace Kwel.Client.Net;

/// <summary>
/// The bound on what received messages may save as files in one run of the client, and the numbers that name those files. A game
/// sets the bound with "EngineModule.message_file_count" and "EngineModule.message_file_mb". Used on the main thread only.
/// </summary>
internal static class MessageFiles
{
    /// <summary>The files that messages may save in one run.</summary>
    public static int MostFiles = 4096;

    /// <summary>The mebibytes that those files may hold together.</summary>
    public static int MostMegabytes = 256;

    private static int _files;
    private static long _bytes, _nextNumber;

    /// <summary>Counts a file of <paramref name="length"/> bytes against the bound; false, with a log line, when it would pass it.</summary>
    public static bool TryTake(int length)
    {
        if (_files >= MostFiles || _bytes + length > MostMegabytes * (1L << 20))
        {
            JLog.LogWarning("A message file of {0} bytes is refused: messages may save {1} files and {2} MB in one run.", length, MostFiles, MostMegabytes);
            return false;
        }
        _files++;
        _bytes += length;
        return true;
    }

    /// <summary>
    /// A number for the next file, no lower than <paramref name="least"/> and above every number given before, so that each file
    /// costs one name, however many came before it.
    /// </summary>
    public static long NextNumber(long least) => _nextNumber = Math.Max(_nextNumber + 1, least);
}
