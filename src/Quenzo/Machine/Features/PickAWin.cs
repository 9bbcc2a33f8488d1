using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Pick a win (feature rung 4): six drawn wins offered one after another.</summary>
public sealed class PickAWin(ReelController machine) : MachinePart(machine), ITakesStartPress, ITakesReelsStanding, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 4;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.winpicknumber = 6;
        machine.Modes.EnterFeature(Feature.PickAWin);
        machine.InvokeRepeating(start_pickawin_timer, 0f, 0.2f);
    }

    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.PickAWin];
    PressGroup ITakesStartPress.PressGroup => PressGroup.Other;
    void ITakesStartPress.StartPressed() => pickawin_press();
    IEnumerable<string> ITakesReelsStanding.StandFeatures => [Feature.PickAWin];
    void ITakesReelsStanding.ReelsStood() => reels_stood();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_pickawin_timer, pick_a_win, pickawin_press);

    /// <summary>The wins pick a win and win spins draw: the line the reels are driven to and what it pays.</summary>
    public static readonly (string Reel1, string Reel2, string Reel3, double Pays)[] DrawnWins =
    [
        ("pound", "pound", "pound", 1.00),
        ("rseven", "rseven", "bseven", 2.00),
        ("cherry", "cherry", "cherry", 3.00),
        ("melon", "melon", "melon", 5.00),
        ("gbar", "gbar", "gbar", 10.00),
    ];

    // ---- pick a win ----

    private const string PickAWinTitle = "     ** PICK A WIN **";

    /// <summary>Pick a win's flashing title by featurestart; at 12 the next win is drawn.</summary>
    public static readonly string?[] PickAWinFrames =
    [
        null,
        PickAWinTitle, "", PickAWinTitle, "", PickAWinTitle, "",
        PickAWinTitle, "", PickAWinTitle, "", PickAWinTitle,
    ];

    public void start_pickawin_timer()
    {
        if (machine.featurestart == PickAWinFrames.Length)
        {
            machine.StartButton.Sprite = "start1";
            machine.StartButton.Enabled = false;
            machine.featurestart = 1;
            machine.CancelInvoke(start_pickawin_timer);
            machine.CancelInvoke(machine.Lamps.flash_win_timer);
            machine.MyAudioSource4.Stop();
            machine.Ladders.light_cashladder();
            pick_a_win();
            return;
        }

        if (Sequences.Frame(PickAWinFrames, machine.featurestart) is { } line) machine.Display.show(line);
        if (machine.winstop == "yes" || machine.winpicknumber == 0)
        {
            // the win on show is taken: the start and transfer buttons come back when it is banked,
            // a press while it is counted would pick again and a transfer would buy from a bank in motion
            machine.StartButton.Enabled = false;
            machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
            machine.CancelInvoke(start_pickawin_timer);
            machine.featurestart = 2;
            machine.winstop = "no";
        }
        else machine.featurestart++;
    }

    public void pick_a_win()
    {
        machine.StartButton.Enabled = false;
        machine.winpicknumber--;
        // the £10 line is offered only while the hopper holds more than £100
        int n = machine.hopper > 100.00 ? machine.RandNumber(0, 5) : machine.RandNumber(0, 4);
        show_drawn_win(n);
        machine.ReelMotion.off_line_masks("mask_light");
        machine.Ladders.win_to_cashlevel();
        machine.ReelMotion.set_reels_by_fruit();
    }

    /// <summary>The start press while a pick is on show takes it.</summary>
    public void pickawin_press()
    {
        // Once the win is taken the button stays enabled while it is banked; a press then must
        // not leave a stop request behind for the next pick a win, which would end it unpaid.
        if (!machine.IsInvoking(start_pickawin_timer)) return;
        machine.StartButton.Enabled = false;
        machine.Sound.playSound("select");
        machine.StartButton.Sprite = "start1";
        machine.winstop = "yes";
        machine.MyAudioSource4.Stop();
    }

    internal void show_drawn_win(int draw)
    {
        var (a, b, c, pays) = DrawnWins[draw];
        machine.Reels[0].SpinFruit = a;
        machine.Reels[1].SpinFruit = b;
        machine.Reels[2].SpinFruit = c;
        machine.Wallet.Award(pays);
    }

    /// <summary>A drawn win stands: banked when picked or when the picks are gone, else the next one is offered.</summary>
    internal void reels_stood()
    {
        machine.MyAudioSource1.Stop();
        machine.Sound.playSoundLoop("loop5");
        machine.ReelMotion.off_line_masks("mask_dark");
        if (machine.winstop == "yes" || machine.winpicknumber == 0)
        {
            machine.MyAudioSource4.Stop();
            machine.StartButton.Sprite = "start1";
            machine.StartButton.Enabled = false;
            machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
            machine.winstop = "no";
            machine.Ladders.init_cashladder();
            machine.flashwinenabled = true;
            machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.04f);
        }
        else
        {
            machine.Ladders.init_cashladder();
            machine.flashwinenabled = true;
            machine.StartButton.Enabled = true;
            machine.InvokeRepeating(machine.Lamps.flash_win_timer, 0f, 0.1f);
            machine.InvokeRepeating(start_pickawin_timer, 0f, 0.2f);
        }
    }
}
