using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Coiffara.Server.Data;

/// <summary>
/// The SQLite lane writes through SQLite's own statement interface: each statement prepared once and bound by
/// position, which takes less than half the time per statement of going through the ADO.NET command, and the
/// lane is what bounds the post rate.
/// </summary>
internal sealed partial class StatsLane
{
    /// <summary>A prepared statement and the position of each of its parameters.</summary>
    private sealed record SqliteStatement(sqlite3_stmt Handle, int[] Positions);

    private readonly Dictionary<Statement, SqliteStatement> sqliteStatements = [];

    private async Task CommitSqliteAsync(List<Pending> posts)
    {
        await database.EnterSqliteWriterAsync();
        try
        {
            if (connection is null)
            {
                connection = await database.OpenOwnSqliteAsync();
                // Under WAL, NORMAL syncs at checkpoints only: a commit survives the process being killed, and the
                // fsync per commit that FULL adds is what would bound the rate.
                await Database.ExecuteAsync(connection, null, "PRAGMA synchronous=NORMAL");
                // The command layer waits for a busy database itself; these calls go around it, so SQLite waits.
                raw.sqlite3_busy_timeout(((SqliteConnection)connection).Handle!, 30_000);
            }
            var db = ((SqliteConnection)connection).Handle!;
            Check(db, raw.sqlite3_exec(db, "BEGIN IMMEDIATE"));
            try
            {
                foreach (var pending in posts) WritePost(pending.Post, (statement, values) => Run(db, statement, values));
                Check(db, raw.sqlite3_exec(db, "COMMIT"));
            }
            catch
            {
                raw.sqlite3_exec(db, "ROLLBACK");
                throw;
            }
        }
        finally
        {
            database.LeaveSqliteWriter();
        }
    }

    private void Run(sqlite3 db, Statement statement, object?[] values)
    {
        if (!sqliteStatements.TryGetValue(statement, out var prepared))
        {
            Check(db, raw.sqlite3_prepare_v2(db, statement.Sql, out sqlite3_stmt handle));
            prepared = new SqliteStatement(handle, [.. statement.Parameters.Select(p => raw.sqlite3_bind_parameter_index(handle, "@" + p.Name))]);
            sqliteStatements[statement] = prepared;
        }
        var stmt = prepared.Handle;
        for (var i = 0; i < values.Length; i++)
        {
            var at = prepared.Positions[i];
            var rc = values[i] switch
            {
                null => raw.sqlite3_bind_null(stmt, at),
                long number => raw.sqlite3_bind_int64(stmt, at, number),
                double number => raw.sqlite3_bind_double(stmt, at, number),
                string text => raw.sqlite3_bind_text(stmt, at, text),
                var other => throw new InvalidOperationException("no SQLite type for " + other.GetType().Name),
            };
            Check(db, rc);
        }
        var stepped = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (stepped != raw.SQLITE_DONE) Check(db, stepped);
    }

    private static void Check(sqlite3 db, int rc)
    {
        if (rc is not raw.SQLITE_OK and not raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db);
    }

    private void FinalizeSqliteStatements()
    {
        foreach (var statement in sqliteStatements.Values) raw.sqlite3_finalize(statement.Handle);
        sqliteStatements.Clear();
    }
}
