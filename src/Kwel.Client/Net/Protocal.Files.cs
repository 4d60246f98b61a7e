using System.Buffers.Binary;

namespace Kwel.Client.Net;

// File blobs: a 32-bit count and that many bytes, which scripts name by their files.
public sealed partial class Protocal
{
    /// <summary>The folder that received blobs are saved in; the writable folder while it is empty.</summary>
    public static string? g_cur_savefile_path = "";

    /// <summary>The extension of saved blobs.</summary>
    public static string? g_cur_savefile_format = "tmp";

    internal static readonly StorageWriter SavedFiles = ClientFiles.Own("the files that messages save", [], IsSavedFile);

    private static bool IsSavedFile(string relative)
    {
        string folder = Path.GetRelativePath(Util.m_persistent_data_path, Path.GetFullPath(Path.Combine(Util.m_persistent_data_path, g_cur_savefile_path ?? "")));
        string name = Path.GetFileName(relative), parent = Path.GetDirectoryName(relative) is { Length: > 0 } at ? at : ".";
        return string.Equals(parent.Replace('\\', '/'), folder.Replace('\\', '/'), StringComparison.OrdinalIgnoreCase)
            && name.StartsWith("file_", StringComparison.OrdinalIgnoreCase)
            && name.EndsWith("." + g_cur_savefile_format, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// SetFileSavePath(folder): a folder of writable storage, absolute or relative to it, which is made when it is missing. Any
    /// other folder is a script error.
    /// </summary>
    public static int SetFileSavePath(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 1);
        string folder = StoragePaths.Folder(L.Read<string?>(1), "the save folder");
        if (Util.Storage.Holds(folder))
            Util.Storage.CreateFolder(folder, ClientFiles.Content);
        g_cur_savefile_path = folder;
        return 0;
    }

    /// <summary>SetFileSaveFormate(extension). One that would put the files in another folder is a script error.</summary>
    public static int SetFileSaveFormate(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 1);
        string? format = L.Read<string?>(1);
        string folder = StoragePaths.Folder(null, "");
        StoragePaths.FileIn(folder, $"file_0.{format}", "the extension gives the file name");
        g_cur_savefile_format = format;
        return 0;
    }

    /// <summary>
    /// ReadFileHelp(): saves a blob and answers the file's name; the empty text when it cannot be written or passes the bound on
    /// what messages may save.
    /// </summary>
    public static int ReadFileHelp(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 0);
        L.PushString(ReadBlob());
        return 1;
    }

    /// <summary>WriteFileHelp(name): writes a file of writable storage as a blob, a missing one as an empty blob, and answers 0.</summary>
    public static int WriteFileHelp(LuaStack L)
    {
        LuaScriptMgr.CheckArgsCount(L, 1);
        WriteBlob(L.Read<string?>(1), mustExist: false);
        return Answer(L, 0);
    }

    private static string ReadBlob()
    {
        var content = TakeForReading(BinaryPrimitives.ReadInt32LittleEndian(TakeForReading(sizeof(int))));
        string folder = StoragePaths.Folder(g_cur_savefile_path, "the save folder");
        if (!MessageFiles.TryTake(folder, $"file_*.{g_cur_savefile_format}", content.Length))
            return "";
        for (long number = MessageFiles.NextNumber((long)(Time.GameTime * 1000000f)); ; number = MessageFiles.NextNumber(number))
        {
            string name = $"file_{number}.{g_cur_savefile_format}", path = StoragePaths.FileIn(folder, name, "the saved file");
            if (!Path.Exists(path))
                return FileHelperEx.WriteClientFile(path, content.ToArray(), SavedFiles) ? name : "";
        }
    }

    /// <summary>An empty name writes nothing, not even a count.</summary>
    private static void WriteBlob(string? name, bool mustExist)
    {
        if (string.IsNullOrEmpty(name))
            return;
        string path = RootedPath.Require(Application.WritableFolder, name);
        if (RootedPath.FirstLink(Application.WritableFolder, path) is { } link)
            throw new ArgumentException($"The file '{name}' passes the symbolic link '{link}'");
        // No more is read than the message has room for, and a pipe in the file's place fails instead of holding the call.
        long room = Math.Max(0, g_write_msg.Length - g_cur_write_length - sizeof(int));
        byte[] content = mustExist || File.Exists(path) ? FileHelperEx.ReadStored(path, room) : [];
        WriteNumber('i', content.Length);
        content.CopyTo(TakeForWriting(content.Length));
    }
}
