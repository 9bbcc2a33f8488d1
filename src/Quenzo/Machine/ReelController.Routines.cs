/*
 * Joins the machine's parts to the controller, which is the one object that timers and buttons
 * address. A part asks the controller to run a routine by name, the controller's method of that
 * name is called, and it passes the call to the part that holds the rule. For example, the end of
 * Sequences.winner_timer starts "wintobank_timer", which arrives here and goes on to Banking. The
 * forwarders keep no state and make no decisions, so a change in behaviour belongs in the owning
 * part. The overrides do the same for the screen's own life cycle, and Close adds a call to the
 * base class.
 */
namespace Quenzo.Machine;

// The machine's parts, and one public member per routine name that forwards to its owner, so that
// named timers, the scenario language's call, nameof and the button bindings reach every routine
// on the controller by the name the game gives it.
public sealed partial class ReelController
{
    /// <summary>
    /// The constructor sets each of these properties once, passing the controller itself. A new
    /// part needs a property here and a line in the constructor; without that line the property
    /// stays null and the first call through it throws. Parts are created before BindSceneObjects
    /// runs, so a part's constructor must not read buttons, images or labels.
    /// </summary>
    public Persistence Persistence { get; }
    public Opening Opening { get; }
    public DebugButtons DebugButtons { get; }
    /// <summary>
    /// ReelStrip has no forwarder below, and neither do Leaving, GameEnd, Sound, BoardPlay,
    /// Introductions and LeaderboardReports. Other code reaches them through their properties, and
    /// a routine of theirs needs a forwarder before a timer can find it by name.
    /// </summary>
    public ReelStrip ReelStrip { get; }
    public ReelMotion ReelMotion { get; }
    public GameCycle GameCycle { get; }
    public OutcomeControl OutcomeControl { get; }
    public PayTable PayTable { get; }
    public LineWin LineWin { get; }
    /// <summary>
    /// The part, not the flag: the lower-case spinthewin on the controller is a string that starts
    /// as "false".
    /// </summary>
    public SpinTheWin SpinTheWin { get; }
    public Holds Holds { get; }
    /// <summary>
    /// Property and type share a name, which C# allows: in Nudges.button_nudge() the compiler picks
    /// the instance for an instance method. The constructor also has this part fill its tables,
    /// after the scene is bound and before the buttons are wired.
    /// </summary>
    public Nudges Nudges { get; }
    public Transfer Transfer { get; }
    public Banking Banking { get; }
    public AwardMemory AwardMemory { get; }
    public Leaving Leaving { get; }
    public GameEnd GameEnd { get; }
    /// <summary>
    /// Differs only by case from the field cashpot, which holds the amount. Sequences uses both: it
    /// compares win with cashpot and then calls Cashpot.cashpot_win().
    /// </summary>
    public Cashpot Cashpot { get; }
    /// <summary>
    /// Differs only by case from the forwarder jackpot(), so Jackpot.jackpot() calls the part while
    /// jackpot() goes through the controller.
    /// </summary>
    public Jackpot Jackpot { get; }
    public JackpotRepeater JackpotRepeater { get; }
    /// <summary>
    /// Code that shows text calls show or show_frame through this property, because those take an
    /// argument and a routine started by name gets none.
    /// </summary>
    public Display Display { get; }
    /// <summary>
    /// The play methods take a clip name, so callers use machine.Sound directly.
    /// </summary>
    public Sound Sound { get; }
    /// <summary>
    /// Routines without arguments are forwarded below, apart from dark_hold_buttons. That one,
    /// SetTransparency and fadeColor are reached through this property.
    /// </summary>
    public Lamps Lamps { get; }
    public DeckFlasher DeckFlasher { get; }
    /// <summary>
    /// This part cancels its timer with nameof(winner_timer), taken from its own method, while the
    /// timer runs on the controller. That works because both methods have the same name; rename one
    /// and the other must follow.
    /// </summary>
    public Sequences Sequences { get; }
    public Ladders Ladders { get; }
    public BoardStart BoardStart { get; }
    public Collect Collect { get; }
    public LostFeature LostFeature { get; }
    public NudgeWinClimb NudgeWinClimb { get; }
    public Exchange Exchange { get; }
    public HiLo HiLo { get; }
    public NumberReel NumberReel { get; }
    public BoardPlay BoardPlay { get; }
    public Trails Trails { get; }
    public TrailSteps TrailSteps { get; }
    public TrailChoice TrailChoice { get; }
    public TrailHold TrailHold { get; }
    public TrailLoss TrailLoss { get; }
    public Introductions Introductions { get; }
    public PowerGamble PowerGamble { get; }
    public SuperHold SuperHold { get; }
    /// <summary>
    /// Three things have this name: the part here, the field nearestwin, a number, and
    /// Feature.NearestWin, a value that current_feature can hold.
    /// </summary>
    public NearestWin NearestWin { get; }
    public PickAWin PickAWin { get; }
    public SkillCash SkillCash { get; }
    /// <summary>
    /// Like Nudges, this part has a table that the constructor asks it to fill, through
    /// init_tables.
    /// </summary>
    public FastCash FastCash { get; }
    public WinSpins WinSpins { get; }
    public ReelSkill ReelSkill { get; }
    public FruitMaze FruitMaze { get; }
    public Shockroll Shockroll { get; }
    public WinStreak WinStreak { get; }
    public BonusTrail BonusTrail { get; }
    public BonusGamePlay BonusGamePlay { get; }
    /// <summary>
    /// Besides its forwarders, this part wires its own buttons: BindHandlers ends by calling
    /// Panels.BindPanelHandlers, when the scene fields are already bound.
    /// </summary>
    public Panels Panels { get; }
    public LeaderboardReports LeaderboardReports { get; }

    // ---- Persistence ----
    public void load_data() => Persistence.load_data();
    public void save_data() => Persistence.save_data();

    // ---- Opening ----
    public override void Open() => Opening.Open();

    public override void Close()
    {
        // AwardMemory closes first, while the screen itself is still open; base.Close then ends
        // the screen. Swapping the two would run the part's closing code on a controller that has
        // already been closed.
        AwardMemory.Close();
        base.Close();
    }

    // ---- DebugButtons ----
    public void buttonPayTable() => DebugButtons.buttonPayTable();
    public void testbutton3() => DebugButtons.testbutton3();
    public void Cheat_Button() => DebugButtons.Cheat_Button();
    public void activate_cheat() => DebugButtons.activate_cheat();
    public void activate_cheat2() => DebugButtons.activate_cheat2();
    /// <summary>
    /// The numbers here run one ahead of the debug buttons: autobutton calls Cheat_Button1,
    /// debugbutton calls Cheat_Button2, debugbutton2 calls Cheat_Button3, and so on up to
    /// debugbutton4 with Cheat_Button5.
    /// </summary>
    public void Cheat_Button1() => DebugButtons.Cheat_Button1();
    public void Cheat_Button2() => DebugButtons.Cheat_Button2();
    public void Cheat_Button3() => DebugButtons.Cheat_Button3();
    public void Cheat_Button4() => DebugButtons.Cheat_Button4();
    public void Cheat_Button5() => DebugButtons.Cheat_Button5();

    // ---- ReelMotion ----
    public void set_reels_by_fruit() => ReelMotion.set_reels_by_fruit();
    public void resync_reels() => ReelMotion.resync_reels();
    public void wobble1() => ReelMotion.wobble1();
    public void wobble2() => ReelMotion.wobble2();
    public void wobble3() => ReelMotion.wobble3();
    public void wobble4() => ReelMotion.wobble4();
    public void wobble1_animation() => ReelMotion.wobble1_animation();
    public void wobble2_animation() => ReelMotion.wobble2_animation();
    public void wobble3_animation() => ReelMotion.wobble3_animation();
    public void wobble4_animation() => ReelMotion.wobble4_animation();

    // ---- GameCycle ----
    public void reel_feature_press() => GameCycle.reel_feature_press();
    public void cash_feature_press() => GameCycle.cash_feature_press();
    /// <summary>
    /// BindHandlers gives this method to StartButton.OnClick, so a click passes through the
    /// controller before it reaches GameCycle. A direct call to buttonStartDown takes the same path
    /// as a click.
    /// </summary>
    public void buttonStartDown() => GameCycle.buttonStartDown();
    public void startbut1() => GameCycle.startbut1();
    public void startbut2() => GameCycle.startbut2();
    public void startbut3() => GameCycle.startbut3();
    public void Start_Delay() => GameCycle.Start_Delay();

    // ---- OutcomeControl ----
    public void book_stake() => OutcomeControl.book_stake();
    public void reel_control() => OutcomeControl.reel_control();

    // ---- PayTable ----
    public void set_bonuswin() => PayTable.set_bonuswin();

    // ---- LineWin ----
    public void wins() => LineWin.wins();
    /// <summary>
    /// A second routine needs a name of its own, not an overload, since a lookup by name could not
    /// tell two methods called wins apart.
    /// </summary>
    public void wins2() => LineWin.wins2();
    public void cashwin_timer() => LineWin.cashwin_timer();

    // ---- SpinTheWin ----
    public void hold3times() => SpinTheWin.hold3times();
    public void ilikeit_timer() => SpinTheWin.ilikeit_timer();
    public void letemspin_timer() => SpinTheWin.letemspin_timer();

    // ---- Holds ----
    public void hold_decide() => Holds.hold_decide();
    /// <summary>
    /// The number is the reel's: HoldButton1 calls this one, and the matching flag is hold1, which
    /// reel1held reads. Keep the three in step when changing one.
    /// </summary>
    public void buttonHold1Down() => Holds.buttonHold1Down();
    public void buttonHold2Down() => Holds.buttonHold2Down();
    public void buttonHold3Down() => Holds.buttonHold3Down();
    public void buttonCancelDown() => Holds.buttonCancelDown();

    // ---- Nudges ----
    public void calculate_nearest_win() => Nudges.calculate_nearest_win();
    /// <summary>
    /// Click handler of nudge_button, set in BindHandlers.
    /// </summary>
    public void button_nudge() => Nudges.button_nudge();
    public void nudgecode() => Nudges.nudgecode();
    public void flash_nudge_win() => Nudges.flash_nudge_win();
    /// <summary>
    /// A timer key separate from flash_win_timer and flash_reel_win_timer; cancelling one of these
    /// names leaves the other two running.
    /// </summary>
    public void flash_nudge_win_timer() => Nudges.flash_nudge_win_timer();

    // ---- Transfer ----
    public void TransferButtonDown() => Transfer.TransferButtonDown();
    public void insert_coin() => Transfer.insert_coin();
    public void banktocredits_timer() => Transfer.banktocredits_timer();
    public void enable_transferbutton() => Transfer.enable_transferbutton();
    public void disable_transferbutton() => Transfer.disable_transferbutton();
    public void flash_arrow() => Transfer.flash_arrow();

    // ---- Banking ----
    public void wintobank_timer() => Banking.wintobank_timer();
    public void payout_step() => Banking.payout_step();

    // ---- Cashpot ----
    public void cashpot_win() => Cashpot.cashpot_win();
    public void update_cashpot_display() => Cashpot.update_cashpot_display();
    public void cashpot_chance() => Cashpot.cashpot_chance();
    public void increment_cashpot() => Cashpot.increment_cashpot();
    public void cashpot_display_timer() => Cashpot.cashpot_display_timer();

    // ---- Jackpot ----
    public void jackpot() => Jackpot.jackpot();
    public void jackpot_display_timer() => Jackpot.jackpot_display_timer();

    // ---- JackpotRepeater ----
    public void jackpot_repeat() => JackpotRepeater.jackpot_repeat();
    public void stop_jackpot_repeater() => JackpotRepeater.stop_jackpot_repeater();
    public void jackpot_repeat_yes() => JackpotRepeater.jackpot_repeat_yes();
    public void jackpot_repeat_no() => JackpotRepeater.jackpot_repeat_no();

    // ---- Display ----
    public void show_creds() => Display.show_creds();
    /// <summary>
    /// Takes no argument, so it can be started by name, unlike Display.show.
    /// </summary>
    public void update_display() => Display.update_display();

    // ---- Lamps ----
    public void init_buttons() => Lamps.init_buttons();
    /// <summary>
    /// Other parts can call this on the controller or on Lamps with the same result, because the
    /// forwarder adds nothing.
    /// </summary>
    public void lamp_on() => Lamps.lamp_on();
    public void lamp_off() => Lamps.lamp_off();
    public void lamp_restore() => Lamps.lamp_restore();
    public void bonus_light() => Lamps.bonus_light();
    public void bonus_dark() => Lamps.bonus_dark();
    /// <summary>
    /// One call is one phase, so the repeat interval of whatever calls it sets the flashing speed.
    /// </summary>
    public void square_flasher() => Lamps.square_flasher();
    /// <summary>
    /// Sequences cancels this name before it starts the jackpot or the cashpot, and only if
    /// flashwinenabled is true. Code that starts the flasher must therefore set that flag, or the
    /// timer keeps repainting the cash rung.
    /// </summary>
    public void flash_win_timer() => Lamps.flash_win_timer();
    public void flash_logo() => Lamps.flash_logo();
    /// <summary>
    /// Moves the shared counter t1 by one, so two timers running it together would make the chase
    /// skip steps.
    /// </summary>
    public void reel_lamp_effect() => Lamps.reel_lamp_effect();

    // ---- DeckFlasher ----
    public void ButtonFlasher() => DeckFlasher.ButtonFlasher();

    // ---- Sequences ----
    public void winner_timer() => Sequences.winner_timer();
    /// <summary>
    /// Does not stop itself, unlike winner_timer: whoever starts it must cancel it by this name and
    /// put sp back to 1 for the next run.
    /// </summary>
    public void spinning_timer() => Sequences.spinning_timer();

    // ---- Ladders ----
    public void light_cashladder() => Ladders.light_cashladder();
    public void light_featureladder() => Ladders.light_featureladder();
    public void light_nudgeladder() => Ladders.light_nudgeladder();
    /// <summary>
    /// lamp_off calls this and the next two on Ladders directly, and lamp_on calls the three light_
    /// routines above, so a change in them also changes the full lamp switch.
    /// </summary>
    public void init_cashladder() => Ladders.init_cashladder();
    public void init_featureladder() => Ladders.init_featureladder();
    public void init_nudgeladder() => Ladders.init_nudgeladder();
    public void light_cashladder_level() => Ladders.light_cashladder_level();
    public void light_featureladder_level() => Ladders.light_featureladder_level();
    public void light_nudgeladder_level() => Ladders.light_nudgeladder_level();
    public void cashlevel_to_win() => Ladders.cashlevel_to_win();
    public void win_to_cashlevel() => Ladders.win_to_cashlevel();

    // ---- BoardStart ----
    public void cashwinreels() => BoardStart.cashwinreels();
    public void feature_start_timer() => BoardStart.feature_start_timer();
    public void ladders_down() => BoardStart.ladders_down();
    public void trail_up_timer() => BoardStart.trail_up_timer();

    // ---- Collect ----
    public void cash_reels() => Collect.cash_reels();
    public void collect_cash_win() => Collect.collect_cash_win();
    public void collect_cash() => Collect.collect_cash();
    public void collect_feature() => Collect.collect_feature();

    // ---- LostFeature ----
    public void lose_feature() => LostFeature.lose_feature();
    public void loser_timer2() => LostFeature.loser_timer2();
    public void loser_timer() => LostFeature.loser_timer();

    // ---- NudgeWinClimb ----
    public void nudgeladder_effect() => NudgeWinClimb.nudgeladder_effect();
    public void cashladder_effect() => NudgeWinClimb.cashladder_effect();

    // ---- Exchange ----
    public void exchange_light() => Exchange.exchange_light();
    public void exchange_dark() => Exchange.exchange_dark();
    /// <summary>
    /// The spelling is part of the lookup name. To change it, change the method in Exchange and
    /// each string or script that uses it as well.
    /// </summary>
    public void clear_echange_points() => Exchange.clear_echange_points();
    public void determine_exchange_points() => Exchange.determine_exchange_points();
    public void setup_exchange_points() => Exchange.setup_exchange_points();
    public void light_active_exchange_points() => Exchange.light_active_exchange_points();
    public void disable_exchange_points() => Exchange.disable_exchange_points();
    public void flash_exchange() => Exchange.flash_exchange();
    /// <summary>
    /// Click handler of exchange_button, set in BindHandlers.
    /// </summary>
    public void buttonexchangedown() => Exchange.buttonexchangedown();
    public void feature_to_cash() => Exchange.feature_to_cash();
    public void cash_to_feature() => Exchange.cash_to_feature();
    public void cash_to_nudges() => Exchange.cash_to_nudges();
    public void nudges_to_cash() => Exchange.nudges_to_cash();

    // ---- HiLo ----
    public void invincible_timer() => HiLo.invincible_timer();
    /// <summary>
    /// BindHandlers itself assigns no button to this routine or to button_lo_down, so look for
    /// callers by name before changing either.
    /// </summary>
    public void button_hi_down() => HiLo.button_hi_down();
    public void button_lo_down() => HiLo.button_lo_down();
    public void hilogamble() => HiLo.hilogamble();
    public void win_gamble_timer() => HiLo.win_gamble_timer();
    public void hi_lo_timer() => HiLo.hi_lo_timer();
    public void check_win() => HiLo.check_win();

    // ---- NumberReel ----
    public void dicepos_to_dicenum() => NumberReel.dicepos_to_dicenum();
    public void dicenum_to_dicepos() => NumberReel.dicenum_to_dicepos();
    public void turn_number_reel() => NumberReel.turn_number_reel();
    /// <summary>
    /// Click handler of Step_Button. Lamps also treats that button as a panel lamp and changes its
    /// Color, not its Sprite.
    /// </summary>
    public void button_step_down() => NumberReel.button_step_down();
    public void add_step() => NumberReel.add_step();
    public void flash_reel_4() => NumberReel.flash_reel_4();
    public void flash_reel_win_timer() => NumberReel.flash_reel_win_timer();

    // ---- Trails ----
    public void init_trail1() => Trails.init_trail1();
    public void init_trail2() => Trails.init_trail2();
    public void init_trail3() => Trails.init_trail3();
    public void light_trail1() => Trails.light_trail1();
    public void light_trail2() => Trails.light_trail2();
    public void light_trail3() => Trails.light_trail3();
    public void init_lower_trail_1() => Trails.init_lower_trail_1();
    /// <summary>
    /// Called by both lamp_on and lamp_restore, so it has to suit a full light-up as well as a
    /// return to the stored state; init_lower_trail_1 is what lamp_off calls.
    /// </summary>
    public void light_lower_trail_1() => Trails.light_lower_trail_1();
    public void light_trail1_level() => Trails.light_trail1_level();
    public void light_trail2_level() => Trails.light_trail2_level();
    public void light_trail3_level() => Trails.light_trail3_level();

    // ---- TrailSteps ----
    public void trailadd_timer1() => TrailSteps.trailadd_timer1();
    /// <summary>
    /// Each number is a timer name of its own, so the three can be started and cancelled
    /// independently.
    /// </summary>
    public void trailadd_timer2() => TrailSteps.trailadd_timer2();
    public void trailadd_timer3() => TrailSteps.trailadd_timer3();
    public void announce_bonus() => TrailSteps.announce_bonus();

    // ---- TrailChoice ----
    public void select_trail() => TrailChoice.select_trail();
    public void take_trail_choice() => TrailChoice.take_trail_choice();

    // ---- TrailHold ----
    public void trailhold_decide() => TrailHold.trailhold_decide();
    public void trail_flash_timer() => TrailHold.trail_flash_timer();
    public void flash_new_trail() => TrailHold.flash_new_trail();
    public void flash_trail_timer() => TrailHold.flash_trail_timer();

    // ---- TrailLoss ----
    public void losing_trails_down() => TrailLoss.losing_trails_down();
    public void lose_trails() => TrailLoss.lose_trails();
    public void trail_down_timer1() => TrailLoss.trail_down_timer1();

    // ---- PowerGamble ----
    public void start_powergamble_timer() => PowerGamble.start_powergamble_timer();
    public void powergamble() => PowerGamble.powergamble();

    // ---- SuperHold ----
    public void start_superhold_timer() => SuperHold.start_superhold_timer();
    public void reset_superhold() => SuperHold.reset_superhold();

    // ---- NearestWin ----
    public void start_nearestwin_timer() => NearestWin.start_nearestwin_timer();

    // ---- PickAWin ----
    public void start_pickawin_timer() => PickAWin.start_pickawin_timer();
    public void pick_a_win() => PickAWin.pick_a_win();
    public void pickawin_press() => PickAWin.pickawin_press();

    // ---- SkillCash ----
    public void start_skillcash_timer() => SkillCash.start_skillcash_timer();
    public void skillcash_timer() => SkillCash.skillcash_timer();
    public void skillcash_lose() => SkillCash.skillcash_lose();
    public void testwin_timer() => SkillCash.testwin_timer();

    // ---- FastCash ----
    public void start_fastcash_timer() => FastCash.start_fastcash_timer();
    public void fastcash_timer() => FastCash.fastcash_timer();

    // ---- WinSpins ----
    public void start_winspins_timer() => WinSpins.start_winspins_timer();
    public void win_spins() => WinSpins.win_spins();

    // ---- ReelSkill ----
    public void start_reelskill_timer() => ReelSkill.start_reelskill_timer();

    // ---- FruitMaze ----
    public void start_reelroulette_timer() => FruitMaze.start_reelroulette_timer();
    public void reel_roulette() => FruitMaze.reel_roulette();
    public void reel_roulette2() => FruitMaze.reel_roulette2();
    public void reel_roulette3() => FruitMaze.reel_roulette3();

    // ---- Shockroll ----
    public void start_inaspin_timer() => Shockroll.start_inaspin_timer();

    // ---- WinStreak ----
    public void start_repeatchance_timer() => WinStreak.start_repeatchance_timer();
    public void yes_no_timer() => WinStreak.yes_no_timer();
    /// <summary>
    /// Cancelling yes_no_timer does not stop this one; each needs its own CancelInvoke.
    /// </summary>
    public void yes_no2_timer() => WinStreak.yes_no2_timer();
    public void check_repeat() => WinStreak.check_repeat();
    public void start_winstreak_timer() => WinStreak.start_winstreak_timer();
    public void win_streak() => WinStreak.win_streak();

    // ---- BonusTrail ----
    public void start_bonus() => BonusTrail.start_bonus();
    public void bonus_press() => BonusTrail.bonus_press();
    public void bonus_trail_timer() => BonusTrail.bonus_trail_timer();

    // ---- BonusGamePlay ----
    public void bonus_selector_timer() => BonusGamePlay.bonus_selector_timer();
    public void bonus_stopper_timer() => BonusGamePlay.bonus_stopper_timer();
    public void bonus_trailskill_timer() => BonusGamePlay.bonus_trailskill_timer();
    public void bonus_trail_shot() => BonusGamePlay.bonus_trail_shot();
    public void respin_bonus() => BonusGamePlay.respin_bonus();

    // ---- Panels ----
    public void button_start_challenege() => Panels.button_start_challenege();
    public void button_submit_highscore() => Panels.button_submit_highscore();
    public void button_end() => Panels.button_end();
    public void button_panel_play() => Panels.button_panel_play();
    public void button_panel_close() => Panels.button_panel_close();
    /// <summary>
    /// This method takes the name MenuButton, so the field for the button is MenuButtonObject: a
    /// class cannot have a field and a method with the same name.
    /// </summary>
    public void MenuButton() => Panels.MenuButton();
    public void button_confim_yes() => Panels.button_confim_yes();
    public void button_confim_no() => Panels.button_confim_no();
    /// <summary>
    /// Replaces the base version without calling it, so what is stored on exit from this screen is
    /// decided in Panels.
    /// </summary>
    public override void StoreOnExit() => Panels.StoreOnExit();
    /// <summary>
    /// The base Update is not called from here. Work added to the base method would not reach this
    /// screen unless Panels.Update or this line calls it too.
    /// </summary>
    public override void Update() => Panels.Update();
    public void check_game_type() => Panels.check_game_type();
    public void new_game() => Panels.new_game();
    public void open_wintable() => Panels.open_wintable();
    /// <summary>
    /// Kept without arguments like the other forwarders, so a button's OnClick or a named call can
    /// use it as it stands.
    /// </summary>
    public void close_wintable() => Panels.close_wintable();
}
