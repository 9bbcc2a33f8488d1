using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Moving the reels stop by stop, driving them to chosen symbols, realigning them, and the hand-over when all three stand.</summary>
public sealed class ReelMotion(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        set_reels_by_fruit, resync_reels, wobble1, wobble2, wobble3, wobble4, wobble1_animation,
        wobble2_animation, wobble3_animation, wobble4_animation);

    internal float fastreelspeed = 0.05f;
    private float reel1_wobble, reel2_wobble, reel3_wobble, reel4_wobble;
    private int ticker1000, ticker1001, ticker1002;
    // The number reel's bounce counts its own ticks like the other three.
    private int ticker1003;

    /// <summary>The reel-stop bounce runs this many ticks up and the same down.</summary>
    private const int WobbleHalf = 5;

    /// <summary>Moves a reel's target n stops on; the picture follows when the motion runs.</summary>
    public void advance_reel(int reel, int n)
    {
        switch (reel)
        {
            case 1: machine.reel1pos = ReelStrip.StopAfter(machine.reel1pos, n); machine.reel1moves += n; break;
            case 2: machine.reel2pos = ReelStrip.StopAfter(machine.reel2pos, n); machine.reel2moves += n; break;
            case 3: machine.reel3pos = ReelStrip.StopAfter(machine.reel3pos, n); machine.reel3moves += n; break;
        }
    }

    /// <summary>Rounds a scroll position so that repeated steps never drift off a stop.</summary>
    public static float Round5(float v) => (float)Math.Round(v, 5, MidpointRounding.ToEven);

    // Progress is summed in double with a little slack: at 1/60 s frames three steps of 1/20 s
    // would otherwise fall just short of 1 in float and cost a whole extra frame.
    internal const double ProgressSlack = 1e-6;

    /// <summary>One stop of travel for every reel with moves left; chains itself until all stand.</summary>
    public IEnumerator MoveToTarget(float time)
    {
        // 1, 2
        if (machine.reel1moves > 0) { machine.reel1moves--; machine.reel1_x += ReelStrip.StopStep; }
        if (machine.reel2moves > 0) { machine.reel2moves--; machine.reel2_x += ReelStrip.StopStep; }
        if (machine.reel3moves > 0) { machine.reel3moves--; machine.reel3_x += ReelStrip.StopStep; }
        machine.reel1_x = Round5(machine.reel1_x);
        machine.reel2_x = Round5(machine.reel2_x);
        machine.reel3_x = Round5(machine.reel3_x);
        // 3, 4
        var pass = glide(time, r => r switch { 1 => !machine.reel1stop, 2 => !machine.reel2stop, _ => !machine.reel3stop });
        while (pass.MoveNext()) yield return pass.Current;
        // the top of the strip shows the same stop as the bottom
        if (machine.reel1_x == 1.0f) { machine.reel1_x = 0; machine.Reel1.SetPosition(0, 0); }
        if (machine.reel2_x == 1.0f) { machine.reel2_x = 0; machine.Reel2.SetPosition(0, 0); }
        if (machine.reel3_x == 1.0f) { machine.reel3_x = 0; machine.Reel3.SetPosition(0, 0); }
        bool quiet = machine.current_feature is Feature.CashReels or Feature.Shockroll;
        if (machine.reel1moves == 0 && !machine.reel1stop) { reel_stops(1, quiet); machine.reel1stop = true; wobble1(); }
        if (machine.reel2moves == 0 && !machine.reel2stop) { reel_stops(2, quiet); machine.reel2stop = true; wobble2(); }
        if (machine.reel3moves == 0 && !machine.reel3stop) { reel_stops(3, quiet); machine.reel3stop = true; wobble3(); }
        if (machine.reel1moves >= 1 || machine.reel2moves >= 1 || machine.reel3moves >= 1)
        {
            machine.StartRoutine(MoveToTarget(machine.current_feature == Feature.Shockroll ? 0.03f : machine.reelspeed));
            yield break;
        }
        reels_stand();
    }

    private void reel_stops(int reel, bool quiet)
    {
        if (quiet) return;
        machine.reelpitch = reel switch { 1 => 1.0f, 2 => 1.1f, _ => 1.2f };
        machine.Sound.playSoundReel("reelstop1");
    }

    internal void off_line_masks(string sprite)
    {
        foreach (var m in machine.OffLineMasks) m.Sprite = sprite;
    }

    /// <summary>All three reels stand: hand over to whatever the spin was for.</summary>
    private void reels_stand()
    {
        if (machine.current_feature != Feature.CashReels) machine.MyAudioSource1.Stop();
        machine.CancelInvoke(machine.Lamps.reel_lamp_effect);
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
        switch (machine.current_feature)
        {
            case Feature.CollectCash:
                machine.Collect.reels_stood();
                break;
            case Feature.FruitMaze:
                machine.FruitMaze.reels_stood();
                break;
            case Feature.WinStreak:
                machine.WinStreak.reels_stood();
                break;
            case Feature.Shockroll:
                break;
            case Feature.PickAWin:
                machine.PickAWin.reels_stood();
                break;
            case Feature.WinSpins:
                machine.WinSpins.reels_stood();
                break;
            case Feature.CashReels:
            case Feature.Jackpot:
            case Feature.Cashpot:
                machine.fwt = 0;
                machine.InvokeRepeating(machine.NumberReel.flash_reel_win_timer, 0f, 0.1f);
                break;
            default:
                if (machine.spinthewin == "true")
                {
                    machine.spinthewin = "false";
                    machine.LineWin.wins();
                }
                else
                {
                    machine.StartButton.Sprite = "start1";
                    machine.GameCycle.startbut2();
                }
                break;
        }
    }

    /// <summary>Drives every free reel to spinfruit1–3 after a run-up, left to right, and starts the motion.</summary>
    public void set_reels_by_fruit()
    {
        machine.reel1stop = machine.reel1held;
        machine.reel2stop = machine.reel2held;
        machine.reel3stop = machine.reel3held;
        if (!machine.reel1held) advance_reel(1, 4);
        if (!machine.reel2held) advance_reel(2, 4);
        if (!machine.reel3held) advance_reel(3, 4);
        // the long run-up of an ordinary driven spin
        bool shortRun = machine.current_feature is Feature.CashReels or Feature.Shockroll or Feature.SpinWin or Feature.CollectCash;
        if (!shortRun)
        {
            for (int k = 0; k < 2; k++)
            {
                if (!machine.reel1held) advance_reel(1, 6);
                if (!machine.reel2held) advance_reel(2, 8);
                if (!machine.reel3held) advance_reel(3, 10);
            }
        }
        // 4–6: a later reel is dragged along while an earlier one searches. Each search is bounded
        // by one turn of the strip, so a target that is not on the strip cannot hang the machine.
        if (!machine.reel1held)
        {
            int n = 0;
            do
            {
                advance_reel(1, 1);
                if (!machine.reel2held) advance_reel(2, 1);
                if (!machine.reel3held) advance_reel(3, 1);
                machine.reelone = machine.ReelStrip.assign_fruit(machine.reel1pos, 1);
            } while (machine.reelone != machine.spinfruit1 && ++n < ReelStrip.Strip.Length);
        }
        if (!machine.reel2held)
        {
            int n = 0;
            do
            {
                advance_reel(2, 1);
                if (!machine.reel3held) advance_reel(3, 1);
                machine.reeltwo = machine.ReelStrip.assign_fruit(machine.reel2pos, 2);
            } while (machine.reeltwo != machine.spinfruit2 && ++n < ReelStrip.Strip.Length);
        }
        if (!machine.reel3held)
        {
            int n = 0;
            do
            {
                advance_reel(3, 1);
                machine.reelthree = machine.ReelStrip.assign_fruit(machine.reel3pos, 3);
            } while (machine.reelthree != machine.spinfruit3 && ++n < ReelStrip.Strip.Length);
        }
        if (!shortRun) machine.Sound.playSound("overdrive");
        machine.t1 = 1;
        machine.InvokeRepeating(machine.Lamps.reel_lamp_effect, 0f, 0.08f);
        float speed = machine.current_feature is Feature.SpinWin or Feature.CollectCash ? fastreelspeed
            : machine.current_feature == Feature.Shockroll ? 0.03f : machine.reelspeed;
        machine.StartRoutine(MoveToTarget(speed));
    }

    /// <summary>Puts all four reels exactly on their stops, without motion.</summary>
    public void resync_reels()
    {
        machine.reel1_x = 1f - machine.reel1pos * ReelStrip.StopStep;
        machine.reel2_x = 1f - machine.reel2pos * ReelStrip.StopStep;
        machine.reel3_x = 1f - machine.reel3pos * ReelStrip.StopStep;
        machine.reel4_x = (machine.dicepos - 1) * 0.056f;
        machine.Reel1.SetPosition(0, machine.reel1_x);
        machine.Reel2.SetPosition(0, machine.reel2_x);
        machine.Reel3.SetPosition(0, machine.reel3_x);
        machine.Reel4.SetPosition(0, machine.reel4_x);
    }

    // ---- the stop bounce ----

    public void wobble1()
    {
        reel1_wobble = machine.reel1_x;
        ticker1000 = 0;
        machine.InvokeRepeating(wobble1_animation, 0f, 0.04f);
    }

    public void wobble2()
    {
        reel2_wobble = machine.reel2_x;
        ticker1001 = 0;
        machine.InvokeRepeating(wobble2_animation, 0f, 0.04f);
    }

    public void wobble3()
    {
        reel3_wobble = machine.reel3_x;
        ticker1002 = 0;
        machine.InvokeRepeating(wobble3_animation, 0f, 0.05f);
    }

    public void wobble4()
    {
        reel4_wobble = machine.reel4_x;
        ticker1003 = 0;
        machine.InvokeRepeating(wobble4_animation, 0f, 0.04f);
    }

    public void wobble1_animation() => wobble_tick(machine.Reel1, ref reel1_wobble, ref ticker1000, wobble1_animation);

    public void wobble2_animation() => wobble_tick(machine.Reel2, ref reel2_wobble, ref ticker1001, wobble2_animation);

    public void wobble3_animation()
    {
        if (ticker1002 == 2 * WobbleHalf && machine.current_feature == Feature.CashReels)
        {
            // the last bounce of the cash reels ends their display
            machine.Modes.EndFeature();
            off_line_masks("mask_dark");
        }
        wobble_tick(machine.Reel3, ref reel3_wobble, ref ticker1002, wobble3_animation);
    }

    public void wobble4_animation() => wobble_tick(machine.Reel4, ref reel4_wobble, ref ticker1003, wobble4_animation);

    private void wobble_tick(ScrollView reel, ref float wobble, ref int ticker, Action timer)
    {
        if (ticker == 2 * WobbleHalf)
        {
            machine.CancelInvoke(timer);
            return;
        }
        wobble += ticker < WobbleHalf ? 0.001f : -0.001f;
        wobble = Round5(wobble);
        reel.SetPosition(0, wobble);
        ticker++;
    }

    /// <summary>Shakes the three reels up and back while a line win is shown, until shakestop.</summary>
    public IEnumerator shake_reels(float time)
    {
        machine.reel1_x = Round5(machine.reel1_x + 0.01f);
        machine.reel2_x = Round5(machine.reel2_x + 0.01f);
        machine.reel3_x = Round5(machine.reel3_x + 0.01f);
        var swing = glide(time, _ => true);
        while (swing.MoveNext()) yield return swing.Current;
        machine.reel1_x = Round5(machine.reel1_x - 0.01f);
        machine.reel2_x = Round5(machine.reel2_x - 0.01f);
        machine.reel3_x = Round5(machine.reel3_x - 0.01f);
        swing = glide(time, _ => true);
        while (swing.MoveNext()) yield return swing.Current;
        if (machine.shakestop)
        {
            machine.shakestop = false;
            yield break;
        }
        machine.StartRoutine(shake_reels(machine.reelspeed));
    }


    // ---- reel places ----

    internal void place_forward(int reel)
    {
        switch (reel)
        {
            case 1: machine.reel1pos = ReelStrip.StopAfter(machine.reel1pos, 1); machine.reel1_x = Round5(machine.reel1_x + ReelStrip.StopStep); break;
            case 2: machine.reel2pos = ReelStrip.StopAfter(machine.reel2pos, 1); machine.reel2_x = Round5(machine.reel2_x + ReelStrip.StopStep); break;
            case 3: machine.reel3pos = ReelStrip.StopAfter(machine.reel3pos, 1); machine.reel3_x = Round5(machine.reel3_x + ReelStrip.StopStep); break;
        }
    }

    internal void place_back(int reel)
    {
        switch (reel)
        {
            case 1: machine.reel1pos = machine.reel1pos % 16 + 1; machine.reel1_x = Round5(machine.reel1_x - ReelStrip.StopStep); break;
            case 2: machine.reel2pos = machine.reel2pos % 16 + 1; machine.reel2_x = Round5(machine.reel2_x - ReelStrip.StopStep); break;
            case 3: machine.reel3pos = machine.reel3pos % 16 + 1; machine.reel3_x = Round5(machine.reel3_x - ReelStrip.StopStep); break;
        }
    }

    /// <summary>A target at the top of the strip goes to the bottom, which shows the same stop.</summary>
    internal void wrap_top(int reel)
    {
        switch (reel)
        {
            case 1 when machine.reel1_x == 1f: machine.reel1_x = 0; machine.Reel1.SetPosition(0, 0); break;
            case 2 when machine.reel2_x == 1f: machine.reel2_x = 0; machine.Reel2.SetPosition(0, 0); break;
            case 3 when machine.reel3_x == 1f: machine.reel3_x = 0; machine.Reel3.SetPosition(0, 0); break;
        }
    }

    /// <summary>Before a backward place a target at the bottom goes to the top, the same stop.</summary>
    internal void wrap_bottom(int reel)
    {
        switch (reel)
        {
            case 1 when machine.reel1_x == 0f: machine.reel1_x = 1; machine.Reel1.SetPosition(0, 1); break;
            case 2 when machine.reel2_x == 0f: machine.reel2_x = 1; machine.Reel2.SetPosition(0, 1); break;
            case 3 when machine.reel3_x == 0f: machine.reel3_x = 1; machine.Reel3.SetPosition(0, 1); break;
        }
    }

    internal string read_reel(int reel) => reel switch
    {
        1 => machine.reelone = machine.ReelStrip.assign_fruit(machine.reel1pos, 1),
        2 => machine.reeltwo = machine.ReelStrip.assign_fruit(machine.reel2pos, 2),
        _ => machine.reelthree = machine.ReelStrip.assign_fruit(machine.reel3pos, 3),
    };

    /// <summary>
    /// Shows the reels gliding to their targets over one place's time. A reel is drawn on a frame
    /// only while glides(reel) holds; the targets are read every frame, so a target that changes
    /// under way is followed. With no reel gliding this is a pause of the same length.
    /// </summary>
    internal IEnumerator glide(float time, Func<int, bool> glides)
    {
        float s1 = machine.Reel1.Y, s2 = machine.Reel2.Y, s3 = machine.Reel3.Y;
        double i = 0;
        while (i < 1 - ProgressSlack)
        {
            i += machine.Host.DeltaTime / time;
            float t = (float)Math.Min(i, 1);
            if (glides(1)) machine.Reel1.SetPosition(0, s1 + (machine.reel1_x - s1) * t);
            if (glides(2)) machine.Reel2.SetPosition(0, s2 + (machine.reel2_x - s2) * t);
            if (glides(3)) machine.Reel3.SetPosition(0, s3 + (machine.reel3_x - s3) * t);
            yield return null;
        }
    }

    internal IEnumerator glide(float time, int reel) => glide(time, r => r == reel);

    /// <summary>One reel moves a place the way the reels spin, its picture gliding there over time; a target at the top goes to the bottom.</summary>
    internal IEnumerator one_place(int reel, float time)
    {
        place_forward(reel);
        var place = glide(time, reel);
        while (place.MoveNext()) yield return place.Current;
        wrap_top(reel);
    }

    internal void all_masks(string sprite)
    {
        foreach (var m in machine.ReelMasks) m.Sprite = sprite;
    }

    internal bool all_held => machine.hold1 == "true" && machine.hold2 == "true" && machine.hold3 == "true";

    internal bool held(int reel) => reel switch { 1 => machine.hold1 == "true", 2 => machine.hold2 == "true", _ => machine.hold3 == "true" };
}
