/*
 * Switches the machine's lamps and button pictures by setting image colours and sprite names.
 * lamp_on and lamp_off paint whole groups and set pause_buttonflash, so the button flasher does
 * not paint over them; lamp_restore redraws the state from the ladder levels and clears the flag.
 * The flashers and the reel chase do one step per call and keep their place in separate counters,
 * so their speed is the rate at which they are called. fadeColor instead runs as a stepped routine
 * that yields after each colour change.
 */
using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Lamps and flashers: switching lamp groups, the button flasher, the rung, win and logo
// flashers, the mask chase of spinning reels and the colour fade.
public sealed partial class ReelController
{
    /// <summary>
    /// square_flasher's step: 1 dims next, 2 lights next, and a lower value counts up first without
    /// drawing.
    /// </summary>
    public int ticker5;
    /// <summary>
    /// flash_win_timer's step: 1 lights the rung, any other value dims it.
    /// </summary>
    public int fw;

    /// <summary>The button flasher's phases per cycle (0.6 s at 0.1 s a tick).</summary>
    public const int ButtonFlasherPhases = 6;

    /// <summary>The phase on which usable buttons light, and the one on which they go dark.</summary>
    public const int PhaseLit = 1, PhaseDark = 4;

    private Image[] BonusLamps => [bonus, bonus_respin, bonus_trailskill, bonus_stoppa, bonus_selector, bonus_boost, bonus_trailshot];

    /// <summary>The lamps that lamp_on and lamp_off switch one by one.</summary>
    private Image[] PanelLamps => [trail_held_graphic, trail_held_graphic2, step1, step2, step3, Step_Button, hi_lamp, lo_lamp];

    /// <summary>
    /// Indexed by reel, in the same order as HoldButtons and HoldFlags; flash_holds uses one index
    /// for all three.
    /// </summary>
    private static readonly (string Lit, string Dark)[] HoldSprites =
        [("hold1_light", "hold1_dark"), ("hold2_light", "hold2_dark"), ("hold3_light", "hold3_dark")];

    private Button[] HoldButtons => [HoldButton1, HoldButton2, HoldButton3];

    /// <summary>
    /// Built anew on each read, so it is a snapshot: writing to an element does not change hold1,
    /// hold2 or hold3. The flags are text, and flash_holds compares them with "false".
    /// </summary>
    private string[] HoldFlags => [hold1, hold2, hold3];

    // ---- lamp groups ----

    public void lamp_on()
    {
        // Stops ButtonFlasher from repainting the deck, except in reel skill, where it does not
        // look at this flag.
        pause_buttonflash = true;
        foreach (var l in PanelLamps) l.Color = Rgba.Lit;
        light_cashladder();
        light_featureladder();
        light_nudgeladder();
        light_lower_trail_1();
        bonus_light();
        set_deck_sprites(lit: true);
    }

    /// <summary>The deck's buttons and their light and dark pictures.</summary>
    private (Button Button, string Light, string Dark)[] DeckSprites =>
    [
        (TransferButton, "coin_light", "coin_dark"), (CancelButton, "cancel", "cancel1"),
        (nudge_button, "nudges_light", "nudges_dark"), (HoldButton1, "hold1_light", "hold1_dark"),
        (HoldButton2, "hold2_light", "hold2_dark"), (HoldButton3, "hold3_light", "hold3_dark"),
        (StartButton, "start", "start1"), (exchange_button, "exchangebutton_light", "exchangebutton_dark"),
    ];

    /// <summary>
    /// Changes pictures only; a disabled button gets the light picture too, and Enabled stays as it
    /// was.
    /// </summary>
    private void set_deck_sprites(bool lit)
    {
        foreach (var (button, light, dark) in DeckSprites) button.Sprite = lit ? light : dark;
    }

    public void lamp_off()
    {
        pause_buttonflash = true;
        foreach (var l in PanelLamps) l.Color = Rgba.Dim;
        init_cashladder();
        init_featureladder();
        init_nudgeladder();
        init_lower_trail_1();
        // lamp_on lights the bonus lamps whatever the feature, but here they dim only in these
        // two; otherwise they keep their colour.
        if (current_feature is "jackpot" or "cashpot") bonus_dark();
        set_deck_sprites(lit: false);
    }

    /// <summary>
    /// Ends the hold that lamp_on or lamp_off put on the flasher, and relights the ladders from
    /// their levels.
    /// </summary>
    public void lamp_restore()
    {
        // A level counts lit rungs from the bottom of the array: cashlevel 3 lights cash[0] to
        // cash[2]. The length check keeps a level above the ladder's top from reading past the
        // array. Rungs above the level are not dimmed here.
        for (int i = 0; i < cashlevel && i < cash.Length; i++) cash[i].Color = Rgba.Lit;
        for (int i = 0; i < featurelevel && i < feature.Length; i++) feature[i].Color = Rgba.Lit;
        light_lower_trail_1();
        // Buttons start dark; once the pause is lifted, the flasher lights the usable ones when it
        // next reaches its lit phase.
        CancelButton.Sprite = "cancel1";
        nudge_button.Sprite = "nudges_dark";
        HoldButton1.Sprite = "hold1_dark";
        HoldButton2.Sprite = "hold2_dark";
        HoldButton3.Sprite = "hold3_dark";
        StartButton.Sprite = "start1";
        pause_buttonflash = false;
    }

    public void bonus_light()
    {
        foreach (var l in BonusLamps) l.Color = Rgba.Lit;
    }

    public void bonus_dark()
    {
        foreach (var l in BonusLamps) l.Color = Rgba.Dim;
    }

    /// <summary>Keeps the image's colour and sets only its transparency.</summary>
    public void SetTransparency(Image? image, float alpha)
    {
        if (image is null) return;
        image.Alpha = alpha;
    }

    // ---- the button flasher ----

    public void ButtonFlasher()
    {
        int phase = counter101;
        if (current_feature == "reelskill")
        {
            // Only the two stop buttons of reel skill blink.
            if (phase == PhaseDark)
            {
                HoldButton1.Sprite = "hold1_dark";
                HoldButton3.Sprite = "hold3_dark";
            }
            if (phase == PhaseLit)
            {
                // Going dark needs no check but lighting does, so a button disabled in mid-cycle
                // goes dark at phase 4 and stays dark.
                if (HoldButton1.Enabled) HoldButton1.Sprite = "hold1_light";
                if (HoldButton3.Enabled) HoldButton3.Sprite = "hold3_light";
            }
        }
        else
        {
            // Returns before the counter moves, so flashing resumes at the phase where it was
            // paused.
            if (pause_buttonflash) return;
            flash_buttons(phase);
        }
        // Phases run 1 to 6 and back to 1; a counter at 0 spends one call there before the cycle
        // proper begins.
        counter101 = phase >= ButtonFlasherPhases ? 1 : phase + 1;
    }

    private void flash_buttons(int phase)
    {
        bool board = game_mode == "feature";
        if (board)
        {
            if (phase == PhaseDark) CancelButton.Sprite = "cancel1";
            if (phase == PhaseLit && CancelButton.Enabled) CancelButton.Sprite = "cancel";
        }

        flash_sprite(nudge_button, phase, "nudges_light", "nudges_dark");
        flash_sprite(exchange_button, phase, "exchangebutton_light", "exchangebutton_dark");
        // Phases other than 1 and 4 leave an enabled button alone, so it is lit through 1 to 3 and
        // dim through 4 to 6. A disabled one is dimmed at every phase.
        if (!Step_Button.Enabled || phase == PhaseDark) Step_Button.Color = Rgba.Dim;
        else if (phase == PhaseLit) Step_Button.Color = Rgba.Lit;

        // The start button blinks against the others.
        bool cancelFlashes = nudgenumber == 0 || board;
        if (phase == PhaseDark)
        {
            // "start" is the light picture, shown here in the others' dark phase.
            if (StartButton.Enabled) StartButton.Sprite = "start";
            // Off the feature board with nudges left, cancel is not touched and keeps its last
            // picture.
            if (cancelFlashes) CancelButton.Sprite = "cancel1";
        }
        if (phase == PhaseLit)
        {
            if (StartButton.Enabled) StartButton.Sprite = "start1";
            if (CancelButton.Enabled && cancelFlashes) CancelButton.Sprite = "cancel";
        }

        if (flashtrailhold)
        {
            if (phase == PhaseDark) trail_held_graphic.Color = trail_held_graphic2.Color = Rgba.Dim;
            if (phase == PhaseLit) trail_held_graphic.Color = trail_held_graphic2.Color = Rgba.Lit;
        }

        if (!board) flash_holds(phase);
    }

    /// <summary>
    /// Darkens a disabled button at once, without waiting for phase 4.
    /// </summary>
    private static void flash_sprite(Button b, int phase, string lit, string dark)
    {
        if (!b.Enabled || phase == PhaseDark) b.Sprite = dark;
        else if (phase == PhaseLit) b.Sprite = lit;
    }

    private void flash_holds(int phase)
    {
        var buttons = HoldButtons;
        var flags = HoldFlags;
        string[] symbols = [reelone, reeltwo, reelthree];
        // A button that would hold a pair blinks three times a cycle, to draw the eye.
        bool pairsBlink = current_feature != "superhold" && nudgenumber == 0;
        for (int i = 0; i < 3; i++)
        {
            var b = buttons[i];
            bool unheld = flags[i] == "false";
            // Compares each reel with the other two, wrapping round: with symbols A, B, A, reels 1
            // and 3 count as a pair and reel 2 does not.
            bool pair = symbols[i] == symbols[(i + 1) % 3] || symbols[i] == symbols[(i + 2) % 3];
            switch (phase)
            {
                case PhaseLit:
                    // A held button is lit here and skipped by the dark cases, so it glows
                    // steadily while enabled.
                    if (b.Enabled) b.Sprite = HoldSprites[i].Lit;
                    break;
                case PhaseDark:
                    if (unheld) b.Sprite = HoldSprites[i].Dark;
                    break;
                // With phases 1 and 4 this gives a pair's button lit, dark, lit, dark, lit, dark
                // over the six phases; other unheld buttons change only at 1 and 4.
                case 2 or 6 when pairsBlink && unheld && pair:
                    b.Sprite = HoldSprites[i].Dark;
                    break;
                case 3 or 5 when pairsBlink && unheld && pair && b.Enabled:
                    b.Sprite = HoldSprites[i].Lit;
                    break;
            }
        }
    }

    // ---- rung, win and logo flashers ----

    /// <summary>The rung lamp of a ladder at a level, or null when nothing stands on it.</summary>
    private static Image? rung(Image[] ladder, int level) => level >= 1 && level <= ladder.Length ? ladder[level - 1] : null;

    /// <summary>The rungs square_flasher flashes for the active ladder (pairs while an exchange runs).</summary>
    private Image?[] current_rungs() => active_ladder switch
    {
        "cash" => [rung(cash, cashlevel)],
        "feature" => [rung(feature, featurelevel)],
        "nudges" => [rung(nudgeladder, nudgelevel)],
        "featurecash" => [rung(feature, featurelevel), rung(cash, featurelevel)],
        "cashfeature" => [rung(feature, cashlevel), rung(cash, cashlevel)],
        "cashnudges" => [rung(nudgeladder, cashlevel), rung(cash, cashlevel)],
        "nudgescash" => [rung(nudgeladder, nudgelevel), rung(cash, nudgelevel)],
        _ => [],
    };

    public void square_flasher()
    {
        switch (ticker5)
        {
            case 1:
                // The rungs are looked up again on each call, so the flash follows the current
                // ladder and level; a level with no rung gives null and is skipped.
                foreach (var r in current_rungs()) if (r is not null) r.Color = Rgba.Dim;
                ticker5 = 2;
                break;
            case 2:
                foreach (var r in current_rungs()) if (r is not null) r.Color = Rgba.Lit;
                ticker5 = 1;
                break;
            default:
                // Acts as a start delay: set to -3, the ticker takes four calls to reach 1 and the
                // fifth call dims the rungs.
                ticker5++;
                break;
        }
    }

    public void flash_win_timer()
    {
        // The step below moves on even when no cash rung matches the level.
        if (rung(cash, cashlevel) is { } r) r.Color = fw == 1 ? Rgba.Lit : Rgba.Dim;
        fw = fw == 2 ? 1 : fw + 1;
    }

    public void flash_logo()
    {
        // Any fl other than 1 lights the logo and sets 1, so the two states alternate from
        // whatever value it starts at.
        top_logo.Color = fl == 1 ? Rgba.Dim : Rgba.Lit;
        fl = fl == 1 ? 2 : 1;
    }

    // ---- the mask chase while reels spin ----

    public void reel_lamp_effect()
    {
        Image[][] masks = [[R1M1, R1M2, R1M3], [R2M1, R2M2, R2M3], [R3M1, R3M2, R3M3]];
        bool[] stopped = [reel1stop, reel2stop, reel3stop];
        // The lit row runs top, bottom, middle.
        int lit = t1 switch { 1 => 0, 2 => 2, _ => 1 };
        for (int r = 0; r < 3; r++)
        {
            // Each reel is repainted in full, which clears the row lit by the previous call. A
            // stopped reel has all three masks light; a spinning one gets a single light row from
            // the next line.
            foreach (var m in masks[r]) m.Sprite = stopped[r] ? "mask_light" : "mask_dark";
            if (!stopped[r]) masks[r][lit].Sprite = "mask_light";
        }
        // Also brings a value outside 1 to 3 back to 1.
        t1 = t1 >= 3 || t1 < 1 ? 1 : t1 + 1;
    }

    // ---- the colour fade ----

    /// <summary>Fades a lamp's tint to a colour over fadeTime, one step a frame; the last step lands on it.</summary>
    public IEnumerator fadeColor(SceneObject objectToFade, Rgba newColor, float fadeTime)
    {
        Func<Rgba>? get = null;
        Action<Rgba>? set = null;
        switch (objectToFade)
        {
            case Image image:
                get = () => image.Color;
                set = c => image.Color = c;
                break;
            case Label label:
                get = () => label.Color;
                set = c => label.Color = c;
                break;
        }
        // An object that is neither Image nor Label, or null, ends the routine without a step.
        if (get is null || set is null) yield break;
        // Read when the routine first runs, not when fadeColor is called. Each step is worked out
        // from this colour, so a change made by other code during the fade is overwritten.
        Rgba start = get();
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += deltaTime;
            // Capped at 1 because a frame can overshoot: with fadeTime 1 and frames of 0.4, t goes
            // 0.4, 0.8, then 1 rather than 1.2.
            float t = fadeTime > 0 ? Math.Min(elapsed / fadeTime, 1f) : 1f;
            set(Lerp(start, newColor, t));
            yield return null;
        }
    }

    /// <summary>
    /// Returns b itself at the end, so the final colour is exact and carries no rounding from the
    /// arithmetic.
    /// </summary>
    private static Rgba Lerp(Rgba a, Rgba b, float t) => t >= 1f ? b :
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
