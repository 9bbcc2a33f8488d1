using System.Text;
using Microsoft.Data.Sqlite;
using Quenzo.Leaderboard.Protocol;
using Quenzo.Leaderboard.Storage;

namespace Quenzo.Leaderboard;

/// <summary>
/// The replies to the reads of the tables (last week's winner, this week's table, the all-time
/// table) read straight from a data folder's file, without starting the service: the game's menu
/// and table screens ask them at every visit, and the service costs the game far more memory than
/// the rows. Whatever the service would have to set right first (a damaged file, another schema, a
/// bad request) and every write is left to it: the answer is then null.
/// </summary>
public static class LocalTables
{
    public const string HistoryPath = "android/history.php";
    public const string WeeklyPath = "android/weekly.php";
    public const string AlltimePath = "android/alltime.php";

    /// <summary>The schema version the queries below are written for; the service's migrations end there.</summary>
    internal static int Schema => Storage.SqliteLeaderboardStore.SchemaVersion;

    /// <summary>
    /// The reply body the service would give at <paramref name="now"/> to a request of
    /// <paramref name="path"/> (after the base address) with these form-encoded fields (a GET's
    /// query, a POST's body), or null when only the service can answer it.
    /// </summary>
    public static string? Read(string dataDir, string path, string encodedFields, DateTimeOffset now)
    {
        if (path is not (HistoryPath or WeeklyPath or AlltimePath)) return null;
        var fields = FormFields.Parse(Encoding.UTF8.GetBytes(encodedFields), out _);
        if (fields is null) return null;
        var r = new FieldReader(fields);
        // the fields the service reads, in its order: its own answer to a bad request has the reason
        r.Action("1");
        if (path == HistoryPath)
        {
            r.GameId();
            r.Text("Platform", 32);
            r.Online();
        }
        else
        {
            r.Online();
            r.Text("playername", 64, allowEmpty: true);
            r.GameId();
            r.Text("game_platform", 32);
            r.Text("game_version", 32);
            r.Uid();
        }
        if (r.Error is not null) return null;

        string file = Path.Combine(dataDir, SqliteLeaderboardStore.FileName);
        // a folder, device or pipe in its place is the service's to move aside and heal
        if (Quenzo.Platform.SafeFile.Problem(file) is not null) return null;
        // no tables yet: the service would make the file and find no scores in it
        if (!File.Exists(file)) return path == HistoryPath ? LeaderboardEndpoints.NoWinner : new CachedTable([]).Reply;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            if (Scalar(connection, "PRAGMA quick_check") is not "ok") return null;
            if (Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version") is not long version || version != Schema) return null;
            var week = LeaderboardWeek.EndOf(now);
            var rows = path switch
            {
                HistoryPath => Rows(connection, "SELECT name, score, submission_id FROM weekly_scores WHERE week_end = @week ORDER BY score DESC, submission_id LIMIT 1",
                    LeaderboardWeek.Previous(week)),
                WeeklyPath => Rows(connection, "SELECT name, score, submission_id FROM weekly_scores WHERE week_end = @week ORDER BY score DESC, submission_id LIMIT @limit", week),
                _ => Rows(connection, "SELECT name, score, submission_id FROM alltime_scores ORDER BY score DESC, submission_id LIMIT @limit", null),
            };
            if (path == HistoryPath && rows.Count == 0) return LeaderboardEndpoints.NoWinner;
            return new CachedTable(rows).Reply;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static List<TableEntry> Rows(SqliteConnection connection, string sql, DateOnly? week)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        if (week is { } w) command.Parameters.AddWithValue("@week", LeaderboardWeek.Key(w));
        command.Parameters.AddWithValue("@limit", LeaderboardEndpoints.TableSize);
        using var reader = command.ExecuteReader();
        var rows = new List<TableEntry>();
        while (reader.Read()) rows.Add(new TableEntry(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)));
        return rows;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
