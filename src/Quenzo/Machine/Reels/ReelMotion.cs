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
    private int ticker1000, ticker1001, ticker1002;
    // The number reel's bounce counts its own ticks like the other three.
    private int ticker1003;

    /// <summary>The reel-stop bounce runs this many ticks up and the same down.</summary>
    private const int WobbleHalf = 5;

    /// <summary>Moves a reel's target n stops on; the picture follows when the motion runs.</summary>
    public void advance_reel(int reel, int n)
    {
        if (reel is < 1 or > 3) return;
        var r = machine.Reels[reel - 1];
        r.Position = ReelStrip.StopAfter(r.Position, n);
        r.Moves += n;
    }

    // the reel numbered 1 to 3; any other number is the third, as the reel tables read it
    private ReelState Reel(int reel) => machine.Reels[reel is 1 or 2 ? reel - 1 : 2];

    // made on first use, after the scene is bound
    private ScrollView[]? _views;
    private ScrollView[] Views => _views ??= [machine.Reel1, machine.Reel2, machine.Reel3];

    // the stop bounce of each reel runs as a routine of its own name
    private Action[]? _wobbles;
    private Action[] Wobbles => _wobbles ??= [wobble1, wobble2, wobble3];

    /// <summary>Rounds a scroll position so that repeated steps never drift off a stop.</summary>
    public static float Round5(float v) => (float)Math.Round(v, 5, MidpointRounding.ToEven);

    // Progress is summed in double with a little slack: at 1/60 s frames three steps of 1/20 s
    // would otherwise fall just short of 1 in float and cost a whole extra frame.
    internal const double ProgressSlack = 1e-6;

    /// <summary>One stop of travel for every reel with moves left; chains itself until all stand.</summary>
    public IEnumerator MoveToTarget(float time)
    {
        foreach (var r in machine.Reels)
            if (r.Moves > 0) { r.Moves--; r.X += ReelStrip.StopStep; }
        foreach (var r in machine.Reels) r.X = Round5(r.X);
        var pass = glide(time, n => !Reel(n).Stopped);
        while (pass.MoveNext()) yield return pass.Current;
        // the top of the strip shows the same stop as the bottom
        for (int i = 0; i < 3; i++) wrap_top(i + 1);
        bool quiet = machine.current_feature is Feature.CashReels or Feature.Shockroll;
        for (int i = 0; i < 3; i++)
        {
            var r = machine.Reels[i];
            if (r.Moves != 0 || r.Stopped) continue;
            reel_stops(i + 1, quiet);
            r.Stopped = true;
            Wobbles[i]();
        }
        if (machine.Reels.Any(r => r.Moves >= 1))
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
        // a feature that runs takes the spin over; otherwise the spin ends here
        if (machine.Hooks.ReelsStand(machine.current_feature)) return;
        if (machine.SpinTheWinOn)
        {
            machine.SpinTheWinOn = false;
            machine.LineWin.wins();
        }
        else
        {
            machine.StartButton.Sprite = "start1";
            machine.GameCycle.startbut2();
        }
    }

    /// <summary>Drives every free reel to Reels[0].SpinFruit–3 after a run-up, left to right, and starts the motion.</summary>
    public void set_reels_by_fruit()
    {
        foreach (var r in machine.Reels) r.Stopped = r.Held;
        for (int i = 0; i < 3; i++)
            if (!machine.Reels[i].Held) advance_reel(i + 1, 4);
        // the long run-up of an ordinary driven spin
        bool shortRun = machine.current_feature is Feature.CashReels or Feature.Shockroll or Feature.SpinWin or Feature.CollectCash;
        if (!shortRun)
        {
            for (int k = 0; k < 2; k++)
                for (int i = 0; i < 3; i++)
                    if (!machine.Reels[i].Held) advance_reel(i + 1, 6 + 2 * i);
        }
        // 4–6: a later reel is dragged along while an earlier one searches. Each search is bounded
        // by one turn of the strip, so a target that is not on the strip cannot hang the machine.
        for (int i = 0; i < 3; i++)
        {
            var r = machine.Reels[i];
            if (r.Held) continue;
            int n = 0;
            do
            {
                advance_reel(i + 1, 1);
                for (int later = i + 1; later < 3; later++)
                    if (!machine.Reels[later].Held) advance_reel(later + 1, 1);
                r.Symbol = machine.ReelStrip.assign_fruit(r.Position, i + 1);
            } while (r.Symbol != r.SpinFruit && ++n < ReelStrip.Strip.Length);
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
        foreach (var r in machine.Reels) r.X = 1f - r.Position * ReelStrip.StopStep;
        machine.NumberReelState.X = (machine.dicepos - 1) * 0.056f;
        for (int i = 0; i < 3; i++) Views[i].SetPosition(0, machine.Reels[i].X);
        machine.Reel4.SetPosition(0, machine.NumberReelState.X);
    }

    // ---- the stop bounce ----

    public void wobble1()
    {
        machine.Reels[0].Wobble = machine.Reels[0].X;
        ticker1000 = 0;
        machine.InvokeRepeating(wobble1_animation, 0f, 0.04f);
    }

    public void wobble2()
    {
        machine.Reels[1].Wobble = machine.Reels[1].X;
        ticker1001 = 0;
        machine.InvokeRepeating(wobble2_animation, 0f, 0.04f);
    }

    public void wobble3()
    {
        machine.Reels[2].Wobble = machine.Reels[2].X;
        ticker1002 = 0;
        machine.InvokeRepeating(wobble3_animation, 0f, 0.05f);
    }

    public void wobble4()
    {
        machine.NumberReelState.Wobble = machine.NumberReelState.X;
        ticker1003 = 0;
        machine.InvokeRepeating(wobble4_animation, 0f, 0.04f);
    }

    public void wobble1_animation() => wobble_tick(machine.Reel1, ref machine.Reels[0].Wobble, ref ticker1000, wobble1_animation);

    public void wobble2_animation() => wobble_tick(machine.Reel2, ref machine.Reels[1].Wobble, ref ticker1001, wobble2_animation);

    public void wobble3_animation()
    {
        if (ticker1002 == 2 * WobbleHalf && machine.current_feature == Feature.CashReels)
        {
            // the last bounce of the cash reels ends their display
            machine.Modes.EndFeature();
            off_line_masks("mask_dark");
        }
        wobble_tick(machine.Reel3, ref machine.Reels[2].Wobble, ref ticker1002, wobble3_animation);
    }

    public void wobble4_animation() => wobble_tick(machine.Reel4, ref machine.NumberReelState.Wobble, ref ticker1003, wobble4_animation);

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
        foreach (var r in machine.Reels) r.X = Round5(r.X + 0.01f);
        var swing = glide(time, _ => true);
        while (swing.MoveNext()) yield return swing.Current;
        foreach (var r in machine.Reels) r.X = Round5(r.X - 0.01f);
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
        if (reel is < 1 or > 3) return;
        var r = machine.Reels[reel - 1];
        r.Position = ReelStrip.StopAfter(r.Position, 1);
        r.X = Round5(r.X + ReelStrip.StopStep);
    }

    internal void place_back(int reel)
    {
        if (reel is < 1 or > 3) return;
        var r = machine.Reels[reel - 1];
        r.Position = r.Position % 16 + 1;
        r.X = Round5(r.X - ReelStrip.StopStep);
    }

    /// <summary>A target at the top of the strip goes to the bottom, which shows the same stop.</summary>
    internal void wrap_top(int reel) => wrap(reel, 1f, 0f);

    /// <summary>Before a backward place a target at the bottom goes to the top, the same stop.</summary>
    internal void wrap_bottom(int reel) => wrap(reel, 0f, 1f);

    private void wrap(int reel, float from, float to)
    {
        if (reel is < 1 or > 3 || machine.Reels[reel - 1].X != from) return;
        machine.Reels[reel - 1].X = to;
        Views[reel - 1].SetPosition(0, to);
    }

    internal string read_reel(int reel)
    {
        var r = Reel(reel);
        int n = reel is 1 or 2 ? reel : 3;
        return r.Symbol = machine.ReelStrip.assign_fruit(r.Position, n);
    }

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
            if (glides(1)) machine.Reel1.SetPosition(0, s1 + (machine.Reels[0].X - s1) * t);
            if (glides(2)) machine.Reel2.SetPosition(0, s2 + (machine.Reels[1].X - s2) * t);
            if (glides(3)) machine.Reel3.SetPosition(0, s3 + (machine.Reels[2].X - s3) * t);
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

    internal bool all_held => machine.Reels.All(r => r.Held);

    internal bool held(int reel) => Reel(reel).Held;
}
