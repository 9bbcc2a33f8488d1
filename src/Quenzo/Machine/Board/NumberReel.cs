using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The number reel: its strip, its three motions, the step button and lamps, and two small flashers.</summary>
public sealed class NumberReel(ReelController machine) : MachinePart(machine), ITakesReelsStanding
{
    // the cash reels, the jackpot and the cashpot show their win by flashing it on the number reel
    IEnumerable<string> ITakesReelsStanding.StandFeatures => [Feature.CashReels, Feature.Jackpot, Feature.Cashpot];
    void ITakesReelsStanding.ReelsStood() => flash_reel_win();

    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        dicepos_to_dicenum, dicenum_to_dicepos, turn_number_reel, button_step_down, add_step,
        flash_reel_4, flash_reel_win_timer);

    internal int uu = 1;

    /// <summary>The number at each strip position, position 1 first.</summary>
    public static readonly int[] NumberStrip = [6, 9, 4, 8, 1, 7, 2, 11, 5, 10, 3, 12];

    /// <summary>Scroll distance of one strip place.</summary>
    public const float Reel4Place = 0.056f;

    /// <summary>Where a run of places ends; the strip shows position 1 again there.</summary>
    public const float Reel4Wrap = 0.672f;

    public void dicepos_to_dicenum()
    {
        if (machine.dicepos is >= 1 and <= 12) machine.dicenum = NumberStrip[machine.dicepos - 1];
    }

    public void dicenum_to_dicepos()
    {
        int i = Array.IndexOf(NumberStrip, machine.dicenum);
        if (i >= 0) machine.dicepos = i + 1;
    }

    private static int next_dicepos(int pos) => pos >= 12 ? 1 : pos + 1;

    // Five decimals, so that twelve places add up to exactly the wrap point.
    private static float reel4_round5(float x) => MathF.Round(x * 100000f, MidpointRounding.ToEven) / 100000f;

    private void snap_reel4()
    {
        machine.NumberReelState.X = (machine.dicepos - 1) * Reel4Place;
        machine.Reel4.SetPosition(0, machine.NumberReelState.X);
    }

    /// <summary>
    /// One place of any of the three motions: take a place off the count, then glide the strip
    /// there at <paramref name="rate"/> (progress per second).
    /// </summary>
    private IEnumerator reel4_place(float rate, bool stepNumber)
    {
        if (machine.NumberReelState.Moves > 0)
        {
            machine.NumberReelState.Moves -= 1;
            machine.NumberReelState.X = reel4_round5(machine.NumberReelState.X + Reel4Place);
            if (stepNumber)
            {
                machine.dicepos = next_dicepos(machine.dicepos);
                dicepos_to_dicenum();
            }
        }
        float start = machine.Reel4.Y;
        float i = 0f;
        while (i < 1f)
        {
            i += rate * machine.deltaTime;
            if (!machine.NumberReelState.Stopped) machine.Reel4.SetPosition(0, start + (machine.NumberReelState.X - start) * MathF.Min(i, 1f));
            yield return null;
        }
        if (machine.NumberReelState.X == Reel4Wrap)
        {
            machine.NumberReelState.X = 0f;
            machine.Reel4.SetPosition(0, 0f);
        }
    }

    /// <summary>
    /// The number reel turning with the main reels: as many places as the last free reel travels,
    /// except that a full turn of 12 becomes 11 so the number always changes.
    /// </summary>
    public void turn_number_reel()
    {
        if (!machine.Reels[2].Held) machine.NumberReelState.Moves = machine.Reels[2].Moves;
        else if (!machine.Reels[1].Held) machine.NumberReelState.Moves = machine.Reels[1].Moves;
        else if (!machine.Reels[0].Held) machine.NumberReelState.Moves = machine.Reels[0].Moves;
        dicepos_to_dicenum();
        if (machine.NumberReelState.Moves > 0)
        {
            if (machine.NumberReelState.Moves == 12) machine.NumberReelState.Moves = 11;
            machine.NumberReelState.Stopped = false;
            machine.olddicenum = machine.dicenum;
            machine.StartRoutine(Spin_Reel_4_Reels(machine.reelspeed));
        }
    }

    public IEnumerator Spin_Reel_4_Reels(float time)
    {
        var place = reel4_place(1f / time, stepNumber: true);
        while (place.MoveNext()) yield return place.Current;
        if (machine.NumberReelState.Moves > 0)
        {
            machine.StartRoutine(Spin_Reel_4_Reels(machine.reelspeed));
            yield break;
        }
        machine.NumberReelState.Stopped = true;
        snap_reel4();
    }

    /// <summary>The gamble spin: the outcome is already in dicepos; the strip runs to it.</summary>
    public IEnumerator Spin_Reel_4(float time)
    {
        var place = reel4_place(4f / time, stepNumber: false);
        while (place.MoveNext()) yield return place.Current;
        reel4_stopped();
        if (machine.NumberReelState.Moves > 0)
        {
            machine.StartRoutine(Spin_Reel_4(0.3f));
            yield break;
        }
        snap_reel4();
        machine.ReelMotion.wobble4();
        machine.CancelInvoke(machine.Sequences.spinning_timer);
        if (machine.current_feature == Feature.HiLoGamble)
        {
            machine.Modes.EnterFeature(Feature.Board);
            machine.HiLo.check_win();
        }
    }

    public IEnumerator Step_Reel_4(float time)
    {
        var place = reel4_place(4f / time, stepNumber: false);
        while (place.MoveNext()) yield return place.Current;
        reel4_stopped();
        snap_reel4();
        machine.ReelMotion.wobble4();
        machine.CancelInvoke(machine.Sequences.spinning_timer);
        machine.CancelInvoke(machine.Lamps.square_flasher);
        machine.InvokeRepeating(machine.Lamps.square_flasher, 0f, 0.3f);

        machine.BoardPlay.hand_back_buttons();
        offer_exchange_at_level();

        machine.counter99 = 1;
        machine.Modes.EnterFeature(Feature.Board);
        machine.counter98 = 1;
        machine.InvokeRepeating(machine.HiLo.hi_lo_timer, 0f, 0.1f);
    }

    // The last place of a gamble spin or a step has ended: silence the spin sound once.
    private void reel4_stopped()
    {
        if (machine.NumberReelState.Moves == 0 && !machine.NumberReelState.Stopped)
        {
            machine.reelpitch = 1f;
            machine.MyAudioSource2.Stop();
            machine.NumberReelState.Stopped = true;
        }
    }

    /// <summary>Whether a rung (1 to 11) carries an exchange point in that column.</summary>
    internal static bool exchange_point_at(bool[] column, int rung) => rung >= 0 && rung < column.Length && column[rung];

    /// <summary>
    /// Back at the gamble prompt: drop passed points, show the rest, and offer the exchange when
    /// the active rung has a point on a side that touches the active ladder.
    /// </summary>
    internal void offer_exchange_at_level()
    {
        machine.Exchange.disable_exchange_points();
        machine.Exchange.light_active_exchange_points();
        bool offered = machine.active_ladder switch
        {
            Ladder.Feature => exchange_point_at(machine.el, machine.featurelevel),
            Ladder.Cash => exchange_point_at(machine.el, machine.cashlevel) || exchange_point_at(machine.er, machine.cashlevel),
            Ladder.Nudges => exchange_point_at(machine.er, machine.nudgelevel),
            _ => false,
        };
        if (offered)
        {
            machine.InvokeRepeating(machine.Exchange.flash_exchange, 0f, 0.1f);
            machine.exchange_button.Enabled = true;
        }
    }

    // ---- the step button ----

    private Image[]? _stepLamps;
    public Image[] StepLamps => _stepLamps ??= [machine.step1, machine.step2, machine.step3];

    public void button_step_down()
    {
        if (!machine.Step_Button.Enabled) return;

        machine.Sound.playSound("exchange1");
        machine.CancelInvoke(machine.Exchange.flash_exchange);
        machine.Modes.EnterFeature(Feature.Step);
        machine.CancelInvoke(machine.HiLo.hi_lo_timer);
        machine.Display.show("       STEP NUMBER");

        machine.CancelButton.Sprite = "cancel1";
        machine.StartButton.Sprite = "start1";
        foreach (var b in new[] { machine.CancelButton, machine.HoldButton1, machine.HoldButton2, machine.HoldButton3, machine.nudge_button, machine.exchange_button, machine.Step_Button })
            b.Enabled = false;
        machine.hi_lamp.Color = Rgba.Dim;
        machine.lo_lamp.Color = Rgba.Dim;
        machine.HoldButton2.Sprite = "hold2_dark";
        machine.HoldButton3.Sprite = "hold3_dark";

        machine.dicepos = next_dicepos(machine.dicepos);
        machine.NumberReelState.Stopped = false;
        machine.NumberReelState.Moves = 1;
        dicepos_to_dicenum();

        machine.steps -= 1;
        for (int k = 1; k <= 3; k++)
            if (k > machine.steps) StepLamps[k - 1].Color = Rgba.Dim;

        machine.StartRoutine(Step_Reel_4(2f));
    }

    /// <summary>A newly won step: its lamp blinks five times and stays lit.</summary>
    public void add_step()
    {
        if (uu is >= 1 and <= 9 && machine.steps is >= 1 and <= 3)
            StepLamps[machine.steps - 1].Color = uu % 2 == 1 ? Rgba.Lit : Rgba.Dim;
        if (uu == 9)
        {
            uu = 1;
            machine.CancelInvoke(add_step);
            return;
        }
        uu += 1;
    }

    /// <summary>The number reel's cover blinks when a feature is lost, and ends covered.</summary>
    public void flash_reel_4()
    {
        if (machine.fnw is >= 1 and <= 11) machine.R4M1.Alpha = machine.fnw % 2 == 0 ? 0f : 0.7f;
        if (machine.fnw == 11)
        {
            machine.CancelInvoke(flash_reel_4);
            machine.fnw = 1;
            return;
        }
        machine.fnw += 1;
    }

    /// <summary>The win-line masks blink while a cash win is shown.</summary>
    private void flash_reel_win()
    {
        machine.fwt = 0;
        machine.InvokeRepeating(flash_reel_win_timer, 0f, 0.1f);
    }

    public void flash_reel_win_timer()
    {
        string sprite = machine.fwt == 1 ? "mask_light" : "mask_dark";
        machine.R1M3.Sprite = sprite;
        machine.R2M3.Sprite = sprite;
        machine.R3M3.Sprite = sprite;
        machine.fwt = machine.fwt == 2 ? 1 : machine.fwt + 1;
    }
}
