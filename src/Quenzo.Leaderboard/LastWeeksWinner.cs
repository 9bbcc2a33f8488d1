using System.Text;
using Microsoft.Data.Sqlite;
using Quenzo.Leaderboard.Protocol;
using Quenzo.Leaderboard.Storage;

namespace Quenzo.Leaderboard;

/// <summary>
/// The reply to a last-week's-winner request read straight from a data folder's tables, without
/// starting the service: the game's menu asks it at every visit, and the service costs the game
/// far more memory than the one row. Whatever the service would have to set right first (a damaged
/// file, another schema, a bad request) is left to it: the answer is then null.
/// </summary>
public static class LastWeeksWinner
{
    /// <summary>The request's path, after the base address.</summary>
    public const string Path = "android/history.php";

    /// <summary>The schema version the query below is written for; the service's migrations end there.</summary>
    internal const int Schema = 2;

    /// <summary>The reply body the service would give to <paramref name="request"/> (path and query after the base address) at <paramref name="now"/>, or null.</summary>
    public static string? Read(string dataDir, string request, DateTimeOffset now)
    {
        int q = request.IndexOf('?', StringComparison.Ordinal);
        if ((q < 0 ? request : request[..q]) != Path) return null;
        var fields = FormFields.Parse(Encoding.UTF8.GetBytes(q < 0 ? "" : request[(q + 1)..]), out _);
        if (fields is null) return null;
        var r = new FieldReader(fields);
        r.Action("1");
        r.GameId();
        r.Text("Platform", 32);
        r.Online();
        // the service's own answer to a bad request, with its reason
        if (r.Error is not null) return null;

        string file = System.IO.Path.Combine(dataDir, SqliteLeaderboardStore.FileName);
        // no tables yet: the service would make the file and find no scores in it
        if (!File.Exists(file)) return LeaderboardEndpoints.NoWinner;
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
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT name, score, submission_id FROM weekly_scores WHERE week_end = @week ORDER BY score DESC, submission_id LIMIT 1";
            command.Parameters.AddWithValue("@week", LeaderboardWeek.Key(LeaderboardWeek.Previous(LeaderboardWeek.EndOf(now))));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return LeaderboardEndpoints.NoWinner;
            return new CachedTable([new TableEntry(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2))]).Reply;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
