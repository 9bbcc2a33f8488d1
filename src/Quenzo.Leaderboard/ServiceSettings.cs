using System.Collections;
using System.Globalization;
using System.Reflection;
using Microsoft.Extensions.Configuration;

namespace Quenzo.Leaderboard;

/// <summary>
/// The standalone service's settings: which keys it takes, read off the options types so that a new
/// option is a new setting, and the options filled from them. A key it does not take is an error
/// rather than a setting silently ignored.
/// </summary>
public static class ServiceSettings
{
    /// <summary>Keys of their own, outside any section.</summary>
    public static readonly string[] TopLevel = ["urls", "data"];

    /// <summary>Sections whose keys belong to the framework that reads them.</summary>
    public static readonly string[] OpenSections = ["Logging"];

    /// <summary>Each section and the options type its keys are the settable properties of.</summary>
    public static readonly (string Name, Type Options)[] Sections = [("Leaderboard", typeof(LeaderboardOptions))];

    // set from --data and --urls, or not by an operator at all
    private static readonly string[] NotSettings = [nameof(LeaderboardOptions.DataDir), nameof(LeaderboardOptions.Urls)];

    /// <summary>A setting's key in its section and the property it fills.</summary>
    public sealed record Setting(string Key, PropertyInfo Property)
    {
        public bool IsList => Property.PropertyType != typeof(string) && typeof(IEnumerable).IsAssignableFrom(Property.PropertyType);
    }

    /// <summary>The settings of an options type: its public settable properties of a type a setting can hold.
    /// A TimeSpan is given in whole seconds, and its key says so (IdleTimeout: IdleTimeoutSeconds).</summary>
    public static IReadOnlyList<Setting> Of(Type options) =>
        [.. options.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is { IsPublic: true } && !NotSettings.Contains(p.Name) && Holdable(p.PropertyType))
            .Select(p => new Setting(p.PropertyType == typeof(TimeSpan) ? p.Name + "Seconds" : p.Name, p))];

    private static bool Holdable(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(double) || t == typeof(TimeSpan) || t.IsEnum) return true;
        return ListOf(t) == typeof(string);
    }

    private static Type? ListOf(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.IsGenericType && t.GetGenericArguments() is [var e] && t.IsAssignableFrom(typeof(List<>).MakeGenericType(e)) ? e
        : null;

    /// <summary>Why a key (as "Section:Key", any case) is not a setting, or null when it is one.</summary>
    public static string? Refusal(string key)
    {
        var parts = key.Split(':');
        if (parts.Length == 1 && TopLevel.Contains(parts[0], StringComparer.OrdinalIgnoreCase)) return null;
        if (OpenSections.Contains(parts[0], StringComparer.OrdinalIgnoreCase) && parts.Length > 1) return null;
        foreach (var (name, type) in Sections)
        {
            if (!string.Equals(parts[0], name, StringComparison.OrdinalIgnoreCase)) continue;
            if (parts.Length < 2) return $"{key} needs a key after it ({name}:KEY)";
            var setting = Of(type).FirstOrDefault(s => string.Equals(s.Key, parts[1], StringComparison.OrdinalIgnoreCase));
            if (setting is null) return $"unknown setting {key} (the {name} settings are {string.Join(", ", Of(type).Select(s => s.Key))})";
            // a list's entries are numbered: Section:Key:0, Section:Key:1 …
            bool fits = setting.IsList ? parts.Length == 3 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out _) : parts.Length == 2;
            return fits ? null : $"unknown setting {key}";
        }
        return $"unknown setting {key} (settings: {string.Join(", ", TopLevel.Select(k => "--" + k))}, {string.Join(", ", Sections.Select(s => s.Name + ":KEY"))}, {string.Join(", ", OpenSections.Select(s => s + ":…"))})";
    }

    /// <summary>The first key of a source that is not a setting, said in one line, or null.</summary>
    /// <param name="keys">the source's keys, each a leaf that holds a value</param>
    /// <param name="where">the source, as the line names it</param>
    public static string? FirstUnknown(IEnumerable<string> keys, string where) =>
        keys.Select(k => Refusal(k) is { } why ? $"{why}, in {where}" : null).FirstOrDefault(w => w is not null);

    /// <summary>The leaf keys of a configuration, those that hold a value.</summary>
    public static IEnumerable<string> Keys(IConfiguration configuration) =>
        configuration.AsEnumerable().Where(p => p.Value is not null).Select(p => p.Key);

    /// <summary>Fills the settable properties of <paramref name="options"/> from its section; what is not set keeps its default.</summary>
    /// <exception cref="LeaderboardConfigurationException">A setting is not of its property's form.</exception>
    public static T Fill<T>(T options, IConfigurationSection section) where T : class
    {
        foreach (var setting in Of(typeof(T)))
        {
            var p = setting.Property;
            var type = Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType;
            if (setting.IsList)
            {
                var items = section.GetSection(setting.Key).GetChildren().Where(c => c.Value is not null)
                    .OrderBy(c => int.Parse(c.Key, CultureInfo.InvariantCulture)).Select(c => c.Value!).ToList();
                if (items.Count > 0) p.SetValue(options, type.IsArray ? items.ToArray() : items);
                continue;
            }
            var text = section[setting.Key];
            if (string.IsNullOrEmpty(text)) continue;
            p.SetValue(options, Parse(text, type, $"{section.Path}:{setting.Key}"));
        }
        return options;
    }

    private static object Parse(string text, Type type, string key)
    {
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (type == typeof(int) && int.TryParse(text, NumberStyles.None, inv, out var i)) return i;
        if (type == typeof(long) && long.TryParse(text, NumberStyles.None, inv, out var l)) return l;
        if (type == typeof(TimeSpan) && int.TryParse(text, NumberStyles.None, inv, out var s)) return TimeSpan.FromSeconds(s);
        if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) return d;
        if (type == typeof(bool) && bool.TryParse(text, out var b)) return b;
        if (type.IsEnum && !char.IsAsciiDigit(text[0]) && Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e)) return e;
        throw new LeaderboardConfigurationException(
            type == typeof(int) || type == typeof(long) || type == typeof(TimeSpan) ? $"{key} must be a whole number."
            : type == typeof(double) ? $"{key} must be a number."
            : type == typeof(bool) ? $"{key} must be true or false."
            : $"{key} must be one of {string.Join(", ", Enum.GetNames(type))}.");
    }
}
