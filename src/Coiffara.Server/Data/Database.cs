using System.Data;
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Coiffara.Server.Data;

/// <summary>Which SQL engine holds the data; the SQL itself is shared, only the schema's id columns differ.</summary>
internal enum SqlDialect
{
    Sqlite,
    Postgres,
}

/// <summary>
/// The connection factory and the few helpers every store uses. All SQL goes through
/// <see cref="Command"/> with named parameters: no value is ever spliced into a statement.
/// </summary>
internal sealed class Database : IAsyncDisposable
{
    // SQLite takes one writer at a time; queueing writers here avoids busy retries under load.
    private readonly SemaphoreSlim sqliteWriter = new(1, 1);
    private readonly string connectionString;
    private readonly NpgsqlDataSource? postgres;

    private Database(SqlDialect dialect, string connectionString, NpgsqlDataSource? postgres)
    {
        Dialect = dialect;
        this.connectionString = connectionString;
        this.postgres = postgres;
    }

    public SqlDialect Dialect { get; }

    /// <summary>A SQLite file database (created when missing).</summary>
    public static Database OpenSqliteFile(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new Database(SqlDialect.Sqlite, builder.ToString(), null);
    }

    /// <summary>A PostgreSQL database from an Npgsql connection string.</summary>
    /// <remarks>
    /// Statements are prepared on the server after their second use (the same few run all day) unless the
    /// connection string says otherwise.
    /// </remarks>
    public static Database OpenPostgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase)
            && !connectionString.Contains("AutoPrepare", StringComparison.OrdinalIgnoreCase))
        {
            builder.MaxAutoPrepare = 64;
            builder.AutoPrepareMinUsages = 2;
        }
        return new(SqlDialect.Postgres, connectionString, NpgsqlDataSource.Create(builder.ConnectionString));
    }

    /// <summary>A connection string naming a "Host" (or "Server") goes to PostgreSQL; anything else is a SQLite file path.</summary>
    public static Database Open(string setting, string defaultSqlitePath)
    {
        if (string.IsNullOrWhiteSpace(setting)) return OpenSqliteFile(defaultSqlitePath);
        return IsSqlite(setting) ? OpenSqliteFile(setting) : OpenPostgres(setting);
    }

    /// <summary>Whether the database setting names a SQLite file (empty: the default file).</summary>
    public static bool IsSqlite(string setting)
        => !setting.Contains("Host=", StringComparison.OrdinalIgnoreCase) && !setting.Contains("Server=", StringComparison.OrdinalIgnoreCase);

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (postgres is not null) return await postgres.OpenConnectionAsync(cancel);
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>
    /// A SQLite connection of its own, never handed back to the pool: for the statistics writer, whose settings
    /// (synchronous=NORMAL) and prepared statements must not reach other users of the pool.
    /// </summary>
    public async Task<SqliteConnection> OpenOwnSqliteAsync(CancellationToken cancel = default)
    {
        if (Dialect != SqlDialect.Sqlite) throw new InvalidOperationException("not a SQLite database");
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction; SQLite writers take turns.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        var serialise = Dialect == SqlDialect.Sqlite;
        if (serialise) await sqliteWriter.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            // SQLite's serialisable transactions are the only kind it has; PostgreSQL's default avoids retry storms
            // and every write here is an upsert or guarded update that stays correct under read-committed.
            var isolation = serialise ? IsolationLevel.Serializable : IsolationLevel.ReadCommitted;
            await using var transaction = await connection.BeginTransactionAsync(isolation, cancel);
            var result = await work(connection, transaction);
            await transaction.CommitAsync(cancel);
            return result;
        }
        finally
        {
            if (serialise) sqliteWriter.Release();
        }
    }

    public Task WriteAsync(Func<DbConnection, DbTransaction, Task> work, CancellationToken cancel = default)
        => WriteAsync<bool>(async (c, t) => { await work(c, t); return true; }, cancel);

    /// <summary>Waits for the SQLite write turn (writers in this process take turns; nothing on PostgreSQL).</summary>
    public async Task EnterSqliteWriterAsync(CancellationToken cancel = default)
    {
        if (Dialect == SqlDialect.Sqlite) await sqliteWriter.WaitAsync(cancel);
    }

    public void LeaveSqliteWriter()
    {
        if (Dialect == SqlDialect.Sqlite) sqliteWriter.Release();
    }

    /// <summary>A command with named parameters ("@name" in the SQL, given without the "@").</summary>
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
#pragma warning disable CA2100 // Statements are constants of this assembly; every value goes in as a parameter.
        command.CommandText = sql;
#pragma warning restore CA2100
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? t, string sql, params (string, object?)[] p)
    {
        await using var command = Command(c, t, sql, p);
        return await command.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? t, string sql, params (string, object?)[] p)
    {
        await using var command = Command(c, t, sql, p);
        var value = await command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    public static long AsLong(object? value) => value is null or DBNull ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);

    public static double? AsDouble(object? value) => value is null or DBNull ? null : Convert.ToDouble(value, CultureInfo.InvariantCulture);

    public static string AsText(object? value) => value is null or DBNull ? "" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    public async ValueTask DisposeAsync()
    {
        if (postgres is not null) await postgres.DisposeAsync();
        sqliteWriter.Dispose();
        if (Dialect == SqlDialect.Sqlite)
        {
            // Pooled handles keep the file open; release them so the data directory can be moved or removed.
            using var connection = new SqliteConnection(connectionString);
            SqliteConnection.ClearPool(connection);
        }
    }
}
