using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Machine.Features;

/// <summary>
/// A machine on the board with an award on the feature ladder, ready to be collected into one of
/// the skill reel features, with the reels standing on chosen stops.
/// </summary>
internal static class SkillRig
{
    public const double Dt = HeadlessGame.FrameTime;

    public static (MachineHarness H, ReelController M) Open(int credits = 10, double bank = 0, string gameType = "normal")
    {
        var h = new MachineHarness().WithStoredMachine(credits, bank);
        h.Prefs.SetString("game_type", gameType);
        var m = h.OpenMachine();
        h.Frame();
        if (gameType == "leaderboard")
        {
            // the game's start panel is answered as the player would; the rig's own credits stand
            Assert.True(h.Press(m.ChallengeStartButton));
            m.credits = credits;
        }
        return (h, m);
    }

    /// <summary>Stands the three reels on these stops, pictures and win-line symbols included.</summary>
    public static void Stops(ReelController m, int s1, int s2, int s3)
    {
        (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position) = (s1, s2, s3);
        m.ReelMotion.resync_reels();
        m.Reels[0].Symbol = m.ReelStrip.assign_fruit(s1, 1);
        m.Reels[1].Symbol = m.ReelStrip.assign_fruit(s2, 2);
        m.Reels[2].Symbol = m.ReelStrip.assign_fruit(s3, 3);
        m.Reels[0].Stopped = m.Reels[1].Stopped = m.Reels[2].Stopped = true;
    }

    /// <summary>Collects the feature ladder at this rung, as the cancel button on the board does.</summary>
    public static void Collect(ReelController m, int rung)
    {
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = "feature";
        m.featurelevel = rung;
        m.featurestart = 0;
        m.Collect.collect_feature();
    }

    /// <summary>Runs frame by frame, noting the first game time at which each value of probe appears.</summary>
    public static Dictionary<T, double> FirstSeen<T>(MachineHarness h, double seconds, Func<T> probe) where T : notnull
    {
        var seen = new Dictionary<T, double>();
        long frames = (long)Math.Round(seconds / Dt);
        for (long i = 0; i < frames; i++)
        {
            h.Frame();
            seen.TryAdd(probe(), h.Time);
        }
        return seen;
    }

    /// <summary>The frame on which tick k of a timer started at 'start' with no delay runs.</summary>
    public static double TickTime(double start, double period, int k) =>
        Math.Max(Math.Ceiling((start + period * k) / Dt - 1e-6) * Dt, start + Dt);

    /// <summary>Runs the GET READY introduction of a feature to its end.</summary>
    public static void RunIntro(MachineHarness h, string timer) =>
        h.RunUntil(() => !h.M.IsInvoking(timer), 5, timer + " ends");

    public static bool Lit(Image i) => i.Color == Rgba.Lit;
}
