using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>
/// How the machine's lamps and reels are drawn, beyond what its lamp rules set: on the board the
/// rung the award stands on stays lit and the rung above it chases; spinning reels are drawn each
/// a few frames behind the one before it, with a little blur while they are fast. Drawing only.
/// </summary>
public sealed class MachinePresentation
{
    /// <summary>Frames each reel is drawn behind its own position: reels that turn together never line up.</summary>
    public static readonly int[] ReelDelays = [0, 2, 5];

    /// <summary>How long the next rung is lit, then dark, as it chases.</summary>
    public const double ChaseSeconds = 0.25;

    /// <summary>Travel in one frame, as a share of the strip, above which a reel is drawn blurred.</summary>
    public const float BlurFrom = 0.004f;

    private const int History = 8;

    private readonly ReelController _machine;
    private readonly ScrollView[] _reels;
    private readonly float[,] _past;
    private readonly int[] _filled;
    private long _frame = -1;

    private MachinePresentation(ReelController machine)
    {
        _machine = machine;
        _reels = [machine.Reel1, machine.Reel2, machine.Reel3];
        _past = new float[_reels.Length, History];
        _filled = new int[_reels.Length];
    }

    public static MachinePresentation Attach(ReelController machine)
    {
        var p = new MachinePresentation(machine);
        ScenePresentation.Add(machine.Scene, p.Present);
        return p;
    }

    public void Present(Presentation shown)
    {
        Board(shown);
        Celebration(shown);
        Reels(shown);
    }

    // ---- a win being banked ----

    /// <summary>Seconds between two steps of the celebration's chase.</summary>
    public const double CelebrationStep = 0.08;

    private int _celebrating = -1;

    /// <summary>The tier of the win being banked now, -1 when none is.</summary>
    public int CelebrationTier => _celebrating;

    private void Celebration(Presentation shown)
    {
        var m = _machine;
        if (!m.Timers.IsRunning(nameof(Banking.wintobank_timer)))
        {
            _celebrating = -1;
            return;
        }
        // the amount is taken as the banking starts: the payout counts it down
        if (_celebrating < 0) _celebrating = WinCelebration.Tier(m.win + m.bonuswin);
        int tier = _celebrating;
        if (tier == 0) return;
        long step = (long)Math.Floor(m.Host.Time / (CelebrationStep / tier));
        Image[][] chased = tier switch
        {
            1 => [m.cash],
            2 => [m.feature, m.cash, m.nudgeladder, m.trail1, m.trail2, m.trail3],
            _ => [m.feature, m.cash, m.nudgeladder, m.trail1, m.trail2, m.trail3, m.EXCHANGE_LEFT, m.EXCHANGE_RIGHT],
        };
        // a jackpot's glass flashes whole between its chases
        bool flashWhole = tier == 3 && step / 12 % 2 == 1;
        foreach (var column in chased)
            for (int i = 0; i < column.Length; i++)
                shown.Colours[column[i]] = flashWhole ? (step % 2 == 0 ? Rgba.Lit : Rgba.Dim)
                    : ((i - step) % 4 + 4) % 4 == 0 ? Rgba.Lit : Rgba.Dim;
        // the rung the win came from stays lit through it
        if (Rung(m.cash, m.cashlevel) is { } won) shown.Colours[won] = Rgba.Lit;
        if (tier >= 2)
        {
            shown.Colours[m.spin1] = step % 6 < 3 ? Rgba.Lit : Rgba.Dim;
            shown.Colours[m.spin2] = step % 6 < 3 ? Rgba.Dim : Rgba.Lit;
        }
        // between the flashes of the amount won the display calls the win
        if (m.displayline == YouWonBlank && WinCelebration.Message(tier) is { } message)
            for (int i = 0; i < m.LED.Length; i++)
                shown.Sprites[m.LED[i]] = "led_segments/led" + Display.LedSpriteName(i < message.Length ? message[i] : ' ');
    }

    /// <summary>The banking's flash of the amount won, on its dark beat.</summary>
    private const string YouWonBlank = "    YOU'VE WON ";

    // ---- the board ----

    private static Image? Rung(Image[] ladder, int level) => level >= 1 && level <= ladder.Length ? ladder[level - 1] : null;

    /// <summary>The rungs the award stands on and the ladder each belongs to; two while an exchange runs.</summary>
    private (Image[] Ladder, int Level)[] Standing()
    {
        var m = _machine;
        return m.active_ladder switch
        {
            Ladder.Cash => [(m.cash, m.cashlevel)],
            Ladder.Feature => [(m.feature, m.featurelevel)],
            Ladder.Nudges => [(m.nudgeladder, m.nudgelevel)],
            Ladder.FeatureToCash => [(m.feature, m.featurelevel), (m.cash, m.featurelevel)],
            Ladder.CashToFeature => [(m.feature, m.cashlevel), (m.cash, m.cashlevel)],
            Ladder.CashToNudges => [(m.nudgeladder, m.cashlevel), (m.cash, m.cashlevel)],
            Ladder.NudgesToCash => [(m.nudgeladder, m.nudgelevel), (m.cash, m.nudgelevel)],
            _ => [],
        };
    }

    private void Board(Presentation shown)
    {
        // the lamp rules blink the standing rung with the whole ladder dimmed while the board runs
        if (!_machine.Timers.IsRunning(nameof(Lamps.square_flasher))) return;
        bool chaseLit = (long)Math.Floor(_machine.Host.Time / ChaseSeconds) % 2 == 0;
        foreach (var (ladder, level) in Standing())
        {
            if (Rung(ladder, level) is not { } standing) continue;
            shown.Colours[standing] = Rgba.Lit;
            if (Rung(ladder, level + 1) is { } next && chaseLit) shown.Colours[next] = Rgba.Lit;
        }
    }

    // ---- the reels ----

    private void Reels(Presentation shown)
    {
        long frame = _machine.Host.Frame;
        int steps = _frame < 0 ? 1 : (int)Math.Clamp(frame - _frame, 0, History);
        _frame = frame;
        for (int r = 0; r < _reels.Length; r++)
        {
            float y = _reels[r].Y;
            for (int s = 0; s < steps; s++) Push(r, y);
            int delay = Math.Min(ReelDelays[r], _filled[r] - 1);
            float drawn = _past[r, delay];
            float before = _past[r, Math.Min(delay + 1, _filled[r] - 1)];
            float travel = Math.Abs(Wrap(drawn - before));
            float blur = travel > BlurFrom ? travel : 0f;
            if (drawn != y || blur > 0) shown.Reels[_reels[r]] = new ReelLook(drawn, blur);
        }
    }

    private void Push(int r, float y)
    {
        for (int i = History - 1; i > 0; i--) _past[r, i] = _past[r, i - 1];
        _past[r, 0] = y;
        if (_filled[r] < History) _filled[r]++;
    }

    /// <summary>A change of position taken the short way round: the strip's two ends show the same stops.</summary>
    private static float Wrap(float d) => d - MathF.Round(d);
}
