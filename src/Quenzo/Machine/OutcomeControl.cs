namespace Quenzo.Machine;

// Outcome control: the pots a stake is booked into, the draw of a spin's stops, the compensator,
// suck mode and the forced spin win.
public sealed partial class ReelController
{
    public int suckspins;
    public int sm;

    /// <summary>The paying pot stops taking stakes at this level; the profit takes them instead.</summary>
    public const double WinBankCeiling = 350;

    /// <summary>Books one 0.50 stake into the statistics, the pots, the hopper and the cashbox.</summary>
    public void book_stake()
    {
        money_in += 0.50;
        if (win_bank < WinBankCeiling) win_bank += 0.47;
        else profit_bank += 0.47;
        if (streak_bank < 100) streak_bank += 0.02;
        if (streak_bank > 80)
        {
            win_bank += streak_bank;
            streak_bank = 0;
        }
        profit_bank += 0.02;
        if (hopper < 250) hopper += 0.50;
        else cashbox += 0.50;
        roundup();
    }

    /// <summary>
    /// Draws the travel of every free reel and corrects it. True when the spin was turned into a
    /// forced win, whose reels are then already on their way.
    /// </summary>
    public bool choose_stops()
    {
        bool free1 = !reel1held, free2 = !reel2held, free3 = !reel3held;
        if (free1) set_travel(1, 4 + RandNumber(0, 5));
        if (free2) set_travel(2, (free1 ? 9 : 4) + RandNumber(0, 5));
        if (free3)
        {
            int freeBefore = (free1 ? 1 : 0) + (free2 ? 1 : 0);
            set_travel(3, (freeBefore == 2 ? 16 : freeBefore == 1 ? 11 : 4) + RandNumber(0, 5));
        }
        read_win_line();
        reel_control();
        reel_control();
        suck_mode_draw();
        cashpot_chance();
        return spin_win_draw();
    }

    private void set_travel(int reel, int n)
    {
        switch (reel)
        {
            case 1: reel1moves = 0; break;
            case 2: reel2moves = 0; break;
            case 3: reel3moves = 0; break;
        }
        advance_reel(reel, n);
    }

    private void read_win_line()
    {
        reelone = assign_fruit(reel1pos, 1);
        reeltwo = assign_fruit(reel2pos, 2);
        reelthree = assign_fruit(reel3pos, 3);
    }

    /// <summary>Symbols of one kind agree after their first letter: "rseven" and "bseven" are both sevens.</summary>
    public static bool SameKind(string a, string b) => Kind(a) == Kind(b);

    private static string Kind(string s) => s.Length > 0 ? s[1..] : s;

    private void one_stop_further(int reel) => advance_reel(reel, 1);

    private void skip_bonus()
    {
        DebugLog.Log("Bonus Skipped");
        one_stop_further(2);
    }

    /// <summary>The compensator: breaks some lines and skips the bonus by moving a reel one stop on.</summary>
    public void reel_control()
    {
        // the rules judge the line as it stood when the call began
        string s1 = reelone, s2 = reeltwo, s3 = reelthree;
        bool free1 = !reel1held, free2 = !reel2held, free3 = !reel3held;
        bool noneHeld = free1 && free2 && free3;
        bool allOneKind = SameKind(s1, s2) && SameKind(s2, s3);
        if (free1 && !free2 && !free3 && allOneKind) one_stop_further(1);
        if (free2 && !free1 && !free3 && s1 is ("jackpot" or "rseven" or "bseven")
            && SameKind(s1, s3) && SameKind(s2, s3))
            one_stop_further(2);
        int r = RandNumber(0, 4);
        if (noneHeld && win_bank < 70)
        {
            if (r == 0 && reel2pos == 7) skip_bonus();
            if (reel2pos == 7 && suck_mode == "true") skip_bonus();
        }
        if (free2 && (credits == 1 || credits == 0) && reel2pos == 7) skip_bonus();
        if (noneHeld && allOneKind) one_stop_further(3);
        if (!free1 && !free2 && free3 && s1 == s2 && s2 == s3) one_stop_further(3);
        read_win_line();
    }

    private void suck_mode_draw()
    {
        sm = RandNumber(0, 35) + 1;
        if (suck_mode == "false" && sm == 10 && hopper < 150) suck_mode = "true";
        if (suck_mode == "false" && sm == 11 && hopper < 50) suck_mode = "true";
        if (suck_mode == "true")
        {
            suckspins++;
            if (suckspins >= 10)
            {
                suckspins = 0;
                suck_mode = "false";
            }
        }
    }


    /// <summary>The forced win targets, by the second draw.</summary>
    private static readonly string[][] SpinWinLines =
    [
        ["pound", "pound", "pound"],
        ["bseven", "rseven", "bseven"],
        ["cherry", "cherry", "cherry"],
    ];

    private bool spin_win_draw()
    {
        int range = win_bank > 100 ? 40 : win_bank > 50 ? 70 : 80;
        sm = RandNumber(0, range) + 1;
        bool noneHeld = !reel1held && !reel2held && !reel3held;
        if (sm != 32 || !noneHeld || credits < 2) return false;
        current_feature = "spinwin";
        var line = SpinWinLines[RandNumber(0, 3)];
        spinfruit1 = line[0];
        spinfruit2 = line[1];
        spinfruit3 = line[2];
        set_reels_by_fruit();
        return true;
    }
}
