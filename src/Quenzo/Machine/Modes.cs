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
