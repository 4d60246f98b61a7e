/*
 * Mirrors two SQLite tables in two dictionaries. Open fills both from the database, the getters
 * answer from memory alone, and the setters go through Write to the database first and touch
 * memory only if that worked. One lock covers the connection and both dictionaries, so a lookup
 * from another thread cannot see a half-loaded store.
 */
using SQLitePCL;

namespace Kwel.Client.Resources;

/// <summary>
/// The database of the files in writable storage and of the update flow's counters. It is read whole when opened and written through,
/// so a lookup costs no statement. Closed, it knows nothing and records nothing. Any thread may use it.
/// </summary>
internal sealed class VersionStore
{
    internal const string FilePath = "pack/rawpack/update_res.data";

    /// <summary>Writes the store, its journal and the copy of a broken one.</summary>
    internal static readonly StorageWriter Writer = ClientFiles.Own("the version store", FilePath);

    /// <summary>
    /// Open takes it and then calls Close, which takes it again; Lock lets the same thread
    /// re-enter.
    /// </summary>
    private readonly Lock _storeLock = new();
    private readonly Dictionary<string, LocalFileItem> _files = [];
    private readonly Dictionary<string, int> _counters = [];
    private sqlite3? m_info_db;

    public void Open(bool syncOff)
    {
        lock (_storeLock)
        {
            // Closing first empties the dictionaries, so no row of the earlier database outlives
            // it, even when the open below fails.
            Close();
            if (!SQLTools.OpenOrCreateDB(out m_info_db, FilePath, allowDeleteDB: true, Writer))
            {
                JLog.LogError("open info db error");
                return;
            }
            if (syncOff)
            {
                JLog.Log("[key-path]:Open Info DataBase With Sync Off");
                SQLTools.SetDBSyncModeOff(m_info_db);
            }

            // A failed query counts as no rows. A version that does not arrive as an int becomes
            // 0, which ResService reads as no stored version.
            foreach (var row in SQLTools.ExecuteQuery(m_info_db, "SELECT path, md5, version FROM update_file_info")?.Rows ?? [])
                _files[$"{row["path"]}"] = new LocalFileItem(row["md5"] as string, row["version"] as int? ?? 0);
            foreach (var row in SQLTools.ExecuteQuery(m_info_db, "SELECT info_type, info_value FROM client_info")?.Rows ?? [])
                _counters[$"{row["info_type"]}"] = row["info_value"] as int? ?? 0;
        }
    }

    public void Close()
    {
        lock (_storeLock)
        {
            SQLTools.CloseDB(m_info_db);
            m_info_db = null;
            _files.Clear();
            _counters.Clear();
        }
    }

    /// <summary>
    /// Paths match exactly, so the path must be normalised the same way as when it was recorded. An
    /// unknown one gives null.
    /// </summary>
    public LocalFileItem? GetUpdateFileInfo(string path)
    {
        lock (_storeLock)
            return _files.GetValueOrDefault(path);
    }

    public void UpdateRes(string path, int version, string? md5)
    {
        lock (_storeLock)
        {
            if (Write("INSERT OR REPLACE INTO update_file_info(path, version, md5) VALUES (?, ?, ?)", path, version, md5))
                _files[path] = new LocalFileItem(md5, version);
        }
    }

    /// <summary>
    /// A counter never set gives 0, the same as one set to 0; CheckFirstEnterGame relies on that.
    /// </summary>
    public int GetClientInfo(string name)
    {
        lock (_storeLock)
            return _counters.GetValueOrDefault(name);
    }

    public void SetClientInfo(string name, int value)
    {
        JLog.Log("[KeyPath] set {0} with {1}", name, value);
        lock (_storeLock)
        {
            if (Write("INSERT OR REPLACE INTO client_info(info_type, info_value) VALUES (?, ?)", name, value))
                _counters[name] = value;
        }
    }

    /// <summary>
    /// The caller holds the lock. The values fill the question marks in order. False when the store
    /// is closed or the statement fails.
    /// </summary>
    private bool Write(string statement, params ReadOnlySpan<object?> values) =>
        m_info_db is not null && SQLTools.ExecuteQuery(m_info_db, statement, values) is not null;
}
