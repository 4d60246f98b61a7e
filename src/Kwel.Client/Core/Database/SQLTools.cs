using SQLitePCL;
using static SQLitePCL.raw;

namespace Kwel.Client.Core;

/// <summary>
/// The layer between the resource version store and SQLite. It keeps no state: the caller owns the connection, which any
/// thread may use. This file runs statements.
/// </summary>
public static partial class SQLTools
{
    /// <summary>
    /// Runs the first statement of the text with the values (integers, texts, null) bound to its markers. Null, after a warning,
    /// when it cannot be prepared or fails while it runs.
    /// </summary>
    public static DataTable? ExecuteQuery(sqlite3 db, string query, params ReadOnlySpan<object?> values)
    {
        using var statement = Prepare(db, query);
        if (statement is null)
            return null;

        if (Bind(statement, values) && ReadRows(statement) is { } table)
            return table;

        JLog.LogWarning(GetErrmsg(db));
        return null;
    }

    /// <summary>Runs every statement of a fixed text, up to the first that fails.</summary>
    public static SqliteResult ExecuteQueryNoResult(sqlite3 db, string sqlString) => (SqliteResult)sqlite3_exec(db, sqlString);

    /// <summary>Compiles the first statement of the text; null when there is none or it is wrong.</summary>
    public static sqlite3_stmt? Prepare(sqlite3 db, string query)
    {
        if (query.Length == 0)
            JLog.LogWarning("SqliteTool query  is nil");

        if (sqlite3_prepare_v2(db, query, out var statement) != SQLITE_OK)
            JLog.LogWarning(GetErrmsg(db));
        return statement is { IsInvalid: false } ? statement : null;
    }

    public static string GetErrmsg(sqlite3 db) => sqlite3_errmsg(db).utf8_to_string();

    public static bool DBIntegrityCheck(sqlite3 db) => FirstValue(db, "PRAGMA integrity_check;") is "ok";

    public static bool DBQuickCheck(sqlite3 db) => FirstValue(db, "PRAGMA quick_check;") is "ok";

    /// <summary>Trades safety against power loss for speed: no waiting for the disk, and a write-ahead journal.</summary>
    public static void SetDBSyncModeOff(sqlite3? db)
    {
        if (db is null || FirstValue(db, "PRAGMA synchronous;") is not (int and not 0))
            return;

        ExecuteQueryNoResult(db, "PRAGMA synchronous=OFF;");
        ExecuteQueryNoResult(db, "PRAGMA journal_mode=WAL;");
    }

    private static object? FirstValue(sqlite3 db, string query) =>
        ExecuteQuery(db, query) is { Rows: [var row, ..], Columns: [var column, ..] } ? row[column] : null;

    private static bool Bind(sqlite3_stmt statement, ReadOnlySpan<object?> values)
    {
        for (int marker = 1; marker <= values.Length; marker++)
        {
            int result = values[marker - 1] switch
            {
                null => sqlite3_bind_null(statement, marker),
                int number => sqlite3_bind_int(statement, marker, number),
                long number => sqlite3_bind_int64(statement, marker, number),
                string text => sqlite3_bind_text(statement, marker, text),
                var other => throw new ArgumentException($"A {other.GetType().Name} cannot be stored.", nameof(values)),
            };
            if (result != SQLITE_OK)
                return false;
        }
        return true;
    }

    private static DataTable? ReadRows(sqlite3_stmt statement)
    {
        var table = new DataTable();
        object?[] values = new object?[sqlite3_column_count(statement)];
        for (int column = 0; column < values.Length; column++)
            table.Columns.Add(sqlite3_column_name(statement, column).utf8_to_string());

        int step;
        while ((step = sqlite3_step(statement)) == SQLITE_ROW)
        {
            for (int column = 0; column < values.Length; column++)
                values[column] = ReadValue(statement, column);
            table.AddRow(values);
        }
        return step == SQLITE_DONE ? table : null;
    }

    private static object? ReadValue(sqlite3_stmt statement, int column) => sqlite3_column_type(statement, column) switch
    {
        SQLITE_INTEGER => sqlite3_column_int(statement, column),
        SQLITE_FLOAT => sqlite3_column_double(statement, column),
        SQLITE_TEXT => sqlite3_column_text(statement, column).utf8_to_string(),
        SQLITE_BLOB => sqlite3_column_blob(statement, column).ToArray(),
        _ => null,
    };
}
