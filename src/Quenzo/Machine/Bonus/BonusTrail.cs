/*
 * Runs the bonus from its opening flash to the taking of a game. start_bonus steps through its
 * flash frames on a repeating timer, then enters the bonus feature and hands over to
 * bonus_trail_timer, which shows a newly drawn game every 0.15 s. A start press arrives in
 * bonus_press, which goes by machine.current_feature: during the running light it takes the game
 * named in machine.bonus_name, and once a game has entered its own feature the same press stops or
 * plays that game in BonusGamePlay. The two classes share their state through the machine, so the
 * counters must be set here before a game's timer starts.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The bonus: the flash of the bonus lamps, the light that runs over the six bonus games, and the press that takes one.</summary>
public sealed class BonusTrail(ReelController machine) : MachinePart(machine), ITakesStartPress
{
    IEnumerable<string> ITakesStartPress.PressFeatures => [Feature.Bonus, Feature.BonusSelector, Feature.BonusTrailSkill, Feature.BonusStoppa, Feature.BonusTrailShot];
    PressGroup ITakesStartPress.PressGroup => PressGroup.Other;
    void ITakesStartPress.StartPressed() => bonus_press();

    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(start_bonus, bonus_press, bonus_trail_timer);

    /// <summary>
    /// The flash frame the next tick of start_bonus will show; it goes back to 1 when the run ends,
    /// ready for the next bonus.
    /// </summary>
    internal int sbf = 1;
    /// <summary>The game on show while the bonus chooses, 1 to 6.</summary>
    internal int ticker300;

    /// <summary>start_bonus by sbf (1 to 22): reel 2's win-line mask and whether the seven lamps are lit.</summary>
    public static readonly (string Mask, bool Lit)[] BonusFlashFrames = BuildBonusFlashFrames();

    /// <summary>
    /// Entry 0 stays at its default so that sbf can index the table directly. Odd frames are dark
    /// and even ones lit, which makes eleven flashes and ends the run on a lit frame.
    /// </summary>
    private static (string, bool)[] BuildBonusFlashFrames()
    {
        var f = new (string, bool)[23];
        for (int i = 1; i <= 22; i++) f[i] = i % 2 == 1 ? ("mask_dark", false) : ("mask_light", true);
        return f;
    }

    // ---- the bonus flash ----

    public void start_bonus()
    {
        // A counter outside the table restarts the flash; 0 would otherwise pick the unfilled
        // entry with a null mask.
        if (sbf is < 1 or > 22) sbf = 1;
        var frame = BonusFlashFrames[sbf];
        machine.R2M3.Sprite = frame.Mask;
        if (frame.Lit) machine.Lamps.bonus_light();
        else machine.Lamps.bonus_dark();
        if (sbf != 22)
        {
            sbf++;
            return;
        }
        // Reached only after frame 22 has been shown: the flash timer must end here, or it would
        // run again from frame 1 beside the running light.
        sbf = 1;
        machine.CancelInvoke(start_bonus);
        machine.Reels[1].Symbol = "bonusdone";
        machine.Sound.playSoundLoop("bonus_music");
        machine.Modes.EnterFeature(Feature.Bonus);
        machine.StartButton.Enabled = true;
        ticker300 = 1;
        machine.InvokeRepeating(bonus_trail_timer, 0f, 0.15f);
    }

    // ---- the start press ----

    /// <summary>The start press in the bonus and its games.</summary>
    public void bonus_press()
    {
        switch (machine.current_feature)
        {
            case Feature.Bonus: take_bonus_game(); break;
            case Feature.BonusSelector: machine.BonusGamePlay.stop_selector(); break;
            case Feature.BonusStoppa: machine.BonusGamePlay.stop_stopper(); break;
            case Feature.BonusTrailSkill: machine.BonusGamePlay.stop_trailskill(); break;
            case Feature.BonusTrailShot: machine.BonusGamePlay.trail_shot_press(); break;
        }
    }

    private void take_bonus_game()
    {
        // the button comes on a frame before the light shows its first game: nothing to take yet
        if (!BonusGames.Any(g => g.Name == machine.bonus_name)) return;
        // Left running, the light would go on drawing games over the display of the one just
        // taken.
        machine.CancelInvoke(bonus_trail_timer);
        machine.MyAudioSource4.Stop();
        foreach (var m in machine.ReelMasks) m.Sprite = "mask_light";
        // The bonus feature ends before the chosen game begins. Respin and boost enter no feature
        // of their own here and leave the start button off; the other four enter one and enable
        // the button again, so the next press reaches their stop method.
        machine.Modes.EndFeature();
        machine.StartButton.Enabled = false;
        machine.StartButton.Sprite = "start1";
        machine.Sound.playSound("select");
        switch (machine.bonus_name)
        {
            case BonusName.Respin:
                machine.Display.show(BonusGamePlay.RespinLine);
                machine.pause_buttonflash = true;
                // respin_bonus counts rsb from 1 and starts the free spin at 30. With the first
                // tick after 0.2 s and 29 more of 0.07 s, the player has about 2.2 s to press the
                // hold buttons.
                machine.rsb = 1;
                machine.HoldButton1.Enabled = machine.HoldButton2.Enabled = machine.HoldButton3.Enabled = true;
                machine.HoldButton1.Sprite = "hold1_light";
                machine.HoldButton2.Sprite = "hold2_light";
                machine.HoldButton3.Sprite = "hold3_light";
                machine.InvokeRepeating(machine.BonusGamePlay.respin_bonus, 0.2f, 0.07f);
                break;
            case BonusName.Boost:
                // A draw of 0 gives 3, the smallest boost. traillevel2 is not cleared first,
                // unlike in BonusGamePlay.run_trail2_to.
                machine.trailnumber2 = machine.RandNumber(0, 5) + 3;
                machine.InvokeRepeating(machine.TrailSteps.trailadd_timer2, 0.7f, 0.1f);
                break;
            case BonusName.TrailSkill:
                machine.BonusGamePlay.setup_trailskill_bonus();
                break;
            case BonusName.Selector:
                machine.Modes.EnterFeature(Feature.BonusSelector);
                // The selector moves off a draw equal to oldlevel, so its first level differs from
                // where the trail stood: with the trail at 3, a draw of 3 shows 2.
                machine.oldlevel = machine.traillevel2;
                machine.Trails.init_lower_trail_1();
                machine.counterts = 1;
                // Counting from a timeout of 0, the selector stops itself on its fifteenth tick, 7
                // s after this start, if no press comes sooner.
                machine.InvokeRepeating(machine.BonusGamePlay.bonus_selector_timer, 0f, 0.5f);
                machine.StartButton.Enabled = true;
                break;
            case BonusName.Stoppa:
                machine.Modes.EnterFeature(Feature.BonusStoppa);
                machine.Trails.init_lower_trail_1();
                machine.counterts = 1;
                // The stoppa's limit is its 200th tick, nearly 14 s from the start when timeout
                // begins at 0.
                machine.InvokeRepeating(machine.BonusGamePlay.bonus_stopper_timer, 0f, 0.07f);
                machine.StartButton.Enabled = true;
                break;
            case BonusName.TrailShot:
                machine.Modes.EnterFeature(Feature.BonusTrailShot);
                machine.Trails.init_lower_trail_1();
                // The target is the lamp one above traillevel2, so 0 makes the first lamp of trail
                // 2 the first target.
                machine.traillevel2 = 0;
                machine.trailnumber2 = 0;
                machine.counterts = 1;
                machine.trailchances = 3;
                machine.BonusGamePlay.trail_shot_blinks = 0;
                machine.InvokeRepeating(machine.BonusGamePlay.bonus_trail_shot, 0f, 0.07f);
                machine.Sound.playSoundLoop("loop5");
                machine.StartButton.Enabled = true;
                break;
        }
    }
    /// <summary>The games in light order: display line and name; their lamps follow in BonusGameLamps.</summary>
    private static readonly (string Display, string Name)[] BonusGames =
    [
        ("         SELECTOR", "bselector"),
        ("          BOOST", "trailboost"),
        ("          STOPPA", "stopper"),
        ("       TRAIL SKILL", "trailskill"),
        ("          RESPIN", "respin"),
        ("        TRAIL SHOT", "trailshot"),
    ];

    private Image[]? _bonusGameLamps;
    /// <summary>
    /// Built at first use and then kept. The order must match BonusGames, because the timer indexes
    /// both with ticker300 - 1.
    /// </summary>
    private Image[] BonusGameLamps => _bonusGameLamps ??= [machine.bonus_selector, machine.bonus_boost, machine.bonus_stoppa, machine.bonus_trailskill, machine.bonus_respin, machine.bonus_trailshot];

    public void bonus_trail_timer()
    {
        machine.Lamps.bonus_dark();
        machine.bonus.Color = Rgba.Lit;
        if (ticker300 is >= 1 and <= 6)
        {
            var game = BonusGames[ticker300 - 1];
            machine.Display.show(game.Display);
            machine.Modes.TakeBonus(game.Name);
            BonusGameLamps[ticker300 - 1].Color = Rgba.Lit;
        }
        // never the same game twice running
        int next = machine.RandNumber(0, 6) + 1;
        // A repeated draw moves on by one and wraps round: 3 becomes 4, 6 becomes 1.
        if (next == ticker300) next = next % 6 + 1;
        // From here until the next tick ticker300 is already one game ahead of the display, so a
        // press has to go by bonus_name and not by this counter.
        ticker300 = next;
    }
}
