using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Board;

/// <summary>
/// A machine opened with a chosen number on the number reel and a frame already run, so that
/// routines started from a test see a real frame time.
/// </summary>
internal static class BoardRig
{
    public static (MachineHarness H, ReelController M) Open(int number = 6)
    {
        var h = new MachineHarness().WithStoredMachine(credits: 50);
        h.Rand(number - 1);
        var m = h.OpenMachine();
        h.Frame();
        return (h, m);
    }

    /// <summary>Puts the machine on the board waiting for a call, as the exchange opening leaves it.</summary>
    public static void WaitForCall(ReelController m, string ladder, int level, int number)
    {
        m.game_mode = "feature";
        m.current_feature = "board";
        m.active_ladder = ladder;
        switch (ladder)
        {
            case "cash": m.cashlevel = level; break;
            case "feature": m.featurelevel = level; break;
            case "nudges": m.nudgelevel = level; break;
        }
        m.dicenum = number;
        m.NumberReel.dicenum_to_dicepos();
        m.NumberReelState.X = (m.dicepos - 1) * NumberReel.Reel4Place;
        m.Reel4.SetPosition(0, m.NumberReelState.X);
        m.NumberReelState.Stopped = true;
        m.HoldButton2.Enabled = number != 12;
        m.HoldButton3.Enabled = number != 1;
        m.CancelButton.Enabled = ladder != "nudges";
    }

    /// <summary>
    /// Runs a timer started with no delay tick by tick: its first tick comes in the next frame,
    /// each later one a period after that; sample sees the machine after each tick.
    /// </summary>
    public static void EachTick(MachineHarness h, int ticks, double period, Action sample)
    {
        h.Frame();
        sample();
        for (int k = 1; k < ticks; k++)
        {
            h.Run(period);
            sample();
        }
    }

    public static float Place(int pos) => (pos - 1) * NumberReel.Reel4Place;

    public static bool IsLit(Image i) => i.Color == Rgba.Lit;
    public static bool IsDim(Image i) => i.Color == Rgba.Dim;
}
