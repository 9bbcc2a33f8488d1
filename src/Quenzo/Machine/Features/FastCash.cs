/*
 * Runs the cash ladder's lamps through one of three stored patterns and collects the rung that is
 * lit when START is pressed. FeatureHooks enters through StartFromRung, which repeats
 * start_fastcash_timer for the introduction; that picks a pattern and starts fastcash_timer, which
 * copies one table entry per tick into machine.cashlevel. fastcash_press stops the timer and
 * leaves cashlevel for collect_cash to pay. The table must be filled by init_fastcash_table
 * beforehand, and machine.counter1 is shared between the introduction and the lettering.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Fast cash (feature rung 6): the cash ladder's lamps run through a drawn pattern until the start press.</summary>
public sealed class FastCash(ReelController machine) : MachinePart(machine), ITakesStartPress, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 6;

    void ITakesFeatureRung.StartFromRung()
    {
        // Reset before the repeat begins, because the introduction's ticks count from 0.
        machine.counter1 = 0;
        machine.InvokeRepeating(start_fastcash_timer, 0f, 0.12f);
    }

    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.FastCash];
    /// <summary>
    /// FeatureHooks.StartPress returns false for this part when it is asked for the Reel or Other
    /// group, so the press arrives through a Cash request or one without a group.
    /// </summary>
    PressGroup ITakesStartPress.PressGroup => PressGroup.Cash;
    void ITakesStartPress.StartPressed() => fastcash_press();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_fastcash_timer, fastcash_timer);

    /// <summary>Index of the next fast cash entry to show.</summary>
    internal int fcarray;

    /// <summary>Which fast cash pattern runs, 1 to 3.</summary>
    internal int fc_selector;

    /// <summary>
    /// Entries in one pattern, used both to place the patterns in the table and to rewind. The
    /// limits 301, 601 and 901 in fastcash_timer are written out and must change along with it.
    /// </summary>
    public const int FastCashRunLength = 300;

    // ---- the GET READY introduction ----

    public const string FastCashTitle = "      ** FLASH CASH **";

    // ---- fast cash ----

    public void start_fastcash_timer()
    {
        // Ticks that return false end here, so the setup below waits for the introduction to
        // finish. The routine passes itself along, as this method has no cancel of its own.
        if (!machine.Introductions.get_ready_tick(start_fastcash_timer, FastCashTitle, voiceAt: 10, lastTick: 22)) return;
        fc_selector = machine.RandNumber(0, 3) + 1;
        // Patterns start at entries 1, 301 and 601: selector 2 gives (2 - 1) * 300 + 1 = 301.
        fcarray = (fc_selector - 1) * FastCashRunLength + 1;
        machine.Modes.EnterFeature(Feature.FastCash);
        machine.StartButton.Enabled = true;
        machine.Wallet.ForfeitWin();
        // No rung counts as lit until the first pattern tick; fastcash_press relies on this 0 to
        // recognise a very early press.
        machine.cashlevel = 0;
        machine.Ladders.init_cashladder();
        machine.InvokeRepeating(fastcash_timer, 0f, 0.05f);
        machine.Sound.playSoundLoop("fastcashmusic");
    }

    /// <summary>The FLASH CASH lettering by counter1: shown for four ticks, blank for six; null leaves the display alone.</summary>
    public static readonly string?[] FastCashFrames =
        [null, "       * FLASH CASH *", null, null, null, "", null, null, null, null, null];

    public void fastcash_timer()
    {
        // The range check covers whatever count the introduction left behind. Entry 1 writes the
        // lettering and entry 5 blanks it; the null entries keep what is already shown.
        if (machine.counter1 >= 0 && machine.counter1 < FastCashFrames.Length && FastCashFrames[machine.counter1] is { } text) machine.Display.show(text);
        // Wraps from 10 to 1, not 0, so the lettering repeats every ten ticks, or half a second at
        // 0.05 s a tick.
        machine.counter1 = machine.counter1 >= 10 ? 1 : machine.counter1 + 1;

        // cashlevel is set before the lamps are redrawn, so the lit ladder and the amount a press
        // collects come from the same entry.
        if (fcarray >= 0 && fcarray < fcarrayvalues.Length) machine.cashlevel = fcarrayvalues[fcarray];
        machine.Ladders.init_cashladder();
        machine.Ladders.light_cashladder_level();

        // The end is tested after the increment. Pattern 1 shows entry 300, steps to 301 and
        // rewinds to 1, while pattern 2 may start on 301 because its first test already sees 302.
        fcarray++;
        // each pattern loops on itself
        if (fcarray is 301 or 601 or 901) fcarray -= FastCashRunLength;
    }

    /// <summary>
    /// Collects the level left by the last tick. The timer is cancelled first, so cashlevel can't
    /// move on between the press and the payout.
    /// </summary>
    internal void fastcash_press()
    {
        machine.MyAudioSource4.Stop();
        machine.Sound.playSound("select");
        machine.CancelInvoke(fastcash_timer);
        // the lettering shares its counter with the GET READY introductions, which count from 0: left
        // standing, the next introduction starts part-way (a shockroll's reels never line up)
        machine.counter1 = 0;
        machine.StartButton.Enabled = false;
        // a press before the first rung lit still pays the bottom rung
        if (machine.cashlevel == 0) machine.cashlevel = 1;
        // Comes last, once the timer is stopped, the counter cleared and cashlevel raised to at
        // least 1.
        machine.Collect.collect_cash();
    }

    // ---- the fast cash patterns ----

    internal void init_fastcash_table()
    {
        // Fills entries 1 to 900 and leaves entry 0 unused. If fastcash_timer ran before this, it
        // would read zeros: no rung would be chosen and a press would collect the bottom one.
        FastCashPattern1.CopyTo(fcarrayvalues, 1);
        FastCashPattern2.CopyTo(fcarrayvalues, 1 + FastCashRunLength);
        FastCashPattern3.CopyTo(fcarrayvalues, 1 + 2 * FastCashRunLength);
    }

    // Numbers of lit cash rungs, 20 entries (one second) a row; neighbours differ by at most 3.
    private static readonly int[] FastCashPattern1 =
    [
         3,  1,  2,  3,  4,  5,  7,  9, 11, 10,  9,  8,  6,  4,  2,  3,  4,  5,  4,  3,
         2,  5,  7,  5,  8,  6,  3,  2,  4,  3,  4,  2,  5,  8,  7,  9,  7,  4,  2,  1,
         3,  2,  3,  1,  3,  5,  6,  3,  5,  2,  3,  2,  4,  1,  3,  5,  2,  1,  3,  4,
         6,  5,  3,  4,  1,  2,  3,  2,  3,  5,  3,  4,  2,  1,  4,  1,  2,  5,  3,  1,
         4,  6,  3,  5,  4,  2,  4,  6,  3,  4,  1,  3,  2,  4,  2,  5,  6,  3,  6,  4,
         3,  5,  4,  2,  3,  5,  6,  9, 11,  9, 12, 10,  9, 11, 10,  8,  5,  7,  6,  8,
         6,  3,  4,  7,  6,  5,  2,  4,  7,  4,  2,  5,  8,  5,  4,  2,  5,  2,  4,  3,
         4,  7,  5,  2,  1,  4,  6,  3,  2,  1,  4,  2,  4,  3,  1,  2,  1,  2,  4,  7,
         5,  7,  4,  1,  3,  5,  2,  5,  2,  3,  2,  3,  4,  1,  3,  4,  2,  3,  2,  4,
         6,  3,  1,  3,  1,  2,  4,  3,  4,  6,  4,  3,  2,  5,  2,  4,  3,  1,  3,  1,
         2,  3,  4,  2,  4,  2,  3,  4,  6,  7,  4,  2,  3,  4,  1,  3,  1,  2,  3,  5,
         2,  5,  3,  1,  3,  4,  3,  4,  2,  4,  7,  8,  5,  3,  4,  5,  3,  4,  3,  2,
         3,  2,  4,  1,  3,  5,  7,  4,  3,  5,  2,  1,  3,  6,  5,  3,  5,  2,  3,  1,
         3,  4,  7,  6,  5,  8,  5,  6,  4,  3,  6,  5,  2,  3,  3,  2,  5,  7,  4,  2,
         3,  6,  3,  4,  3,  2,  5,  2,  1,  2,  4,  5,  3,  4,  1,  2,  3,  1,  2,  1,
    ];

    /// <summary>
    /// Same shape as the first pattern: 300 entries from 1 to 12, with no 0, so once a tick has run
    /// the level is a real rung.
    /// </summary>
    private static readonly int[] FastCashPattern2 =
    [
         3,  6,  9, 12, 10,  8,  6,  4,  2,  1,  2,  1,  2,  3,  4,  2,  4,  6,  4,  2,
         5,  2,  4,  3,  5,  2,  3,  2,  4,  3,  5,  2,  5,  6,  4,  2,  3,  2,  1,  4,
         3,  4,  2,  3,  1,  3,  6,  3,  4,  3,  1,  4,  2,  5,  2,  4,  2,  3,  1,  3,
         5,  3,  5,  3,  6,  3,  2,  5,  2,  1,  2,  3,  1,  3,  2,  1,  2,  1,  2,  3,
         1,  4,  3,  2,  1,  3,  2,  3,  4,  1,  2,  5,  3,  1,  4,  2,  1,  2,  5,  2,
         1,  2,  5,  2,  3,  5,  4,  2,  5,  2,  1,  2,  1,  4,  6,  7,  5,  3,  5,  4,
         3,  2,  3,  4,  2,  1,  4,  2,  4,  5,  7,  5,  2,  3,  5,  2,  3,  4,  7,  6,
         3,  4,  3,  6,  9,  8,  7,  6,  4,  1,  3,  1,  3,  4,  5,  8, 11,  8,  9, 12,
        10,  9,  6,  3,  1,  4,  2,  1,  3,  1,  2,  3,  1,  2,  1,  3,  5,  2,  1,  3,
         4,  2,  1,  3,  1,  2,  5,  4,  3,  2,  1,  3,  2,  3,  1,  2,  1,  3,  2,  4,
         3,  2,  3,  2,  4,  1,  2,  1,  3,  4,  3,  2,  3,  1,  3,  5,  3,  4,  3,  1,
         4,  3,  1,  2,  5,  2,  4,  1,  2,  3,  6,  4,  2,  5,  2,  1,  3,  6,  7,  5,
         4,  6,  4,  5,  3,  2,  1,  2,  3,  2,  3,  4,  5,  2,  3,  2,  3,  2,  4,  6,
         3,  2,  3,  5,  2,  3,  1,  2,  3,  1,  2,  3,  1,  2,  3,  1,  2,  3,  4,  2,
         4,  2,  4,  7,  9,  8,  7,  4,  6,  8,  7,  4,  2,  4,  3,  2,  3,  2,  4,  1,
    ];

    /// <summary>
    /// Like the other two, it starts on 3 and ends on 1, so the jump when the pattern loops is 2
    /// and stays within the limit of 3 between neighbours.
    /// </summary>
    private static readonly int[] FastCashPattern3 =
    [
         3,  5,  3,  1,  3,  5,  3,  2,  4,  6,  4,  7,  5,  3,  1,  3,  4,  3,  2,  1,
         3,  2,  3,  4,  2,  1,  4,  2,  1,  3,  1,  2,  3,  6,  4,  7, 10, 12, 10,  7,
         4,  1,  4,  1,  4,  2,  1,  4,  3,  5,  6,  3,  2,  4,  1,  3,  2,  5,  2,  5,
         7,  8,  9,  6,  3,  6,  3,  2,  1,  3,  2,  4,  3,  1,  3,  6,  3,  1,  3,  2,
         4,  3,  2,  4,  6,  8, 10,  8,  7,  6,  5,  6,  3,  4,  2,  4,  7,  6,  3,  6,
         4,  1,  2,  3,  2,  5,  4,  2,  4,  2,  3,  6,  4,  2,  1,  3,  6,  4,  2,  1,
         4,  2,  3,  2,  1,  3,  1,  3,  6,  5,  2,  1,  3,  6,  9, 12,  9,  6,  4,  2,
         4,  2,  4,  1,  2,  1,  2,  3,  2,  5,  4,  3,  2,  1,  2,  4,  2,  5,  4,  2,
         4,  1,  4,  2,  4,  2,  3,  1,  3,  6,  3,  5,  4,  3,  1,  2,  5,  3,  2,  1,
         3,  1,  2,  3,  2,  1,  3,  1,  2,  3,  1,  4,  2,  1,  3,  6,  4,  1,  2,  5,
         3,  2,  1,  2,  1,  2,  4,  2,  1,  2,  4,  6,  3,  4,  6,  3,  4,  2,  1,  4,
         3,  2,  3,  2,  3,  1,  3,  2,  1,  2,  4,  6,  9, 12, 10,  7,  6,  9, 10,  9,
        10,  7,  5,  6,  4,  3,  6,  4,  3,  1,  3,  4,  3,  6,  3,  4,  3,  2,  4,  6,
         4,  1,  2,  4,  6,  4,  2,  4,  6,  7,  6,  4,  5,  4,  3,  6,  4,  1,  3,  2,
         4,  1,  2,  4,  3,  4,  2,  3,  2,  3,  1,  3,  4,  1,  4,  2,  4,  1,  2,  1,
    ];
    /// <summary>
    /// Indexed from 1. The patterns end at entry 900 and the rewind at 901 keeps the running index
    /// below the rest.
    /// </summary>
    internal int[] fcarrayvalues = new int[1199];
}
