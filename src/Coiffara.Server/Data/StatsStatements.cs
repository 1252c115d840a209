using System.Data;
using System.Data.Common;
using System.Text.RegularExpressions;

namespace Coiffara.Server.Data;

/// <summary>
/// The statements of a statistics post, made once per writer connection. None reads before it writes: a
/// session id another account holds is left alone by the upsert's own condition, and its steps and score by
/// their existence checks, so a whole group of posts goes to the database without a round trip per post.
/// </summary>
internal static partial class StatsStatements
{
    // Totals only grow: an older device's smaller counts must not undo a newer one's.
    public const string Totals = """
        INSERT INTO stat_totals (user_id, haircut_id, view_count, time_tutorial, time_practice, time_manip)
        VALUES (@user, @haircut, @views, @tutorial, @practice, @manip)
        ON CONFLICT (user_id, haircut_id) DO UPDATE SET
            view_count = CASE WHEN excluded.view_count > stat_totals.view_count THEN excluded.view_count ELSE stat_totals.view_count END,
            time_tutorial = CASE WHEN excluded.time_tutorial > stat_totals.time_tutorial THEN excluded.time_tutorial ELSE stat_totals.time_tutorial END,
            time_practice = CASE WHEN excluded.time_practice > stat_totals.time_practice THEN excluded.time_practice ELSE stat_totals.time_practice END,
            time_manip = CASE WHEN excluded.time_manip > stat_totals.time_manip THEN excluded.time_manip ELSE stat_totals.time_manip END
        """;

    // A session sent again takes its old score out of its haircut's sum before the new one goes in.
    public const string ScoreOut = """
        UPDATE stat_totals SET
            score_sum = score_sum - (SELECT score FROM stat_sessions WHERE id = @id AND user_id = @user),
            score_count = score_count - 1
        WHERE user_id = @user
            AND haircut_id = (SELECT haircut_id FROM stat_sessions WHERE id = @id AND user_id = @user AND score IS NOT NULL)
        """;

    public const string ScoreIn = """
        UPDATE stat_totals SET score_sum = score_sum + @score, score_count = score_count + 1
        WHERE user_id = @user AND haircut_id = @haircut
            AND EXISTS (SELECT 1 FROM stat_sessions WHERE id = @id AND user_id = @user AND score IS NOT NULL)
        """;

    // Session ids come from the client: one already held by another account is not overwritten.
    public const string Session = """
        INSERT INTO stat_sessions (id, user_id, haircut_id, mode, start_date, end_date, completed, score, completion, app_version, received_at)
        VALUES (@id, @user, @haircut, @mode, @start, @end, @completed, @score, @completion, @app, @now)
        ON CONFLICT (id) DO UPDATE SET
            haircut_id = excluded.haircut_id, mode = excluded.mode, start_date = excluded.start_date, end_date = excluded.end_date,
            completed = excluded.completed, score = excluded.score, completion = excluded.completion,
            app_version = excluded.app_version, received_at = excluded.received_at
        WHERE stat_sessions.user_id = excluded.user_id
        """;

    /// <summary>Rows of one steps statement at most; a session with more steps takes several.</summary>
    public const int StepsPerStatement = 32;

    /// <summary>The upsert of <paramref name="count"/> steps of one session, written only when the session is the user's.</summary>
    public static string Steps(int count)
    {
        var rows = string.Join(", ", Enumerable.Range(0, count).Select(r => $"(@i{r}, @a{r}, @b{r}, @s{r}, @r{r}, @d{r}, @t{r})"));
        return $"""
            INSERT INTO stat_steps (session_id, step_index, start_date, end_date, score, rotation_accuracy, direction_accuracy, distance_accuracy)
            SELECT @session, v.column1, v.column2, v.column3, v.column4, v.column5, v.column6, v.column7
            FROM (VALUES {rows}) AS v
            WHERE EXISTS (SELECT 1 FROM stat_sessions WHERE id = @session AND user_id = @user)
            ON CONFLICT (session_id, step_index) DO UPDATE SET
                start_date = excluded.start_date, end_date = excluded.end_date, score = excluded.score,
                rotation_accuracy = excluded.rotation_accuracy, direction_accuracy = excluded.direction_accuracy,
                distance_accuracy = excluded.distance_accuracy
            """;
    }

    /// <summary>The parameters of <see cref="Steps"/>: the session and the user, then seven per step.</summary>
    public static (string Name, DbType Type)[] StepsParameters(int count)
    {
        var parameters = new List<(string, DbType)> { ("session", DbType.String), ("user", DbType.Int64) };
        for (var r = 0; r < count; r++)
        {
            parameters.AddRange([($"i{r}", DbType.Int64), ($"a{r}", DbType.String), ($"b{r}", DbType.String), ($"s{r}", DbType.Double),
                ($"r{r}", DbType.Double), ($"d{r}", DbType.Double), ($"t{r}", DbType.Double)]);
        }
        return [.. parameters];
    }

    /// <summary>Each statement's parameters with their types: a null must still have one, or PostgreSQL cannot type it.</summary>
    public static readonly (string Name, DbType Type)[] TotalsParameters =
        [("user", DbType.Int64), ("haircut", DbType.String), ("views", DbType.Int64), ("tutorial", DbType.Double), ("practice", DbType.Double), ("manip", DbType.Double)];

    public static readonly (string Name, DbType Type)[] ScoreOutParameters = [("id", DbType.String), ("user", DbType.Int64)];

    public static readonly (string Name, DbType Type)[] ScoreInParameters =
        [("score", DbType.Double), ("user", DbType.Int64), ("haircut", DbType.String), ("id", DbType.String)];

    public static readonly (string Name, DbType Type)[] SessionParameters =
    [
        ("id", DbType.String), ("user", DbType.Int64), ("haircut", DbType.String), ("mode", DbType.String), ("start", DbType.String),
        ("end", DbType.String), ("completed", DbType.Int64), ("score", DbType.Double), ("completion", DbType.Double), ("app", DbType.String),
        ("now", DbType.String),
    ];

    /// <summary>A statement with "@name" placeholders in PostgreSQL's positional form, for batches; names in <paramref name="parameters"/> order.</summary>
    public static string Positional(string sql, (string Name, DbType Type)[] parameters)
        => Placeholder().Replace(sql, m =>
        {
            var index = Array.FindIndex(parameters, p => p.Name == m.Groups[1].Value);
            if (index < 0) throw new InvalidOperationException("no parameter " + m.Value);
            return "$" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

    /// <summary>A parameter with its type set, so that a null is typed too (PostgreSQL cannot type a bare null in a SELECT list).</summary>
    public static DbParameter Parameter(DbParameter parameter, string name, DbType type)
    {
        parameter.ParameterName = name;
        parameter.DbType = type;
        parameter.Value = DBNull.Value;
        return parameter;
    }

    [GeneratedRegex(@"@(\w+)")]
    private static partial Regex Placeholder();
}
