/*
 * Switches the machine's lamps and deck buttons by writing colours and sprites straight onto its
 * images, without recording what they showed before. lamp_on and lamp_off set whole groups and
 * pause DeckFlasher's button flasher; lamp_restore builds a resting picture from the ladder levels
 * and lets the flasher run again. The flashers and the mask chase do one phase per call, so they
 * need repeated calls, and their phases live partly here (ticker5, fl) and partly on the machine
 * (fw, t1). fadeColor is a coroutine that moves one step each time it is resumed.
 */
using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Lamp groups, the deck's pictures, the rung, win and logo flashers, the mask chase of spinning reels and the colour fade.</summary>
public sealed class Lamps(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        init_buttons, lamp_on, lamp_off, lamp_restore, bonus_light, bonus_dark, square_flasher,
        flash_win_timer, flash_logo, reel_lamp_effect);

    /// <summary>
    /// The phase of square_flasher: at 1 the next call dims the rungs, at 2 it lights them, and
    /// below 1 it counts up first.
    /// </summary>
    internal int ticker5;

    private Image[]? _bonusLamps;
    /// <summary>
    /// Built on first use and then kept, so the machine's lamp fields must be filled before the
    /// first call; an image swapped in later would not be seen here.
    /// </summary>
    private Image[] BonusLamps => _bonusLamps ??= [machine.bonus, machine.bonus_respin, machine.bonus_trailskill, machine.bonus_stoppa, machine.bonus_selector, machine.bonus_boost, machine.bonus_trailshot];

    /// <summary>The lamps that lamp_on and lamp_off switch one by one.</summary>
    private Image[]? _panelLamps;
    private Image[] PanelLamps => _panelLamps ??= [machine.trail_held_graphic, machine.trail_held_graphic2, machine.step1, machine.step2, machine.step3, machine.Step_Button, machine.hi_lamp, machine.lo_lamp];

    /// <summary>
    /// Index i goes with Reels[i] and hold button i + 1; DeckFlasher reads this table by the same
    /// index.
    /// </summary>
    internal static readonly (string Lit, string Dark)[] HoldSprites =
        [("hold1_light", "hold1_dark"), ("hold2_light", "hold2_dark"), ("hold3_light", "hold3_dark")];

    internal Button[] HoldButtons => [machine.HoldButton1, machine.HoldButton2, machine.HoldButton3];

    /// <summary>
    /// A fresh copy on each read: writing to the array does not hold or release a reel.
    /// </summary>
    internal bool[] HoldFlags => [machine.Reels[0].Held, machine.Reels[1].Held, machine.Reels[2].Held];

    // ---- lamp groups ----

    public void lamp_on()
    {
        // Without the pause, the next ButtonFlasher tick would overwrite the deck pictures set
        // below. The pause stays on until lamp_restore clears it, and has no effect in reel skill,
        // whose branch of the flasher does not check it.
        machine.pause_buttonflash = true;
        foreach (var l in PanelLamps) l.Color = Rgba.Lit;
        // Step_Button is one of the panel lamps just lit, so a disabled one has to be dimmed again
        // after the loop.
        if (!machine.Step_Button.Enabled) machine.Step_Button.Color = Rgba.Dim;
        machine.Ladders.light_cashladder();
        machine.Ladders.light_featureladder();
        machine.Ladders.light_nudgeladder();
        machine.Trails.light_lower_trail_1();
        bonus_light();
        set_deck_sprites(lit: true);
    }

    /// <summary>The deck's buttons and their light and dark pictures.</summary>
    private (Button Button, string Light, string Dark)[] DeckSprites =>
    [
        (machine.TransferButton, "coin_light", "coin_dark"), (machine.CancelButton, "cancel", "cancel1"),
        (machine.nudge_button, "nudges_light", "nudges_dark"), (machine.HoldButton1, "hold1_light", "hold1_dark"),
        (machine.HoldButton2, "hold2_light", "hold2_dark"), (machine.HoldButton3, "hold3_light", "hold3_dark"),
        (machine.StartButton, "start", "start1"), (machine.exchange_button, "exchangebutton_light", "exchangebutton_dark"),
    ];

    // a lamp show lights only the buttons a press would work on
    private void set_deck_sprites(bool lit)
    {
        // With lit false, enabled buttons go dark too; with lit true, a disabled button still gets
        // its dark picture.
        foreach (var (button, light, dark) in DeckSprites) button.Sprite = lit && button.Enabled ? light : dark;
    }

    public void lamp_off()
    {
        machine.pause_buttonflash = true;
        foreach (var l in PanelLamps) l.Color = Rgba.Dim;
        machine.Ladders.init_cashladder();
        machine.Ladders.init_featureladder();
        machine.Ladders.init_nudgeladder();
        machine.Trails.init_lower_trail_1();
        // The bonus lamps join the dark half of the show just for the jackpot and cashpot; in
        // other features they keep their colour here, although lamp_on lights them.
        if (machine.current_feature is Feature.Jackpot or Feature.Cashpot) bonus_dark();
        set_deck_sprites(lit: false);
    }

    /// <summary>The three hold buttons show their dark pictures.</summary>
    public void dark_hold_buttons()
    {
        machine.HoldButton1.Sprite = "hold1_dark";
        machine.HoldButton2.Sprite = "hold2_dark";
        machine.HoldButton3.Sprite = "hold3_dark";
    }

    /// <summary>
    /// Puts the lamps back after lamp_on and lamp_off shows, working from the levels because no
    /// earlier picture was saved.
    /// </summary>
    public void lamp_restore()
    {
        // A level counts lit rungs from the bottom: cashlevel 3 lights cash[0] to cash[2], and 0
        // lights none. The second test keeps a level above the ladder's length inside the array.
        // Rungs above the level are not dimmed here.
        for (int i = 0; i < machine.cashlevel && i < machine.cash.Length; i++) machine.cash[i].Color = Rgba.Lit;
        for (int i = 0; i < machine.featurelevel && i < machine.feature.Length; i++) machine.feature[i].Color = Rgba.Lit;
        machine.Trails.light_lower_trail_1();
        machine.CancelButton.Sprite = "cancel1";
        machine.nudge_button.Sprite = "nudges_dark";
        dark_hold_buttons();
        machine.StartButton.Sprite = "start1";
        // The buttons start dark, and the resumed flasher lights the enabled ones when it next
        // reaches PhaseLit.
        machine.pause_buttonflash = false;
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

    // ---- rung, win and logo flashers ----

    /// <summary>The rung lamp of a ladder at a level, or null when nothing stands on it.</summary>
    private static Image? rung(Image[] ladder, int level) => level >= 1 && level <= ladder.Length ? ladder[level - 1] : null;

    /// <summary>The rungs square_flasher flashes for the active ladder (pairs while an exchange runs).</summary>
    private Image?[] current_rungs() => machine.active_ladder switch
    {
        Ladder.Cash => [rung(machine.cash, machine.cashlevel)],
        Ladder.Feature => [rung(machine.feature, machine.featurelevel)],
        Ladder.Nudges => [rung(machine.nudgeladder, machine.nudgelevel)],
        Ladder.FeatureToCash => [rung(machine.feature, machine.featurelevel), rung(machine.cash, machine.featurelevel)],
        Ladder.CashToFeature => [rung(machine.feature, machine.cashlevel), rung(machine.cash, machine.cashlevel)],
        Ladder.CashToNudges => [rung(machine.nudgeladder, machine.cashlevel), rung(machine.cash, machine.cashlevel)],
        Ladder.NudgesToCash => [rung(machine.nudgeladder, machine.nudgelevel), rung(machine.cash, machine.nudgelevel)],
        _ => [],
    };

    /// <summary>
    /// From ticker5 = 0, the first call just moves the counter, the second dims, the third lights,
    /// and the two then alternate.
    /// </summary>
    public void square_flasher()
    {
        switch (ticker5)
        {
            case 1:
                // The rungs are looked up afresh on each tick, so a change of level or ladder
                // moves the flash at once. In an exchange both ladders use one level:
                // FeatureToCash at featurelevel 4 flashes feature[3] and cash[3]. A level off a
                // ladder gives null and is skipped.
                foreach (var r in current_rungs()) if (r is not null) r.Color = Rgba.Dim;
                ticker5 = 2;
                break;
            case 2:
                foreach (var r in current_rungs()) if (r is not null) r.Color = Rgba.Lit;
                ticker5 = 1;
                break;
            default:
                ticker5++;
                break;
        }
    }

    /// <summary>
    /// Lights the cash rung when fw is 1 and dims it when fw is 2. With no rung at the level, the
    /// phase still advances.
    /// </summary>
    public void flash_win_timer()
    {
        if (rung(machine.cash, machine.cashlevel) is { } r) r.Color = machine.fw == 1 ? Rgba.Lit : Rgba.Dim;
        machine.fw = machine.fw == 2 ? 1 : machine.fw + 1;
    }

    public void flash_logo()
    {
        machine.top_logo.Color = fl == 1 ? Rgba.Dim : Rgba.Lit;
        fl = fl == 1 ? 2 : 1;
    }

    // ---- the mask chase while reels spin ----

    public void reel_lamp_effect()
    {
        // reel by reel, top to bottom; nothing made per tick, it runs all through a spin
        var masks = machine.ReelMasks;
        ReadOnlySpan<bool> stopped = [machine.Reels[0].Stopped, machine.Reels[1].Stopped, machine.Reels[2].Stopped];
        // The lit row runs top, bottom, middle.
        int lit = machine.t1 switch { 1 => 0, 2 => 2, _ => 1 };
        for (int r = 0; r < 3; r++)
        {
            // Masks lie three to a reel, so reel 1, row 2 is index 5. A stopped reel gets three
            // light masks; a spinning one is darkened first, which clears the row lit on the
            // previous tick, and then gets its one lit row.
            for (int row = 0; row < 3; row++) masks[r * 3 + row].Sprite = stopped[r] ? "mask_light" : "mask_dark";
            if (!stopped[r]) masks[r * 3 + lit].Sprite = "mask_light";
        }
        // Cycles 1, 2, 3; a value outside that range returns to 1.
        machine.t1 = machine.t1 >= 3 || machine.t1 < 1 ? 1 : machine.t1 + 1;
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
        // An object that is neither an Image nor a Label has no tint to fade here, so the routine
        // ends without waiting a frame.
        if (get is null || set is null) yield break;
        // Read once, so each step blends from the starting colour and not from the previous step's
        // result.
        Rgba start = get();
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += machine.deltaTime;
            // The clamp stops a long last frame overshooting: with fadeTime 0.5 and frames of 0.2
            // s, t runs 0.4, 0.8, 1.
            float t = fadeTime > 0 ? Math.Min(elapsed / fadeTime, 1f) : 1f;
            set(Lerp(start, newColor, t));
            yield return null;
        }
    }

    /// <summary>
    /// Returns b itself at the end, so rounding cannot leave the colour slightly off target.
    /// </summary>
    private static Rgba Lerp(Rgba a, Rgba b, float t) => t >= 1f ? b :
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    internal int fl = 1;

    public void init_buttons()
    {
        machine.StartButton.Sprite = "start1";
        machine.CancelButton.Sprite = "cancel1";
        machine.nudge_button.Sprite = "nudges_dark";
        machine.exchange_button.Sprite = "exchangebutton_dark";
        machine.Step_Button.Color = Rgba.Dim;
        // A held reel's button keeps its picture, so the lamp goes on showing the hold.
        if (!machine.Reels[0].Held) machine.HoldButton1.Sprite = "hold1_dark";
        if (!machine.Reels[1].Held) machine.HoldButton2.Sprite = "hold2_dark";
        if (!machine.Reels[2].Held) machine.HoldButton3.Sprite = "hold3_dark";
    }
}
