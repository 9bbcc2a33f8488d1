using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.FrontEnd;

/// <summary>The statistics screen's figures for this run of the game, beside the machine's lifetime accounts.</summary>
public class SessionFiguresTests
{
    private static string Shown(ScreenController s, string label) => s.Scene.Find<Label>(label)!.Text;

    private static (string Spins, string In, string Out, string Pct) Session(ScreenController stats) =>
        (Shown(stats, "s_games"), Shown(stats, "s_moneyin"), Shown(stats, "s_moneyout"), Shown(stats, "s_percentage"));

    /// <summary>The menu's QUICK GAME, as the player reaches the machine.</summary>
    private static void QuickGame(MachineHarness h)
    {
        var menu = (MenuController)h.Game.Open("MainMenu");
        h.Press(menu.quickgame_button);
        h.RunUntil(() => h.Game.Screen is Quenzo.Machine.ReelController, 5, "the machine opens");
    }

    /// <summary>Plays spins as a player would: START when it is lit, collect whatever a board offers, any other lit button otherwise.</summary>
    private static int PlaySpins(MachineHarness h, int spins)
    {
        var m = h.M;
        int start = m.totalspins;
        var pick = new Random(3);
        for (int frame = 0; m.totalspins - start < spins && frame < 60 * 600; frame++)
        {
            if (frame % 15 == 0)
            {
                if (m.StartButton.CanPress) h.Press(m.StartButton);
                else if (m.CancelButton.CanPress) h.Press(m.CancelButton);
                else
                {
                    var lit = m.Scene.Objects.OfType<Button>().Where(b => b.CanPress && b.Name.StartsWith("Hold", StringComparison.Ordinal)).ToList();
                    if (lit.Count > 0) h.Press(lit[pick.Next(lit.Count)]);
                }
            }
            h.Frame();
        }
        h.RunUntil(() => m.StartButton.Enabled || m.credits == 0, 60, "the machine at rest");
        return m.totalspins - start;
    }

    [Fact]
    public void A_first_day_shows_no_seeded_money_in_the_session_and_the_spins_of_this_run_only()
    {
        var prefs = new MemoryPreferences();
        // first run: the menu seeds £200 in and £160 out; none of it is this session's
        var h = new MachineHarness(seed: 5, preferences: prefs);
        h.Game.Open("MainMenu");
        var stats = h.Game.Open("Statistics");
        Assert.Equal(("0", "£0.00", "£0.00", "-"), Session(stats));
        Assert.Equal("80", Shown(stats, "l_percentage"));

        prefs.SetInt("credits", 40);
        QuickGame(h);
        Assert.Equal(3, PlaySpins(h, 3));
        h.Game.Open("MainMenu");
        stats = h.Game.Open("Statistics");
        Assert.Equal("3", Shown(stats, "s_games"));
        Assert.Equal("£1.50", Shown(stats, "s_moneyin"));

        // the next run of the game starts its session from what the last one stored
        var next = new MachineHarness(seed: 6, preferences: prefs);
        next.Game.Open("MainMenu");
        Assert.Equal(("0", "£0.00", "£0.00", "-"), Session(next.Game.Open("Statistics")));
        QuickGame(next);
        Assert.Equal(2, PlaySpins(next, 2));
        var m = next.M;
        double inNow = m.money_in;
        next.Game.Open("MainMenu");
        var after = next.Game.Open("Statistics");
        Assert.Equal("2", Shown(after, "s_games"));
        Assert.Equal("£1.00", Shown(after, "s_moneyin"));
        // the lifetime table still carries the whole history
        Assert.Equal("£" + inNow.ToString("N2", System.Globalization.CultureInfo.InvariantCulture), Shown(after, "l_moneyin"));
        // the percentage agrees with the two amounts the screen shows beside it
        double shownIn = double.Parse(Shown(after, "s_moneyin")[1..], System.Globalization.CultureInfo.InvariantCulture);
        double shownOut = double.Parse(Shown(after, "s_moneyout")[1..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Math.Round(shownOut / shownIn * 100, 2), double.Parse(Shown(after, "s_percentage"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(10, 205, 163, "10", "£5.00", "£3.00", "60")]
    [InlineData(3, 201.5, 169.5, "3", "£1.50", "£9.50", "633.33")]
    [InlineData(0, 200, 160, "0", "£0.00", "£0.00", "-")]
    public void The_session_is_the_accounts_now_less_the_accounts_when_the_run_began(
        int spins, double moneyIn, double moneyOut, string shownSpins, string shownIn, string shownOut, string shownPct)
    {
        var g = new HeadlessGame();
        var p = g.Preferences;
        p.SetInt("firstrun", 1);
        p.SetString("money_in", "200");
        p.SetString("money_out", "160");
        p.SetInt("totalspins", 0);
        g.Open("MainMenu");
        p.SetInt("totalspins", spins);
        p.SetString("money_in", moneyIn.ToString(System.Globalization.CultureInfo.InvariantCulture));
        p.SetString("money_out", moneyOut.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((shownSpins, shownIn, shownOut, shownPct), Session(g.Open("Statistics")));
    }

    [Fact]
    public void A_reset_of_the_accounts_starts_the_session_again()
    {
        var g = new HeadlessGame();
        var p = g.Preferences;
        p.SetInt("firstrun", 1);
        p.SetString("money_in", "300");
        p.SetString("money_out", "250");
        p.SetInt("totalspins", 520);
        g.Open("MainMenu");
        p.SetInt("totalspins", 530);
        p.SetString("money_in", "305");
        var stats = (Statistics_Controller)g.Open("Statistics");
        Assert.Equal("10", Shown(stats, "s_games"));
        g.Press(stats.resetbutton);
        Assert.Equal(("0", "£0.00", "£0.00", "-"), Session(stats));
        // and the menu's machine reset (everything deleted) does not show a negative session either
        p.DeleteAll();
        p.SetInt("firstrun", 1);
        p.SetString("money_in", "200");
        p.SetString("money_out", "160");
        Assert.Equal(("0", "£0.00", "£0.00", "-"), Session(g.Open("Statistics")));
    }
}
