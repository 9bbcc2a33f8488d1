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

    public static void Load(object screen, IPreferences p, IEnumerable<string> keys)
    {
        foreach (var key in keys)
        {
            var f = Field(screen, key);
            object value = f.FieldType switch
            {
                var t when t == typeof(int) => p.GetInt(key),
                var t when t == typeof(double) => Parse(p.GetString(key)),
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
