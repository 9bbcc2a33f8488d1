namespace Quenzo.Machine;

/// <summary>Which START press a handler answers: the reel features', the cash features', or the others'.</summary>
public enum PressGroup { Other, Reel, Cash }

/// <summary>A part that takes the START press while one of its features runs.</summary>
public interface ITakesStartPress
{
    IEnumerable<string> PressFeatures { get; }
    PressGroup PressGroup { get; }
    void StartPressed();
}

/// <summary>A part that takes the spin over when the reels stand while one of its features runs.</summary>
public interface ITakesReelsStanding
{
    IEnumerable<string> StandFeatures { get; }
    void ReelsStood();
}

/// <summary>A part that pays a line win its own way while one of its features runs (instead of the board start).</summary>
public interface ITakesLineWin
{
    IEnumerable<string> LineWinFeatures { get; }
    void LineWon();
}

/// <summary>A part whose feature stands on a rung of the feature ladder, started when the board collects that rung.</summary>
public interface ITakesFeatureRung
{
    int Rung { get; }
    void StartFromRung();
}

/// <summary>
/// The moments of the game cycle that a feature hooks into, handed to the one part that runs the
/// feature now. The parts say which features they run; the cycle and the reel motion name none.
/// A feature claimed twice for one moment is a wiring fault, found when the machine is built.
/// </summary>
public sealed class FeatureHooks
{
    private readonly Dictionary<string, ITakesStartPress> _press = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITakesReelsStanding> _stand = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITakesLineWin> _lineWin = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ITakesFeatureRung> _rungs = [];

    public FeatureHooks(IEnumerable<object> parts)
    {
        foreach (var part in parts)
        {
            if (part is ITakesStartPress p)
                foreach (var f in p.PressFeatures) Claim(_press, f, p, "START press");
            if (part is ITakesReelsStanding s)
                foreach (var f in s.StandFeatures) Claim(_stand, f, s, "reels standing");
            if (part is ITakesLineWin w)
                foreach (var f in w.LineWinFeatures) Claim(_lineWin, f, w, "line win");
            if (part is ITakesFeatureRung r) Claim(_rungs, r.Rung, r, "feature rung");
        }
    }

    private static void Claim<TKey, T>(Dictionary<TKey, T> into, TKey feature, T part, string moment) where TKey : notnull where T : class
    {
        if (!into.TryAdd(feature, part))
            throw new InvalidOperationException($"the {moment} of {feature} is claimed by {into[feature].GetType().Name} and {part.GetType().Name}");
    }

    /// <summary>Hands the START press to the feature's part (only within the group, when one is given); false when no part takes it.</summary>
    public bool StartPress(string feature, PressGroup? group = null)
    {
        if (!_press.TryGetValue(feature, out var part) || group is { } g && part.PressGroup != g) return false;
        part.StartPressed();
        return true;
    }

    /// <summary>Hands a line win of at least 1.00 to the feature's part; false when no part takes it.</summary>
    public bool LineWins(string feature)
    {
        if (!_lineWin.TryGetValue(feature, out var part)) return false;
        part.LineWon();
        return true;
    }

    /// <summary>Starts the feature on the collected rung of the feature ladder; false when no feature stands there.</summary>
    public bool FeatureRung(int rung)
    {
        if (!_rungs.TryGetValue(rung, out var part)) return false;
        part.StartFromRung();
        return true;
    }

    /// <summary>Hands the standing reels to the feature's part; false when no part takes them.</summary>
    public bool ReelsStand(string feature)
    {
        if (!_stand.TryGetValue(feature, out var part)) return false;
        part.ReelsStood();
        return true;
    }
}
