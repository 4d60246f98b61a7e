#pragma warning disable RS0030 // The one type that may write, create, move and delete files: every other writer comes here.
using Microsoft.Win32.SafeHandles;

namespace Kwel.Engine;

/// <summary>
/// A folder that the program writes, and the only way by which it writes, creates, moves, copies or deletes a file or folder.
/// Every operation walks from an open handle of the root down, folder by folder, without following a link, and acts inside
/// the folder it opened, so that no link and no swap of a folder between a check and the write can lead out of the root. A
/// whole file is filled as a temporary file made anew in that folder and renamed over the target: a reader sees the old content
/// or the new, and a file with more than one name is replaced, not written through. A write in place (an append, a write at an
/// offset) is refused on such a file. A refusal is an <see cref="IOException"/> that says why, and leaves nothing behind. The
/// root itself may be a link: that is the choice of whoever chose the folder.
/// </summary>
public sealed class StorageFolder
{
    /// <summary>Ends the name of the temporary file. The next write of the same target replaces one that a crash left behind.</summary>
    public const string TemporarySuffix = ".writing";

    private readonly Func<string, StorageWriter, string?>? _rule;

    /// <param name="root">The folder; it is made when missing.</param>
    /// <param name="rule">Why a writer may not write a path relative to the root, with "/" between its names; null when it may.</param>
    public StorageFolder(string root, Func<string, StorageWriter, string?>? rule = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rule = rule;
    }

    public string Root { get; }

    /// <summary>Makes the root when it is missing; answers its full path.</summary>
    public string CreateRoot() => Directory.CreateDirectory(Root).FullName;

    /// <summary>Runs with the full path of a file once its folder is open and before anything is written there; for tests that swap folders.</summary>
    public static Action<string>? BetweenOpenAndWrite { get; set; }

    /// <summary>Whether a path, absolute or relative to the root, lies below the root.</summary>
    public bool Holds(string path) => Relative(path) is not null;

    /// <summary>
    /// Why <paramref name="writer"/> may not write <paramref name="path"/>, before any folder is opened; null when it may. The rule
    /// sees a folder with "/" at its end.
    /// </summary>
    public string? Refusal(string path, StorageWriter writer) =>
        Relative(path) is not { } relative ? "is not in the folder " + Root : _rule?.Invoke(relative, writer);

    /// <summary>Replaces the file with <paramref name="content"/>, making its folders.</summary>
    public void Write(string path, ReadOnlySpan<byte> content, StorageWriter writer)
    {
        using var draft = Begin(path, writer);
        draft.Stream.Write(content);
        draft.Commit();
    }

    /// <summary>Lets <paramref name="fill"/> write the new content; a failure is thrown and leaves the old file.</summary>
    public void Write(string path, Action<Stream> fill, StorageWriter writer)
    {
        using var draft = Begin(path, writer);
        fill(draft.Stream);
        draft.Commit();
    }

    /// <summary>Makes the folders and a new temporary file for <paramref name="path"/>, for a writer that fills it over time.</summary>
    public StorageDraft Begin(string path, StorageWriter writer)
    {
        var (folder, name, full) = OpenFolderOf(path, writer, create: true);
        try
        {
            string temporary = name + TemporarySuffix;
            FolderCalls.UnlinkAt(folder.Handle, temporary, 0);
            int file = FolderCalls.OpenAt(folder.Handle, temporary,
                FolderCalls.ReadWriteCreateNew | FolderCalls.NoFollow | FolderCalls.CloseOnExec, 0b110_110_110);
            if (file < 0)
                throw Failure(full, "its temporary file cannot be made");
            BetweenOpenAndWrite?.Invoke(full);
            return new StorageDraft(folder, temporary, name, full, new FileStream(new SafeFileHandle(file, ownsHandle: true), FileAccess.ReadWrite, 0));
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Opens the file to add at its end, making it and its folders when missing.</summary>
    public FileStream OpenAppend(string path, StorageWriter writer) => OpenInPlace(path, writer, FolderCalls.Append | FolderCalls.Create);

    /// <summary>
    /// Opens the file, made when missing, and holds it locked against every other claim for as long as the answer is open; an
    /// <see cref="IOException"/> when another holds it.
    /// </summary>
    public FileStream Claim(string path, StorageWriter writer)
    {
        var stream = OpenInPlace(path, writer, FolderCalls.Create);
        if (FolderCalls.Lock((int)stream.SafeFileHandle.DangerousGetHandle(), FolderCalls.LockExclusiveAtOnce) == 0)
            return stream;
        stream.Dispose();
        throw new IOException($"The file '{Path.Join(Root, path)}' is held by another.");
    }

    /// <summary>Writes <paramref name="content"/> at <paramref name="offset"/> of an existing file, over what is there.</summary>
    public void WriteAt(string path, long offset, ReadOnlySpan<byte> content, StorageWriter writer)
    {
        using var file = OpenInPlace(path, writer, 0);
        RandomAccess.Write(file.SafeFileHandle, content, offset);
    }

    /// <summary>Copies a file from anywhere into the folder, replacing the target.</summary>
    public void Copy(string source, string path, StorageWriter writer)
    {
        using var from = Holds(source) ? OpenRead(source) : File.OpenRead(source);
        Write(path, file => from.CopyTo(file), writer);
    }

    /// <summary>Moves a file of the folder to another name in it, replacing the target.</summary>
    public void Move(string source, string path, StorageWriter writer)
    {
        var (from, fromName, fromFull) = OpenFolderOf(source, writer, create: false);
        using (from)
        {
            var (to, toName, full) = OpenFolderOf(path, writer, create: true);
            using (to)
            {
                BetweenOpenAndWrite?.Invoke(full);
                if (FolderCalls.RenameAt(from.Handle, fromName, to.Handle, toName) != 0)
                    throw Failure(fromFull, "cannot be moved to " + full);
            }
        }
    }

    /// <summary>Deletes a file; the name of a link goes, not what it leads to. Answers false when there was none.</summary>
    public bool Delete(string path, StorageWriter writer)
    {
        if (!TryOpenFolderOf(path, writer, out var folder, out string name, out string full))
            return false;
        using (folder)
        {
            if (FolderCalls.UnlinkAt(folder.Handle, name, 0) == 0)
                return true;
            return FolderCalls.LastError == FolderCalls.NoSuchFile ? false : throw Failure(full, "cannot be deleted");
        }
    }

    /// <summary>Makes a folder and those on its way; answers its full path.</summary>
    public string CreateFolder(string path, StorageWriter writer)
    {
        var (parent, name, full) = OpenFolderOf(Path.TrimEndingDirectorySeparator(path), writer, create: true, folder: true);
        using (parent)
        using (Enter(parent, name, full, create: true))
            return full;
    }

    /// <summary>Deletes a folder with all it holds, links included but never what they lead to. Answers false when there was none.</summary>
    public bool DeleteFolder(string path, StorageWriter writer)
    {
        if (!TryOpenFolderOf(Path.TrimEndingDirectorySeparator(path), writer, out var parent, out string name, out string full, folder: true))
            return false;
        using (parent)
        {
            if (!Exists(parent, name))
                return false;
            Empty(parent, name, full);
            return FolderCalls.UnlinkAt(parent.Handle, name, FolderCalls.RemoveFolder) == 0 ? true : throw Failure(full, "cannot be deleted");
        }
    }

    /// <summary>Deletes all that the root holds, links included but never what they lead to.</summary>
    public void Clear()
    {
        CreateRoot();
        using var root = new OpenFolder(FolderCalls.OpenAt(FolderCalls.AtWorkingFolder, Root, FolderCalls.ReadOnly | FolderCalls.Folder | FolderCalls.CloseOnExec, 0));
        if (root.Handle < 0)
            throw Failure(Root, "cannot be opened");
        EmptyOpen(root, Root);
    }

    /// <summary>
    /// Gives a file that something else will open by its path (a database) one name only: a file that has more is replaced by a copy
    /// of its own, so that writes through the path reach no other name. A link in its place is refused.
    /// </summary>
    public void Detach(string path, StorageWriter writer)
    {
        if (!TryOpenFolderOf(path, writer, out var folder, out string name, out string full))
            return;
        using (folder)
        {
            int links = FolderCalls.LinkCount(folder.Handle, name, FolderCalls.NoFollowAt);
            if (links < 0 && FolderCalls.LastError == FolderCalls.NoSuchFile)
                return;
            if (File.ResolveLinkTarget(full, returnFinalTarget: false) is not null)
                throw new StorageRefusal($"The path '{full}' is a symbolic link, which is not followed.");
            if (links <= 1)
                return;
        }
        Write(path, file =>
        {
            using var source = OpenRead(full);
            source.CopyTo(file);
        }, writer);
    }

    /// <summary>Opens a file of the folder to read, without following a link on the way.</summary>
    public FileStream OpenRead(string path)
    {
        var (folder, name, full) = OpenFolderOf(path, StorageWriter.Anyone, create: false, judge: false);
        using (folder)
        {
            // Not waiting lets a pipe left in the file's place fail the read instead of holding it.
            int file = FolderCalls.OpenAt(folder.Handle, name, FolderCalls.ReadOnly | FolderCalls.NoWait | FolderCalls.NoFollow | FolderCalls.CloseOnExec, 0);
            if (file < 0)
                throw Failure(full, "cannot be read");
            var stream = PlainFile(file, full, FileAccess.Read);
            // A reader shares the file as the runtime's own readers do, so that one who holds it alone keeps it from being read.
            if (FolderCalls.Lock(file, FolderCalls.LockSharedAtOnce) == 0)
                return stream;
            stream.Dispose();
            throw new IOException($"The file '{full}' is held by another.");
        }
    }

    /// <summary>The stream of an open file, which must be a plain one: a pipe, a device or a socket in a file's place is refused.</summary>
    private static FileStream PlainFile(int file, string full, FileAccess access)
    {
        var handle = new SafeFileHandle(file, ownsHandle: true);
        if (FolderCalls.IsPlainFile(file))
            return new FileStream(handle, access, 0);
        handle.Dispose();
        throw new StorageRefusal($"The path '{full}' is not a plain file.");
    }

    private FileStream OpenInPlace(string path, StorageWriter writer, int flags)
    {
        var (folder, name, full) = OpenFolderOf(path, writer, create: (flags & FolderCalls.Create) != 0);
        using (folder)
        {
            int file = FolderCalls.OpenAt(folder.Handle, name,
                FolderCalls.WriteOnly | FolderCalls.NoWait | FolderCalls.NoFollow | FolderCalls.CloseOnExec | flags, 0b110_110_110);
            if (file < 0)
                throw Failure(full, "cannot be opened");
            var stream = PlainFile(file, full, FileAccess.Write);
            if (FolderCalls.LinkCount(file, "", FolderCalls.EmptyPath) > 1)
            {
                stream.Dispose();
                throw new StorageRefusal($"The file '{full}' has another name as well, and is not written in place.");
            }
            BetweenOpenAndWrite?.Invoke(full);
            return stream;
        }
    }

    private (OpenFolder Folder, string Name, string Full) OpenFolderOf(string path, StorageWriter writer, bool create, bool judge = true,
        bool folder = false) =>
        TryOpenFolderOf(path, writer, out var opened, out string name, out string full, create, judge, folder)
            ? (opened, name, full)
            : throw new IOException($"The folder of '{full}' does not exist.");

    private bool TryOpenFolderOf(string path, StorageWriter writer, out OpenFolder opened, out string name, out string full,
        bool create = false, bool judge = true, bool folder = false)
    {
        string? relative = Relative(path);
        full = relative is null ? path : Path.Join(Root, relative);
        if (relative is null)
            throw new StorageRefusal($"The path '{path}' is not in the folder '{Root}'.");
        if (judge && _rule?.Invoke(folder ? relative + "/" : relative, writer) is { } reason)
            throw new StorageRefusal($"The path '{full}' {reason}.");

        CreateRoot();
        opened = new OpenFolder(FolderCalls.OpenAt(FolderCalls.AtWorkingFolder, Root, FolderCalls.ReadOnly | FolderCalls.Folder | FolderCalls.CloseOnExec, 0));
        if (opened.Handle < 0)
            throw Failure(Root, "cannot be opened");
        string[] names = relative.Split('/');
        string walked = Root;
        OpenFolder next;
        for (int at = 0; at < names.Length - 1; at++)
        {
            walked = Path.Join(walked, names[at]);
            if (!create && !Exists(opened, names[at]))
            {
                opened.Dispose();
                name = names[^1];
                return false;
            }
            try
            {
                next = Enter(opened, names[at], walked, create);
            }
            finally
            {
                opened.Dispose();
            }
            opened = next;
        }
        name = names[^1];
        return true;
    }

    private static OpenFolder Enter(OpenFolder parent, string name, string full, bool create)
    {
        if (create && FolderCalls.MakeFolderAt(parent.Handle, name, 0b111_111_111) != 0 && FolderCalls.LastError != FolderCalls.Exists)
            throw Failure(full, "cannot be made");
        var folder = new OpenFolder(FolderCalls.OpenAt(parent.Handle, name, FolderCalls.ReadOnly | FolderCalls.Folder | FolderCalls.NoFollow | FolderCalls.CloseOnExec, 0));
        if (folder.Handle >= 0)
            return folder;
        int error = FolderCalls.LastError;
        throw error is FolderCalls.LinkLoop || (error is FolderCalls.NotFolder && File.ResolveLinkTarget(full, false) is not null)
            ? new StorageRefusal($"The path '{full}' is a symbolic link, which is not followed.")
            : Failure(full, "cannot be opened as a folder", error);
    }

    private static bool Exists(OpenFolder folder, string name) => FolderCalls.LinkCount(folder.Handle, name, FolderCalls.NoFollowAt) >= 0;

    private static void Empty(OpenFolder parent, string name, string full)
    {
        using var folder = Enter(parent, name, full, create: false);
        EmptyOpen(folder, full);
    }

    private static void EmptyOpen(OpenFolder folder, string full)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries($"/proc/self/fd/{folder.Handle}").Select(Path.GetFileName).ToList()!)
        {
            if (FolderCalls.UnlinkAt(folder.Handle, entry, 0) == 0)
                continue;
            if (FolderCalls.LastError is not (FolderCalls.IsFolder or 1))
                throw Failure(Path.Join(full, entry), "cannot be deleted");
            Empty(folder, entry, Path.Join(full, entry));
            if (FolderCalls.UnlinkAt(folder.Handle, entry, FolderCalls.RemoveFolder) != 0)
                throw Failure(Path.Join(full, entry), "cannot be deleted");
        }
    }

    private string? Relative(string path)
    {
        if (path.Length == 0 || path.Contains('\0'))
            return null;
        string full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Join(Root, path));
        if (!RootedPath.IsUnder(Root, full) || Path.EndsInDirectorySeparator(full))
            return null;
        return Path.GetRelativePath(Root, full).Replace('\\', '/');
    }

    private static IOException Failure(string path, string what, int? error = null) =>
        new($"The path '{path}' {what}: {FolderCalls.Describe(error ?? FolderCalls.LastError)}.");

    /// <summary>A folder opened by handle; closing it is the owner's.</summary>
    internal readonly record struct OpenFolder(int Handle) : IDisposable
    {
        public void Dispose()
        {
            if (Handle >= 0)
                FolderCalls.Close(Handle);
        }
    }
}
