using System.Diagnostics.CodeAnalysis;
using SQLitePCL;
using static SQLitePCL.raw;

namespace Kwel.Client.Core;

// Opening, repairing and closing the store's file, and its tables.
public static partial class SQLTools
{
    private const string Schema =
        "CREATE TABLE update_file_info(path char(256),md5 char(32),version integer,PRIMARY KEY (path));" +
        "CREATE TABLE client_info(info_type char(256),info_value integer,PRIMARY KEY (info_type))";

    static SQLTools() => Batteries_V2.Init();

    /// <summary>
    /// Opens the store at a resource path in writable storage, creating it when it is missing. With
    /// <paramref name="allowDeleteDB"/> a broken one is set aside and a new one takes its place, once.
    /// </summary>
    public static bool OpenOrCreateDB([NotNullWhen(true)] out sqlite3? db, string dbFileName, bool allowDeleteDB) =>
        OpenOrCreateDB(out db, dbFileName, allowDeleteDB, ClientFiles.Content);

    /// <summary>
    /// As the public one, for the store's <paramref name="writer"/>. The file and its journal get one name only before the database
    /// opens them, so that what it writes reaches no file outside storage.
    /// </summary>
    internal static bool OpenOrCreateDB([NotNullWhen(true)] out sqlite3? db, string dbFileName, bool allowDeleteDB, StorageWriter writer)
    {
        string path = Util.GetWritablePath(dbFileName);
        if (FileErrors.Catch(() => Array.ForEach(["", "-journal", "-wal"], end =>
            {
                if (File.Exists(path + end))
                    Util.Storage.Detach(path + end, writer);
            })) is { } refusal)
        {
            db = null;
            JLog.LogError("database refused.\tdbPath[{0}]\terror[{1}]", dbFileName, refusal.Message);
            return false;
        }
        bool exists = File.Exists(path);
        db = exists ? Open(path, SQLITE_OPEN_READWRITE) : Create(path, dbFileName, writer);
        if (db is null && !exists)
            return false;

        if (db is null)
            JLog.LogError("database open error.\tdbPath", dbFileName);
        else
            db = Verified(db, dbFileName);
        if (db is null)
            return allowDeleteDB && SetAside(path, writer) && OpenOrCreateDB(out db, dbFileName, allowDeleteDB: false, writer);

        db = WithTables(db, dbFileName);
        return db is not null;
    }

    /// <summary>Opens and verifies the database at an absolute path, for reading only.</summary>
    public static bool OpenDB([NotNullWhen(true)] out sqlite3? db, string dbPath)
    {
        db = null;
        if (!File.Exists(dbPath))
            JLog.LogWarning("database not exist.\tdbPath[{0}]", dbPath);
        else if (Open(dbPath, SQLITE_OPEN_READONLY) is { } opened)
            db = Verified(opened, dbPath);
        else
            JLog.LogError("database exist but open error.\tdbPath[{0}]", dbPath);
        return db is not null;
    }

    public static void CloseDB(sqlite3? db)
    {
        if (db is not null && (SqliteResult)sqlite3_close(db) is var result and not SqliteResult.OK)
            JLog.LogWarning("close database file error: ({0})", result);
    }

    /// <summary>Creates the store's two tables, or whichever of them is missing.</summary>
    public static SqliteResult CreateBasicDbInfo(sqlite3 db) =>
        ExecuteQueryNoResult(db, Schema.Replace("CREATE TABLE", "CREATE TABLE IF NOT EXISTS"));

    public static void CreateTable(sqlite3 db) => ExecuteQueryNoResult(db, Schema);

    public static void DropTable(sqlite3 db)
    {
        ExecuteQueryNoResult(db, "DROP TABLE IF EXISTS update_file_info;");
        ExecuteQueryNoResult(db, "DROP TABLE client_info;");
    }

    /// <summary>Empties the store. Nothing else may be writing to it.</summary>
    public static void RetDBTable(sqlite3 db)
    {
        DropTable(db);
        CreateTable(db);
    }

    private static sqlite3? Open(string path, int access)
    {
        if (RootedPath.FirstLink(Util.m_persistent_data_path, path) is { } link)
        {
            JLog.LogError("database refused, it passes the symbolic link.\tdbPath[{0}]\tlink[{1}]", path, link);
            return null;
        }
        if (sqlite3_open_v2(path, out var db, access | SQLITE_OPEN_FULLMUTEX | SQLITE_OPEN_SHAREDCACHE, null) == SQLITE_OK)
            return db;

        db.Dispose();
        return null;
    }

    private static sqlite3? Create(string path, string dbFileName, StorageWriter writer)
    {
        if (FileErrors.Catch(() => Util.Storage.CreateFolder(Path.GetDirectoryName(path)!, writer)) is { } error)
        {
            JLog.Log("[KeyPath] OpenOrCreateDB create directory error\tWritablePath[{0}]\tdbPath[{1}]\terror[{2}]",
                Util.GetWritablePath(""), dbFileName, error.Message);
            return null;
        }

        var db = Open(path, SQLITE_OPEN_READWRITE | SQLITE_OPEN_CREATE);
        if (db is null)
            JLog.LogError("create database error.\tdbPath", dbFileName);
        return db;
    }

    /// <summary>The connection when its file is sound; otherwise it is closed.</summary>
    private static sqlite3? Verified(sqlite3 db, string name)
    {
        if (DBIntegrityCheck(db))
            return db;

        JLog.LogError("database open success but not valid.\tdbPath[{0}]", name);
        CloseDB(db);
        return null;
    }

    /// <summary>A new file has no tables yet, and one left by a failed creation passes the integrity check without them.</summary>
    private static sqlite3? WithTables(sqlite3 db, string name)
    {
        if (CreateBasicDbInfo(db) == SqliteResult.OK)
            return db;

        JLog.LogError("Create Table for database {0} error ({1})", name, GetErrmsg(db));
        CloseDB(db);
        return null;
    }

    /// <summary>Gets a broken store out of the way: renamed when that can be done, else deleted.</summary>
    private static bool SetAside(string path, StorageWriter writer)
    {
        JLog.Log("backup the broken database and try create one.");
        string backup = path + ".broken";
        if (File.Exists(backup))
            JLog.Log("backup database already exist, delete it first.\tbackupDBPath[{0}]", backup);

        return Attempt(() => Util.Storage.Move(path, backup, writer), "backup database failed,try delete it.\terror[{0}]")
            || Attempt(() => Util.Storage.Delete(path, writer), "delete database failed.\terror[{0}]");
    }

    private static bool Attempt(Action operation, string failureLine)
    {
        if (FileErrors.Catch(operation) is not { } error)
            return true;

        JLog.LogError(failureLine, error.Message);
        return false;
    }
}
