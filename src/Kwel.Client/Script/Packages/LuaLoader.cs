namespace Kwel.Client.Script;

/// <summary>Reads the script packages into one tree of files and hands out the plain bytes of each on request.</summary>
public sealed partial class LuaLoader : Singleton<LuaLoader>
{
    /// <summary>The data block of each package read, still enciphered and compressed.</summary>
    private readonly List<ReadOnlyMemory<byte>> m_file_buff_vec = [];

    /// <summary>Every file of the tree, by its exact path without the leading "/".</summary>
    private readonly Dictionary<string, FileNode> _files = [];

    private static uint Seed => GameSettings.Current.PackageSeed;

    /// <summary>Forgets what was read and reads the packages again.</summary>
    public bool ReloadPak()
    {
        JLog.Log("LuaLoader Reload Pak");
        m_file_buff_vec.Clear();
        _files.Clear();
        return LoadPak();
    }

    /// <summary>Reads the packages in their order, up to the first that fails. Those before it stay usable.</summary>
    public bool LoadPak()
    {
        JLog.Log("LoadPak begin");
        bool loaded = ScriptPackageFormat.pak_files.All(ReadPackage);
        JLog.Log("LoadPak end");
        return loaded;
    }

    public bool IsFileExist(string file_path) => GetFileNode(file_path, out _);

    public bool GetFileNode(string file_path, out FileNode node) => _files.TryGetValue(TreePath(file_path), out node);

    /// <summary>A fresh copy of the file's plain bytes; null when it is unknown or damaged, or its block has been dropped.</summary>
    public byte[]? GetFileBuff(string file_path)
    {
        if (!GetFileNode(file_path, out var node) || node.file_data_num >= m_file_buff_vec.Count)
            return null;

        var block = m_file_buff_vec[node.file_data_num].Span;
        return ScriptPackageFormat.Unseal(block, node.file_offset, node.file_length, node.file_orient_length, Seed);
    }

    public int GetLuaPakCount() => m_file_buff_vec.Count;

    /// <summary>Frees the packages' bytes once the scripts are loaded. The files still exist afterwards, but read as null.</summary>
    public void ClearLuaPak() => m_file_buff_vec.Clear();

    /// <summary>Adds one package to the tree. After a failure, the files listed before the fault exist but read as null.</summary>
    internal bool ParsePackageFile(byte[]? package)
    {
        if (package is null || ReadHeader(package) is not { } header)
            return false;

        var body = package.AsMemory(StructOperateHelper.GetStructSize<DataFileHeader>());
        byte[]? directory = ScriptPackageFormat.Unseal(body.Span, 0, header.header_length, header.header_length_orient, Seed);
        if (directory is null || !ReadDirectory(new VReadStream(directory), header.file_count))
            return false;

        m_file_buff_vec.Add(body[(int)header.header_length..]);
        return true;
    }

    private bool ReadPackage(string name)
    {
        if (ParsePackageFile(ResService.Instance.ReadFileWithVersion(ScriptPackageFormat.PathOf(name))))
            return true;

        JLog.LogError("/scriptspak/{0}/{1} Read Failed !!\n{2}", ClientInfo.GetOsType(), name, LuaScriptMgr.GetErrorFunc());
        return false;
    }

    private static DataFileHeader? ReadHeader(byte[] package)
    {
        var header = StructOperateHelper.ByteToStruct<DataFileHeader>(package);
        string? complaint = header switch
        {
            null when package.Length == 0 => "Can't find lua data",
            { fourcc: not ScriptPackageFormat.WINCLIENT_SCRIPT_FILE } => "Lua Pak File Format Error!",
            { version: not ScriptPackageFormat.SCRIPT_FILE_VERSION } => "Lua Pak File Update!",
            _ => null,
        };
        if (complaint is null)
            return header;

        JLog.Log(complaint);
        return null;
    }

    private bool ReadDirectory(VReadStream directory, uint fileCount)
    {
        try
        {
            for (uint i = 0; i < fileCount; i++)
            {
                directory.Read(out string? filename);
                directory.Read(out uint offset);
                directory.Read(out uint length);
                directory.Read(out uint plainLength);
                var node = new FileNode(m_file_buff_vec.Count, offset, length, plainLength);
                if (filename is null || !_files.TryAdd(TreePath(filename), node))
                    return false;
            }
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static string TreePath(string path) => path.StartsWith('/') ? path[1..] : path;
}
