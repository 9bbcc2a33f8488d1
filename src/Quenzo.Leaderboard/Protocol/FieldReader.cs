using System.Globalization;
using System.Text;

namespace Quenzo.Leaderboard.Protocol;

/// <summary>Reads and checks the fields of one request; the first problem found is kept in <see cref="Error"/>.</summary>
internal sealed class FieldReader(FormFields fields)
{
    internal const string Game = "quenzo";
    internal const int MaxScore = 1_000_000;

    internal string? Error { get; private set; }

    string? Required(string name)
    {
        var value = fields[name];
        if (value is null)
            Fail($"Missing field {name}");
        return value;
    }

    void Fail(string message) => Error ??= message;

    internal void Action(string expected)
    {
        var value = Required("action");
        if (value is not null && value != expected)
            Fail("Unsupported action");
    }

    internal void GameId()
    {
        var value = Required("game");
        if (value is not null && value != Game)
            Fail("Unknown game");
    }

    internal bool Online(string name = "online")
    {
        var value = Required(name);
        if (value is null)
            return false;
        if (value is not ("0" or "1"))
            Fail($"Field {name} must be 0 or 1");
        return value == "1";
    }

    /// <summary>A name that is going to be stored and sent back in table replies. Text that could never have
    /// been a name is refused here; the name rule itself is the store's to apply, since a name stored
    /// before the rule stays its owner's.</summary>
    internal Storage.PlayerName PlayerName()
    {
        var value = Required("playername");
        if (value is null)
            return Storage.PlayerName.From("");
        var name = Storage.PlayerName.From(value);
        if (PlayerNames.Problem(value) is not null)
            Fail("Invalid name: " + Quenzo.Online.NameRules.Message(name.Problem));
        return name;
    }

    /// <summary>Free text that is only read or kept as a label (the reader's own name, platform, version).</summary>
    internal string Text(string name, int maxLength, bool allowEmpty = false)
    {
        var value = Required(name);
        if (value is null)
            return "";
        if (!allowEmpty && value.Length == 0)
            Fail($"Field {name} is empty");
        else if (RuneCount(value) > maxLength)
            Fail($"Field {name} is longer than {maxLength} characters");
        else if (HasControl(value))
            Fail($"Field {name} holds a control character");
        return value;
    }

    internal string Uid() => Text("uid", 128);

    internal const string SubmissionIdField = "submission_id";

    /// <summary>The game's own id for one score or spins report, so a copy sent again is taken once; games
    /// from before it send none. Letters, digits, "-" and "_", at most 64.</summary>
    internal string? SubmissionId()
    {
        var value = fields[SubmissionIdField];
        if (value is null)
            return null;
        if (value.Length is 0 or > 64 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            Fail($"Field {SubmissionIdField} must be 1 to 64 letters, digits, '-' or '_'");
            return null;
        }
        return value;
    }

    /// <summary>A whole number of at most <paramref name="max"/>, written in plain decimal digits.</summary>
    internal long WholeNumber(string name, long max)
    {
        var value = Required(name);
        if (value is null)
            return 0;
        if (value.Length is 0 or > 19 || !value.All(char.IsAsciiDigit)
            || !long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > max)
        {
            Fail($"Field {name} must be a whole number from 0 to {max.ToString(CultureInfo.InvariantCulture)}");
            return 0;
        }
        return number;
    }

    internal int Score() => (int)WholeNumber("score", MaxScore);

    internal int Count(string name) => (int)WholeNumber(name, int.MaxValue);

    /// <summary>A money value in the general number format ("200", "79.5", "-12", "1E+16").</summary>
    internal double Money(string name)
    {
        var value = Required(name);
        if (value is null)
            return 0;
        if (value.Length is 0 or > 32
            || !double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var number)
            || !double.IsFinite(number))
        {
            Fail($"Field {name} must be a number");
            return 0;
        }
        return number;
    }

    static int RuneCount(string text)
    {
        var n = 0;
        foreach (var _ in text.EnumerateRunes())
            n++;
        return n;
    }

    static bool HasControl(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (Rune.IsControl(rune))
                return true;
        return false;
    }

    internal static class PlayerNames
    {
        // Room for the spaces that are trimmed away; no stored name is longer than the rule's 20.
        internal const int MaxLength = 64;

        /// <summary>Why a text can be no name at all, old or new, or null. ":" "," and "=" are the separators
        /// of the table replies, so a name holding one would corrupt every reply it appears in.</summary>
        internal static string? Problem(string name)
        {
            if (string.IsNullOrWhiteSpace(name))
                return "Player name is empty";
            if (RuneCount(name) > MaxLength)
                return $"Player name is longer than {MaxLength} characters";
            if (name.AsSpan().IndexOfAny(":,=") >= 0)
                return "Player name must not hold \":\", \",\" or \"=\"";
            if (HasControl(name))
                return "Player name holds a control character";
            return null;
        }
    }
}
