using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

// The number reel: its strip, its three motions, the step button and lamps, and two small flashers.
public sealed partial class ReelController
{
    public int steps;
    public int fwt;

    /// <summary>The number at each strip position, position 1 first.</summary>
    public static readonly int[] NumberStrip = [6, 9, 4, 8, 1, 7, 2, 11, 5, 10, 3, 12];

    /// <summary>Scroll distance of one strip place.</summary>
    public const float Reel4Place = 0.056f;

    /// <summary>Where a run of places ends; the strip shows position 1 again there.</summary>
    public const float Reel4Wrap = 0.672f;

    public void dicepos_to_dicenum()
    {
        if (dicepos is >= 1 and <= 12) dicenum = NumberStrip[dicepos - 1];
    }

    public void dicenum_to_dicepos()
    {
        int i = Array.IndexOf(NumberStrip, dicenum);
        if (i >= 0) dicepos = i + 1;
    }

    private static int next_dicepos(int pos) => pos >= 12 ? 1 : pos + 1;

    // Five decimals, so that twelve places add up to exactly the wrap point.
    private static float reel4_round5(float x) => MathF.Round(x * 100000f, MidpointRounding.ToEven) / 100000f;

    private void snap_reel4()
    {
        reel4_x = (dicepos - 1) * Reel4Place;
        Reel4.SetPosition(0, reel4_x);
    }

    /// <summary>
    /// One place of any of the three motions: take a place off the count, then glide the strip
    /// there at <paramref name="rate"/> (progress per second).
    /// </summary>
    private IEnumerator reel4_place(float rate, bool stepNumber)
    {
        if (reel4moves > 0)
        {
            reel4moves -= 1;
            reel4_x = reel4_round5(reel4_x + Reel4Place);
            if (stepNumber)
            {
                dicepos = next_dicepos(dicepos);
                dicepos_to_dicenum();
            }
        }
        float start = Reel4.Y;
        float i = 0f;
        while (i < 1f)
        {
            i += rate * deltaTime;
            if (!reel4stop) Reel4.SetPosition(0, start + (reel4_x - start) * MathF.Min(i, 1f));
            yield return null;
        }
        if (reel4_x == Reel4Wrap)
        {
            reel4_x = 0f;
            Reel4.SetPosition(0, 0f);
        }
    }

    /// <summary>
    /// The number reel turning with the main reels: as many places as the last free reel travels,
    /// except that a full turn of 12 becomes 11 so the number always changes.
    /// </summary>
    public void turn_number_reel()
    {
        if (hold3 == "false") reel4moves = reel3moves;
        else if (hold2 == "false") reel4moves = reel2moves;
        else if (hold1 == "false") reel4moves = reel1moves;
        dicepos_to_dicenum();
        if (reel4moves > 0)
        {
            if (reel4moves == 12) reel4moves = 11;
            reel4stop = false;
            olddicenum = dicenum;
            StartRoutine(Spin_Reel_4_Reels(reelspeed));
        }
    }

    public IEnumerator Spin_Reel_4_Reels(float time)
    {
        var place = reel4_place(1f / time, stepNumber: true);
        while (place.MoveNext()) yield return place.Current;
        if (reel4moves > 0)
        {
            StartRoutine(Spin_Reel_4_Reels(reelspeed));
            yield break;
        }
        reel4stop = true;
        snap_reel4();
    }

    /// <summary>The gamble spin: the outcome is already in dicepos; the strip runs to it.</summary>
    public IEnumerator Spin_Reel_4(float time)
    {
        var place = reel4_place(4f / time, stepNumber: false);
        while (place.MoveNext()) yield return place.Current;
        reel4_stopped();
        if (reel4moves > 0)
        {
            StartRoutine(Spin_Reel_4(0.3f));
            yield break;
        }
        snap_reel4();
        wobble4();
        CancelInvoke(nameof(spinning_timer));
        if (current_feature == "hilogamble")
        {
            current_feature = "board";
            check_win();
        }
    }

    public IEnumerator Step_Reel_4(float time)
    {
        var place = reel4_place(4f / time, stepNumber: false);
        while (place.MoveNext()) yield return place.Current;
        reel4_stopped();
        snap_reel4();
        wobble4();
        CancelInvoke(nameof(spinning_timer));
        CancelInvoke(nameof(square_flasher));
        InvokeRepeating(nameof(square_flasher), 0f, 0.3f);

        if (steps > 0) Step_Button.Enabled = true;
        if (dicenum != 12) HoldButton2.Enabled = true;
        if (dicenum != 1) HoldButton3.Enabled = true;
        if (active_ladder != "nudges") CancelButton.Enabled = true;
        offer_exchange_at_level();
        if (active_ladder == "nudges" && best_win > 0) nudge_button.Enabled = true;

        counter99 = 1;
        current_feature = "board";
        counter98 = 1;
        InvokeRepeating(nameof(hi_lo_timer), 0f, 0.1f);
    }

    // The last place of a gamble spin or a step has ended: silence the spin sound once.
    private void reel4_stopped()
    {
        if (reel4moves == 0 && !reel4stop)
        {
            reelpitch = 1f;
            MyAudioSource2.Stop();
            reel4stop = true;
        }
    }

    /// <summary>Whether a rung (1 to 11) carries an exchange point in that column.</summary>
    private static bool exchange_point_at(bool[] column, int rung) => rung >= 0 && rung < column.Length && column[rung];

    /// <summary>
    /// Back at the gamble prompt: drop passed points, show the rest, and offer the exchange when
    /// the active rung has a point on a side that touches the active ladder.
    /// </summary>
    private void offer_exchange_at_level()
    {
        disable_exchange_points();
        light_active_exchange_points();
        bool offered = active_ladder switch
        {
            "feature" => exchange_point_at(el, featurelevel),
            "cash" => exchange_point_at(el, cashlevel) || exchange_point_at(er, cashlevel),
            "nudges" => exchange_point_at(er, nudgelevel),
            _ => false,
        };
        if (offered)
        {
            InvokeRepeating(nameof(flash_exchange), 0f, 0.1f);
            exchange_button.Enabled = true;
        }
    }

    // ---- the step button ----

    public Image[] StepLamps => [step1, step2, step3];

    public void button_step_down()
    {
        if (!Step_Button.Enabled) return;

        playSound("exchange1");
        CancelInvoke(nameof(flash_exchange));
        current_feature = "step";
        CancelInvoke(nameof(hi_lo_timer));
        displayline = "       STEP NUMBER";
        update_display();

        CancelButton.Sprite = "cancel1";
        StartButton.Sprite = "start1";
        foreach (var b in new[] { CancelButton, HoldButton1, HoldButton2, HoldButton3, nudge_button, exchange_button, Step_Button })
            b.Enabled = false;
        hi_lamp.Color = Rgba.Dim;
        lo_lamp.Color = Rgba.Dim;
        HoldButton2.Sprite = "hold2_dark";
        HoldButton3.Sprite = "hold3_dark";

        dicepos = next_dicepos(dicepos);
        reel4stop = false;
        reel4moves = 1;
        dicepos_to_dicenum();

        steps -= 1;
        for (int k = 1; k <= 3; k++)
            if (k > steps) StepLamps[k - 1].Color = Rgba.Dim;

        StartRoutine(Step_Reel_4(2f));
    }

    /// <summary>A newly won step: its lamp blinks five times and stays lit.</summary>
    public void add_step()
    {
        if (uu is >= 1 and <= 9 && steps is >= 1 and <= 3)
            StepLamps[steps - 1].Color = uu % 2 == 1 ? Rgba.Lit : Rgba.Dim;
        if (uu == 9)
        {
            uu = 1;
            CancelInvoke(nameof(add_step));
            return;
        }
        uu += 1;
    }

    /// <summary>The number reel's cover blinks when a feature is lost, and ends covered.</summary>
    public void flash_reel_4()
    {
        if (fnw is >= 1 and <= 11) R4M1.Alpha = fnw % 2 == 0 ? 0f : 0.7f;
        if (fnw == 11)
        {
            CancelInvoke(nameof(flash_reel_4));
            fnw = 1;
            return;
        }
        fnw += 1;
    }

    /// <summary>The win-line masks blink while a cash win is shown.</summary>
    public void flash_reel_win_timer()
    {
        string sprite = fwt == 1 ? "mask_light" : "mask_dark";
        R1M3.Sprite = sprite;
        R2M3.Sprite = sprite;
        R3M3.Sprite = sprite;
        fwt = fwt == 2 ? 1 : fwt + 1;
    }
}
