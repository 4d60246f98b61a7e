/*
 * Tests SQLTools on a real SQLite file in the test's storage folder, with VersionStore.Writer
 * supplying the tables. Open creates or reopens the store and keeps the connection in _db, which
 * Dispose closes. Failures are reported as false or null together with a warning in the log, not
 * as exceptions. A test that opens a second time closes the first connection beforehand.
 */
using Kwel.Client.Resources;
using SQLitePCL;

namespace Kwel.Client.Tests;

public sealed class SQLToolsTests : ClientTest
{
    private const string Store = "pack/rawpack/update_res.data";
    /// <summary>
    /// The three values are path, md5 and version, bound in that order.
    /// </summary>
    private const string Insert = "INSERT INTO update_file_info VALUES (?, ?, ?)";

    private sqlite3? _db;

    public override void Dispose()
    {
        SQLTools.CloseDB(_db);
        base.Dispose();
    }

    [Fact]
    public void Bound_values_are_stored_as_data_and_outlast_the_connection()
    {
        // The quote would end a string literal if the value were pasted into the statement. Bound
        // as a value, it must come back unchanged.
        const string Hostile = "地图'); DROP TABLE client_info; --";
        SQLTools.SetDBSyncModeOff(Open());
        // The version is 4,294,967,303 and is read back as 7, since integers are returned with
        // their low 32 bits.
        Assert.Empty(SQLTools.ExecuteQuery(_db!, Insert, Hostile, null, (1L << 32) + 7)!.Rows);
        SQLTools.CloseDB(_db);

        var row = Assert.Single(SQLTools.ExecuteQuery(Open(), "SELECT *, 1 AS n, 0.5 AS n, x'0102' AS b FROM update_file_info")!.Rows);

        // Of two columns with the same name the later wins, so n is 0.5 and not 1. A name that is
        // not in the result gives null.
        Assert.Equal(
            [Hostile, null, 7, 0.5, new byte[] { 1, 2 }, null],
            ((string[])["path", "md5", "version", "n", "b", "other"]).Select(name => row[name]));
        Assert.Equal("wal", SQLTools.ExecuteQuery(_db!, "PRAGMA journal_mode")![0]["journal_mode"]);
    }

    /// <summary>
    /// In turn: a path that already exists, a misspelt keyword, three values for a single
    /// placeholder, and an empty statement.
    /// </summary>
    [Theory]
    [InlineData(Insert, "UNIQUE constraint failed")]
    [InlineData("SELEKT {0}", "syntax error")]
    [InlineData("SELECT ?", "out of range")]
    [InlineData("", "SqliteTool query  is nil")]
    public void A_statement_that_fails_answers_null_and_a_warning(string query, string warning)
    {
        SQLTools.ExecuteQuery(Open(), Insert, "a", "md5", 1);

        Assert.Null(SQLTools.ExecuteQuery(_db!, query, "a", "md5", 2));
        Assert.Matches($@"\(Warn\): .*{warning}", Log);
    }

    [Fact]
    public void A_broken_store_is_set_aside_only_when_that_is_allowed()
    {
        const string Junk = "This is not a database, though it is long enough to be taken for one.";
        Storage.Write(Store, Junk);
        Storage.Write(Store + ".broken", "older");

        // Without permission the call fails, hands out null and leaves the file as it was.
        Assert.False(SQLTools.OpenOrCreateDB(out _db, Store, allowDeleteDB: false, VersionStore.Writer));
        Assert.Equal((null, Junk), (_db, File.ReadAllText(Storage[Store])));

        // Open permits replacement: the unreadable file takes the ".broken" name, displacing the
        // older one, and a new store is made.
        Assert.NotNull(SQLTools.ExecuteQuery(Open(), Insert, "a", "md5", 1));
        Assert.Equal(Junk, File.ReadAllText(Storage[Store + ".broken"]));
    }

    [Fact]
    public void A_store_that_lacks_a_table_gets_it_and_keeps_the_other()
    {
        // SQLite takes an empty file for an empty database, so it is not set aside and simply gets
        // its tables.
        Storage.Write(Store, "");
        SQLTools.ExecuteQuery(Open(), Insert, "a", "md5", 1);
        SQLTools.ExecuteQueryNoResult(_db!, "DROP TABLE client_info");
        SQLTools.CloseDB(_db);

        Assert.NotNull(SQLTools.ExecuteQuery(Open(), "SELECT * FROM client_info"));
        Assert.Single(SQLTools.ExecuteQuery(_db!, "SELECT * FROM update_file_info")!.Rows);
    }

    [Fact]
    public void A_store_whose_folder_cannot_be_made_does_not_open()
    {
        // A plain file named "pack" stands where the store's folder is needed.
        Storage.Write("pack", "a file in the way");

        Assert.False(SQLTools.OpenOrCreateDB(out _db, Store, allowDeleteDB: true, VersionStore.Writer));
        Assert.Contains("OpenOrCreateDB create directory error", Log);
    }

    private sqlite3 Open()
    {
        Assert.True(SQLTools.OpenOrCreateDB(out _db, Store, allowDeleteDB: true, VersionStore.Writer));
        return _db;
    }
}
