using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Bonus;

/// <summary>A machine after a losing spin with reel 2 on its bonus stop, and ways to reach each game.</summary>
internal static class BonusFixture
{
    public static MachineHarness Open(int credits = 20, double winBank = 15)
    {
        var h = new MachineHarness().WithStoredMachine(credits: credits);
        h.OpenMachine();
        h.M.win_bank = winBank;
        h.M.win = 0;
        return h;
    }

    /// <summary>The spin has ended on the bonus stop: the announcement starts the lamp flash.</summary>
    public static void EndSpinOnBonus(MachineHarness h)
    {
        var m = h.M;
        m.Reels[1].Position = 7;
        m.Reels[1].Symbol = "cherry";
        m.win = 0;
        m.trailnumber1 = m.trailnumber2 = m.trailnumber3 = 0;
        m.Reels[0].SpinNumber = m.Reels[1].SpinNumber = m.Reels[2].SpinNumber = 0;
        Assert.True(m.TrailSteps.trail_marks_at_spin_end());
    }

    /// <summary>The game light stands on a game and the start button is live, as after the flash.</summary>
    public static void ChoosingOn(MachineHarness h, string game)
    {
        var m = h.M;
        m.Reels[1].Position = 7;
        m.Reels[1].Symbol = "bonusdone";
        m.current_feature = "bonus";
        m.bonus_name = game;
        m.StartButton.Enabled = true;
    }

    /// <summary>Presses start on a game and lets the press's own frame pass.</summary>
    public static void Take(MachineHarness h, string game)
    {
        ChoosingOn(h, game);
        Assert.True(h.Press(h.M.StartButton));
    }

    /// <summary>Steps frames, noting the game time of each frame on which the probe's value changed.</summary>
    public static List<double> ChangeTimes<T>(MachineHarness h, Func<T> probe, double seconds)
    {
        var times = new List<double>();
        T last = probe();
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            h.Frame();
            T now = probe();
            if (!EqualityComparer<T>.Default.Equals(now, last)) times.Add(h.Time);
            last = now;
        }
        return times;
    }

    public static Image[] LevelLamps(ReelController m) => [.. m.trail2, .. m.cash.Take(7)];

    /// <summary>Levels 1 to 12 whose lamps are lit.</summary>
    public static int[] LitLevels(ReelController m) =>
        LevelLamps(m).Select((l, i) => (l, i)).Where(p => p.l.Color == Rgba.Lit).Select(p => p.i + 1).ToArray();

    public static List<float> TonePitches(MachineHarness h) =>
        h.Audio.Events.Where(e => e.Channel == "MyAudioSource6" && e.Kind == "play").Select(e => e.Pitch).ToList();

    public static int TimerCount(MachineHarness h, string name) => Convert.ToInt32(h.Get("timer." + name), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A tick runs on the first frame at or after its time.</summary>
    public static void AssertTickAt(double due, double ran) => Assert.InRange(ran, due - 1e-6, due + 1.0 / 60 - 1e-6);

    public static float PitchOf(int level) => 1f + 0.05f * (level - 1);
}
