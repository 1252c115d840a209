/*
 * Commits groups of statistics posts on either database engine, each group in one transaction, so
 * it is stored whole or not at all. WritePost decides which statements a post needs and in what
 * order; CommitSqliteAsync and CommitPostgresAsync each pass it a callback that runs or collects
 * them. StatementKind is the index into both Statements and the prepared commands. The connection
 * is kept between groups until DropConnectionAsync discards it, and the next commit then opens
 * another.
 */
using System.Data;
using System.Data.Common;
using Npgsql;
using static Coiffara.Server.Data.StatsStatements;

namespace Coiffara.Server.Data;

/// <summary>How a group is written on each engine: prepared statements on SQLite, one batch (one round trip) on PostgreSQL.</summary>
internal sealed partial class StatsWriter
{
    /// <summary>
    /// The members must stand in the order of Statements: a kind is cast to int to pick its entry,
    /// so a new one goes into the same place in both.
    /// </summary>
    private enum StatementKind
    {
        Totals,
        ScoreOut,
        Session,
        ScoreIn,
        Step,
    }

    private sealed record Statement(string Sql, (string Name, DbType Type)[] Parameters)
    {
        public string PositionalSql { get; } = Positional(Sql, Parameters);
    }

    /// <summary>Indexed by <see cref="StatementKind"/>.</summary>
    private static readonly Statement[] Statements =
    [
        new(Totals, TotalsParameters),
        new(ScoreOut, ScoreOutParameters),
        new(Session, SessionParameters),
        new(ScoreIn, ScoreInParameters),
        new(Step, StepParameters),
    ];

    private DbConnection? connection;
    /// <summary>
    /// Filled on SQLite only, in StatementKind order; the commands belong to the current connection
    /// and are dropped with it.
    /// </summary>
    private DbCommand[]? prepared;

    private async Task CommitSqliteAsync(List<Pending> posts)
    {
        // Entered before the try, so the finally leaves only a writer slot that was really taken.
        await database.EnterSqliteWriterAsync();
        try
        {
            if (connection is null)
            {
                connection = await database.OpenAsync();
                // Under WAL, NORMAL syncs at checkpoints only: a commit survives the process being killed, and the
                // fsync per commit that FULL adds is what would bound the rate.
                await Database.ExecuteAsync(connection, null, "PRAGMA synchronous=NORMAL");
                prepared = [.. Statements.Select(s => Prepared(connection, s))];
            }
            await using var transaction = await connection.BeginTransactionAsync();
            // The commands outlive each transaction, so they must be attached to the new one
            // before they run.
            foreach (var command in prepared!) command.Transaction = transaction;
            foreach (var pending in posts) WritePost(pending.Post, Run);
            await transaction.CommitAsync();
        }
        finally
        {
            database.LeaveSqliteWriter();
        }

        void Run(StatementKind kind, object?[] values)
        {
            var command = prepared![(int)kind];
            // Values are matched by position, not by name; a null becomes DBNull.
            for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
            command.ExecuteNonQuery();
        }
    }

    private static DbCommand Prepared(DbConnection connection, Statement statement)
    {
        var command = connection.CreateCommand();
#pragma warning disable CA2100 // Statements are constants of this assembly; every value goes in as a parameter.
        command.CommandText = statement.Sql;
#pragma warning restore CA2100
        AddParameters(command, statement.Parameters, positional: false);
        command.Prepare();
        return command;
    }

    private async Task CommitPostgresAsync(List<Pending> posts)
    {
        connection ??= await database.OpenAsync();
        var postgres = (NpgsqlConnection)connection;
        await using var transaction = await postgres.BeginTransactionAsync();
        await using var batch = new NpgsqlBatch(postgres, transaction);
        foreach (var pending in posts)
        {
            WritePost(pending.Post, (kind, values) =>
            {
                var statement = Statements[(int)kind];
                var command = new NpgsqlBatchCommand(statement.PositionalSql);
                for (var i = 0; i < values.Length; i++)
                {
                    // An empty name makes the parameter positional, as $1, $2 require, and the
                    // type is set so that a null has one.
                    var parameter = Parameter(new NpgsqlParameter(), "", statement.Parameters[i].Type);
                    parameter.Value = values[i] ?? DBNull.Value;
                    command.Parameters.Add(parameter);
                }
                batch.BatchCommands.Add(command);
            });
        }
        // The collected statements go out only here, in the order they were added.
        await batch.ExecuteNonQueryAsync();
        await transaction.CommitAsync();
    }

    /// <summary>The statements of one post in order, each with its values in its parameters' order.</summary>
    private static void WritePost(StatsPost post, Action<StatementKind, object?[]> run)
    {
        foreach (var metric in post.Metrics)
        {
            // Follows TotalsParameters, with practice before manip, unlike MetricPost; swapping
            // the two would raise no error. It runs first because the score statements only update
            // an existing totals row.
            run(StatementKind.Totals, [post.UserId, metric.HaircutId, metric.ViewCount, metric.TimeTutorial, metric.TimePractice, metric.TimeManip]);
            foreach (var s in metric.Sessions)
            {
                // ScoreOut must read the old session before Session overwrites it, and ScoreIn
                // needs the new one stored. A session resent with 80 instead of 60 takes a sum of
                // 60 and count of 1 to 0 and 0, then to 80 and 1.
                run(StatementKind.ScoreOut, [s.Id, post.UserId]);
                run(StatementKind.Session, [s.Id, post.UserId, s.HaircutId, s.Mode, s.StartDate, s.EndDate, s.Completed ? 1L : 0L, s.Score,
                    s.Completion, post.AppVersion, post.ReceivedAt]);
                run(StatementKind.ScoreIn, [s.Score, post.UserId, s.HaircutId, s.Id]);
                foreach (var st in s.Steps)
                {
                    run(StatementKind.Step, [s.Id, st.StepIndex, st.StartDate, st.EndDate, st.Score, st.Rotation, st.Direction, st.Distance,
                        post.UserId]);
                }
            }
        }
    }

    private async Task DropConnectionAsync()
    {
        // Commands go before their connection; with both fields null a second call does nothing.
        foreach (var command in prepared ?? []) await command.DisposeAsync();
        prepared = null;
        if (connection is not null) await connection.DisposeAsync();
        connection = null;
    }
}
