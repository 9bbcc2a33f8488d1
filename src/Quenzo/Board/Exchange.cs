/*
 * Decides where the player may move sideways between the cash, feature and nudge ladders, and
 * carries out the move. The flags el and er mark the left and right points by rung, 1 to 11, while
 * the lamp and ladder image arrays start at 0, so rung r is lamp r - 1. determine_exchange_points
 * fills the flags and ep, and setup_exchange_points, called once per tick, lights them in turn and
 * then opens the board. buttonexchangedown picks a route from the active ladder and its level and
 * starts that route's timer, whose ticks go through exchange_tick to exchange_move and finally
 * exchange_reopen. Timers are started and cancelled by method name.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// Exchange points between the ladders: drawn at each board start, shown one by one, offered as
// the level reaches them, and the sideways move itself.
public sealed partial class ReelController
{
    /// <summary>
    /// The first rung above the active ladder's level at the last draw; points are drawn from here
    /// up to rung 11.
    /// </summary>
    public int lowest_level;

    /// <summary>One direction of exchange: the ladder left, the ladder entered, the side of the point.</summary>
    private sealed record ExchangeRoute(string Timer, string Source, string Target, bool Left, string Pair);

    /// <summary>
    /// Timer must name the method that ticks this route, as it is what InvokeRepeating and
    /// CancelInvoke are given. Both directions between feature and cash use the left points, and
    /// both between cash and nudges use the right, so one flag serves a move either way.
    /// </summary>
    private static readonly ExchangeRoute FeatureToCash = new(nameof(feature_to_cash), "feature", "cash", true, "featurecash");
    private static readonly ExchangeRoute CashToFeature = new(nameof(cash_to_feature), "cash", "feature", true, "cashfeature");
    private static readonly ExchangeRoute CashToNudges = new(nameof(cash_to_nudges), "cash", "nudges", false, "cashnudges");
    private static readonly ExchangeRoute NudgesToCash = new(nameof(nudges_to_cash), "nudges", "cash", false, "nudgescash");

    public void exchange_light()
    {
        foreach (var l in EXCHANGE_LEFT) l.Color = Rgba.Lit;
        foreach (var l in EXCHANGE_RIGHT) l.Color = Rgba.Lit;
    }

    public void exchange_dark()
    {
        foreach (var l in EXCHANGE_LEFT) l.Color = Rgba.Dim;
        foreach (var l in EXCHANGE_RIGHT) l.Color = Rgba.Dim;
    }

    public void clear_echange_points()
    {
        Array.Clear(el);
        Array.Clear(er);
        exchange_dark();
    }

    // ---- drawing and showing the points ----

    public void determine_exchange_points()
    {
        clear_echange_points();
        int level = LevelOn(active_ladder);
        lowest_level = level + 1;
        // The rungs above the level number 11 - level, so this count leaves at least one of them
        // without a point. Level 0 gives 7 points, level 6 gives 4 out of rungs 7 to 11, and level
        // 12 gives -2, which the clamp below turns into 0.
        int count = Math.Min(10 - level, 7);
        if (cashlevel is 10 or 11 || featurelevel is 10 or 11 || nudgelevel is 10 or 11)
        {
            // The flags were cleared on entry, but ep still holds the previous draw; a count of 0
            // makes setup_exchange_points return before reading it.
            no_of_points = 0;
            return;
        }
        if (win_bank < 50 && count > 5) count = 5;

        // candidates in random order, first in the array, zeros after
        Array.Clear(intArray);
        for (int rung = Math.Max(lowest_level, 1); rung <= 11; rung++) intArray[rung] = rung;
        Shuffle(intArray);
        var order = intArray.Where(r => r != 0).ToArray();
        Array.Clear(intArray);
        order.CopyTo(intArray, 0);

        count = Math.Clamp(count, 0, order.Length);
        // Highest rung first, so setup_exchange_points, which walks ep from the start, lights the
        // points from the top down.
        var chosen = order.Take(count).OrderByDescending(r => r).ToArray();
        Array.Clear(ep);
        chosen.CopyTo(ep, 0);

        // Only the first side is random; after that the sides alternate down the ladder. Rungs 11,
        // 9 and 8 starting on the left set el[11], er[9] and el[8], so a rung gets a point on one
        // side only.
        bool left = RandNumber(0, 2) == 0;
        foreach (int rung in chosen)
        {
            if (left) el[rung] = true;
            else er[rung] = true;
            left = !left;
        }
        no_of_points = count;
    }

    public void setup_exchange_points()
    {
        // With nothing to show, the board opens on the first tick, without the extra step or the
        // invincible draw that follow a normal showing.
        if (no_of_points == 0)
        {
            CancelInvoke(nameof(setup_exchange_points));
            zz = 1;
            clear_echange_points();
            playSound("win");
            RestartSquareFlasher(0.3f);
            open_board_for_play();
            return;
        }
        // zz counts ticks from 1. Unused places in ep are 0, which the range check below turns
        // into no lamp.
        int rung = zz is >= 1 and <= 12 ? ep[zz - 1] : 0;
        if (rung is >= 1 and <= 11)
        {
            if (el[rung]) EXCHANGE_LEFT[rung - 1].Color = Rgba.Lit;
            if (er[rung]) EXCHANGE_RIGHT[rung - 1].Color = Rgba.Lit;
        }
        if (zz % 2 == 1) playSoundVoice("e1");
        else playSound2("e1");
        // Worked out before zz moves on. With three points, ticks 1 and 2 return here and tick 3
        // lights the last lamp and goes on to open the board.
        bool last = zz >= no_of_points;
        zz++;
        if (!last) return;

        CancelInvoke(nameof(setup_exchange_points));
        zz = 1;
        playSound("win");
        RestartSquareFlasher(0.3f);
        if (steps <= 2 && firstspin)
        {
            steps++;
            InvokeRepeating(nameof(add_step), 0f, 0.1f);
        }
        if (win_bank > 150 && RandNumber(0, 10) == 0)
        {
            fli = 1;
            invincible_mode = true;
            InvokeRepeating(nameof(invincible_timer), 0f, 0.5f);
        }
        open_board_for_play();
    }

    /// <summary>The board takes the player's buttons: the gamble prompts and every control that applies.</summary>
    private void open_board_for_play()
    {
        // The button lines below only switch controls on, so whatever was already enabled stays
        // enabled. On the nudge ladder Cancel is not switched on, and the nudge button takes its
        // place when there is a win.
        counter98 = 1;
        counter99 = 1;
        CancelInvoke(nameof(hi_lo_timer));
        InvokeRepeating(nameof(hi_lo_timer), 0f, 0.1f);
        calculate_nearest_win();
        playSoundLoop("back_sound");
        if (steps > 0) Step_Button.Enabled = true;
        if (dicenum != 12) HoldButton2.Enabled = true;
        if (dicenum != 1) HoldButton3.Enabled = true;
        if (active_ladder != "nudges") CancelButton.Enabled = true;
        if (active_ladder == "nudges" && best_win > 0) nudge_button.Enabled = true;
        foreach (var m in ReelMasks) m.Sprite = "mask_light";
    }

    // ---- offering the points ----

    public void light_active_exchange_points()
    {
        // Dimming everything first puts out the lamps of points whose flags have been cleared
        // since the last call.
        exchange_dark();
        for (int rung = 1; rung <= 11; rung++)
        {
            if (el[rung]) EXCHANGE_LEFT[rung - 1].Color = Rgba.Lit;
            if (er[rung]) EXCHANGE_RIGHT[rung - 1].Color = Rgba.Lit;
        }
    }

    public void disable_exchange_points()
    {
        // Reaching a rung removes the point just below it and keeps the one at the level itself,
        // which is the one on offer. At level 5, el[4] and er[4] go and rung 5 stays. The check
        // covers all three ladders, not just the active one.
        for (int rung = 2; rung <= 11; rung++)
        {
            if (cashlevel == rung || featurelevel == rung || nudgelevel == rung)
            {
                el[rung - 1] = false;
                er[rung - 1] = false;
            }
        }
        // The same rule for level 12, one above the last rung that can hold a point.
        if (cashlevel == 12 || featurelevel == 12 || nudgelevel == 12)
        {
            el[11] = false;
            er[11] = false;
        }
    }

    public void flash_exchange()
    {
        // fg flips between 1 and 2 on each call, so the lamp changes on every tick. The conditions
        // below must match those in OfferedExchange, or the flashing lamp would not be the one the
        // exchange button acts on.
        var colour = fg == 1 ? Rgba.Lit : Rgba.Dim;
        switch (active_ladder)
        {
            case "feature" when HasPoint(el, featurelevel):
                EXCHANGE_LEFT[featurelevel - 1].Color = colour;
                break;
            case "nudges" when HasPoint(er, nudgelevel):
                EXCHANGE_RIGHT[nudgelevel - 1].Color = colour;
                break;
            case "cash":
                if (HasPoint(el, cashlevel)) EXCHANGE_LEFT[cashlevel - 1].Color = colour;
                if (HasPoint(er, cashlevel)) EXCHANGE_RIGHT[cashlevel - 1].Color = colour;
                break;
        }
        fg = fg == 1 ? 2 : 1;
    }

    /// <summary>
    /// The range test comes first so that level 0 gives no point and level 12 never indexes the
    /// array.
    /// </summary>
    private static bool HasPoint(bool[] side, int rung) => rung is >= 1 and <= 11 && side[rung];

    // ---- the exchange ----

    public void buttonexchangedown()
    {
        if (!exchange_button.Enabled) return;
        var route = OfferedExchange();
        // an enabled button with no point at the level has nothing to exchange
        if (route is null) return;

        // The controls go off for the length of the exchange, so that no press can change the
        // levels or the active ladder between ticks. exchange_reopen switches on those that apply
        // to the ladder entered.
        Step_Button.Enabled = false;
        Step_Button.Color = Rgba.Dim;
        CancelButton.Enabled = false;
        HoldButton2.Enabled = false;
        HoldButton3.Enabled = false;
        HoldButton1.Sprite = "hold1_dark";
        HoldButton2.Sprite = "hold2_dark";
        HoldButton3.Sprite = "hold3_dark";
        exchange_button.Enabled = false;
        nudge_button.Enabled = false;
        CancelInvoke(nameof(hi_lo_timer));

        displayline = "   E X C H A N G I N G";
        update_display();
        MyAudioSource4.Stop();
        playSound("exchange2");

        f2c = c2f = c2n = n2c = 1;
        InvokeRepeating(route.Timer, 0f, 0.2f);
    }

    private ExchangeRoute? OfferedExchange() => active_ladder switch
    {
        "feature" when HasPoint(el, featurelevel) => FeatureToCash,
        "cash" when HasPoint(el, cashlevel) => CashToFeature,
        "cash" when HasPoint(er, cashlevel) => CashToNudges,
        "nudges" when HasPoint(er, nudgelevel) => NudgesToCash,
        _ => null,
    };

    /// <summary>
    /// Each route has its own method because a timer calls by name and passes no arguments; the
    /// method supplies the route and keeps its tick counter.
    /// </summary>
    public void feature_to_cash() => f2c = exchange_tick(FeatureToCash, f2c);
    public void cash_to_feature() => c2f = exchange_tick(CashToFeature, c2f);
    public void cash_to_nudges() => c2n = exchange_tick(CashToNudges, c2n);
    public void nudges_to_cash() => n2c = exchange_tick(NudgesToCash, n2c);

    /// <summary>One tick of an exchange; returns the next tick number. Unlisted ticks only count.</summary>
    private int exchange_tick(ExchangeRoute route, int tick)
    {
        // The ticks come 0.2 apart, so the move at tick 10 falls 1.8 after the first and the
        // reopening at tick 18 falls 3.4 after it.
        switch (tick)
        {
            case 1:
                CancelInvoke(nameof(square_flasher));
                LightRung(route.Source, LevelOn(route.Source));
                break;
            case 5:
                // The pair name, such as "featurecash", matches no ladder, so until exchange_move
                // sets the target, flash_exchange leaves the point's lamp lit and
                // LevelOn(active_ladder) gives 0. That is why the ticks read the level through
                // route.Source.
                active_ladder = route.Pair;
                RestartSquareFlasher(0.1f);
                if (PointLamp(route, LevelOn(route.Source)) is { } point) point.Color = Rgba.Lit;
                break;
            case 10:
                exchange_move(route);
                break;
            case 14:
                playSound("win");
                RestartSquareFlasher(0.1f);
                break;
            case 18:
                exchange_reopen(route);
                CancelInvoke(route.Timer);
                // Back to 1, so the counter is ready for this route's next exchange.
                return 1;
        }
        return tick + 1;
    }

    private void exchange_move(ExchangeRoute route)
    {
        // An exchange earns a step, up to a ceiling of 3.
        if (steps < 3)
        {
            steps++;
            InvokeRepeating(nameof(add_step), 0f, 0.1f);
        }
        playSound("exchange1");
        CancelInvoke(nameof(square_flasher));
        CancelInvoke(nameof(flash_exchange));
        int level = LevelOn(route.Source);
        if (level is >= 1 and <= 11)
        {
            // The point is used up. Both directions share the flag, so if it stayed set, the
            // player could go straight back at the same rung.
            if (route.Left) el[level] = false;
            else er[level] = false;
        }
        light_active_exchange_points();
        DimLadder(route.Source);
        // The target takes over the source's rung and loses whatever level it had: leaving cash at
        // 5 puts feature at 5 and cash at 0. The level was read into a local earlier because the
        // source is reset here.
        SetLevelOn(route.Target, level);
        SetLevelOn(route.Source, 0);
        LightRung(route.Target, level);
        active_ladder = route.Target;
        if (route == CashToFeature && featurelevel == 3) calculate_nearest_win();
    }

    private void exchange_reopen(ExchangeRoute route)
    {
        RestartSquareFlasher(0.2f);
        if (steps > 0) Step_Button.Enabled = true;
        if (dicenum != 12) HoldButton2.Enabled = true;
        if (dicenum != 1) HoldButton3.Enabled = true;
        counter98 = 1;
        counter99 = 1;
        CancelInvoke(nameof(hi_lo_timer));
        InvokeRepeating(nameof(hi_lo_timer), 0f, 0.1f);
        playSoundLoop("back_sound");
        // The other three routes end on the cash or feature ladder, where Cancel applies and the
        // nudge figures below are not needed.
        if (route != CashToNudges)
        {
            CancelButton.Enabled = true;
            return;
        }
        // on the nudge ladder the nudges collect, so Cancel stays off
        potential_nudgenumber = NudgesOfRung(nudgelevel);
        best_win = calculate_nudge_win();
        if (best_win > 0) nudge_button.Enabled = true;
        predicted_nudgenumber = NudgesOfNextRung(nudgelevel);
        predicted_nudgewin = calculate_predicted_nudge_win();
    }

    /// <summary>
    /// Null when the level has no lamp, which exchange_tick takes as nothing to light.
    /// </summary>
    private Image? PointLamp(ExchangeRoute route, int rung) =>
        rung is >= 1 and <= 11 ? (route.Left ? EXCHANGE_LEFT : EXCHANGE_RIGHT)[rung - 1] : null;

    private void RestartSquareFlasher(float period)
    {
        // Cancelling first means a new period replaces the running flasher instead of adding a
        // second one.
        CancelInvoke(nameof(square_flasher));
        InvokeRepeating(nameof(square_flasher), 0f, period);
    }

    // ---- ladders by name ----

    private Image[] RungsOf(string ladder) => ladder switch
    {
        "cash" => cash,
        "feature" => feature,
        "nudges" => nudgeladder,
        _ => [],
    };

    /// <summary>
    /// An unknown name gives level 0, and that includes the pair names active_ladder holds in
    /// mid-exchange.
    /// </summary>
    private int LevelOn(string ladder) => ladder switch
    {
        "cash" => cashlevel,
        "feature" => featurelevel,
        "nudges" => nudgelevel,
        _ => 0,
    };

    private void SetLevelOn(string ladder, int level)
    {
        switch (ladder)
        {
            case "cash": cashlevel = level; break;
            case "feature": featurelevel = level; break;
            case "nudges": nudgelevel = level; break;
        }
    }

    private void DimLadder(string ladder)
    {
        switch (ladder)
        {
            case "cash": init_cashladder(); break;
            case "feature": init_featureladder(); break;
            case "nudges": init_nudgeladder(); break;
        }
    }

    private void LightRung(string ladder, int rung)
    {
        // A rung outside the ladder, such as 0, is ignored. The other rungs keep their colour, so
        // a caller that wants a single lit rung has to dim the ladder itself.
        var rungs = RungsOf(ladder);
        if (rung >= 1 && rung <= rungs.Length) rungs[rung - 1].Color = Rgba.Lit;
    }
}
