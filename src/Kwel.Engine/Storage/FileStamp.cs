using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>
/// What the file system tells of a plain file without reading it: which file it is, its size, and when its content and its entry
/// last changed, in nanoseconds since 1970. A settled stamp that stays the same means that the content stayed the same.
/// </summary>
public readonly partial record struct FileStamp(ulong Device, ulong Inode, long Size, long Modified, long Changed)
{
    /// <summary>
    /// How long a file must have been left alone before its stamp is taken for it to count. File times come from a clock that moves
    /// every few milliseconds, and on some file systems every second or two, so a file written again within one tick keeps its stamp.
    /// </summary>
    private const long SettleTime = 2 * NanosecondsPerSecond;

    private const long NanosecondsPerSecond = 1_000_000_000;

    /// <summary>Whether this system gives stamps: elsewhere every file is told by its content alone.</summary>
    public static bool AreGiven => OperatingSystem.IsLinux();

    /// <summary>
    /// The stamp of the file that the path leads to, links followed unless <paramref name="followLinks"/> is false; null when it is no
    /// plain file or cannot be told.
    /// </summary>
    public static unsafe FileStamp? Of(string path, bool followLinks = true)
    {
        // struct statx is laid out alike on every architecture.
        const int workingFolder = -100, leaveLinks = 0x100;
        const uint type = 0x1, modified = 0x40, changed = 0x80, inode = 0x100, size = 0x200;
        const uint wanted = type | modified | changed | inode | size;
        const int typeBits = 0xF000, plainFile = 0x8000;
        if (!AreGiven)
            return null;

        byte* result = stackalloc byte[256];
        if (StatX(workingFolder, path, followLinks ? 0 : leaveLinks, wanted, result) != 0
            || (*(uint*)result & wanted) != wanted
            || (*(ushort*)(result + 28) & typeBits) != plainFile)
            return null;
        ulong device = (ulong)*(uint*)(result + 136) << 32 | *(uint*)(result + 140);
        return new FileStamp(device, *(ulong*)(result + 32), *(long*)(result + 40), TimeAt(result + 112), TimeAt(result + 96));
    }

    /// <summary>The clock's present time as stamps count it.</summary>
    public static long Now(TimeProvider clock) =>
        (clock.GetUtcNow() - DateTimeOffset.UnixEpoch).Ticks * (NanosecondsPerSecond / TimeSpan.TicksPerSecond);

    /// <summary>
    /// Whether any later change of the file must change this stamp, which was taken after the moment <paramref name="seen"/>: true
    /// once the file had been left alone for a while by then.
    /// </summary>
    public bool IsSettledAt(long seen) => Math.Max(Modified, Changed) < seen - SettleTime;

    private static unsafe long TimeAt(byte* timestamp) => *(long*)timestamp * NanosecondsPerSecond + *(uint*)(timestamp + 8);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatX(int folder, string path, int flags, uint mask, byte* result);
}
