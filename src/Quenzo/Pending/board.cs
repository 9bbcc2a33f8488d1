using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Fields and routines of other roles that the board, the jackpot and the shared sequences call.
public sealed partial class ReelController
{
    // ---- trails ----
    public int traillevel1, traillevel2, traillevel3;
    public int trailnumber1, trailnumber2, trailnumber3;
    public int tup;
    public void light_trail1() { }
    public void light_trail2() { }
    public void light_trail3() { }
    public void trail_up_timer() { }

    // ---- number reel ----

    // ---- nudges ----
    public double nearestwin;
    public int nearestnumber;
    public double predicted_nudgewin;
    public int predicted_nudgenumber;
    public void calculate_nearest_win() { }
    public double calculate_predicted_nudge_win() => 0;

    // ---- pay table ----

    // ---- game cycle ----
    public int sm;
    public void startbut1() { }

    // ---- reels ----
    public void set_reels_by_fruit() { }

    // ---- lamps and flashers ----

    /// <summary>Moves a lamp's tint to newColor over fadeTime, one step a frame, landing on it exactly.</summary>
    public IEnumerator fadeColor(Image objectToFade, Rgba newColor, float fadeTime)
    {
        var start = objectToFade.Color;
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += deltaTime;
            float k = elapsed / fadeTime;
            objectToFade.Color = k >= 1f ? newColor : new Rgba(
                start.R + (newColor.R - start.R) * k,
                start.G + (newColor.G - start.G) * k,
                start.B + (newColor.B - start.B) * k,
                start.A + (newColor.A - start.A) * k);
            yield return null;
        }
    }

    // ---- exchange ----
    public void clear_echange_points() { }
    public void determine_exchange_points() { }
    public void setup_exchange_points() { }

    // ---- hi-lo gamble ----

    // ---- credits, bank and cashpot ----



    // ---- challenge game ----

    // ---- features started from the feature ladder ----
    public int winpicknumber;
    public int numberofspins;
    public int counter1;
    public void start_powergamble_timer() { }
    public void start_superhold_timer() { }
    public void start_nearestwin_timer() { }
    public void start_pickawin_timer() { }
    public void start_skillcash_timer() { }
    public void start_fastcash_timer() { }
    public void start_winspins_timer() { }
    public void start_reelskill_timer() { }
    public void start_reelroulette_timer() { }
    public void start_inaspin_timer() { }
    public void loser_timer2() { }
}
