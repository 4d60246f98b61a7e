using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>The few system calls that open folders and files relative to an open folder, without following a link.</summary>
internal static partial class FolderCalls
{
    public const int AtWorkingFolder = -100;
    public const int ReadOnly = 0, WriteOnly = 1, Create = 0x40, Exclusive = 0x80, Append = 0x400, NoWait = 0x800, CloseOnExec = 0x80000;
    public const int ReadWriteCreateNew = 2 | Create | Exclusive;
    public const int RemoveFolder = 0x200, EmptyPath = 0x1000, NoFollowAt = 0x100;
    public const int NoSuchFile = 2, Exists = 17, NotFolder = 20, IsFolder = 21, FolderNotEmpty = 39, LinkLoop = 40;

    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

    public static int Folder => Arm ? 0x4000 : 0x10000;

    public static int NoFollow => Arm ? 0x8000 : 0x20000;

    [LibraryImport("libc", EntryPoint = "openat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int OpenAt(int folder, string name, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "mkdirat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int MakeFolderAt(int folder, string name, int mode);

    [LibraryImport("libc", EntryPoint = "renameat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int RenameAt(int fromFolder, string from, int toFolder, string to);

    [LibraryImport("libc", EntryPoint = "unlinkat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int UnlinkAt(int folder, string name, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static partial int Lock(int handle, int operation);

    public const int LockExclusiveAtOnce = 2 | 4, LockSharedAtOnce = 1 | 4;

    [LibraryImport("libc", EntryPoint = "close")]
    public static partial int Close(int handle);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatX(int folder, string name, int flags, uint mask, byte* result);

    /// <summary>The number of names that the file has; -1 with the error in the last error when it cannot be told.</summary>
    public static unsafe int LinkCount(int folder, string name, int flags)
    {
        // struct statx is laid out alike on every architecture; its link count is the 32-bit word at byte 16.
        byte* result = stackalloc byte[256];
        const uint linkCountMask = 0x4;
        return StatX(folder, name, flags, linkCountMask, result) == 0 ? *(int*)(result + 16) : -1;
    }

    /// <summary>Whether an open file is a plain file, not a pipe, a device, a socket or a folder.</summary>
    public static unsafe bool IsPlainFile(int file)
    {
        // The file's type is in the 16-bit mode at byte 28.
        byte* result = stackalloc byte[256];
        const uint typeMask = 0x1;
        const int typeBits = 0xF000, plainFile = 0x8000;
        return StatX(file, "", EmptyPath, typeMask, result) == 0 && (*(ushort*)(result + 28) & typeBits) == plainFile;
    }

    public static int LastError => Marshal.GetLastPInvokeError();

    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);
}
