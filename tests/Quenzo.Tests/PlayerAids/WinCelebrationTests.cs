/*
 * Banks wins of several sizes and records what the window shows meanwhile. Bank sets the win,
 * starts the banking timer and steps frame by frame until it ends, gathering displays, chasing
 * lamps and fanfares in a Banked record. Each size is banked twice from the same seed, once
 * reading the presentation in every frame and once not. Equal frame counts and hashes then show
 * that drawing has no effect on the game.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo.Tests.PlayerAids;

/// <summary>A banked win celebrated by its size: more lamps, a louder message and a fanfare, and the banking just as long.</summary>
public class WinCelebrationTests
{
    private static MachineHarness Resting()
    {
        var h = new MachineHarness(seed: 2).WithStoredMachine(credits: 10, bank: 0);
        h.OpenMachine();
        h.Run(1);
        return h;
    }

    /// <summary>
    /// Turns the sprite name of a cell back into its character: "led_segments/ledstar" gives '*'
    /// and "led_segments/leda" gives 'A'. The named signs must be matched first, or "star" would
    /// read as S.
    /// </summary>
    private static char Cell(string sprite) => sprite["led_segments/led".Length..] switch
    {
        "none" => ' ',
        "star" => '*',
        "exclamation" => '!',
        "pound" => '£',
        "dot" => '.',
        "comma" => ',',
        "dash" => '\'',
        var name => char.ToUpperInvariant(name[0]),
    };

    private sealed record Banked(HashSet<string> Displays, int LampsChased, List<string?> Fanfares, long Frames, string Hash);

    /// <summary>Banks a win as a line win does, drawing every frame if asked, until the banking ends.</summary>
    private static Banked Bank(double win, bool drawn)
    {
        var h = Resting();
        var m = h.M;
        // The win has to be set before the timer starts, as the first tick comes without delay.
        m.win = win;
        m.InvokeRepeating(m.Banking.wintobank_timer, 0f, 0.05f);
        var displays = new HashSet<string>();
        var chased = new HashSet<Image>();
        long frames = 0;
        Image[] lamps = [.. m.feature, .. m.cash, .. m.nudgeladder, .. m.trail1, .. m.trail2, .. m.trail3];
        // Ends when the banking timer stops, or after 7200 frames, so that a banking which never
        // ends cannot hang the test.
        while (m.IsInvoking(m.Banking.wintobank_timer) && frames < 60 * 120)
        {
            h.Frame();
            frames++;
            // The frame is counted before this, so both kinds of run count alike.
            if (!drawn) continue;
            var shown = ScenePresentation.Of(m.Scene)!;
            // Only trailing blanks are cut. Leading ones stay, which is why the expected messages
            // carry their padding.
            displays.Add(new string(m.LED.Select(l => Cell(shown.SpriteOf(l))).ToArray()).TrimEnd());
            // A lamp counts as chased once it is drawn in a colour other than its own. The set
            // keeps it to one count however often that happens.
            foreach (var l in lamps)
                if (shown.ColourOf(l) != l.Color) chased.Add(l);
        }
        return new Banked(displays, chased.Count, h.Played("MyAudioSource2"), frames, h.Game.Host.StateHash());
    }

    [Theory]
    [InlineData(2.0, null, null)]
    [InlineData(5.0, "      ** BIG WIN **", "Sounds/win")]
    [InlineData(30.0, "     *** HUGE WIN ***", "Sounds/clap")]
    [InlineData(100.0, "   **** JACKPOT WIN ****", "Sounds/clap")]
    public void The_celebration_grows_with_the_win_and_the_banking_takes_as_long_as_ever(double win, string? message, string? fanfare)
    {
        var drawn = Bank(win, drawn: true);
        var plain = Bank(win, drawn: false);
        // what the window draws changes nothing in the game: same length, same end state
        Assert.Equal(plain.Frames, drawn.Frames);
        Assert.Equal(plain.Hash, drawn.Hash);
        Assert.Contains("    YOU'VE WON £" + ReelController.Money(win), drawn.Displays);
        if (message is null)
        {
            // "WIN *" occurs in all three of the louder messages but not in the plain one, so a
            // small win must show none of them.
            Assert.DoesNotContain(drawn.Displays, d => d.Contains("WIN *", StringComparison.Ordinal));
            Assert.Empty(drawn.Fanfares);
        }
        else
        {
            Assert.Contains(message, drawn.Displays);
            Assert.Equal([fanfare], drawn.Fanfares);
        }
    }

    [Fact]
    public void Bigger_wins_set_more_lamps_chasing()
    {
        // One win is taken from each of three sizes: £2 must chase no lamp, £5 at least 12 and £30
        // more than £5.
        int small = Bank(2.0, drawn: true).LampsChased, big = Bank(5.0, drawn: true).LampsChased, huge = Bank(30.0, drawn: true).LampsChased;
        Assert.True(small == 0 && big >= 12 && huge > big, $"lamps drawn chasing: £2 {small}, £5 {big}, £30 {huge}");
    }
}
