using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Machine.Features;

/// <summary>A machine on the board, about to collect a rung of the feature ladder, and ways to step its timers.</summary>
internal static class CashRig
{
    public const int PowerGambleRung = 1, SkillCashRung = 5, FastCashRung = 6;

    public static (MachineHarness H, ReelController M) Open(double bank = 0)
    {
        var h = new MachineHarness().WithStoredMachine(credits: 10, bank: bank);
        h.Rand(5); // the number reel's place when the screen opens
        var m = h.OpenMachine();
        h.Frame();
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = "feature";
        return (h, m);
    }

    /// <summary>Collects the feature ladder at a rung; returns the time its introduction was started.</summary>
    public static double Collect(MachineHarness h, int rung)
    {
        h.M.featurelevel = rung;
        h.M.Collect.collect_feature();
        return h.Time;
    }

    /// <summary>
    /// Runs to just after tick k of a timer started at <paramref name="start"/> with no delay: tick 0
    /// comes with the next frame, tick k at start + k periods. Periods are the game's single-precision
    /// ones, so that long runs keep its pace.
    /// </summary>
    public static void ToTick(MachineHarness h, double start, double period, int k, double delay = 0)
    {
        double due = k == 0 && delay == 0 ? start + HeadlessGame.FrameTime : start + (float)delay + k * (double)(float)period;
        while (h.Time < due - 1e-7) h.Frame();
    }

    /// <summary>Runs the introduction of a feature to its end; returns the time the feature began.</summary>
    public static double Introduce(MachineHarness h, int rung)
    {
        double start = Collect(h, rung);
        var (period, last) = rung switch
        {
            PowerGambleRung => (0.12, 25),
            SkillCashRung => (0.15, 22),
            _ => (0.12, 22),
        };
        ToTick(h, start, period, last);
        Assert.Equal(0, h.M.counter1);
        return h.Time;
    }

    public static bool IsLit(Image i) => i.Color == Rgba.Lit;
    public static bool IsDim(Image i) => i.Color == Rgba.Dim;

    /// <summary>The cash rungs lit, bottom first, as a pattern of 12 flags.</summary>
    public static string CashLamps(ReelController m) => new(m.cash.Select(r => IsLit(r) ? '#' : '.').ToArray());

    public static string LitUpTo(int level) => new string('#', level) + new string('.', 12 - level);

    public static void RunUntilTimerEnds(MachineHarness h, string timer, double seconds = 30) =>
        h.RunUntil(() => (int)h.Get("timer." + timer)! == 0, seconds, timer + " ends");
}
