using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.PlayerAids;

/// <summary>The lamp show on a machine that really stands idle: with no credits, and with holds on offer.</summary>
public class AttractIdleTests
{
    private static MachineHarness Open(int credits, double bank, int seed = 4)
    {
        var h = new MachineHarness(seed).WithStoredMachine(credits, bank);
        h.OpenMachine();
        h.Run(1);
        return h;
    }

    /// <summary>Every lamp and display cell the show may borrow, and the deck, as drawn.</summary>
    private static string Glass(MachineHarness h)
    {
        var m = h.M;
        var lamps = m.feature.Concat(m.cash).Concat(m.nudgeladder).Concat(m.trail1).Concat(m.trail2).Concat(m.trail3)
            .Concat(m.EXCHANGE_LEFT).Concat(m.EXCHANGE_RIGHT).Concat(m.LED).Append(m.spin1).Append(m.spin2);
        return string.Join(",", lamps.Select(l => l.Sprite + "/" + l.Color));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 5)]
    public void With_no_credits_the_show_starts_after_a_minute_and_a_key_gives_every_lamp_back(int credits, double bank)
    {
        var h = Open(credits, bank);
        // the same machine with no show, played alike, is what the player must find after it
        var plain = Open(credits, bank);
        AttractShow.Of(plain.M)!.Seconds = 0;
        var show = AttractShow.Of(h.M)!;
        h.Run(AttractShow.AfterSeconds - 2);
        plain.Run(AttractShow.AfterSeconds - 2);
        string before = Glass(h);
        Assert.False(show.Running);
        h.Run(3);
        plain.Run(3);
        Assert.True(show.Running, "no show on a machine with no credits");
        Assert.NotEqual(before, Glass(h));
        // a key the deck does nothing with at no credits still ends the show
        foreach (var g in new[] { h, plain })
        {
            g.Game.Host.Send(new KeyInput(GameKey.One));
            g.Frame();
        }
        Assert.False(show.Running);
        Assert.Equal(Glass(plain), Glass(h));
        Assert.Equal(plain.Game.Host.StateHash(), h.Game.Host.StateHash());
    }

    [Fact]
    public void With_holds_on_offer_the_show_runs_and_a_hold_press_ends_it_and_still_holds()
    {
        var h = Open(50, 0, seed: 9);
        var m = h.M;
        // spin until the machine offers holds
        for (int spin = 0; spin < 200 && !m.HoldButton1.CanPress; spin++)
        {
            h.RunUntil(() => m.StartButton.CanPress || m.HoldButton1.CanPress, 60, "the machine at rest");
            if (m.HoldButton1.CanPress) break;
            Assert.True(h.Press(m.StartButton));
            h.RunUntil(() => !m.StartButton.CanPress, 5, "the spin starts");
            h.RunUntil(() => m.StartButton.CanPress && m.current_feature == Feature.None && m.game_mode == GameMode.Reel
                && !m.Timers.LiveNames.Any(n => n is not (nameof(DeckFlasher.ButtonFlasher) or nameof(Transfer.flash_arrow))), 120, "the spin ends");
        }
        Assert.True(m.HoldButton1.CanPress, "the machine never offered holds");
        var show = AttractShow.Of(m)!;
        h.Run(AttractShow.AfterSeconds - 2);
        Assert.False(show.Running);
        string before = Glass(h);
        h.Run(3);
        Assert.True(show.Running, "no show while holds are on offer: " + string.Join(",", m.Timers.LiveNames));
        Assert.True(h.Press(m.HoldButton1));
        Assert.False(show.Running);
        Assert.True(m.Reels[0].Held);
        Assert.Equal(before, Glass(h));
    }
}
