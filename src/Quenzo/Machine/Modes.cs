using Quenzo.Platform;

namespace Quenzo.Machine;

// The machine's mode strings. Their values are the ones the stored state, the scenario scripts and
// the tests see, so they never change; the code names them only through these constants.

/// <summary>What the machine is doing: the values of <c>current_feature</c>. None is the plain reel game between spins.</summary>
public static class Feature
{
    public const string None = "";
    public const string Board = "board";
    public const string Bonus = "bonus";
    public const string BonusSelector = "bselector";
    public const string CollectingCash = "cash";
    public const string Cashpot = "cashpot";
    public const string CashReels = "cashreels";
    public const string CollectCash = "collectcash";
    public const string FastCash = "fastcash";
    public const string HiLoGamble = "hilogamble";
    public const string Jackpot = "jackpot";
    public const string Lose = "lose";
    public const string NearestWin = "nearestwin";
    public const string PickAWin = "pickawin";
    public const string PowerGamble = "powergamble";
    public const string FruitMaze = "reelroulette";
    public const string ReelSkill = "reelskill";
    public const string Shockroll = "rollem";
    public const string SelectATrail = "selectatrail";
    public const string SkillCash = "skillcash";
    public const string SpinWin = "spinwin";
    public const string Step = "step";
    public const string BonusStoppa = "stopper";
    public const string SuperHold = "superhold";
    public const string BonusTrailShot = "trailshot";
    public const string BonusTrailSkill = "trailskill";
    public const string WinSpins = "winspins";
    public const string WinStreak = "winstreak";
}

/// <summary>Whether the reels or the board have the play: the values of <c>game_mode</c>.</summary>
public static class GameMode
{
    public const string Board = "feature";
    public const string Reel = "reel";
}

/// <summary>The board's ladders by name: the values of <c>active_ladder</c> (the ladder in play, or a pair while an exchange runs between two) and of <c>trail_to_start</c>.</summary>
public static class Ladder
{
    public const string None = "";
    public const string Cash = "cash";
    public const string CashToFeature = "cashfeature";
    public const string CashToNudges = "cashnudges";
    public const string Feature = "feature";
    public const string FeatureToCash = "featurecash";
    public const string Nudges = "nudges";
    public const string NudgesToCash = "nudgescash";
}

/// <summary>The kind of game: the values of <c>game_type</c>, a stored key.</summary>
public static class GameType
{
    public const string None = "";
    public const string Leaderboard = "leaderboard";
    public const string Normal = "normal";
}

/// <summary>The bonus game taken, or the free spin that follows a feature: the values of <c>bonus_name</c>.</summary>
public static class BonusName
{
    public const string None = "";
    public const string Selector = "bselector";
    public const string Respin = "respin";
    public const string Stoppa = "stopper";
    public const string SuperHold = "superhold";
    public const string Boost = "trailboost";
    public const string TrailShot = "trailshot";
    public const string TrailSkill = "trailskill";
}

/// <summary>A mode change from a mode its transition does not come from.</summary>
public sealed record ModeFault(string Transition, string Field, string From, string To, double Time)
{
    public override string ToString() =>
        $"{Transition}: {Field} \"{From}\" -> \"{To}\" at {Time.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)} s";
}

/// <summary>
/// The owner of the mode fields (<c>current_feature</c>, <c>game_mode</c>, <c>active_ladder</c>,
/// <c>bonus_name</c>): every change goes through one of its named transitions, each of which says
/// which modes it may come from. A change from any other mode is made all the same, as the machine
/// has always made it, and recorded in <see cref="Faults"/> for the tests, the soak and the
/// simulation to report.
/// </summary>
public sealed class Modes(ReelController machine) : MachinePart(machine)
{
    [NotGameState] private readonly List<ModeFault> _faults = [];

    /// <summary>The illegal transitions made since the screen opened, oldest first.</summary>
    public IReadOnlyList<ModeFault> Faults => _faults;

    /// <summary>Called with each illegal transition as it is made.</summary>
    public event Action<ModeFault>? Faulted;

    private void Check(string transition, string? argument, string field, string from, string to, bool legal)
    {
        if (legal) return;
        var fault = new ModeFault(argument is null ? transition : $"{transition}({argument})", field, from, to, machine.GameTime);
        _faults.Add(fault);
        Faulted?.Invoke(fault);
    }

    // ---- current_feature ----

    // The board's named features and moves are taken from the board; the spin's own events
    // (a line win, a trail's end, the jackpot, the bonus) start between spins.
    private static readonly string[] FromTheBoard = [Feature.Board];
    private static readonly string[] LadderFeatures =
    [
        Feature.PowerGamble, Feature.SuperHold, Feature.NearestWin, Feature.PickAWin, Feature.SkillCash,
        Feature.FastCash, Feature.WinSpins, Feature.ReelSkill, Feature.FruitMaze, Feature.Shockroll, Feature.WinStreak,
    ];

    /// <summary>For each feature, the values of current_feature it may be entered from.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlySet<string>> FeatureEnteredFrom = new Dictionary<string, string[]>
    {
        // a line win, a call judged, a step taken, a spin win, a trail chosen, an AUTONUDGE or a trail shot ends on the board
        [Feature.Board] = [Feature.None, Feature.HiLoGamble, Feature.Step, Feature.SpinWin, Feature.SelectATrail, Feature.NearestWin, Feature.BonusTrailShot],
        [Feature.Bonus] = [Feature.None, Feature.Bonus],
        [Feature.BonusSelector] = [Feature.None],
        [Feature.BonusStoppa] = [Feature.None],
        [Feature.BonusTrailShot] = [Feature.None],
        [Feature.BonusTrailSkill] = [Feature.None],
        [Feature.SpinWin] = [Feature.None],
        [Feature.SelectATrail] = [Feature.None],
        // the shockroll pays the line it stops on through the cashpot or the jackpot as well
        [Feature.Cashpot] = [Feature.None, Feature.NearestWin, Feature.Shockroll],
        [Feature.Jackpot] = [Feature.None, Feature.Jackpot, Feature.Board, Feature.CollectingCash, Feature.Shockroll],
        [Feature.CashReels] = [Feature.None, Feature.Board],
        [Feature.CollectCash] = FromTheBoard,
        [Feature.CollectingCash] = [Feature.Board, Feature.FastCash],
        [Feature.HiLoGamble] = FromTheBoard,
        [Feature.Step] = FromTheBoard,
        [Feature.Lose] = [Feature.Board, .. LadderFeatures],
        [Feature.SkillCash] = [Feature.Board, Feature.SkillCash],
        [Feature.PowerGamble] = FromTheBoard,
        [Feature.SuperHold] = FromTheBoard,
        [Feature.NearestWin] = FromTheBoard,
        [Feature.PickAWin] = FromTheBoard,
        [Feature.FastCash] = FromTheBoard,
        [Feature.WinSpins] = FromTheBoard,
        [Feature.ReelSkill] = FromTheBoard,
        [Feature.FruitMaze] = FromTheBoard,
        [Feature.Shockroll] = FromTheBoard,
        [Feature.WinStreak] = FromTheBoard,
    }.ToDictionary(kv => kv.Key, kv => (IReadOnlySet<string>)kv.Value.ToHashSet(StringComparer.Ordinal), StringComparer.Ordinal);

    /// <summary>A feature, a board move or a count takes over the machine.</summary>
    public void EnterFeature(string feature)
    {
        string from = machine.current_feature;
        Check(nameof(EnterFeature), feature, nameof(machine.current_feature), from, feature,
            FeatureEnteredFrom.TryGetValue(feature, out var legal) && legal.Contains(from));
        machine.current_feature = feature;
    }

    /// <summary>The running feature ends: nothing runs until the next one.</summary>
    public void EndFeature()
    {
        Check(nameof(EndFeature), null, nameof(machine.current_feature), machine.current_feature, Feature.None, true);
        machine.current_feature = Feature.None;
    }

    // ---- game_mode ----

    /// <summary>The board has the play: its buttons, not the reels', answer.</summary>
    public void OpenBoard()
    {
        Check(nameof(OpenBoard), null, nameof(machine.game_mode), machine.game_mode, GameMode.Board, machine.game_mode == GameMode.Reel);
        machine.game_mode = GameMode.Board;
    }

    /// <summary>The reels have the play again.</summary>
    public void BackToReels()
    {
        Check(nameof(BackToReels), null, nameof(machine.game_mode), machine.game_mode, GameMode.Reel, true);
        machine.game_mode = GameMode.Reel;
    }

    // ---- active_ladder ----

    private static readonly HashSet<string> Ladders = new(StringComparer.Ordinal) { Ladder.Cash, Ladder.Feature, Ladder.Nudges };

    // an exchange runs from the ladder in play to its pair
    private static readonly Dictionary<string, string> ExchangeSource = new(StringComparer.Ordinal)
    {
        [Ladder.CashToFeature] = Ladder.Cash,
        [Ladder.CashToNudges] = Ladder.Cash,
        [Ladder.FeatureToCash] = Ladder.Feature,
        [Ladder.NudgesToCash] = Ladder.Nudges,
    };

    /// <summary>A ladder of the board (or a pair while an exchange runs between two) is in play.</summary>
    public void PlayLadder(string ladder)
    {
        string from = machine.active_ladder;
        Check(nameof(PlayLadder), ladder, nameof(machine.active_ladder), from, ladder,
            ExchangeSource.TryGetValue(ladder, out var source) ? from == source : Ladders.Contains(ladder));
        machine.active_ladder = ladder;
    }

    // ---- bonus_name ----

    /// <summary>A bonus game is taken, or a free spin follows a feature.</summary>
    public void TakeBonus(string bonus)
    {
        Check(nameof(TakeBonus), bonus, nameof(machine.bonus_name), machine.bonus_name, bonus, true);
        machine.bonus_name = bonus;
    }

    /// <summary>The bonus game or free spin is over.</summary>
    public void ClearBonus()
    {
        Check(nameof(ClearBonus), null, nameof(machine.bonus_name), machine.bonus_name, BonusName.None, true);
        machine.bonus_name = BonusName.None;
    }
}
