using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Nudges: the searches for the best and the nearest win, the AUTONUDGE, and the nudge-win flashes.</summary>
public sealed class Nudges(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(calculate_nearest_win, button_nudge, nudgecode, flash_nudge_win, flash_nudge_win_timer);

    internal int flashlevel = 1;
    internal int[] rx = new int[2023];
    internal int[] ry = new int[2023];
    internal int[] rz = new int[2023];
    // what the search's working fields showed after the last search, which the state dump still lists
    [ShownByAlias] private readonly SearchLeftovers leftovers = new();
    internal double predicted_bestwin;

    /// <summary>The largest total of nudges the combination table holds.</summary>
    public const int MaxTableNudges = 21;

    /// <summary>
    /// Every share (a, b, c) of 1 to 21 nudges among the three reels, by total, then by reel 1's
    /// share, then reel 2's; so the first entries are exactly the shares of at most n nudges.
    /// </summary>
    internal void init_nudge_tables()
    {
        int i = 0;
        for (int total = 1; total <= MaxTableNudges; total++)
            for (int a = 0; a <= total; a++)
                for (int b = 0; b <= total - a; b++)
                {
                    rx[i] = a;
                    ry[i] = b;
                    rz[i] = total - a - b;
                    i++;
                }
    }

    /// <summary>How many table entries share at most n nudges: (n + 1)(n + 2)(n + 3)/6 − 1, kept within the table.</summary>
    public static int combinations_for(int n)
    {
        if (n < 1) return 0;
        if (n >= MaxTableNudges) return 2023;
        return (n + 1) * (n + 2) * (n + 3) / 6 - 1;
    }

    private static bool line_matches(string a, string b, string c) =>
        ReelStrip.SameKind(a, b) && ReelStrip.SameKind(b, c);

    /// <summary>A share of nudges (an entry of the table) that lines up a match, and the line it shows.</summary>
    private readonly record struct Match(int Entry, string Reel1, string Reel2, string Reel3);

    /// <summary>
    /// The one search over the table: every share of at most n nudges from the reels' stops, in
    /// table order, whose line is a match. The three searches differ only in what they select.
    /// </summary>
    private IEnumerable<Match> matches(int nudges, bool predicted)
    {
        int count = combinations_for(nudges);
        leftovers.Began(count);
        int s1 = machine.Reels[0].Position, s2 = machine.Reels[1].Position, s3 = machine.Reels[2].Position;
        for (int e = 0; e < count; e++)
        {
            int p1 = ReelStrip.StopAfter(s1, rx[e]), p2 = ReelStrip.StopAfter(s2, ry[e]), p3 = ReelStrip.StopAfter(s3, rz[e]);
            string a = machine.ReelStrip.assign_fruit(p1, 4), b = machine.ReelStrip.assign_fruit(p2, 5), c = machine.ReelStrip.assign_fruit(p3, 6);
            if (e == count - 1) leftovers.Tested(predicted, p1, p2, p3, a, b, c);
            if (line_matches(a, b, c)) yield return new Match(e, a, b, c);
        }
        leftovers.rc = 0;
    }

    private void need(int entry)
    {
        machine.nudges_needed1 = rx[entry];
        machine.nudges_needed2 = ry[entry];
        machine.nudges_needed3 = rz[entry];
    }

    /// <summary>The best win the current nudge rung can reach; ties keep the share with fewer nudges.</summary>
    public double calculate_nudge_win()
    {
        leftovers.potential_win = 0;
        machine.best_win = 0;
        foreach (var m in matches(machine.potential_nudgenumber, predicted: false))
        {
            double win = leftovers.potential_win = machine.PayTable.assign_win_values(m.Reel1, m.Reel2, m.Reel3);
            if (win <= machine.best_win) continue;
            machine.best_win = win;
            need(m.Entry);
        }
        return machine.best_win;
    }

    /// <summary>The same search for the next rung up; it records no nudges and leaves the cashpot flag alone.</summary>
    public double calculate_predicted_nudge_win()
    {
        leftovers.predicted_potential_win = 0;
        predicted_bestwin = 0;
        foreach (var m in matches(machine.predicted_nudgenumber, predicted: true))
            predicted_bestwin = Math.Max(predicted_bestwin,
                leftovers.predicted_potential_win = machine.PayTable.assign_predicted_win_values(m.Reel1, m.Reel2, m.Reel3));
        return predicted_bestwin;
    }

    /// <summary>
    /// The first match in table order worth at least 1.00 within 16 nudges: the fewest nudges, not
    /// the biggest win. A smaller match is kept only until a real one turns up.
    /// </summary>
    public void calculate_nearest_win()
    {
        machine.nearestwin = 0;
        machine.nudges_needed1 = machine.nudges_needed2 = machine.nudges_needed3 = 0;
        foreach (var m in matches(16, predicted: false))
        {
            if (machine.nearestwin >= 1.00) continue;
            machine.nearestwin = machine.PayTable.assign_win_values(m.Reel1, m.Reel2, m.Reel3);
            need(m.Entry);
        }
    }

    internal void AddAliases(Action<StateAlias> add) => leftovers.AddAliases(add);

    /// <summary>
    /// The last search's working values as the dump has always listed them (the entry counter, the
    /// last entry's stops and fruits, the last match's win); no rule reads them.
    /// </summary>
    private sealed class SearchLeftovers
    {
        public int combinations, rc;
        private int r1pos, r2pos, r3pos, predicted_r1pos, predicted_r2pos, predicted_r3pos;
        private string reelonetest = "", reeltwotest = "", reelthreetest = "";
        public double potential_win, predicted_potential_win;

        public void Began(int count) => combinations = count;

        public void Tested(bool predicted, int p1, int p2, int p3, string a, string b, string c)
        {
            if (predicted) (predicted_r1pos, predicted_r2pos, predicted_r3pos) = (p1, p2, p3);
            else (r1pos, r2pos, r3pos) = (p1, p2, p3);
            (reelonetest, reeltwotest, reelthreetest) = (a, b, c);
        }

        public void AddAliases(Action<StateAlias> add)
        {
            void Int(string name, Func<int> get, Action<int> set) => add(new(name, typeof(int), () => get(), v => set((int)v)));
            void Text(string name, Func<string> get, Action<string> set) => add(new(name, typeof(string), get, v => set((string)v)));
            void Money(string name, Func<double> get, Action<double> set) => add(new(name, typeof(double), () => get(), v => set((double)v)));
            Int(nameof(combinations), () => combinations, v => combinations = v);
            Int(nameof(rc), () => rc, v => rc = v);
            Int(nameof(r1pos), () => r1pos, v => r1pos = v);
            Int(nameof(r2pos), () => r2pos, v => r2pos = v);
            Int(nameof(r3pos), () => r3pos, v => r3pos = v);
            Int(nameof(predicted_r1pos), () => predicted_r1pos, v => predicted_r1pos = v);
            Int(nameof(predicted_r2pos), () => predicted_r2pos, v => predicted_r2pos = v);
            Int(nameof(predicted_r3pos), () => predicted_r3pos, v => predicted_r3pos = v);
            Text(nameof(reelonetest), () => reelonetest, v => reelonetest = v);
            Text(nameof(reeltwotest), () => reeltwotest, v => reeltwotest = v);
            Text(nameof(reelthreetest), () => reelthreetest, v => reelthreetest = v);
            Money(nameof(potential_win), () => potential_win, v => potential_win = v);
            Money(nameof(predicted_potential_win), () => predicted_potential_win, v => predicted_potential_win = v);
        }
    }

    public void button_nudge()
    {
        if (!machine.nudge_button.Enabled) return;
        machine.Exchange.clear_echange_points();
        machine.nudge_button.Enabled = false;
        machine.CancelInvoke(machine.HiLo.hi_lo_timer);
        nudgecode();
    }

    /// <summary>The AUTONUDGE: leaves the board and nudges the reels into the best win found.</summary>
    public void nudgecode()
    {
        machine.firstspin = false;
        machine.CancelButton.Sprite = "cancel1";
        machine.nudge_button.Sprite = "nudges_dark";
        machine.HoldButton1.Sprite = machine.HoldButton2.Sprite = machine.HoldButton3.Sprite = "nudgebutton_dark";
        machine.StartButton.Sprite = "start1";
        machine.Step_Button.Enabled = false;
        machine.Step_Button.Color = Rgba.Dim;

        machine.MyAudioSource4.Stop();
        machine.pause_buttonflash = false;
        machine.Ladders.init_cashladder();
        machine.Ladders.init_featureladder();
        machine.Modes.BackToReels();

        foreach (var b in new[] { machine.CancelButton, machine.HoldButton1, machine.HoldButton2, machine.HoldButton3, machine.StartButton, machine.nudge_button, machine.exchange_button })
            b.Enabled = false;
        machine.hi_lamp.Color = machine.lo_lamp.Color = Rgba.Dim;
        machine.Lamps.init_buttons();

        machine.Display.show("AUTONUDGE");

        machine.an = true;
        machine.Modes.EnterFeature(Feature.NearestWin);
        machine.StartRoutine(machine.NearestWin.nudge_nearestwin(machine.autonudgespeed));
    }

    /// <summary>The cash rung of each best nudge win; other amounts keep the rung last flashed.</summary>
    private static int? nudge_win_rung(double win) => win switch
    {
        1.00 => 1,
        2.00 => 3,
        3.00 => 5,
        4.00 => 6,
        5.00 => 7,
        10.00 => 8,
        15.00 => 9,
        25.00 => 10,
        50.00 => 11,
        100.00 => 12,
        _ => null,
    };

    /// <summary>Four flashes of the best nudge win's cash rung (or of the cashpot) in 0.8 s.</summary>
    public void flash_nudge_win()
    {
        if (nudge_win_rung(machine.best_win) is int rung) flashlevel = rung;

        if (machine.best_win == machine.cashpot && machine.cashpotnudge)
        {
            if (machine.fnw is 1 or 3 or 5 or 7)
            {
                machine.cashpot_graphic.Color = Rgba.Dim;
                foreach (var cell in machine.LEDCASHPOT) cell.Sprite = "led_segments/lednone";
            }
            else if (machine.fnw is 2 or 4 or 6 or 8)
            {
                machine.cashpot_graphic.Color = Rgba.Lit;
                machine.Cashpot.update_cashpot_display();
            }
        }
        else if (machine.fnw is >= 1 and <= 8 && flashlevel is >= 1 and <= 12)
        {
            machine.cash[flashlevel - 1].Color = machine.fnw % 2 == 1 ? Rgba.Lit : Rgba.Dim;
        }

        int was = machine.fnw;
        machine.fnw++;
        if (was >= 8)
        {
            machine.CancelInvoke(flash_nudge_win);
            machine.fnw = 1;
        }
    }

    /// <summary>Five flashes of the won rung and the win line after an AUTONUDGE win, then the nudge ladder falls.</summary>
    public void flash_nudge_win_timer()
    {
        bool lit = machine.fw == 1;
        light_autonudge_win(lit);
        int was = machine.fw;
        machine.fw++;
        if (was >= 2)
        {
            machine.fw = 1;
            machine.flashes++;
        }
        if (machine.flashes < 5) return;

        machine.flashes = 0;
        machine.CancelInvoke(flash_nudge_win_timer);
        light_autonudge_win(true);
        machine.oldnudgelevel = machine.nudgelevel;
        machine.InvokeRepeating(machine.NudgeWinClimb.nudgeladder_effect, 0f, 0.05f);
        machine.Sound.playSound("ladderdown");
    }

    private void light_autonudge_win(bool lit)
    {
        if (machine.cashlevel is >= 1 and <= 12) machine.cash[machine.cashlevel - 1].Color = lit ? Rgba.Lit : Rgba.Dim;
        string mask = lit ? "mask_light" : "mask_dark";
        machine.R1M3.Sprite = machine.R2M3.Sprite = machine.R3M3.Sprite = mask;
    }
}
