/*
 * Turns each queued post into pairs of statement and values, and on PostgreSQL sends a whole group
 * of them as one batch in one transaction. WritePost alone fixes the order and hands each pair to
 * a callback: CommitPostgresAsync collects them as batch commands, while the SQLite lane binds and
 * runs them at once. Both share the connection field, opened on first use, kept between groups and
 * dropped after a failure. Nothing here locks, because only the lane's loop commits, and disposal
 * awaits that loop first.
 */
using System.Data;
using System.Data.Common;
using Npgsql;
using static Coiffara.Server.Data.StatsStatements;

namespace Coiffara.Server.Data;

/// <summary>The statements of a post, and how a group is written on PostgreSQL: one batch, one round trip.</summary>
internal sealed partial class StatsLane
{
    /// <summary>
    /// Compared by reference: the SQLite lane keys its prepared statements by instance, so callers
    /// pass the shared static ones. A new instance per post would be prepared again each time.
    /// </summary>
    private sealed class Statement((string Name, DbType Type)[] parameters, string sql)
    {
        public (string Name, DbType Type)[] Parameters { get; } = parameters;
        public string Sql { get; } = sql;
        public string PositionalSql { get; } = Positional(sql, parameters);
    }

    private static readonly Statement TotalsStatement = new(TotalsParameters, Totals);
    private static readonly Statement ScoreOutStatement = new(ScoreOutParameters, ScoreOut);
    private static readonly Statement SessionStatement = new(SessionParameters, Session);
    private static readonly Statement ScoreInStatement = new(ScoreInParameters, ScoreIn);

    /// <summary>The steps statement by its number of rows (index 0 unused).</summary>
    private static readonly Statement[] StepsStatements =
        [.. Enumerable.Range(0, StepsPerStatement + 1).Select(n => new Statement(StepsParameters(n), n == 0 ? "" : Steps(n)))];

    private DbConnection? connection;

    private async Task CommitPostgresAsync(List<Pending> posts)
    {
        connection ??= await database.OpenAsync();
        var postgres = (NpgsqlConnection)connection;
        await using var transaction = await postgres.BeginTransactionAsync();
        await using var batch = new NpgsqlBatch(postgres, transaction);
        foreach (var pending in posts)
        {
            WritePost(pending.Post, (statement, values) =>
            {
                var command = new NpgsqlBatchCommand(statement.PositionalSql);
                for (var i = 0; i < values.Length; i++)
                {
                    // The parameter has no name, so PostgreSQL matches it by position: values must
                    // follow the order of Parameters.
                    var parameter = Parameter(new NpgsqlParameter(), "", statement.Parameters[i].Type);
                    parameter.Value = values[i] ?? DBNull.Value;
                    command.Parameters.Add(parameter);
                }
                batch.BatchCommands.Add(command);
            });
        }
        // Nothing is sent before this call. If it throws, the transaction is disposed without a
        // commit and so rolled back, and WriteGroupAsync decides about a retry.
        await batch.ExecuteNonQueryAsync();
        await transaction.CommitAsync();
    }

    /// <summary>The statements of one post in order, each with its values in its parameters' order.</summary>
    private static void WritePost(StatsPost post, Action<Statement, object?[]> run)
    {
        foreach (var metric in post.Metrics)
        {
            run(TotalsStatement, [post.UserId, metric.HaircutId, metric.ViewCount, metric.TimeTutorial, metric.TimePractice, metric.TimeManip]);
            foreach (var s in metric.Sessions)
            {
                run(ScoreOutStatement, [s.Id, post.UserId]);
                // The flag goes as a long because the SQLite lane binds only null, long, double
                // and string, and throws on other types.
                run(SessionStatement, [s.Id, post.UserId, s.HaircutId, s.Mode, s.StartDate, s.EndDate, s.Completed ? 1L : 0L, s.Score,
                    s.Completion, post.AppVersion, post.ReceivedAt]);
                run(ScoreInStatement, [s.Score, post.UserId, s.HaircutId, s.Id]);
                for (var first = 0; first < s.Steps.Count; first += StepsPerStatement)
                {
                    var count = Math.Min(StepsPerStatement, s.Steps.Count - first);
                    // Two shared values, then seven per step: two steps make 16 values, the second
                    // filling indexes 9 to 15.
                    var values = new object?[2 + (7 * count)];
                    values[0] = s.Id;
                    values[1] = post.UserId;
                    for (var r = 0; r < count; r++)
                    {
                        var st = s.Steps[first + r];
                        var at = 2 + (7 * r);
                        (values[at], values[at + 1], values[at + 2], values[at + 3], values[at + 4], values[at + 5], values[at + 6]) =
                            (st.StepIndex, st.StartDate, st.EndDate, st.Score, st.Rotation, st.Direction, st.Distance);
                    }
                    run(StepsStatements[count], values);
                }
            }
        }
    }

    private async Task DropConnectionAsync()
    {
        // Prepared statements belong to the connection, so they go before it; on PostgreSQL there
        // are none.
        FinalizeSqliteStatements();
        if (connection is not null) await connection.DisposeAsync();
        connection = null;
    }
}
