namespace Kwel.Client.Net;

/// <summary>
/// The bound on what received messages may save as files, and the numbers that name those files. The bound holds for what lies in
/// the save folder, whichever run saved it: the files already there are counted when a run first saves into a folder. A game sets
/// the bound with "EngineModule.message_file_count" and "EngineModule.message_file_mb". Used on the main thread only.
/// </summary>
internal static class MessageFiles
{
    /// <summary>The files that messages may keep in the save folder.</summary>
    public static int MostFiles = 4096;

    /// <summary>The mebibytes that those files may hold together.</summary>
    public static int MostMegabytes = 256;

    private static int _files;
    private static long _bytes, _nextNumber;
    private static string? _counted;

    /// <summary>
    /// Counts a file of <paramref name="length"/> bytes, saved in <paramref name="folder"/> under <paramref name="pattern"/>, against
    /// the bound; false, with a log line, when it would pass it.
    /// </summary>
    public static bool TryTake(string folder, string pattern, int length)
    {
        if (_counted != Path.Join(folder, pattern))
            CountSaved(folder, pattern);
        if (_files >= MostFiles || _bytes + length > MostMegabytes * (1L << 20))
        {
            JLog.LogWarning("A message file of {0} bytes is refused: messages may keep {1} files and {2} MB in storage.", length, MostFiles, MostMegabytes);
            return false;
        }
        _files++;
        _bytes += length;
        return true;
    }

    /// <summary>Forgets what was counted, so that the next file counts the folder again.</summary>
    public static void Forget() => (_counted, _files, _bytes) = (null, 0, 0);

    private static void CountSaved(string folder, string pattern)
    {
        (_counted, _files, _bytes) = (Path.Join(folder, pattern), 0, 0);
        if (FileErrors.Catch(() =>
            {
                foreach (string file in Directory.EnumerateFiles(folder, pattern))
                {
                    _files++;
                    _bytes += new FileInfo(file).Length;
                }
            }) is { } error)
            JLog.LogWarning("The saved message files of {0} cannot be counted: {1}", folder, error.Message);
    }

    /// <summary>
    /// A number for the next file, no lower than <paramref name="least"/> and above every number given before, so that each file
    /// costs one name, however many came before it.
    /// </summary>
    public static long NextNumber(long least) => _nextNumber = Math.Max(_nextNumber + 1, least);
}
