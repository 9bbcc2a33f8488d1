using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Shockroll (feature rung 10): the reels roll until the start press stops them on a line.</summary>
public sealed class Shockroll(ReelController machine) : MachinePart(machine), ITakesStartPress, ITakesReelsStanding, ITakesLineWin, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 10;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.Modes.EnterFeature(Feature.Shockroll);
        machine.InvokeRepeating(start_inaspin_timer, 0f, 0.12f);
    }

    IEnumerable<string> ITakesLineWin.LineWinFeatures => [Feature.Shockroll];

    // the top win of the shockroll is the jackpot; any other ends the feature as it is banked
    void ITakesLineWin.LineWon()
    {
        machine.LineWin.win_to_ladder();
        if (machine.win == 100)
        {
            machine.Jackpot.jackpot();
            return;
        }
        machine.LineWin.flash_and_bank(endsFeature: true);
    }

    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.Shockroll];
    PressGroup ITakesStartPress.PressGroup => PressGroup.Reel;
    void ITakesStartPress.StartPressed() => shockroll_press();
    // the shockroll's own reels end its spin
    IEnumerable<string> ITakesReelsStanding.StandFeatures => [Feature.Shockroll];
    void ITakesReelsStanding.ReelsStood() { }

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_inaspin_timer);

    private float rollemspeed = 0.13f;
    private int skippy;
    public const string ShockrollTitle = "       * SHOCKROLL *";

    // ---- shockroll ----

    public void start_inaspin_timer()
    {
        if (machine.counter1 == 1)
        {
            machine.Reels[0].SpinFruit = machine.Reels[1].SpinFruit = machine.Reels[2].SpinFruit = "jackpot";
            machine.ReelMotion.set_reels_by_fruit();
        }
        if (!machine.Introductions.get_ready_tick(start_inaspin_timer, ShockrollTitle, 14, 25)) return;
        machine.Wallet.ForfeitWin();
        machine.Sound.playSoundLoop("loop3");
        machine.StartButton.Enabled = true;
        machine.StartRoutine(rollem(rollemspeed));
    }

    /// <summary>All three reels roll a place at a time until a stop request lands on an allowed line.</summary>
    public IEnumerator rollem(float time)
    {
        while (true)
        {
            machine.ReelMotion.place_forward(1);
            machine.ReelMotion.place_forward(2);
            machine.ReelMotion.place_forward(3);
            var place = machine.ReelMotion.glide(time, _ => true);
            while (place.MoveNext()) yield return place.Current;
            machine.ReelMotion.wrap_top(1);
            machine.ReelMotion.wrap_top(2);
            machine.ReelMotion.wrap_top(3);
            machine.ReelMotion.read_reel(1);
            machine.ReelMotion.read_reel(2);
            machine.ReelMotion.read_reel(3);
            skippy = machine.RandNumber(0, 3) + 1;
            if (machine.winstop != "true") continue;
            bool jackpotLine = machine.Reels[0].Symbol == "jackpot" && machine.Reels[1].Symbol == "jackpot" && machine.Reels[2].Symbol == "jackpot";
            if (jackpotLine && ((machine.game_type == GameType.Leaderboard && machine.bank > 250.00) || skippy == 1)) continue;
            machine.winstop = "false";
            machine.LineWin.wins();
            yield break;
        }
    }

    /// <summary>The START press stops the reels on the next win line.</summary>
    internal void shockroll_press()
    {
        machine.StartButton.Enabled = false;
        machine.MyAudioSource4.Stop();
        machine.winstop = "true";
    }
}
