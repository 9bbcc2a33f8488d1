using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>Reel skill (feature rung 8): stop reel 1, match it with reel 3, and reel 2 nudges in.</summary>
public sealed class ReelSkill(ReelController machine) : MachinePart(machine), ITakesLineWin, ITakesFeatureRung
{
    int ITakesFeatureRung.Rung => 8;

    void ITakesFeatureRung.StartFromRung()
    {
        machine.InvokeRepeating(start_reelskill_timer, 0f, 0.12f);
    }

    IEnumerable<string> ITakesLineWin.LineWinFeatures => [Feature.ReelSkill];

    // the reel skill's own stop pays its line; no board start
    void ITakesLineWin.LineWon() { }

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_reelskill_timer);

    private float reelskillspeed = 0.1f;
    private float reelskillspeed2 = 0.15f;
    public const string ReelSkillTitle = "     ** REEL SKILL **";

    // ---- reel skill ----

    public const string StopTheReel = "   ** STOP THE REEL **";

    public void start_reelskill_timer()
    {
        if (!machine.Introductions.get_ready_tick(start_reelskill_timer, ReelSkillTitle, 10, 22)) return;
        machine.Modes.EnterFeature(Feature.ReelSkill);
        machine.HoldButton1.Enabled = true;
        machine.Sound.playSoundLoop("loop1");
        machine.StartRoutine(reel_skill(reelskillspeed));
    }

    /// <summary>Reel 1 rolls until hold button 1 stops it; it will not stop on the jackpot while the pot is low.</summary>
    public IEnumerator reel_skill(float time)
    {
        while (true)
        {
            machine.Display.show(StopTheReel);
            var place = machine.ReelMotion.one_place(1, time);
            while (place.MoveNext()) yield return place.Current;
            machine.ReelMotion.read_reel(1);
            if (machine.winstop != "true" || (machine.Reels[0].Symbol == "jackpot" && machine.win_bank < 90.00)) continue;
            break;
        }
        machine.Display.show("     *** NICE !! ***");
        machine.Sound.playSound("select");
        yield return Wait.For(1);
        machine.Sound.playSoundLoop("loop2");
        machine.winstop = "false";
        machine.HoldButton3.Enabled = true;
        machine.StartRoutine(reel_skill2(reelskillspeed2));
    }

    /// <summary>Reel 3 rolls until hold button 3 stops it: a match with reel 1 goes on, anything else loses.</summary>
    public IEnumerator reel_skill2(float time)
    {
        while (true)
        {
            machine.Display.show(StopTheReel);
            var place = machine.ReelMotion.one_place(3, time);
            while (place.MoveNext()) yield return place.Current;
            machine.ReelMotion.read_reel(3);
            if (machine.winstop == "true") break;
        }
        machine.winstop = "false";
        machine.HoldButton3.Enabled = false;
        if (machine.Reels[2].Symbol != machine.Reels[0].Symbol)
        {
            machine.LostFeature.lose_feature();
            yield break;
        }
        machine.Display.show("     ** YOU DID IT **");
        machine.MyAudioSource4.Stop();
        machine.Sound.playSound("winner2");
        yield return Wait.For(1);
        machine.StartRoutine(reel_skill3(machine.nudgespeed));
    }

    /// <summary>Reel 2 nudges on by itself until it completes the line, which is then paid.</summary>
    public IEnumerator reel_skill3(float time)
    {
        while (true)
        {
            machine.Display.show("     * MATCHING WIN *");
            machine.Sound.playSound("addnudge");
            var place = machine.ReelMotion.one_place(2, time);
            while (place.MoveNext()) yield return place.Current;
            machine.ReelMotion.read_reel(2);
            if (machine.Reels[1].Symbol == machine.Reels[0].Symbol) break;
            yield return Wait.For(0.3);
        }
        machine.Wallet.Award(machine.PayTable.assign_win_values(machine.Reels[0].Symbol, machine.Reels[1].Symbol, machine.Reels[2].Symbol));
        machine.Sound.playSound("win");
        machine.ReelMotion.off_line_masks("mask_dark");
        machine.p = 1;
        machine.InvokeRepeating(machine.Sequences.winner_timer, 0f, 0.04f);
    }
}
