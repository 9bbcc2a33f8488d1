/*
 * Lets the player move sideways between ladders at marked rungs. determine_exchange_points draws
 * the rungs into ep and marks a side for each, and setup_exchange_points lights them one per tick
 * and then opens the board. buttonexchangedown picks the route and starts its timer, which runs
 * exchange_tick until the level has moved and the buttons are back. The marks live on the machine,
 * el for the left side (cash and feature) and er for the right (cash and nudges). They are indexed
 * by rung, 1 to 11, while their lamps sit one index lower. An exchange uses up its mark.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Exchange points between the ladders: drawn at each board start, shown one by one, offered as the level reaches them, and the sideways move.</summary>
public sealed class Exchange(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        exchange_light, exchange_dark, clear_echange_points, determine_exchange_points,
        setup_exchange_points, light_active_exchange_points, disable_exchange_points,
        flash_exchange, buttonexchangedown, feature_to_cash, cash_to_feature, cash_to_nudges,
        nudges_to_cash);

    /// <summary>
    /// f2c, c2f, c2n and n2c hold the next tick number of their exchange and rest at 1. fg is the
    /// flash phase: 1 lights the lamp, 2 dims it.
    /// </summary>
    internal int fg = 1, no_of_points = 1, f2c = 1, c2f = 1, c2n = 1, n2c = 1;
    private int[] intArray = new int[12];
    /// <summary>
    /// The drawn rungs, highest first, with zeros after them; setup_exchange_points reads it at zz
    /// - 1.
    /// </summary>
    internal int[] ep = new int[12];
    internal int lowest_level;

    /// <summary>One direction of exchange: the ladder left, the ladder entered, the side of the point.</summary>
    private sealed record ExchangeRoute(Func<Exchange, Action> Timer, string Source, string Target, bool Left, string Pair);

    /// <summary>
    /// The routes are static, so each one takes the instance to find its timer. Delegates with the
    /// same method and target compare equal, so the one given to CancelInvoke equals the one that
    /// was started.
    /// </summary>
    private static readonly ExchangeRoute FeatureToCash = new(e => e.feature_to_cash, Ladder.Feature, Ladder.Cash, true, Ladder.FeatureToCash);
    private static readonly ExchangeRoute CashToFeature = new(e => e.cash_to_feature, Ladder.Cash, Ladder.Feature, true, Ladder.CashToFeature);
    private static readonly ExchangeRoute CashToNudges = new(e => e.cash_to_nudges, Ladder.Cash, Ladder.Nudges, false, Ladder.CashToNudges);
    private static readonly ExchangeRoute NudgesToCash = new(e => e.nudges_to_cash, Ladder.Nudges, Ladder.Cash, false, Ladder.NudgesToCash);

    public void exchange_light()
    {
        foreach (var l in machine.EXCHANGE_LEFT) l.Color = Rgba.Lit;
        foreach (var l in machine.EXCHANGE_RIGHT) l.Color = Rgba.Lit;
    }

    public void exchange_dark()
    {
        foreach (var l in machine.EXCHANGE_LEFT) l.Color = Rgba.Dim;
        foreach (var l in machine.EXCHANGE_RIGHT) l.Color = Rgba.Dim;
    }

    /// <summary>
    /// Removes the marks as well as the light. exchange_dark alone keeps the marks, so
    /// light_active_exchange_points can light them again.
    /// </summary>
    public void clear_echange_points()
    {
        Array.Clear(machine.el);
        Array.Clear(machine.er);
        exchange_dark();
    }

    // ---- drawing and showing the points ----

    public void determine_exchange_points()
    {
        clear_echange_points();
        int level = machine.Ladders.LevelOn(machine.active_ladder);
        lowest_level = level + 1;
        // Level 2 gives min(8, 7) = 7 points and level 6 gives 4. A win_bank under 50 then caps
        // the count at 5.
        int count = Math.Min(10 - level, 7);
        // With any ladder on 10 or 11 the board gets no points. ep keeps its old rungs, but
        // setup_exchange_points tests no_of_points before it reads them.
        if (machine.cashlevel is 10 or 11 || machine.featurelevel is 10 or 11 || machine.nudgelevel is 10 or 11)
        {
            no_of_points = 0;
            return;
        }
        if (machine.win_bank < 50 && count > 5) count = 5;

        // candidates in random order, first in the array, zeros after
        Array.Clear(intArray);
        // At level 6 the candidates are rungs 7 to 11. The zeros are shuffled in with them and
        // then filtered out, which leaves the candidates in random order.
        for (int rung = Math.Max(lowest_level, 1); rung <= 11; rung++) intArray[rung] = rung;
        machine.Shuffle(intArray);
        var order = intArray.Where(r => r != 0).ToArray();
        Array.Clear(intArray);
        order.CopyTo(intArray, 0);

        // The clamp turns a negative count into zero: level 12 gives 10 - 12 = -2, and no
        // candidates either.
        count = Math.Clamp(count, 0, order.Length);
        // Taking first and sorting afterwards keeps the choice random while the points still light
        // from the top down.
        var chosen = order.Take(count).OrderByDescending(r => r).ToArray();
        Array.Clear(ep);
        chosen.CopyTo(ep, 0);

        // Sides alternate from a random start, so rungs 11, 9 and 8 could be left, right, left.
        // Each drawn rung gets one side, so a cash rung does not offer both exchanges.
        bool left = machine.RandNumber(0, 2) == 0;
        foreach (int rung in chosen)
        {
            if (left) machine.el[rung] = true;
            else machine.er[rung] = true;
            left = !left;
        }
        no_of_points = count;
    }

    /// <summary>
    /// Each tick lights the rung at ep[zz - 1]. With four points, the fourth tick lights the last
    /// one and opens the board in the same call.
    /// </summary>
    public void setup_exchange_points()
    {
        // An empty draw opens the board on the first tick, without the step or the chance of
        // invincible mode further down.
        if (no_of_points == 0)
        {
            machine.CancelInvoke(setup_exchange_points);
            machine.zz = 1;
            clear_echange_points();
            machine.Sound.playSound("win");
            RestartSquareFlasher(0.3f);
            open_board_for_play();
            return;
        }
        int rung = machine.zz is >= 1 and <= 12 ? ep[machine.zz - 1] : 0;
        if (rung is >= 1 and <= 11)
        {
            if (machine.el[rung]) machine.EXCHANGE_LEFT[rung - 1].Color = Rgba.Lit;
            if (machine.er[rung]) machine.EXCHANGE_RIGHT[rung - 1].Color = Rgba.Lit;
        }
        if (machine.zz % 2 == 1) machine.Sound.playSoundVoice("e1");
        else machine.Sound.playSound2("e1");
        bool last = machine.zz >= no_of_points;
        machine.zz++;
        if (!last) return;

        machine.CancelInvoke(setup_exchange_points);
        machine.zz = 1;
        machine.Sound.playSound("win");
        RestartSquareFlasher(0.3f);
        // board_setup leaves steps at 0 and firstspin true, and hilogamble clears firstspin, so
        // this step comes with the opening of the board.
        if (machine.steps <= 2 && machine.firstspin)
        {
            machine.steps++;
            machine.InvokeRepeating(machine.NumberReel.add_step, 0f, 0.1f);
        }
        // With more than 150 in win_bank a draw may turn on invincible_mode, which makes
        // choose_gamble_number favour the call. fli = 1 makes the first fade go to dim.
        if (machine.win_bank > 150 && machine.RandNumber(0, 10) == 0)
        {
            machine.fli = 1;
            machine.invincible_mode = true;
            machine.InvokeRepeating(machine.HiLo.invincible_timer, 0f, 0.5f);
        }
        open_board_for_play();
    }

    /// <summary>The board takes the player's buttons: the gamble prompts and every control that applies.</summary>
    private void open_board_for_play()
    {
        machine.BoardStart.finish_board_start();
        machine.counter98 = 1;
        machine.counter99 = 1;
        // Cancelled before it is started, so that a second prompt timer does not double the pace
        // of the cycle.
        machine.CancelInvoke(machine.HiLo.hi_lo_timer);
        machine.InvokeRepeating(machine.HiLo.hi_lo_timer, 0f, 0.1f);
        machine.Nudges.calculate_nearest_win();
        machine.Sound.playSoundLoop("back_sound");
        machine.BoardPlay.hand_back_buttons();
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
    }

    // ---- offering the points ----

    public void light_active_exchange_points()
    {
        exchange_dark();
        for (int rung = 1; rung <= 11; rung++)
        {
            if (machine.el[rung]) machine.EXCHANGE_LEFT[rung - 1].Color = Rgba.Lit;
            if (machine.er[rung]) machine.EXCHANGE_RIGHT[rung - 1].Color = Rgba.Lit;
        }
    }

    /// <summary>
    /// Drops the marks one rung below each ladder's level, as the climb has passed them: level 5
    /// clears rung 4 and keeps rung 5 on offer.
    /// </summary>
    public void disable_exchange_points()
    {
        for (int rung = 2; rung <= 11; rung++)
        {
            if (machine.cashlevel == rung || machine.featurelevel == rung || machine.nudgelevel == rung)
            {
                machine.el[rung - 1] = false;
                machine.er[rung - 1] = false;
            }
        }
        // Level 12 lies above the highest point, so it is handled apart from the loop and clears
        // rung 11.
        if (machine.cashlevel == 12 || machine.featurelevel == 12 || machine.nudgelevel == 12)
        {
            machine.el[11] = false;
            machine.er[11] = false;
        }
    }

    /// <summary>
    /// Blinks the mark at the active ladder's own level and leaves the other lamps as they are. fg
    /// flips on each tick, even when there is no mark to blink.
    /// </summary>
    public void flash_exchange()
    {
        var colour = fg == 1 ? Rgba.Lit : Rgba.Dim;
        switch (machine.active_ladder)
        {
            case Ladder.Feature when HasPoint(machine.el, machine.featurelevel):
                machine.EXCHANGE_LEFT[machine.featurelevel - 1].Color = colour;
                break;
            case Ladder.Nudges when HasPoint(machine.er, machine.nudgelevel):
                machine.EXCHANGE_RIGHT[machine.nudgelevel - 1].Color = colour;
                break;
            case Ladder.Cash:
                if (HasPoint(machine.el, machine.cashlevel)) machine.EXCHANGE_LEFT[machine.cashlevel - 1].Color = colour;
                if (HasPoint(machine.er, machine.cashlevel)) machine.EXCHANGE_RIGHT[machine.cashlevel - 1].Color = colour;
                break;
        }
        fg = fg == 1 ? 2 : 1;
    }

    /// <summary>
    /// Levels 0 and 12 count as having no point, which also keeps callers from using a lamp index
    /// outside 0 to 10.
    /// </summary>
    private static bool HasPoint(bool[] side, int rung) => rung is >= 1 and <= 11 && side[rung];

    // ---- the exchange ----

    public void buttonexchangedown()
    {
        if (!machine.exchange_button.Enabled) return;
        var route = OfferedExchange();
        // an enabled button with no point at the level has nothing to exchange
        if (route is null) return;

        // The controls go off before the timer starts, since a gamble or a collect during the
        // exchange would act on a level that is about to move.
        machine.Step_Button.Enabled = false;
        machine.Step_Button.Color = Rgba.Dim;
        machine.CancelButton.Enabled = false;
        machine.HoldButton2.Enabled = false;
        machine.HoldButton3.Enabled = false;
        machine.Lamps.dark_hold_buttons();
        machine.exchange_button.Enabled = false;
        machine.nudge_button.Enabled = false;
        machine.CancelInvoke(machine.HiLo.hi_lo_timer);

        machine.Display.show("   E X C H A N G I N G");
        machine.MyAudioSource4.Stop();
        machine.Sound.playSound("exchange2");

        f2c = c2f = c2n = n2c = 1;
        machine.InvokeRepeating(route.Timer(this), 0f, 0.2f);
    }

    private ExchangeRoute? OfferedExchange() => machine.active_ladder switch
    {
        Ladder.Feature when HasPoint(machine.el, machine.featurelevel) => FeatureToCash,
        Ladder.Cash when HasPoint(machine.el, machine.cashlevel) => CashToFeature,
        Ladder.Cash when HasPoint(machine.er, machine.cashlevel) => CashToNudges,
        Ladder.Nudges when HasPoint(machine.er, machine.nudgelevel) => NudgesToCash,
        _ => null,
    };

    public void feature_to_cash() => f2c = exchange_tick(FeatureToCash, f2c);
    public void cash_to_feature() => c2f = exchange_tick(CashToFeature, c2f);
    public void cash_to_nudges() => c2n = exchange_tick(CashToNudges, c2n);
    public void nudges_to_cash() => n2c = exchange_tick(NudgesToCash, n2c);

    /// <summary>One tick of an exchange; returns the next tick number. Unlisted ticks only count.</summary>
    private int exchange_tick(ExchangeRoute route, int tick)
    {
        // At 0.2 seconds a tick the level moves at tick 10, after 1.8 seconds, and the board
        // reopens at tick 18, after 3.4. Returning 1 there readies the counter for the next
        // exchange.
        switch (tick)
        {
            case 1:
                machine.CancelInvoke(machine.Lamps.square_flasher);
                machine.Ladders.LightRung(route.Source, machine.Ladders.LevelOn(route.Source));
                break;
            case 5:
                machine.Modes.PlayLadder(route.Pair);
                RestartSquareFlasher(0.1f);
                if (PointLamp(route, machine.Ladders.LevelOn(route.Source)) is { } point) point.Color = Rgba.Lit;
                break;
            case 10:
                exchange_move(route);
                break;
            case 14:
                machine.Sound.playSound("win");
                RestartSquareFlasher(0.1f);
                break;
            case 18:
                exchange_reopen(route);
                machine.CancelInvoke(route.Timer(this));
                return 1;
        }
        return tick + 1;
    }

    /// <summary>
    /// Carries the rung number across unchanged. From cash rung 6 through a right point, nudgelevel
    /// becomes 6, cashlevel becomes 0 and er[6] is cleared.
    /// </summary>
    private void exchange_move(ExchangeRoute route)
    {
        if (machine.steps < 3)
        {
            machine.steps++;
            machine.InvokeRepeating(machine.NumberReel.add_step, 0f, 0.1f);
        }
        machine.Sound.playSound("exchange1");
        machine.CancelInvoke(machine.Lamps.square_flasher);
        machine.CancelInvoke(flash_exchange);
        int level = machine.Ladders.LevelOn(route.Source);
        if (level is >= 1 and <= 11)
        {
            if (route.Left) machine.el[level] = false;
            else machine.er[level] = false;
        }
        // The lamps are redrawn after the mark is cleared, so the used point goes dark.
        light_active_exchange_points();
        machine.Ladders.DimLadder(route.Source);
        machine.Ladders.SetLevelOn(route.Target, level);
        // The ladder left has to drop to 0, because the gamble's odds and the test for rung 12
        // look at all three levels and not only the active one.
        machine.Ladders.SetLevelOn(route.Source, 0);
        machine.Ladders.LightRung(route.Target, level);
        machine.Modes.PlayLadder(route.Target);
        // The prompt on feature rung 3 shows nearestwin, so it is worked out on arrival there.
        if (route == CashToFeature && machine.featurelevel == 3) machine.Nudges.calculate_nearest_win();
    }

    private void exchange_reopen(ExchangeRoute route)
    {
        RestartSquareFlasher(0.2f);
        machine.counter98 = 1;
        machine.counter99 = 1;
        machine.CancelInvoke(machine.HiLo.hi_lo_timer);
        machine.InvokeRepeating(machine.HiLo.hi_lo_timer, 0f, 0.1f);
        machine.Sound.playSoundLoop("back_sound");
        if (route == CashToNudges)
        {
            // on the nudge ladder the nudges collect, so Cancel stays off
            machine.potential_nudgenumber = Ladders.RungNudges(machine.nudgelevel);
            // best_win has to be current before hand_back_buttons runs, which offers the nudge
            // button only when it is above 0.
            machine.best_win = machine.Nudges.calculate_nudge_win();
            machine.predicted_nudgenumber = Ladders.NextRungNudges(machine.nudgelevel);
            machine.predicted_nudgewin = machine.Nudges.calculate_predicted_nudge_win();
        }
        machine.BoardPlay.hand_back_buttons();
    }

    /// <summary>
    /// Gives null outside rungs 1 to 11, which the pattern match in exchange_tick passes over.
    /// </summary>
    private Image? PointLamp(ExchangeRoute route, int rung) =>
        rung is >= 1 and <= 11 ? (route.Left ? machine.EXCHANGE_LEFT : machine.EXCHANGE_RIGHT)[rung - 1] : null;

    /// <summary>
    /// Replaces the running flasher, so period alone sets the pace: 0.3 when the board opens, 0.1
    /// during an exchange and 0.2 after it.
    /// </summary>
    private void RestartSquareFlasher(float period)
    {
        machine.CancelInvoke(machine.Lamps.square_flasher);
        machine.InvokeRepeating(machine.Lamps.square_flasher, 0f, period);
    }
}
