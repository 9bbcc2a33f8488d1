using System.Globalization;
using System.Reflection;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// The stored state every screen reads and writes: one key per field of the same name, in the
/// field's stored format (integers as integers, money as text in general format, texts as text,
/// the hold flag as 1 or 0).
/// </summary>
public static class StoredState
{
    public static readonly string[] Keys =
    [
        "sound_status", "cashpot", "playername", "currentscore", "credits", "bank", "money_in", "money_out",
        "lastwin", "streak_bank", "hopper", "win_bank", "profit_bank", "cashbox", "percentage", "totalspins",
        "reelone", "reeltwo", "reelthree", "game_type", "reel1pos", "reel2pos", "reel3pos", "view_highscores",
        "savebank", "savecredits", "globalholder",
    ];

    private static readonly Dictionary<(Type, string), FieldInfo> Fields = [];

    /// <summary>
    /// The values the game itself can produce for each number it stores; a stored value outside
    /// its range (a damaged or hand-edited file) is brought to the nearest end of it, with a log line.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (double Min, double Max)> Ranges = new Dictionary<string, (double, double)>
    {
        ["credits"] = (0, 10_000), ["savecredits"] = (0, 10_000), ["totalspins"] = (0, int.MaxValue),
        ["bank"] = (0, 100_000), ["savebank"] = (0, 100_000), ["currentscore"] = (0, 100_000),
        ["cashpot"] = (0, 100), ["hopper"] = (0, 250.5), ["lastwin"] = (0, 1_000),
        ["money_in"] = (0, 1e12), ["money_out"] = (0, 1e12), ["cashbox"] = (0, 1e12), ["percentage"] = (0, 1e6),
        ["win_bank"] = (-1e9, 1e9), ["profit_bank"] = (-1e9, 1e9), ["streak_bank"] = (-1e9, 1e9),
        // 0 is a position never stored, which the machine's opening takes as stop 1
        ["reel1pos"] = (0, 16), ["reel2pos"] = (0, 16), ["reel3pos"] = (0, 16),
    };

    private static double InRange(string key, double value, IDebugLog? log)
    {
        if (!Ranges.TryGetValue(key, out var r) || value >= r.Min && value <= r.Max) return value;
        double kept = Math.Clamp(value, r.Min, r.Max);
        log?.Log($"stored {key} {Format(value)} is out of range ({Format(r.Min)} to {Format(r.Max)}); using {Format(kept)}");
        return kept;
    }

    /// <summary>A double as stored: general format, up to 15 significant digits.</summary>
    public static string Format(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>A stored number that is missing or unparsable reads as 0.</summary>
    public static double Parse(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    private static FieldInfo Field(object screen, string key)
    {
        var k = (screen.GetType(), key);
        lock (Fields)
        {
            if (!Fields.TryGetValue(k, out var f))
                Fields[k] = f = screen.GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance)
                    ?? throw new InvalidOperationException($"{screen.GetType().Name} has no field for the stored key {key}");
            return f;
        }
    }

    /// <summary>Sets the screen's field for a stored key; the value must be of the field's type.</summary>
    public static void Set(object screen, string key, object value) => Field(screen, key).SetValue(screen, value);

    public static void Load(object screen, IPreferences p, IEnumerable<string> keys, IDebugLog? log = null)
    {
        foreach (var key in keys)
        {
            var f = Field(screen, key);
            object value = f.FieldType switch
            {
                var t when t == typeof(int) => (int)InRange(key, p.GetInt(key), log),
                var t when t == typeof(double) => InRange(key, Parse(p.GetString(key)), log),
                var t when t == typeof(bool) => p.GetInt(key) == 1,
                _ => p.GetString(key),
            };
            f.SetValue(screen, value);
        }
    }

    public static void Save(object screen, IPreferences p, IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            switch (Field(screen, key).GetValue(screen))
            {
                case int i: p.SetInt(key, i); break;
                case double d: p.SetString(key, Format(d)); break;
                case bool b: p.SetInt(key, b ? 1 : 0); break;
                case string s: p.SetString(key, s); break;
                default: throw new InvalidOperationException($"the stored key {key} has no stored format");
            }
        }
    }
}
