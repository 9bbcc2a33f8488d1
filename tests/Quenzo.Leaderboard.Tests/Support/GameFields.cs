/*
 * Builds the form bodies and the history query that tests send in the game's place. Each builder
 * returns a new list in which the name, uid and a few figures vary and the rest is fixed, so a
 * test can swap or drop one field with With or Without before posting it.
 */
using System.Globalization;

namespace Quenzo.Leaderboard.Tests.Support;

/// <summary>The form fields the game posts, in the order it posts them.</summary>
public static class GameFields
{
    public const string HistoryQuery = "action=1&game=quenzo&Platform=android&online=1";

    static KeyValuePair<string, string> F(string name, string value) => new(name, value);

    /// <summary>
    /// The invariant culture keeps 12.5 as "12.5" on a machine whose locale writes a decimal comma.
    /// </summary>
    static string N(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes to the same script as CheckName; the two differ in field order and figures, such as
    /// spins, 0 here and 612 there.
    /// </summary>
    public static List<KeyValuePair<string, string>> TempName(string name, string uid) =>
    [
        F("action", "0"), F("game", "quenzo"), F("online", "1"), F("playername", name), F("spins", "0"),
        F("money_in", "200"), F("money_out", "160"), F("cashbox", "0"), F("hopper", "250"),
        F("game_platform", "Android"), F("game_version", "1.25"), F("uid", uid),
    ];

    public static List<KeyValuePair<string, string>> CheckName(string name, string uid) =>
    [
        F("action", "0"), F("online", "1"), F("playername", name), F("game", "quenzo"), F("spins", "612"),
        F("money_in", "1234.5"), F("money_out", "987.25"), F("cashbox", "40"), F("hopper", "250"),
        F("game_platform", "Android"), F("game_version", "1.25"), F("uid", uid),
    ];

    /// <summary>
    /// Action 1 with no score asks for a table; Submit sends action 0 to the same weekly script to
    /// store one.
    /// </summary>
    public static List<KeyValuePair<string, string>> Table(string reader, string uid) =>
    [
        F("action", "1"), F("online", "1"), F("playername", reader), F("game", "quenzo"),
        F("game_platform", "Android"), F("game_version", "1.25"), F("uid", uid),
    ];

    public static List<KeyValuePair<string, string>> Submit(string name, string uid, int score) =>
    [
        F("action", "0"), F("game", "quenzo"), F("online", "1"), F("playername", name), F("score", score.ToString(CultureInfo.InvariantCulture)),
        F("game_platform", "Android"), F("game_version", "1.25"), F("uid", uid), F("swb", "150"), F("no_of_features", "7"),
    ];

    public static List<KeyValuePair<string, string>> Spins(string name, string uid, int spins, double bank = 12.5) =>
    [
        F("action", "0"), F("online", "1"), F("playername", name), F("game", "quenzo"), F("spins", spins.ToString(CultureInfo.InvariantCulture)),
        F("bank", N(bank)), F("win_bank", "80.5"), F("streak_bank", "0"), F("money_in", "212.5"), F("money_out", "160"),
        F("cashbox", "3.5"), F("hopper", "249"), F("game_platform", "Android"), F("game_version", "1.25"), F("uid", uid),
    ];

    /// <summary>The same fields with one value replaced.</summary>
    public static List<KeyValuePair<string, string>> With(this List<KeyValuePair<string, string>> fields, string name, string value)
    {
        // A misspelt name fails here; otherwise the list would come back unchanged and the test
        // would prove nothing.
        Assert.Contains(fields, f => f.Key == name);
        return fields.Select(f => f.Key == name ? F(name, value) : f).ToList();
    }

    /// <summary>The same fields with one left out.</summary>
    public static List<KeyValuePair<string, string>> Without(this List<KeyValuePair<string, string>> fields, string name)
    {
        // Guards against a name that is not there, which would leave the request complete.
        Assert.Contains(fields, f => f.Key == name);
        return fields.Where(f => f.Key != name).ToList();
    }
}
