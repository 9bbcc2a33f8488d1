using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The jackpot repeater: the lamp that runs after a jackpot, and whether it may stop on another.</summary>
public sealed class JackpotRepeater(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(jackpot_repeat, stop_jackpot_repeater, jackpot_repeat_yes, jackpot_repeat_no);

    internal bool allow_repeat;
    internal string jackpot_to_flash = "";
    internal string spin_to_flash = "";

    /// <summary>The repeater's lamps in running order: a ladder top (true) or a free-spin lamp, and the side it stands on.</summary>
    private (Image Lamp, bool Top, string Side) repeater_lamp(int position) => position switch
    {
        1 => (machine.feature[11], true, "left"),
        2 => (machine.spin1, false, "left"),
        3 => (machine.cash[11], true, "middle"),
        4 => (machine.spin2, false, "right"),
        5 => (machine.nudgeladder[11], true, "right"),
        6 => (machine.spin2, false, "right"),
        7 => (machine.cash[11], true, "middle"),
        _ => (machine.spin1, false, "left"),
    };

    public void jackpot_repeat()
    {
        bool moves = !machine.repeatstop || (machine.repeater && !allow_repeat);
        if (moves && machine.t1 is >= 1 and <= 8)
        {
            machine.spin1.Color = machine.spin2.Color = Rgba.Dim;
            machine.cash[11].Color = machine.feature[11].Color = machine.nudgeladder[11].Color = Rgba.Dim;
            var (lamp, top, side) = repeater_lamp(machine.t1);
            lamp.Color = Rgba.Lit;
            machine.repeater = top;
            if (top) jackpot_to_flash = side;
            else spin_to_flash = side;
        }

        machine.Display.show(t2 == 1 ? " **  JACKPOT REPEATER  **" : " ");

        if (machine.repeatstop && (!machine.repeater || allow_repeat))
        {
            machine.CancelInvoke(jackpot_repeat);
            // the answer is settled: the start delay that gave the button back for the stop press
            // must not light it again while UNLUCKY plays the free spin or REPEAT plays the jackpot
            machine.CancelInvoke(machine.GameCycle.Start_Delay);
            machine.StartButton.Enabled = false;
            machine.Sound.playSound("select");
            machine.repeatstop = false;
            if (machine.repeater) machine.InvokeRepeating(jackpot_repeat_yes, 0f, 0.1f);
            else
            {
                machine.Modes.EndFeature();
                machine.InvokeRepeating(jackpot_repeat_no, 0f, 0.1f);
            }
            t100 = 1;
        }

        machine.t1 = machine.t1 == 8 ? 1 : machine.t1 + 1;
        t2 = t2 == 1 ? 2 : 1;
    }

    /// <summary>
    /// The start press while the repeater runs: the machine decides here whether the lamp may stop
    /// on a ladder top, and only when the paying pot can stand another jackpot.
    /// </summary>
    public void stop_jackpot_repeater()
    {
        allow_repeat = false;
        if (machine.win_bank > 100)
        {
            machine.sm = machine.game_type == GameType.Leaderboard ? machine.RandNumber(0, 3) + 1 : machine.RandNumber(0, 2) + 1;
            allow_repeat = machine.sm == 1;
        }
        machine.repeatstop = true;
        machine.MyAudioSource4.Stop();
        machine.StartButton.Enabled = false;
    }

    private Image jackpot_top_lamp() => jackpot_to_flash switch
    {
        "left" => machine.feature[11],
        "right" => machine.nudgeladder[11],
        _ => machine.cash[11],
    };

    public void jackpot_repeat_yes()
    {
        var lamp = jackpot_top_lamp();
        bool on = t100 % 2 == 1;
        machine.Display.show(on ? "REPEAT!  REPEAT!  REPEAT!" : "");
        lamp.Color = on ? Rgba.Lit : Rgba.Dim;
        t100++;
        if (t100 <= 17) return;

        t100 = 1;
        machine.Jackpot.jackpot();
        machine.CancelInvoke(jackpot_repeat_yes);
    }

    public void jackpot_repeat_no()
    {
        var lamp = spin_to_flash == "right" ? machine.spin2 : machine.spin1;
        bool on = t100 % 2 == 1;
        machine.Display.show(on ? "       ** UNLUCKY **" : "");
        lamp.Color = on ? Rgba.Lit : Rgba.Dim;
        t100++;
        if (t100 <= 17) return;

        machine.spin1.Color = machine.spin2.Color = Rgba.Dim;
        t100 = 1;
        machine.Modes.TakeBonus(BonusName.Respin);
        machine.GameCycle.startbut1();
        machine.CancelInvoke(jackpot_repeat_no);
    }
    internal int t100 = 1, t2 = 1;
}
