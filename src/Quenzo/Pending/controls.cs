using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Fields and routines of other roles that the holds and the nudges call, until those roles land.
// Types and starting values as their owners give them.
public sealed partial class ReelController
{
    // ---- reels ----
    public void roundup() { }
    public void wobble1() { }
    public void wobble2() { }
    public void wobble3() { }

    private static readonly string[] PendingStrip =
        ["jackpot", "pound", "bseven", "gbar", "cherry", "melon", "pound", "strawberry",
         "cherry", "pound", "gbar", "cashpot", "melon", "rseven", "pound", "cherry"];
    private static readonly int[] PendingMarks = [0, 0, 0, 1, 0, 0, 0, 0, 3, 0, 1, 0, 0, 2, 0, 1];

    /// <summary>The strip lookup: reels 1–3 also record the stop's trail mark, 4–6 only read.</summary>
    public string assign_fruit(int reelposition, int reelnumber)
    {
        if (reelposition is < 1 or > 16) return "";
        int mark = PendingMarks[reelposition - 1];
        switch (reelnumber)
        {
            case 1: spinnumber1 = mark; break;
            case 2: spinnumber2 = mark; break;
            case 3: spinnumber3 = mark; break;
        }
        return PendingStrip[reelposition - 1];
    }

    // ---- pay table ----
    public bool cashpotnudge;

    public double assign_win_values(string fruit1, string fruit2, string fruit3)
    {
        cashpotnudge = false;
        double v = PendingLineValue(fruit1, fruit2, fruit3);
        if (fruit1 == "cashpot" && fruit2 == "cashpot" && fruit3 == "cashpot" && cashpot != 0) cashpotnudge = true;
        return v;
    }

    public double assign_predicted_win_values(string fruit1, string fruit2, string fruit3) =>
        PendingLineValue(fruit1, fruit2, fruit3);

    private double PendingLineValue(string a, string b, string c)
    {
        static bool Seven(string s) => s is "rseven" or "bseven";
        if (a == b && b == c)
        {
            return a switch
            {
                "cherry" => 3, "jackpot" => 100, "rseven" => 50, "bseven" => 25, "pound" => 1,
                "melon" => 5, "gbar" => 10, "strawberry" => 4, "cashpot" => cashpot, _ => 0,
            };
        }
        return Seven(a) && Seven(b) && Seven(c) ? 2 : 0;
    }

    public void set_bonuswin() { }

    // ---- game cycle ----
    public int ls;
    public void letemspin_timer() { }

    // ---- feature trails ----
    public bool trailheld;
    public int traillevel1, traillevel2, traillevel3;
    public void flash_new_trail() { }
    public void trail_flash_timer() { }
    public void flash_trail_timer() { }

    // ---- number reel ----
    public int steps;

    // ---- skill reel features ----
    public void reset_superhold() { }

    // ---- nearest win ----
    public IEnumerator nudge_nearestwin(float time) { yield break; }

    // ---- hi-lo gamble ----
    public void hi_lo_timer() { }
    public void button_hi_down() { }
    public void button_lo_down() { }

    // ---- lamps and flashers ----
    // phase of the win-rung flashers, shared with the autonudge win flash
    public int fw;
    public void square_flasher() { }

    // ---- ladders ----
    public int cashlevel, nudgelevel;
    public int oldnudgelevel;
    public void cashlevel_to_win() { }
    public void collect_cash_win() { }
    public void collect_feature() { }
    public void nudgeladder_effect() { }

    // ---- exchange ----
    public void clear_echange_points() { }
    public void flash_exchange() { }

    // ---- front end ----
    public void SetTransparency(Image image, float transparency) { }
}
