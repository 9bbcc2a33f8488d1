using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Fields and routines of other roles that the trails and the exchange reach, until those roles
// land. Values and names as their owners give them.
public sealed partial class ReelController
{
    // ---- ladders ----
    public int cashlevel, featurelevel, nudgelevel;
    public int featurestart;
    public void feature_start_timer() { }

    // ---- number reel ----
    public int steps;
    public void add_step() { }

    // ---- nudges ----
    public double best_win;
    public double predicted_nudgewin;
    public int potential_nudgenumber;
    public int predicted_nudgenumber;
    public double calculate_nudge_win() => 0;
    public double calculate_predicted_nudge_win() => 0;
    public void calculate_nearest_win() { }

    // ---- hi-lo gamble ----
    public int counter99;
    public void hi_lo_timer() { }

    // ---- game cycle ----
    public void startbut3() { }

    // ---- bonus games ----
    public int ticker300;
    public void start_bonus() { }

    // ---- lamps and flashers ----
    public void square_flasher() { }

    public void bonus_light()
    {
        foreach (var l in BonusLamps) l.Color = Rgba.Lit;
    }

    public void bonus_dark()
    {
        foreach (var l in BonusLamps) l.Color = Rgba.Dim;
    }

    private Image[] BonusLamps => [bonus, bonus_respin, bonus_trailskill, bonus_stoppa, bonus_selector, bonus_boost, bonus_trailshot];

    /// <summary>Moves a lamp's colour to newColor over fadeTime, one step a frame, landing on it.</summary>
    public IEnumerator fadeColor(Image objectToFade, Rgba newColor, float fadeTime)
    {
        if (objectToFade is null) yield break;
        var start = objectToFade.Color;
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += deltaTime;
            float t = elapsed / fadeTime;
            objectToFade.Color = t >= 1f ? newColor : new Rgba(
                start.R + (newColor.R - start.R) * t,
                start.G + (newColor.G - start.G) * t,
                start.B + (newColor.B - start.B) * t,
                start.A + (newColor.A - start.A) * t);
            yield return null;
        }
    }
}
