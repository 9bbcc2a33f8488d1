using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Fields and routines of other roles that the holds and the nudges call, until those roles land.
// Types and starting values as their owners give them.
public sealed partial class ReelController
{
    // ---- reels ----

    private static readonly string[] PendingStrip =
        ["jackpot", "pound", "bseven", "gbar", "cherry", "melon", "pound", "strawberry",
         "cherry", "pound", "gbar", "cashpot", "melon", "rseven", "pound", "cherry"];
    private static readonly int[] PendingMarks = [0, 0, 0, 1, 0, 0, 0, 0, 3, 0, 1, 0, 0, 2, 0, 1];


    // ---- pay table ----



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


    // ---- game cycle ----

    // ---- feature trails ----

    // ---- number reel ----

    // ---- skill reel features ----
    public void reset_superhold() { }

    // ---- nearest win ----
    public IEnumerator nudge_nearestwin(float time) { yield break; }

    // ---- hi-lo gamble ----

    // ---- lamps and flashers ----
    // phase of the win-rung flashers, shared with the autonudge win flash

    // ---- ladders ----

    // ---- exchange ----

    // ---- front end ----
}
