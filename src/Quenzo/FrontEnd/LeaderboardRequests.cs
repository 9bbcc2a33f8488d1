/*
 * Builds the form fields and query text sent to the leaderboard service and takes its text replies
 * apart. Callers append a script name to the base address and post a list from TempName, NameCheck
 * or Table, while HistoryQuery returns a whole address for a get. In a reply, fields are split at
 * ":"; Status reads the first and Entries walks the rest. No state is kept, and numbers use the
 * invariant culture so the device's locale cannot change what is sent.
 */
using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.FrontEnd;

/// <summary>The requests of the leaderboard exchanges, fields in the order the service reads them.</summary>
public static class LeaderboardRequests
{
    public const string Game = "quenzo";
    public const string CheckName = "android/checkname.php";
    public const string History = "android/history.php";
    public const string WeeklyTable = "android/weekly.php";
    public const string AlltimeTable = "android/alltime.php";
    public const string Spins = "android/spins.php";

    /// <summary>Money as sent: the number's general text form.</summary>
    public static string Money(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Flag(bool online) => online ? "1" : "0";

    public static KeyValuePair<string, string> F(string key, string value) => new(key, value);

    public sealed record Statistics(int Spins, double MoneyIn, double MoneyOut, double Cashbox, double Hopper);

    /// <summary>
    /// Holds the same fields as NameCheck but with game second instead of fourth; a list, unlike a
    /// dictionary, keeps that order.
    /// </summary>
    public static List<KeyValuePair<string, string>> TempName(bool online, string name, Statistics s, string platform, string version, string uid) =>
    [
        F("action", "0"), F("game", Game), F("online", Flag(online)), F("playername", name), F("spins", Int(s.Spins)),
        F("money_in", Money(s.MoneyIn)), F("money_out", Money(s.MoneyOut)), F("cashbox", Money(s.Cashbox)),
        F("hopper", Money(s.Hopper)), F("game_platform", platform), F("game_version", version), F("uid", uid),
    ];

    public static List<KeyValuePair<string, string>> NameCheck(bool online, string name, Statistics s, string platform, string version, string uid) =>
    [
        F("action", "0"), F("online", Flag(online)), F("playername", name), F("game", Game), F("spins", Int(s.Spins)),
        F("money_in", Money(s.MoneyIn)), F("money_out", Money(s.MoneyOut)), F("cashbox", Money(s.Cashbox)),
        F("hopper", Money(s.Hopper)), F("game_platform", platform), F("game_version", version), F("uid", uid),
    ];

    /// <summary>
    /// The script name follows baseAddress directly, so the address must bring its own trailing
    /// slash.
    /// </summary>
    public static string HistoryQuery(string baseAddress, bool online) =>
        $"{baseAddress}{History}?action=1&game={Game}&Platform=android&online={Flag(online)}";

    public static List<KeyValuePair<string, string>> Table(bool online, string name, string uid) =>
    [
        F("action", "1"), F("online", Flag(online)), F("playername", name), F("game", Game),
        F("game_platform", ProductInfo.Platform), F("game_version", ProductInfo.Version), F("uid", uid),
    ];

    /// <summary>The entries of a list reply after its status field, as (name, score) pairs.</summary>
    public static IEnumerable<(string Name, string Score)> Entries(string reply)
    {
        var fields = reply.Split(':');
        for (int i = 1; i < fields.Length; i++)
        {
            // every entry must hold a name, "=" and a score; anything else is not an entry
            int eq = fields[i].IndexOf('=');
            if (eq < 0) continue;
            // Cuts at the first "=", so any later one stays in the score: "0:Ann=250:Bob=90"
            // yields ("Ann", "250") and ("Bob", "90").
            yield return (fields[i][..eq], fields[i][(eq + 1)..]);
        }
    }

    /// <summary>
    /// Split returns at least one field, so an empty reply gives "" and one without ":" gives the
    /// whole text.
    /// </summary>
    public static string Status(string reply) => reply.Split(':')[0];
}
