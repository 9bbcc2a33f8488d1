using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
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

    private enum Kind { Int, Money, Text, Flag }

    /// <summary>One stored key of one type of screen: its format and typed access to its field.</summary>
    private sealed class Slot
    {
        public required string Key;
        public required Kind Kind;
        public Func<object, int>? GetInt;
        public Action<object, int>? SetInt;
        public Func<object, double>? GetMoney;
        public Action<object, double>? SetMoney;
        public Func<object, string>? GetText;
        public Action<object, string>? SetText;
        public Func<object, bool>? GetFlag;
        public Action<object, bool>? SetFlag;
    }

    // A screen type's slots for one list of keys, made once: a save or a load then reads and writes
    // the fields directly, with no lookup by name and no boxing.
    private static readonly ConcurrentDictionary<(Type, string[]), Slot[]> Slots = new(new TypeAndKeys());

    private sealed class TypeAndKeys : IEqualityComparer<(Type, string[])>
    {
        public bool Equals((Type, string[]) a, (Type, string[]) b) => a.Item1 == b.Item1 && ReferenceEquals(a.Item2, b.Item2);
        public int GetHashCode((Type, string[]) k) => HashCode.Combine(k.Item1, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item2));
    }

    /// <summary>
    /// The values the game itself can produce for each number it stores; a stored value outside
    /// its range (a damaged or hand-edited file) is brought to the nearest end of it, with a log line.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (double Min, double Max)> Ranges = new Dictionary<string, (double, double)>
    {
        ["credits"] = (0, 10_000),
        ["savecredits"] = (0, 10_000),
        ["totalspins"] = (0, int.MaxValue),
        ["bank"] = (0, 100_000),
        ["savebank"] = (0, 100_000),
        ["currentscore"] = (0, 100_000),
        ["cashpot"] = (0, 100),
        ["hopper"] = (0, 250.5),
        ["lastwin"] = (0, 1_000),
        ["money_in"] = (0, 1e12),
        ["money_out"] = (0, 1e12),
        ["cashbox"] = (0, 1e12),
        ["percentage"] = (0, 1e6),
        ["win_bank"] = (-1e9, 1e9),
        ["profit_bank"] = (-1e9, 1e9),
        ["streak_bank"] = (-1e9, 1e9),
        // 0 is a position never stored, which the machine's opening takes as stop 1
        ["reel1pos"] = (0, 16),
        ["reel2pos"] = (0, 16),
        ["reel3pos"] = (0, 16),
    };

    private static double InRange(string key, double value, IDebugLog? log)
    {
        if (!Ranges.TryGetValue(key, out var r) || value >= r.Min && value <= r.Max) return value;
        double kept = Math.Clamp(value, r.Min, r.Max);
        log?.Log($"stored {key} {Format(value)} is out of range ({Format(r.Min)} to {Format(r.Max)}); using {Format(kept)}");
        return kept;
    }

    /// <summary>A double as stored: general format, up to 15 significant digits.</summary>
    public static string Format(double v)
    {
        // every save formats every stored sum again, and few of them change between two saves
        var cache = s_formatted ??= new (long, string?)[64];
        long bits = BitConverter.DoubleToInt64Bits(v);
        ref var slot = ref cache[(int)((ulong)(bits * -7046029254386353131L) >> 58)];
        if (slot.Item1 != bits || slot.Item2 is null) slot = (bits, v.ToString("G15", CultureInfo.InvariantCulture));
        return slot.Item2!;
    }

    [ThreadStatic] private static (long, string?)[]? s_formatted;

    /// <summary>A stored number that is missing or unparsable reads as 0.</summary>
    public static double Parse(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    private static Slot[] SlotsFor(object screen, IEnumerable<string> keys)
    {
        var list = keys as string[] ?? keys.ToArray();
        return Slots.GetOrAdd((screen.GetType(), list), k => k.Item2.Select(key => MakeSlot(screen, k.Item1, key)).ToArray());
    }

    private static FieldInfo FieldOf(Type type, string key) =>
        type.GetField(key, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"{type.Name} has no field for the stored key {key}");

    private static Slot MakeSlot(object of, Type type, string key)
    {
        if (type.GetField(key, BindingFlags.Public | BindingFlags.Instance) is null && of is ScreenController s && s.Aliases.TryGetValue(key, out var alias))
            return AliasSlot(key, alias.Type);
        var field = FieldOf(type, key);
        var screen = Expression.Parameter(typeof(object), "screen");
        var typed = Expression.Field(Expression.Convert(screen, type), field);
        Func<object, T> Getter<T>() => Expression.Lambda<Func<object, T>>(typed, screen).Compile();
        Action<object, T> Setter<T>()
        {
            var value = Expression.Parameter(typeof(T), "value");
            return Expression.Lambda<Action<object, T>>(Expression.Assign(typed, value), screen, value).Compile();
        }
        var t = field.FieldType;
        if (t == typeof(int)) return new Slot { Key = key, Kind = Kind.Int, GetInt = Getter<int>(), SetInt = Setter<int>() };
        if (t == typeof(double)) return new Slot { Key = key, Kind = Kind.Money, GetMoney = Getter<double>(), SetMoney = Setter<double>() };
        if (t == typeof(bool)) return new Slot { Key = key, Kind = Kind.Flag, GetFlag = Getter<bool>(), SetFlag = Setter<bool>() };
        if (t == typeof(string)) return new Slot { Key = key, Kind = Kind.Text, GetText = Getter<string>(), SetText = Setter<string>() };
        throw new InvalidOperationException($"the stored key {key} has no stored format");
    }

    // a key whose value the screen keeps in a record: the screen's alias of that name, looked up on each use
    private static Slot AliasSlot(string key, Type t)
    {
        static StateAlias A(object screen, string key) => ((ScreenController)screen).Aliases[key];
        if (t == typeof(int)) return new Slot { Key = key, Kind = Kind.Int, GetInt = o => (int)A(o, key).Get(), SetInt = (o, v) => A(o, key).Set(v) };
        if (t == typeof(double)) return new Slot { Key = key, Kind = Kind.Money, GetMoney = o => (double)A(o, key).Get(), SetMoney = (o, v) => A(o, key).Set(v) };
        if (t == typeof(bool)) return new Slot { Key = key, Kind = Kind.Flag, GetFlag = o => (bool)A(o, key).Get(), SetFlag = (o, v) => A(o, key).Set(v) };
        if (t == typeof(string)) return new Slot { Key = key, Kind = Kind.Text, GetText = o => (string)A(o, key).Get(), SetText = (o, v) => A(o, key).Set(v) };
        throw new InvalidOperationException($"the stored key {key} has no stored format");
    }

    /// <summary>Sets the screen's field for a stored key; the value must be of the field's type.</summary>
    public static void Set(object screen, string key, object value)
    {
        if (screen is ScreenController s && s.Aliases.TryGetValue(key, out var alias)) alias.Set(value);
        else FieldOf(screen.GetType(), key).SetValue(screen, value);
    }

    public static void Load(object screen, IPreferences p, IEnumerable<string> keys, IDebugLog? log = null)
    {
        foreach (var s in SlotsFor(screen, keys))
        {
            switch (s.Kind)
            {
                case Kind.Int: s.SetInt!(screen, (int)InRange(s.Key, p.GetInt(s.Key), log)); break;
                case Kind.Money: s.SetMoney!(screen, InRange(s.Key, Parse(p.GetString(s.Key)), log)); break;
                case Kind.Flag: s.SetFlag!(screen, p.GetInt(s.Key) == 1); break;
                default: s.SetText!(screen, p.GetString(s.Key)); break;
            }
        }
    }

    public static void Save(object screen, IPreferences p, IEnumerable<string> keys)
    {
        foreach (var s in SlotsFor(screen, keys))
        {
            switch (s.Kind)
            {
                case Kind.Int: p.SetInt(s.Key, s.GetInt!(screen)); break;
                case Kind.Money: p.SetString(s.Key, Format(s.GetMoney!(screen))); break;
                case Kind.Flag: p.SetInt(s.Key, s.GetFlag!(screen) ? 1 : 0); break;
                default:
                    // a text field left null would have had no stored format
                    p.SetString(s.Key, s.GetText!(screen) ?? throw new InvalidOperationException($"the stored key {s.Key} has no stored format"));
                    break;
            }
        }
    }
}
