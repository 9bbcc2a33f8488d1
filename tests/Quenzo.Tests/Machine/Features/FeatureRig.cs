using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Features;

/// <summary>A machine with the reels placed where a test wants them and a feature rung collected from the board.</summary>
internal static class FeatureRig
{
    internal static (MachineHarness H, ReelController M) Rig(double hopper = 250)
    {
        var (h, m) = HoldTests.Machine();
        m.hopper = hopper;
        return (h, m);
    }

    /// <summary>Puts the reels on these stops, pictures included, as they would stand after a spin.</summary>
    internal static void Reels(ReelController m, int r1, int r2, int r3)
    {
        (m.Reels[0].Position, m.Reels[1].Position, m.Reels[2].Position) = (r1, r2, r3);
        m.ReelMotion.resync_reels();
        m.Reels[0].Symbol = m.ReelStrip.assign_fruit(r1, 4);
        m.Reels[1].Symbol = m.ReelStrip.assign_fruit(r2, 5);
        m.Reels[2].Symbol = m.ReelStrip.assign_fruit(r3, 6);
    }

    internal static void CollectFeatureRung(ReelController m, int rung)
    {
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = "feature";
        m.featurelevel = rung;
        m.featurestart = 0;
        m.Collect.collect_feature();
    }

    internal static (string, string, string) Line(ReelController m) => (m.Reels[0].Symbol, m.Reels[1].Symbol, m.Reels[2].Symbol);

    internal static (string, string, string) StripLine(ReelController m) =>
        (ReelStrip.Strip[m.Reels[0].Position - 1].Symbol, ReelStrip.Strip[m.Reels[1].Position - 1].Symbol, ReelStrip.Strip[m.Reels[2].Position - 1].Symbol);

    /// <summary>Each text the display took, in order, while the condition was false.</summary>
    internal static List<string> DisplaysUntil(MachineHarness h, Func<bool> done, double seconds)
    {
        var seen = new List<string>();
        h.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != h.M.displayline) seen.Add(h.M.displayline);
            return done();
        }, seconds);
        return seen;
    }

    internal static double Banked(MachineHarness h)
    {
        double before = h.M.bank;
        h.RunUntil(() => !h.M.IsInvoking(nameof(Banking.wintobank_timer)), 60, "banking to finish");
        return Math.Round(h.M.bank - before, 2);
    }
}
