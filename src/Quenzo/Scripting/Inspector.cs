/*
 * Reads and writes the open screen of a headless game by text path, and converts values between
 * script text and their types. Get tries the fixed names and prefixes first, then splits the path
 * into a head and an optional property and looks the head up among the screen's aliases, its
 * public fields and the fields of its parts. Set starts at the split, so the fixed names have no
 * special meaning there. The screen is asked for again at each lookup and nothing is cached. A
 * name that is not found ends in UnknownNameException and text of the wrong form in
 * FormatException, two types that ScenarioRunner.Run catches and reports with the script line.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Quenzo.Platform;

namespace Quenzo.Scripting;

/// <summary>A name in a script or test that the open screen does not have.</summary>
public sealed class UnknownNameException(string message) : Exception(message);

/// <summary>
/// Reads and writes the open screen by path: fields ("credits"), elements ("LED[3]"), object
/// properties ("StartButton.enabled"), channels ("channel4.clip"), timers ("timer.NAME"), the illegal mode transitions made ("mode_faults"),
/// preferences ("pref.KEY"), "log" and "time".
/// </summary>
public sealed class Inspector
{
    private readonly HeadlessGame _game;

    public Inspector(HeadlessGame game) => _game = game;

    /// <summary>
    /// Fetched anew at each use, so a path applies to the screen that is open at that moment. Paths
    /// that do not touch it (time, log, pref.KEY) can be read with no screen open.
    /// </summary>
    private ScreenController Screen => _game.Screen ?? throw new UnknownNameException("no screen is open");

    public object? Get(string path)
    {
        // These fixed names are tested before the field lookup, so a screen field called time or
        // log cannot be read through Get.
        if (path == "time") return _game.Host.Time;
        if (path == "log") return _game.Log.Last;
        if (path.StartsWith("pref.", StringComparison.Ordinal))
        {
            // All that follows the five characters of the prefix is the key, further dots
            // included. A store other than the in-memory one is read as text, and a key it lacks
            // gives null, which Format prints as nothing.
            string key = path[5..];
            return _game.Preferences is MemoryPreferences m ? m.Raw(key)
                : _game.Preferences.HasKey(key) ? _game.Preferences.GetString(key) : null;
        }
        if (path.StartsWith("timer.", StringComparison.Ordinal)) return Screen.Timers.Count(path[6..]);
        if (path == "routines") return Screen.Routines.Count;
        // A screen that is not the machine answers 0 rather than an error, so the same check can
        // stand in a script whichever screen is open.
        if (path == "mode_faults") return Screen is Quenzo.Machine.ReelController machine ? machine.Modes.Faults.Count : 0;
        // Every path that begins with these letters goes to GetChannel, which insists on a number
        // next. A field whose name starts the same way is therefore out of reach of Get.
        if (path.StartsWith("channel", StringComparison.Ordinal)) return GetChannel(path);

        var (head, prop) = SplitProperty(path);
        object? target = GetMember(head);
        if (prop is null) return target;
        // A null target matches no SceneObject, so a property asked of an empty field gives the
        // same error as one asked of a plain number.
        return target switch
        {
            SceneObject o => GetProperty(o, prop, path),
            _ => throw new UnknownNameException($"{head} has no property {prop}"),
        };
    }

    /// <summary>
    /// The text is converted to the target's own type before the assignment, so a value that does
    /// not parse throws and leaves the screen as it was.
    /// </summary>
    public void Set(string path, string value, bool quoted)
    {
        var (head, prop) = SplitProperty(path);
        if (prop is not null)
        {
            if (GetMember(head) is not SceneObject o) throw new UnknownNameException($"{head} has no property {prop}");
            SetProperty(o, prop, value, path);
            return;
        }
        var (name, index) = SplitIndex(head);
        // Aliases come before fields here as in GetMember, so a read and a write of one name reach
        // the same place. A name with an index skips the aliases in both.
        if (index is null && Screen.Aliases.TryGetValue(name, out var alias))
        {
            alias.Set(Convert(value, alias.Type, path));
            return;
        }
        var (owner, field) = Field(name);
        if (index is int i)
        {
            // Writing by index needs a real array, because its element type decides the
            // conversion. GetMember is wider and reads from any IList.
            if (field.GetValue(owner) is not Array arr) throw new UnknownNameException($"{name} is not an array");
            if (i < 0 || i >= arr.Length) throw new UnknownNameException($"{name}[{i}] is outside 0 to {arr.Length - 1}");
            arr.SetValue(Convert(value, arr.GetType().GetElementType()!, path), i);
            return;
        }
        field.SetValue(owner, Convert(value, field.FieldType, path));
        _ = quoted;
    }

    private object? GetChannel(string path)
    {
        var (head, prop) = SplitProperty(path);
        // The word channel has seven letters, so channel4.clip leaves the 4 to parse, and
        // NumberStyles.None lets nothing but digits through. Numbers start at 1: channel4 is entry
        // 3 of the list. Passing this check is not enough, as the screen may have fewer sources
        // than six.
        if (!int.TryParse(head.AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 6)
            throw new UnknownNameException($"{head}: channels are channel1 to channel6");
        var channels = Screen.Channels;
        if (n > channels.Count) throw new UnknownNameException($"{head}: this screen has {channels.Count} audio source(s)");
        var c = channels[n - 1];
        // A channel without a property reads as its clip, and one with no clip reads as empty text
        // rather than null.
        return prop switch
        {
            "clip" => c.Clip ?? "",
            "playing" => c.IsPlaying,
            "loop" => c.Loop,
            "pitch" => c.Pitch,
            "volume" => c.Volume,
            null => c.Clip ?? "",
            _ => throw new UnknownNameException($"{head} has no property {prop} (clip, playing, loop, pitch, volume)"),
        };
    }

    private object? GetMember(string head)
    {
        var (name, index) = SplitIndex(head);
        if (index is null && Screen.Aliases.TryGetValue(name, out var alias)) return alias.Get();
        var (owner, field) = Field(name);
        var value = field.GetValue(owner);
        if (index is int i)
        {
            if (value is not IList list) throw new UnknownNameException($"{name} is not an array");
            if (i < 0 || i >= list.Count) throw new UnknownNameException($"{name}[{i}] is outside 0 to {list.Count - 1}");
            return list[i];
        }
        return value;
    }

    /// <summary>A field of the screen by name, else of one of the parts it holds (their own counters, private or not).</summary>
    private (object Owner, FieldInfo Field) Field(string name)
    {
        // The screen's own fields count only if they are public, while those of its parts are
        // found even when private. The first match wins, the screen before its parts and these in
        // the order of the table. The owner is returned with the field because GetValue and
        // SetValue need the object that holds it.
        if (Screen.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance) is { } own) return (Screen, own);
        const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        foreach (var part in Screen.Table.Parts)
            if (part.GetType().GetField(name, any) is { } f)
                return (part, f);
        throw new UnknownNameException($"the {Screen.SceneName} screen has no field {name}");
    }

    public static (string Head, string? Prop) SplitProperty(string path)
    {
        // The search for the dot starts after the last closing bracket: LED[3].sprite gives LED[3]
        // and sprite. Without a bracket it starts at 0, and only the first dot splits, so later
        // dots stay in the property.
        int close = path.LastIndexOf(']');
        int dot = path.IndexOf('.', close + 1);
        return dot < 0 ? (path, null) : (path[..dot], path[(dot + 1)..]);
    }

    private static (string Name, int? Index) SplitIndex(string head)
    {
        int open = head.IndexOf('[');
        if (open < 0) return (head, null);
        // For LED[3] the bracket opens at 3 and the length is 6, so one character is parsed.
        // Testing for the closing bracket first matters: for a head such as LED[ the slice length
        // would be negative. A negative index does parse here and is refused by the callers' range
        // checks.
        if (!head.EndsWith(']') || !int.TryParse(head.AsSpan(open + 1, head.Length - open - 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
            throw new UnknownNameException($"{head}: an index must be a whole number in brackets");
        return (head[..open], i);
    }

    /// <summary>
    /// The arms are matched on the object's type together with the property name. Note that visible
    /// and activeself read two different members, and that setting visible writes the one that
    /// activeself reads.
    /// </summary>
    private static object? GetProperty(SceneObject o, string prop, string path) => (o, prop) switch
    {
        (_, "visible") => o.VisibleInHierarchy,
        (_, "activeself") => o.Visible,
        (Button b, "enabled") => b.Enabled,
        (Image i, "sprite") => i.Sprite,
        (Image i, "color") => i.Color,
        (Image i, "alpha") => i.Alpha,
        (Label l, "text") => l.Text,
        (Label l, "color") => l.Color,
        (InputField f, "text") => f.Text,
        (ScrollView s, "y") => s.Y,
        (ScrollView s, "x") => s.X,
        (ScrollView s, "sprite") => s.ContentSprite,
        (ListView l, "rows") => l.Rows.Count,
        _ => throw new UnknownNameException($"{path}: a {o.GetType().Name} has no property {prop}"),
    };

    private static void SetProperty(SceneObject o, string prop, string value, string path)
    {
        // Fewer properties can be set than read: activeself, a label's color, a scroll view's
        // sprite and a list's rows have no case here and fall to the error.
        switch (o, prop)
        {
            case (_, "visible"): o.Visible = ParseBool(value, path); break;
            case (Button b, "enabled"): b.Enabled = ParseBool(value, path); break;
            case (Image i, "sprite"): i.Sprite = value; break;
            case (Image i, "alpha"): i.Alpha = ParseFloat(value, path); break;
            case (Image i, "color"): i.Color = ParseColor(value, path); break;
            case (Label l, "text"): l.Text = value; break;
            case (InputField f, "text"): f.Text = value; break;
            case (ScrollView s, "y"): s.Y = ParseFloat(value, path); break;
            case (ScrollView s, "x"): s.X = ParseFloat(value, path); break;
            default: throw new UnknownNameException($"{path}: a {o.GetType().Name} has no settable property {prop}");
        }
    }

    private static object Convert(string value, Type t, string path)
    {
        // The type must match exactly, so an enum or a nullable field ends in the error at the
        // bottom. Numbers are read in the invariant culture, which keeps a script's 0.5 the same
        // on every machine.
        if (t == typeof(string)) return value;
        if (t == typeof(bool)) return ParseBool(value, path);
        if (t == typeof(int))
            return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i
                : throw new FormatException($"{path} is a whole number; {value} is not");
        // TryParse accepts NaN and Infinity and turns 1e999 into infinity, so the check for a
        // finite value is needed as well.
        if (t == typeof(double))
            return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d
                : throw new FormatException($"{path} is a finite number; {value} is not");
        if (t == typeof(float)) return ParseFloat(value, path);
        if (t == typeof(long))
            return long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l
                : throw new FormatException($"{path} is a whole number; {value} is not");
        throw new UnknownNameException($"{path} is a {t.Name}, which a script cannot set");
    }

    /// <summary>
    /// Case counts: True is refused. Format prints the same two words, so a printed value can be
    /// set again.
    /// </summary>
    private static bool ParseBool(string v, string path) => v switch
    {
        "true" => true,
        "false" => false,
        _ => throw new FormatException($"{path} is true or false; {v} is neither"),
    };

    /// <summary>
    /// A number that fits a double may still be too large here: 1e39 becomes infinity as a float
    /// and is refused.
    /// </summary>
    private static float ParseFloat(string v, string path) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f
            : throw new FormatException($"{path} is a finite number; {v} is not");

    private static Rgba ParseColor(string v, string path)
    {
        var parts = v.Split(',');
        // All four parts are tested before the first is converted, so the int.Parse calls below
        // cannot fail. The text 255,128,0,255 gives r 255, g 128, b 0 and a 255.
        if (parts.Length != 4 || !parts.All(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
            throw new FormatException($"{path} is a colour r,g,b,a in 0–255; {v} is not");
        var n = parts.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return Rgba.FromBytes(n[0], n[1], n[2], n[3]);
    }

    /// <summary>A value as a script prints it.</summary>
    public static string Format(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        // 15 significant digits: game time summed from 1/60 s frames prints as 3.5, not 3.4999999999999925
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        Rgba c => c.ToString(),
        SceneObject o => o.Name,
        Array a => "[" + string.Join(",", a.Cast<object?>().Select(Format)) + "]",
        _ => v.ToString() ?? "",
    };
}
