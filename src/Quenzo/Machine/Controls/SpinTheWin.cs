using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Spin the win: three matching held pairs in a row earn a spin that completes the pair.</summary>
public sealed class SpinTheWin(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(hold3times, ilikeit_timer, letemspin_timer);

    /// <summary>The LET 'EM SPIN display (ls in the dump and scripts): 0 as a spin the win starts, at rest on 1.</summary>
    [ShownByAlias] internal readonly FrameSequence<string?> LetEmSpin = new(LetemspinFrames, period: 0.02f, last: 79, rest: 1);

    internal int il;

    // ---- the spin the win ----

    internal void spin_the_win()
    {
        // only the credit and the statistics: the pots are not fed by this spin
        machine.Wallet.Stake();
        machine.money_in += GameCycle.Stake;
        machine.CancelInvoke(letemspin_timer);
        LetEmSpin.Frame = 0;
        il = 0;
        machine.holder = false;
        machine.Sound.playSoundVoice("voice_genius");
        machine.InvokeRepeating(ilikeit_timer, 0f, 0.03f);
    }

    private const string Genius = "  *** YOU'RE A GENIUS ***";

    /// <summary>ilikeit_timer's display by il; null leaves the display as it is.</summary>
    public static readonly string?[] IlikeitFrames = BuildIlikeitFrames();

    private static string?[] BuildIlikeitFrames()
    {
        var f = new string?[51];
        f[1] = "             A";
        f[2] = "           E A G";
        f[3] = "          RE A GE";
        f[4] = "         'RE A GEN";
        f[5] = "        U'RE A GENI";
        f[6] = "      YOU'RE A GENIUS";
        f[7] = "    * YOU'RE A GENIUS *";
        f[8] = "   ** YOU'RE A GENIUS **";
        for (int i = 9; i <= 22; i++) f[i] = i % 2 == 1 ? "  +++ YOU'RE A GENIUS +++" : "  xxx YOU'RE A GENIUS xxx";
        f[23] = f[24] = Genius;
        for (int i = 29; i <= 50; i++) f[i] = i % 2 == 1 ? "" : Genius;
        return f;
    }

    public void ilikeit_timer()
    {
        machine.Display.show_frame(IlikeitFrames, il);
        if (il == 50)
        {
            machine.CancelInvoke(ilikeit_timer);
            il = 0;
            complete_the_pair();
            return;
        }
        il++;
    }

    /// <summary>The free reel is sent to the symbol that completes the held pair.</summary>
    private void complete_the_pair()
    {
        if (ReelStrip.SameKind(machine.Reels[1].Symbol, machine.Reels[2].Symbol)) machine.Reels[0].SpinFruit = machine.Reels[1].Symbol;
        if (ReelStrip.SameKind(machine.Reels[0].Symbol, machine.Reels[2].Symbol)) machine.Reels[1].SpinFruit = machine.Reels[0].Symbol;
        if (ReelStrip.SameKind(machine.Reels[0].Symbol, machine.Reels[1].Symbol)) machine.Reels[2].SpinFruit = machine.Reels[0].Symbol;
        machine.ReelMotion.set_reels_by_fruit();
    }

    /// <summary>letemspin_timer's display by ls: "LET 'EM SPIN" typed with a turning cursor, then blinking.</summary>
    public static readonly string?[] LetemspinFrames = BuildLetemspinFrames();

    private static string?[] BuildLetemspinFrames()
    {
        const string pad = "       ";
        string[] cursor = ["\\", "-", "/", "-"];
        var f = new string?[80];
        int n = 1;
        void Typed(string text, bool withPlain)
        {
            if (withPlain) f[n++] = pad + text;
            foreach (var c in cursor) f[n++] = pad + text + c;
        }
        Typed("", withPlain: false);          // 1–4
        Typed("L", true);                     // 5–9
        Typed("LE", true);                    // 10–14
        f[n++] = pad + "LET";                 // 15
        Typed("LET ", true);                  // 16–20
        Typed("LET '", true);                 // 21–25
        Typed("LET 'E", true);                // 26–30
        Typed("LET 'EM ", true);              // 31–35
        Typed("LET 'EM S", true);             // 36–40
        Typed("LET 'EM SP", true);            // 41–45
        Typed("LET 'EM SPI", true);           // 46–50
        f[n] = pad + "LET 'EM SPIN";          // 51
        for (int i = 53; i <= 72; i++) f[i] = i % 2 == 1 ? "" : pad + "LET 'EM SPIN";
        return f;
    }

    public void letemspin_timer()
    {
        machine.Display.show_frame(LetEmSpin.Frames, LetEmSpin.Frame);
        if (LetEmSpin.AtEnd)
        {
            machine.Display.show_creds();
            LetEmSpin.Rest();
            machine.CancelInvoke(letemspin_timer);
            return;
        }
        LetEmSpin.Step();
    }

    /// <summary>Stops the LET 'EM SPIN display where it is and puts it to rest.</summary>
    internal void stop_letemspin()
    {
        machine.CancelInvoke(letemspin_timer);
        LetEmSpin.Rest();
    }

    /// <summary>Counts matching pairs held in a row; the third earns a spin the win, a fourth forfeits it.</summary>
    public void hold3times()
    {
        if (machine.timesheld == 3)
        {
            machine.Display.show("     *** BAD HOLD ***");
            machine.Sound.playSound("badhold");
            machine.SpinTheWinOn = false;
            return;
        }
        bool h1 = machine.Reels[0].Held, h2 = machine.Reels[1].Held, h3 = machine.Reels[2].Held;
        if (h1 && h2 && !h3 && ReelStrip.SameKind(machine.Reels[0].Symbol, machine.Reels[1].Symbol)) machine.timesheld++;
        if (h1 && h3 && !h2 && ReelStrip.SameKind(machine.Reels[0].Symbol, machine.Reels[2].Symbol)) machine.timesheld++;
        if (h2 && h3 && !h1 && ReelStrip.SameKind(machine.Reels[1].Symbol, machine.Reels[2].Symbol)) machine.timesheld++;
        if (machine.timesheld == 3)
        {
            machine.SpinTheWinOn = true;
            machine.InvokeRepeating(letemspin_timer, 0f, LetEmSpin.Period);
            machine.holder = true;
            machine.Sound.playSound("okedoke");
            machine.Sound.playSoundVoice("voice_letemspin");
        }
    }
}
