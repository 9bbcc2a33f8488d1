using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quenzo.Desktop.CommandLine;

/// <summary>
/// The kinds of switch the game's verbs take, each made in one line with the words it refuses a
/// bad value with, so that a verb's switches read as a list.
/// </summary>
public static class Switches
{
    /// <summary>A switch that is there or not.</summary>
    public static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>A word or a path, refused when <paramref name="problem"/> has something to say about it.</summary>
    public static Option<string?> Text(string name, string helpName, string description, Func<string, string?>? problem = null) =>
        Parsed<string?>(name, helpName, description, text => problem?.Invoke(text) is { } why ? (null, why) : (text, null));

    /// <summary>One of a fixed set of words.</summary>
    public static Option<string> Choice(string name, string helpName, string description, IReadOnlyList<string> words, string fallback, Func<string, string> refusal)
    {
        var option = Parsed<string>(name, helpName, description, w => words.Contains(w, StringComparer.Ordinal) ? (w, null) : (fallback, refusal(w)));
        option.DefaultValueFactory = _ => fallback;
        option.CompletionSources.Add(words.ToArray());
        return option;
    }

    /// <summary>A whole number in plain digits within [min, max].</summary>
    public static Option<long> Count(string name, string helpName, string description, long min, long max, Func<string, string> refusal) =>
        Parsed<long>(name, helpName, description, t =>
            long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max ? (n, null) : (0, refusal(t)));

    /// <summary>A whole number, perhaps signed.</summary>
    public static Option<int> Integer(string name, string helpName, string description, int fallback, Func<string, string> refusal)
    {
        var option = Parsed<int>(name, helpName, description, t =>
            int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? (n, null) : (0, refusal(t)));
        option.DefaultValueFactory = _ => fallback;
        return option;
    }

    /// <summary>A finite number with a point, no thousands separators, for which <paramref name="fits"/> holds; null when not given.</summary>
    public static Option<double?> Number(string name, string helpName, string description, Func<double, bool> fits, Func<string, string> refusal) =>
        Parsed<double?>(name, helpName, description, t =>
            double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && fits(v) ? (v, null) : (null, refusal(t)));

    private static Option<T> Parsed<T>(string name, string helpName, string description, Func<string, (T Value, string? Error)> parse) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            var (value, error) = parse(result.Tokens[^1].Value);
            if (error is not null) result.AddError(error);
            return value;
        },
    };

    /// <summary>Every switch a switches type holds in its fields, in the order written, for its command.</summary>
    public static IEnumerable<Option> Of(object switches) =>
        switches.GetType().GetFields().Select(f => f.GetValue(switches)).OfType<Option>();
}
