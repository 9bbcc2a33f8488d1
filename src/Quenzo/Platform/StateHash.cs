using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Quenzo.Platform;

/// <summary>
/// A part of a screen's controller that holds some of the screen's state. The state hash walks a
/// part's fields as if they were the screen's own, keyed by field name, so a field that moves from
/// the controller into a part hashes the same.
/// </summary>
public interface IScreenPart;

/// <summary>
/// A value of a screen's state that the state dump, scripts, the inspector, recorded sessions and
/// the stored keys know by a name of its own, in the type they have always seen it in; the field
/// that holds it (a record of several) is marked <see cref="ShownByAliasAttribute"/>.
/// </summary>
public sealed record StateAlias(string Name, Type Type, Func<object> Get, Action<object> Set);

/// <summary>A field whose state the dump shows only through the screen's <see cref="StateAlias"/> names.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShownByAliasAttribute : Attribute;

/// <summary>A field that records what happened for the tests and reports rather than the game's own state; the state hash leaves it out.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotGameStateAttribute : Attribute;

/// <summary>
/// The whole state of a game as one canonical text and its SHA-256: every stored preference, the
/// open screen's fields (and its parts'), its scene objects' visible state, its audio sources, its
/// live named timers and stepped routines, the random source's position, game time and frame. Two
/// runs that give the same hash are in the same state; the text shows where two states differ.
/// </summary>
public static class StateHashing
{
    /// <summary>The SHA-256 of <see cref="StateDump"/>, as 64 lowercase hex digits.</summary>
    public static string StateHash(this GameHost host) => Hash(host.StateDump());

    public static string Hash(string dump) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(dump)));

    /// <summary>The canonical text of the game's state, one entry a line, each section sorted or in run order.</summary>
    public static string StateDump(this GameHost host)
    {
        var sb = new StringBuilder();
        sb.Append("time ").Append(F(host.Time)).Append('\n');
        sb.Append("frame ").Append(host.Frame).Append('\n');
        sb.Append("pending ").Append(host.PendingScene ?? "-").Append('\n');
        Preferences(sb, host.Services.Preferences);
        RandomSource(sb, host.Services.Random);
        if (host.Screen is { } screen) Screen(sb, screen);
        return sb.ToString();
    }

    private static void Preferences(StringBuilder sb, IPreferences prefs)
    {
        sb.Append("[preferences]\n");
        if (prefs is not MemoryPreferences memory)
        {
            sb.Append("(not enumerable)\n");
            return;
        }
        foreach (var key in memory.Keys.Order(StringComparer.Ordinal))
            sb.Append(key).Append(' ').Append(memory.Raw(key) is int i ? "int " + F(i) : "text " + Quote((string)memory.Raw(key)!)).Append('\n');
    }

    private static void RandomSource(StringBuilder sb, IRandomSource random)
    {
        sb.Append("[random]\n");
        if (random is ScriptedRandomSource s)
            sb.Append("calls ").Append(s.Calls).Append(" shared ").Append(s.SharedCalls)
              .Append(" queued [").Append(string.Join(",", s.QueuedValues.Select(F))).Append("]\n");
        else sb.Append(random.GetType().Name).Append('\n');
    }

    private static void Screen(StringBuilder sb, ScreenController screen)
    {
        sb.Append("[screen] ").Append(screen.SceneName).Append('\n');
        sb.Append("[fields]\n");
        var fields = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { screen };
        foreach (var part in screen.Table.Parts) CollectFields(part, fields, seen);
        foreach (var alias in screen.Aliases.Values) Add(fields, alias.Name, Value(alias.Get(), 0));
        // a part the screen holds without listing it still hashes as the screen's own fields
        seen.Remove(screen);
        CollectFields(screen, fields, seen);
        foreach (var (name, value) in fields) sb.Append(name).Append(' ').Append(value).Append('\n');

        sb.Append("[scene]\n");
        foreach (var o in screen.Scene.Objects.OrderBy(o => o.Name, StringComparer.Ordinal)) SceneObject(sb, o);

        sb.Append("[audio]\n");
        foreach (var c in screen.Channels.OrderBy(c => c.Name, StringComparer.Ordinal))
            sb.Append(c.Name).Append(" clip ").Append(c.Clip ?? "-").Append(" loop ").Append(c.Loop ? 1 : 0)
              .Append(" volume ").Append(F(c.Volume)).Append(" pitch ").Append(F(c.Pitch)).Append('\n');

        sb.Append("[timers]\n");
        foreach (var (name, due, period) in screen.Timers.Live)
            sb.Append(name).Append(" due ").Append(F(due)).Append(" period ").Append(F(period)).Append('\n');

        sb.Append("[routines]\n");
        foreach (var (name, resumeAt) in screen.Routines.Live)
            sb.Append(name).Append(" resume ").Append(F(resumeAt)).Append('\n');
    }

    private static void SceneObject(StringBuilder sb, SceneObject o)
    {
        sb.Append(o.Name).Append(" visible ").Append(o.Visible ? 1 : 0);
        if (o is Image i) sb.Append(" sprite ").Append(Quote(i.Sprite)).Append(" colour ").Append(i.Color);
        if (o is Button b) sb.Append(" enabled ").Append(b.Enabled ? 1 : 0).Append(" caption ").Append(Quote(b.Caption));
        if (o is Label l) sb.Append(" text ").Append(Quote(l.Text)).Append(" colour ").Append(l.Color);
        if (o is InputField f) sb.Append(" text ").Append(Quote(f.Text)).Append(" focused ").Append(f.Focused ? 1 : 0);
        if (o is ScrollView v) sb.Append(" content ").Append(Quote(v.ContentSprite)).Append(" at ").Append(F(v.X)).Append(',').Append(F(v.Y));
        if (o is ListView list)
            foreach (var row in list.Rows) sb.Append(" row ").Append(Quote(string.Join("|", row.Cells))).Append(' ').Append(row.Color);
        sb.Append('\n');
    }

    /// <summary>The instance fields of the screen's own classes and of every part it holds, by name.</summary>
    private static void CollectFields(object owner, SortedDictionary<string, string> into, HashSet<object> seen)
    {
        if (!seen.Add(owner)) return;
        for (var t = owner.GetType(); t is not null && t != typeof(ScreenController) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(owner);
                if (value is IScreenPart part)
                {
                    CollectFields(part, into, seen);
                    continue;
                }
                if (Skipped(f.FieldType) || f.IsDefined(typeof(NotGameStateAttribute), false) || f.IsDefined(typeof(ShownByAliasAttribute), false)) continue;
                Add(into, FieldName(f.Name), Value(value, 0));
            }
        }
    }

    // two parts holding a field of one name would hide each other: keep both, visibly
    private static void Add(SortedDictionary<string, string> into, string name, string text)
    {
        while (!into.TryAdd(name, text)) name += "'";
    }

    // the scene, sound and host objects are hashed by their own sections, a held timer count with the
    // timers; delegates have no state of their own
    private static bool Skipped(Type t)
    {
        while (t.IsArray) t = t.GetElementType()!;
        return typeof(SceneObject).IsAssignableFrom(t) || t == typeof(AudioChannel) || typeof(Delegate).IsAssignableFrom(t)
            || typeof(ScreenController).IsAssignableFrom(t) || t == typeof(GameHost) || t == typeof(HostServices) || t == typeof(Scene)
            || t == typeof(TimerCount);
    }

    // an automatic property's field is "<Name>k__BackingField"
    private static string FieldName(string name) =>
        name.StartsWith('<') && name.IndexOf('>') is > 1 and var end ? name[1..end] : name;

    private static string Value(object? v, int depth) => v switch
    {
        null => "null",
        string s => Quote(s),
        bool b => b ? "true" : "false",
        double d => F(d),
        float f => F(f),
        IFormattable n when v.GetType().IsPrimitive || v.GetType().IsEnum => n.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable e when depth < 3 => "[" + string.Join(",", e.Cast<object?>().Select(x => Value(x, depth + 1))) + "]",
        _ when depth < 3 => "{" + string.Join(";", v.GetType()
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !Skipped(f.FieldType))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => FieldName(f.Name) + "=" + Value(f.GetValue(v), depth + 1))) + "}",
        _ => v.GetType().Name,
    };

    private static string F(double d) => d.ToString("R", CultureInfo.InvariantCulture);
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    private static string F(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
