/*
 * Plays headless machines with the lamp show to find when it starts, what ends it and what it
 * touches. The main test runs two machines built from one seed in lockstep, one with the show and
 * one with its wait set to 0. Their state hashes must match before the show, after START ends it
 * and once the spin is over. While the show runs the borrowed lamps differ, so there the test
 * compares a filtered state dump. Both machines need the same inputs and the same run times, or
 * the comparison means nothing.
 */
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.PlayerAids;

/// <summary>The lamp show of a machine at rest: when it starts, what ends it, and that the machine never notices it.</summary>
public class AttractShowTests
{
    /// <summary>
    /// The fixed seed makes two machines differ in nothing but the show. No time is run after
    /// opening, so callers count the whole wait from here.
    /// </summary>
    private static MachineHarness Resting(bool show, int credits = 10, double bank = 2.5)
    {
        var h = new MachineHarness(seed: 4).WithStoredMachine(credits, bank);
        var m = h.OpenMachine();
        if (!show) AttractShow.Of(m)!.Seconds = 0;
        return h;
    }

    /// <summary>
    /// Joins the sprite names of the cells, not readable text, so the result serves only to tell
    /// one display from another.
    /// </summary>
    private static string ShownDisplay(MachineHarness h) => string.Concat(h.M.LED.Select(l => l.Sprite));

    private static string Lamps(MachineHarness h) =>
        string.Join(",", h.M.feature.Concat(h.M.cash).Concat(h.M.nudgeladder).Concat(h.M.trail2).Select(l => l.Color.ToString()));

    /// <summary>
    /// One frame follows each input, so a twin machine must be sent the same input to keep its
    /// frame count level.
    /// </summary>
    private static void Send(MachineHarness h, PlayerInput input)
    {
        h.Game.Host.Send(input);
        h.Frame();
    }

    [Fact]
    public void After_a_minute_at_rest_the_lamps_and_display_put_on_a_show_that_a_key_ends_leaving_the_machine_as_it_was()
    {
        var shown = Resting(show: true);
        var plain = Resting(show: false);
        string display = ShownDisplay(shown), lamps = Lamps(shown);
        // Stops one second short of the wait, to catch a show that starts early.
        shown.Run(AttractShow.AfterSeconds - 1);
        plain.Run(AttractShow.AfterSeconds - 1);
        Assert.False(AttractShow.Of(shown.M)!.Running);
        Assert.Equal(plain.Game.Host.StateHash(), shown.Game.Host.StateHash());

        shown.Run(1.5);
        plain.Run(1.5);
        var show = AttractShow.Of(shown.M)!;
        Assert.True(show.Running);
        var seenDisplays = new HashSet<string>();
        var seenLamps = new HashSet<string>();
        // Thirty steps of 0.2 seconds sample six seconds of the show, and the plain machine runs
        // each step too so that its timers stay level.
        for (int i = 0; i < 30; i++)
        {
            shown.Run(0.2);
            plain.Run(0.2);
            seenDisplays.Add(ShownDisplay(shown));
            seenLamps.Add(Lamps(shown));
        }
        // Thirty samples must give at least 11 different displays, and none may be the resting
        // one.
        Assert.True(seenDisplays.Count > 10 && !seenDisplays.Contains(display), "the display runs no messages");
        Assert.True(seenLamps.Count > 3, "the lamps do not chase");
        // only the borrowed lamps and cells differ from the machine without a show: no field, timer or stored value
        string Rules(MachineHarness h) => string.Join("\n", h.Game.Host.StateDump().Split('\n').Where(l => !l.StartsWith("LED[", StringComparison.Ordinal)
            && !l.StartsWith("feature[", StringComparison.Ordinal) && !l.StartsWith("cash[", StringComparison.Ordinal)
            && !l.StartsWith("nudgeladder[", StringComparison.Ordinal) && !l.StartsWith("trail", StringComparison.Ordinal)
            && !l.StartsWith("EXCHANGE", StringComparison.Ordinal) && !l.StartsWith("bonus", StringComparison.Ordinal)
            && !l.StartsWith("spin", StringComparison.Ordinal)));
        // The full hash cannot serve here, since it would take in the lamps the show has borrowed.
        Assert.Equal(Rules(plain), Rules(shown));

        // START ends the show and spins, as it does on a machine that had none
        Send(shown, new KeyInput(GameKey.Space));
        Send(plain, new KeyInput(GameKey.Space));
        Assert.False(show.Running);
        // Equal full hashes now mean that each borrowed lamp and cell is back as well.
        Assert.Equal(plain.Game.Host.StateHash(), shown.Game.Host.StateHash());
        shown.RunUntil(() => shown.M.StartButton.Enabled, 20, "the spin ends");
        plain.RunUntil(() => plain.M.StartButton.Enabled, 20, "the spin ends");
        Assert.Equal(plain.Game.Host.StateHash(), shown.Game.Host.StateHash());
    }

    [Fact]
    public void A_click_on_the_glass_ends_the_show_and_the_wait_starts_again()
    {
        var h = Resting(show: true);
        var before = h.Game.Host.StateHash();
        string display = ShownDisplay(h);
        h.Run(AttractShow.AfterSeconds + 3);
        var show = AttractShow.Of(h.M)!;
        Assert.True(show.Running);
        Send(h, new ClickInput(540, 400));
        Assert.False(show.Running);
        // the display is back on the bank and credits
        Assert.Equal(display, ShownDisplay(h));
        // The wait counts from the click: two seconds short of it there is no show, and three
        // seconds later, one second past it, there is.
        h.Run(AttractShow.AfterSeconds - 2);
        Assert.False(show.Running);
        h.Run(3);
        Assert.True(show.Running);
        // a press straight on a button (the pay table) ends it too
        Assert.True(h.Press(h.M.PayTableButton));
        Assert.False(show.Running);
        Assert.NotEqual(before, h.Game.Host.StateHash());
    }

    [Fact]
    public void No_show_while_the_machine_waits_for_the_player_in_a_game_or_behind_a_panel_or_paused()
    {
        // the pay table open
        var table = Resting(show: true);
        // The open pay table must hold the show off even five seconds past the wait.
        table.Press(table.M.PayTableButton);
        table.Run(AttractShow.AfterSeconds + 5);
        Assert.False(AttractShow.Of(table.M)!.Running);

        // paused: no time passes, so the minute never comes
        var paused = Resting(show: true);
        Send(paused, new KeyInput(GameKey.Pause));
        paused.Run(AttractShow.AfterSeconds + 5);
        Assert.False(AttractShow.Of(paused.M)!.Running);
        // The same key ends the pause. A full wait is then run from here, because the paused time
        // counted for nothing.
        Send(paused, new KeyInput(GameKey.Pause));
        paused.Run(AttractShow.AfterSeconds + 1);
        Assert.True(AttractShow.Of(paused.M)!.Running);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(400)]
    [InlineData(100_000)]
    public void Every_frame_of_the_messages_fills_the_display_with_characters_it_has(int tick)
    {
        var line = AttractShow.Marquee(tick);
        Assert.Equal(Display.DisplayCells, line.Length);
        Assert.All(line, c => Assert.True(c is ' ' or '£' || char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c), $"'{c}' has no cell"));
    }
}
