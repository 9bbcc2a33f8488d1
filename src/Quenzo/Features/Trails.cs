using Quenzo.Platform;

namespace Quenzo.Machine;

// The three feature trails: stepping with the win line's trail marks, the hold over the next
// spin, the run-down of lost trails, the choice between reached trails and the trail side of
// the board start.
public sealed partial class ReelController
{
    public int traillevel1, traillevel2, traillevel3;
    public int trailnumber1, trailnumber2, trailnumber3;
    public bool trailheld;
    public bool flashtrailhold;
    public int trailflash;
    public int counter102;
    public int tdo;
    public int tup;
    public int sat;
    public string trail_to_start = "";
    public int ticker200;

    /// <summary>Where each trail leads: its ladder, the last level that still sounds, the top rung it lights.</summary>
    private sealed record TrailRoute(int Trail, string Ladder, int ToneLimit, int TopRung, string Timer);

    private static readonly TrailRoute[] TrailRoutes =
    [
        new(1, "feature", 8, 5, nameof(trailadd_timer1)),
        new(2, "cash", 15, 10, nameof(trailadd_timer2)),
        new(3, "nudges", 8, 5, nameof(trailadd_timer3)),
    ];

    /// <summary>The order in which the choice offers the reached trails, keyed by which trails are reached.</summary>
    private static readonly Dictionary<string, string[]> TrailChoiceOrder = new(StringComparer.Ordinal)
    {
        ["12"] = ["feature", "cash"],
        ["13"] = ["nudges", "feature"],
        ["23"] = ["nudges", "cash"],
        ["123"] = ["feature", "cash", "nudges"],
    };

    private const float TrailFadeTime = 0.08f;

    // ---- lamps ----

    public void init_trail1() { foreach (var l in trail1) l.Color = Rgba.Dim; }
    public void init_trail2() { foreach (var l in trail2) l.Color = Rgba.Dim; }
    public void init_trail3() { foreach (var l in trail3) l.Color = Rgba.Dim; }
    public void light_trail1() { foreach (var l in trail1) l.Color = Rgba.Lit; }
    public void light_trail2() { foreach (var l in trail2) l.Color = Rgba.Lit; }
    public void light_trail3() { foreach (var l in trail3) l.Color = Rgba.Lit; }

    public void init_lower_trail_1()
    {
        init_trail1();
        init_trail2();
        init_trail3();
    }

    public void light_lower_trail_1()
    {
        light_trail1();
        light_trail2();
        light_trail3();
    }

    public void light_trail1_level() => light_trail_level(1);
    public void light_trail2_level() => light_trail_level(2);
    public void light_trail3_level() => light_trail_level(3);

    private void light_trail_level(int trail)
    {
        foreach (var l in TrailLamps(trail)) l.Color = Rgba.Lit;
        var rungs = RungsOf(TrailRoutes[trail - 1].Ladder);
        int top = Math.Min(TrailLevel(trail) - 5, 6);
        for (int r = 1; r <= top; r++) rungs[r - 1].Color = Rgba.Lit;
    }

    // ---- the end of a spin ----

    /// <summary>
    /// Adds the win line's marks to the pending steps and, after a spin that paid nothing, starts
    /// the steps or announces the bonus. True when the trails or the bonus now carry the spin on,
    /// so the spin's own end must wait for them.
    /// </summary>
    public bool trail_marks_at_spin_end()
    {
        trailnumber1 += spinnumber1;
        trailnumber2 += spinnumber2;
        trailnumber3 += spinnumber3;
        if (win != 0) return false;
        foreach (var route in TrailRoutes)
        {
            if (TrailPending(route.Trail) > 0)
            {
                InvokeRepeating(route.Timer, 0f, 0.1f);
                return true;
            }
        }
        if (reel2pos != 7) return false;
        announce_bonus();
        current_feature = "bonus";
        return true;
    }

    public void trailadd_timer1() => trail_step(1);
    public void trailadd_timer2() => trail_step(2);
    public void trailadd_timer3() => trail_step(3);

    private void trail_step(int trail)
    {
        var route = TrailRoutes[trail - 1];
        int pending = TrailPending(trail);
        if (pending <= 0)
        {
            CancelInvoke(route.Timer);
            end_of_trail_steps(trail);
            return;
        }
        SetTrailPending(trail, pending - 1);
        int level = TrailLevel(trail) + 1;
        SetTrailLevel(trail, level);
        if (level <= route.ToneLimit)
        {
            soundpitch = 1f + 0.05f * (level - 1);
            playSoundTrail("t1");
        }
        if (level <= 5)
        {
            TrailLamps(trail)[level - 1].Color = Rgba.Lit;
            return;
        }
        DimLadder(route.Ladder);
        int rung = Math.Min(level - 5, route.TopRung);
        var rungs = RungsOf(route.Ladder);
        for (int r = 1; r <= rung; r++) rungs[r - 1].Color = Rgba.Lit;
        SetLevelOn(route.Ladder, rung);
    }

    private void end_of_trail_steps(int trail)
    {
        for (int next = trail + 1; next <= 3; next++)
        {
            if (TrailPending(next) > 0)
            {
                InvokeRepeating(TrailRoutes[next - 1].Timer, 0f, 0.1f);
                return;
            }
        }
        var reached = TrailRoutes.Where(r => TrailLevel(r.Trail) > 5).ToArray();
        if (reached.Length >= 2)
        {
            sat = 1;
            current_feature = "selectatrail";
            InvokeRepeating(nameof(select_trail), 0.5f, 1f);
        }
        else if (reached.Length == 1)
        {
            start_board_with(reached[0].Ladder);
        }
        else if (reel2pos == 7 && reeltwo != "bonusdone")
        {
            // the bonus itself sets current_feature once its lamps have flashed
            announce_bonus();
        }
        else if (nudgenumber == 0)
        {
            show_creds();
            startbut3();
        }
    }

    /// <summary>Reel 2 on its bonus stop: the announcement and the hand-over to the bonus flash.</summary>
    public void announce_bonus()
    {
        playSoundVoice("voice_bonus");
        displayline = "    BONUS  BONUS  BONUS";
        update_display();
        foreach (var m in ReelMasks) m.Sprite = "mask_dark";
        R2M3.Sprite = "mask_light";
        InvokeRepeating(nameof(start_bonus), 0f, 0.05f);
    }

    /// <summary>Leaves the reel game for the board with that ladder ("feature", "cash" or "nudges").</summary>
    public void start_board_with(string ladder)
    {
        if (ladder == "nudges")
        {
            potential_nudgenumber = NudgesOfRung(nudgelevel);
            best_win = calculate_nudge_win();
            predicted_nudgenumber = NudgesOfNextRung(nudgelevel);
            predicted_nudgewin = calculate_predicted_nudge_win();
        }
        active_ladder = ladder;
        MyAudioSource4.Stop();
        featurestart = 0;
        nudgenumber = 0;
        InvokeRepeating(nameof(feature_start_timer), 0f, 0.1f);
    }

    /// <summary>The nudges a nudge-ladder rung gives: its number, but 10, 12, 14 on rungs 9 to 11.</summary>
    public static int NudgesOfRung(int level) => level is >= 9 and <= 11 ? 2 * level - 8 : level;

    /// <summary>The nudges of the rung above the level.</summary>
    public static int NudgesOfNextRung(int level) => level is >= 8 and <= 10 ? 2 * level - 6 : level + 1;

    // ---- the choice between reached trails ----

    public void select_trail()
    {
        StartButton.Enabled = true;
        displayline = "   ** CHOOSE A TRAIL **";
        update_display();
        var reached = TrailRoutes.Where(r => TrailLevel(r.Trail) > 5).ToArray();
        string key = string.Concat(reached.Select(r => r.Trail.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (!TrailChoiceOrder.TryGetValue(key, out var order)) return;
        if (sat < 1 || sat > order.Length) sat = 1;
        string offered = order[sat - 1];
        playSound("select");
        trail_to_start = offered;
        foreach (var route in reached)
        {
            if (route.Ladder == offered) light_trail_level(route.Trail);
            else
            {
                foreach (var l in TrailLamps(route.Trail)) l.Color = Rgba.Dim;
                DimLadder(route.Ladder);
            }
        }
        sat = sat % order.Length + 1;
    }

    /// <summary>The start press while the choice runs: the trail on offer starts the board.</summary>
    public void take_trail_choice()
    {
        StartButton.Enabled = false;
        CancelInvoke(nameof(select_trail));
        start_board_with(trail_to_start);
    }

    // ---- the trail side of the board start ----

    public void trail_up_timer()
    {
        int active = TrailOfLadder(active_ladder);
        if (active != 0 && tup is >= 0 and <= 4) FadeTrailLamp(active, tup, Rgba.Dim);
        if (tup == 4)
        {
            CancelInvoke(nameof(trail_up_timer));
            if (active != 0) SetTrailLevel(active, 0);
            tdo = TrailRoutes.Where(r => r.Trail != active).Max(r => TrailLevel(r.Trail));
            if (tdo <= 0) begin_board();
            else InvokeRepeating(nameof(losing_trails_down), 0f, 0.05f);
        }
        tup++;
    }

    public void losing_trails_down()
    {
        if (tdo > 5) tdo = 5;
        if (tdo > 0)
        {
            for (int t = 1; t <= 3; t++) FadeTrailLamp(t, tdo - 1, Rgba.Dim);
            tdo--;
            return;
        }
        traillevel1 = traillevel2 = traillevel3 = 0;
        CancelInvoke(nameof(losing_trails_down));
        begin_board();
        tdo = -1;
    }

    /// <summary>The trails are down: the points are drawn and the number reel uncovered.</summary>
    private void begin_board()
    {
        CancelInvoke(nameof(square_flasher));
        InvokeRepeating(nameof(square_flasher), 0f, 0.1f);
        exchange_dark();
        determine_exchange_points();
        zz = 1;
        InvokeRepeating(nameof(setup_exchange_points), 0f, 0.2f);
        R4M1.Alpha = 0f;
    }

    // ---- holding the trails over the next spin ----

    public void trailhold_decide()
    {
        int n = RandNumber(0, 8);
        bool hold;
        if (win != 0 || credits == 0 || nudgenumber != 0) hold = false;
        else if (traillevel1 is >= 1 and <= 3) hold = n <= 2;
        else if (traillevel1 is 4 or 5) hold = n is 3 or 4;
        else return; // only trail 1 decides; without it the trails stay unheld
        if (hold)
        {
            trailheld = true;
            playSound("holdsound");
            InvokeRepeating(nameof(trail_flash_timer), 0f, 0.05f);
        }
        else
        {
            trailheld = false;
            trail_held_graphic.Color = Rgba.Dim;
            trail_held_graphic2.Color = Rgba.Dim;
        }
    }

    public void trail_flash_timer()
    {
        if (trailflash == 10)
        {
            SetHeldTrailLamps(Rgba.Lit);
            flashtrailhold = true;
            CancelInvoke(nameof(trail_flash_timer));
            trailheld = true;
            trailflash = 0;
            return;
        }
        if (counter102 == 1) SetHeldTrailLamps(Rgba.Lit);
        else
        {
            SetHeldTrailLamps(Rgba.Dim);
            trailheld = true;
        }
        trailflash++;
        counter102 = counter102 == 1 ? 0 : counter102 + 1;
    }

    /// <summary>The two trail held lamps and lamps 1 to L of each trail standing at 1 to 5.</summary>
    private void SetHeldTrailLamps(Rgba colour)
    {
        trail_held_graphic.Color = colour;
        trail_held_graphic2.Color = colour;
        for (int t = 1; t <= 3; t++)
        {
            int level = TrailLevel(t);
            if (level is < 1 or > 5) continue;
            var lamps = TrailLamps(t);
            for (int i = 0; i < level; i++) lamps[i].Color = colour;
        }
    }

    public void flash_new_trail()
    {
        if (!trailheld) return;
        ticker200 = 1;
        CancelInvoke(nameof(flash_trail_timer));
        InvokeRepeating(nameof(flash_trail_timer), 0f, 0.04f);
    }

    public void flash_trail_timer()
    {
        var colour = ticker200 is 1 or 3 ? Rgba.Lit : Rgba.Dim;
        for (int t = 1; t <= 3; t++)
        {
            int lamp = PotentialTrail(t);
            if (lamp is >= 1 and <= 5) TrailLamps(t)[lamp - 1].Color = colour;
        }
        if (ticker200 == 4)
        {
            ticker200 = 1;
            CancelInvoke(nameof(flash_trail_timer));
        }
        else ticker200++;
    }

    // ---- losing the trails at the start of a spin ----

    /// <summary>
    /// The start of a spin: trails that are not held are lost, at once when a reel is held,
    /// otherwise running down lamp by lamp. A respin keeps them.
    /// </summary>
    public void lose_trails()
    {
        if (bonus_name == "respin" || trailheld) return;
        if (hold1 == "true" || hold2 == "true" || hold3 == "true")
        {
            init_lower_trail_1();
            traillevel1 = traillevel2 = traillevel3 = 0;
            return;
        }
        tdo = Math.Max(traillevel1, Math.Max(traillevel2, traillevel3));
        InvokeRepeating(nameof(trail_down_timer1), 0f, 0.07f);
    }

    public void trail_down_timer1()
    {
        if (tdo > 0)
        {
            int lamp = Math.Min(tdo, 5) - 1;
            for (int t = 1; t <= 3; t++) FadeTrailLamp(t, lamp, Rgba.Dim);
            tdo--;
            return;
        }
        traillevel1 = traillevel2 = traillevel3 = 0;
        CancelInvoke(nameof(trail_down_timer1));
        tdo = -1;
    }

    // ---- per-trail access ----

    private Image[] TrailLamps(int trail) => trail switch { 1 => trail1, 2 => trail2, _ => trail3 };

    private int TrailLevel(int trail) => trail switch { 1 => traillevel1, 2 => traillevel2, 3 => traillevel3, _ => 0 };

    private void SetTrailLevel(int trail, int level)
    {
        switch (trail)
        {
            case 1: traillevel1 = level; break;
            case 2: traillevel2 = level; break;
            case 3: traillevel3 = level; break;
        }
    }

    private int TrailPending(int trail) => trail switch { 1 => trailnumber1, 2 => trailnumber2, 3 => trailnumber3, _ => 0 };

    private void SetTrailPending(int trail, int steps)
    {
        switch (trail)
        {
            case 1: trailnumber1 = steps; break;
            case 2: trailnumber2 = steps; break;
            case 3: trailnumber3 = steps; break;
        }
    }

    private int PotentialTrail(int trail) => trail switch
    {
        1 => potential_trailnumber1,
        2 => potential_trailnumber2,
        3 => potential_trailnumber3,
        _ => 0,
    };

    private static int TrailOfLadder(string ladder) => ladder switch { "feature" => 1, "cash" => 2, "nudges" => 3, _ => 0 };

    private void FadeTrailLamp(int trail, int index, Rgba colour) =>
        StartRoutine(fadeColor(TrailLamps(trail)[index], colour, TrailFadeTime));
}
