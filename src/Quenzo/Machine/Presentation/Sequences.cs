/*
 * Plays the shared WINNER and SPINNING messages, one frame per timer call, with counters kept on
 * the machine (p and sp). winner_timer also decides what follows: at the end it cancels its own
 * repeat and, in reel skill or nearest win, hands the win to the jackpot, the cashpot or the
 * banking timer. spinning_timer has no ending of its own, so whoever starts it must stop it.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The animated messages several features share: WINNER and SPINNING.</summary>
public sealed class Sequences(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(winner_timer, spinning_timer);

    private const string WinnerBang = "      XXX WINNER XXX ";
    private const string WinnerPlus = "      +++ WINNER +++ ";

    /// <summary>The WINNER sequence; frames 40 to 44 hold the last one, 45 ends it.</summary>
    public static readonly string?[] WinnerFrames =
    [
        null,
        "     N              N",
        "     I   N      N   E",
        "     W  I   NN  N   E",
        "     *  I   NN   E  R",
        "     W  I   NN   E  R",
        "     * W I   NN E R *",
        "     * W I N  N E R *",
        "     * W I N N E R  *",
        "     * * WI NN E R * ",
        "     * * W INNE R * *",
        "     * *  WINNER * * ",
        "      * * WINNER ** *",
        "     * ** WINNER * * ",
        "     * ** WINNER ** *",
        "      *** WINNER ** *",
        "      *** WINNER *** ",
        WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus,  // 17–24
        WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus,  // 25–32
        WinnerBang, WinnerPlus, WinnerBang, WinnerPlus, WinnerBang, WinnerPlus,                          // 33–38
        "      *** WINNER *** ",
    ];

    public static readonly string[] LoserFrames = ["     XXX YOU LOSE XXX", "     +++ YOU LOSE +++", "     *** YOU LOSE ***"];
    public static readonly string[] SpinningFrames = ["     XXX SPINNING XXX", "     +++ SPINNING +++", "     *** SPINNING ***"];

    /// <summary>
    /// Null stands both for a counter off the table and for an empty entry; Display.show_frame then
    /// redraws the current line, which is how frames 40 to 44 hold the last message.
    /// </summary>
    internal static string? Frame(string?[] table, int counter) =>
        counter >= 0 && counter < table.Length ? table[counter] : null;

    /// <summary>Three-frame cycle for counters 1 to 24; anything else has no frame.</summary>
    internal static string? CycleFrame(string[] cycle, int counter) =>
        counter is >= 1 and <= 24 ? cycle[(counter - 1) % 3] : null;

    public void winner_timer()
    {
        // The end is an exact match, so p must start at 45 or below. From 0, calls 1 to 45 draw
        // and call 46 ends the sequence.
        if (machine.p != 45)
        {
            machine.Display.show_frame(Frame(WinnerFrames, machine.p));
            machine.p++;
            return;
        }

        machine.CancelInvoke(winner_timer);
        machine.p = 0;
        machine.Display.show("");
        if (machine.current_feature is Feature.ReelSkill or Feature.NearestWin)
        {
            // The win and the symbols are read after this call, so EndFeature must leave them as
            // they are.
            if (machine.current_feature == Feature.ReelSkill) machine.Modes.EndFeature();
            // Tested before the cashpot, so a cashpot of exactly 100 is also paid through the
            // jackpot.
            if (machine.win == 100.00)
            {
                if (machine.flashwinenabled) machine.CancelInvoke(machine.Lamps.flash_win_timer);
                machine.Jackpot.jackpot();
                return;
            }
            // An ordinary win can equal the cashpot's amount, so the three symbols must match too.
            if (machine.win == machine.cashpot && machine.Reels[0].Symbol == "cashpot" && machine.Reels[1].Symbol == "cashpot" && machine.Reels[2].Symbol == "cashpot")
            {
                if (machine.flashwinenabled) machine.CancelInvoke(machine.Lamps.flash_win_timer);
                machine.Cashpot.cashpot_win();
                return;
            }
            // Other wins are left to the banking timer, repeated every 0.05 s; the win flasher is
            // not cancelled on this path.
            machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
        }
        // Leaves p at 1, past the empty frame 0.
        machine.p++;
    }

    public void spinning_timer()
    {
        // Counters 1, 2, 3 give the three frames and 4 starts over; past 24 the line simply stays.
        machine.Display.show_frame(CycleFrame(SpinningFrames, machine.sp));
        machine.sp++;
    }
}
