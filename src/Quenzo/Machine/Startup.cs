/*
 * Brings the machine screen from its stored values to a playable state, and answers the back key,
 * the win table and the debug buttons. Open loads the stored fields, fills in a starting set when
 * no money has passed through yet, hides the panels, then sets lamps, buttons, reels and masks
 * from those fields. Its order matters, since later steps read what earlier ones loaded or undo
 * what they set. Button clicks reach their methods through BindHandlers, and timed work is started
 * by method name with InvokeRepeating.
 */
using Quenzo.Platform;

namespace Quenzo.Machine;

// Opening the machine screen, the common routines and the debug handlers.
public sealed partial class ReelController
{
    public override void Open()
    {
        // 60 frames a second; the canvas already fills the view (the host letterboxes it)
        SetTargetFrameRate(60);
        insertrcoinarrow.Visible = false;
        foreach (var b in new[] { autobutton, debugbutton, debugbutton2, debugbutton3, debugbutton4, cheatbutton }) b.Visible = false;
        testlabel.Visible = false;
        // The tests below read win_bank, money_in, game_type, credits and the reel positions,
        // which are stored keys, so loading has to come before them.
        load_data();
        // Taken before the reduction below: a loaded win_bank of 200 leaves 200 in swb even when
        // win_bank drops to 160.
        swb = win_bank;
        // last week's winner plays with a smaller reserve
        if (playername == Services.Preferences.GetString("lastweekswinner") && win_bank > 180 && game_type == "leaderboard")
            win_bank -= 40;
        // first start
        if (money_in < 1 && money_out < 1)
        {
            cashpot = 50;
            hopper = 250;
            win_bank = 150;
            cashbox = 0;
            money_in = 200;
            money_out = 160;
            totalspins = 0;
            lastwin = 0;
            streak_bank = 0;
            currentscore = 0;
            playername = " ";
            // With money_in now 200, the saved state no longer meets the first-start test, so the
            // next opening keeps the player's figures instead of resetting them.
            save_data();
        }
        update_cashpot_display();
        foreach (var p in new Image[] { panel_gameover, panel_leaderboard_start, panel_leaderboard_end, panel_leaderboard_score, wintable, blackout, panel_confirm })
        {
            p.Visible = false;
            if (p is Panel panel) panel.Centre(Scene.CanvasWidth, Scene.CanvasHeight);
        }
        foreach (var i in new[] { trail_held_graphic, trail_held_graphic2, step1, step2, step3, Step_Button }) i.Color = Rgba.Dim;
        // Has to follow the loop that hides the panels, which would otherwise hide the leaderboard
        // start panel and the blackout again.
        check_game_type();
        foreach (var b in new[] { CancelButton, HoldButton1, HoldButton2, HoldButton3, nudge_button, exchange_button, Step_Button }) b.Enabled = false;
        if (game_type == "leaderboard") StartButton.Enabled = false;
        init_lower_trail_1();
        // With no credits, as in a leaderboard game, start is off; new_game switches it on after
        // setting 50 credits.
        if (credits == 0) StartButton.Enabled = false;
        if (bank > 0 && credits < 1 && game_type != "leaderboard") InvokeRepeating(nameof(flash_arrow), 0f, 0.5f);
        show_creds();
        InvokeRepeating(nameof(ButtonFlasher), 0f, 0.1f);
        light_cashladder();
        light_featureladder();
        light_nudgeladder();
        exchange_dark();
        spin1.Color = Rgba.Dim;
        spin2.Color = Rgba.Dim;
        if (reel1pos == 0) reel1pos = 1;
        if (reel2pos == 0) reel2pos = 1;
        if (reel3pos == 0) reel3pos = 1;
        // Each stop is worth 0.0625, a sixteenth: stop 1 gives 0.9375 and stop 16 gives 0. Stop 0
        // would give 1, outside that span, hence the substitution above.
        reel1_x = 1f - reel1pos * 0.0625f;
        reel2_x = 1f - reel2pos * 0.0625f;
        reel3_x = 1f - reel3pos * 0.0625f;
        // Gives 1 to 12, as the upper bound is exclusive. The conversion to dicepos has to run
        // before reel4_x is worked out, where position 1 gives offset 0 and position 3 gives
        // 0.112.
        dicenum = RandNumber(0, 12) + 1;
        dicenum_to_dicepos();
        reel4_x = (dicepos - 1) * 0.056f;
        Reel1.SetPosition(0, reel1_x);
        Reel2.SetPosition(0, reel2_x);
        Reel3.SetPosition(0, reel3_x);
        Reel4.SetPosition(0, reel4_x);
        StartButton.Sprite = "start1";
        HoldButton1.Sprite = "hold1_dark";
        HoldButton2.Sprite = "hold2_dark";
        HoldButton3.Sprite = "hold3_dark";
        CancelButton.Sprite = "cancel1";
        TransferButton.Sprite = "coin_dark";
        HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = false;
        CancelButton.Enabled = false;
        if (bank > 0) enable_transferbutton();
        else disable_transferbutton();
        foreach (var m in ReelMasks)
        {
            m.Alpha = 1f;
            m.Sprite = "mask_light";
        }
        // ReelMasks covers reels 1 to 3 only, so this mask is set on its own.
        R4M1.Alpha = 0.7f;
    }

    /// <summary>The nine reel-window masks, R1M1 … R3M3.</summary>
    public Image[] ReelMasks => [R1M1, R1M2, R1M3, R2M1, R2M2, R2M3, R3M1, R3M2, R3M3];

    /// <summary>The per-frame routine: the back key asks whether to leave the machine.</summary>
    public override void Update()
    {
        if (BackKeyWentDown)
        {
            playSound("click");
            blackout.Visible = true;
            panel_confirm.Visible = true;
        }
    }

    /// <summary>A random integer n with low ≤ n &lt; high; every draw of the game comes through here.</summary>
    public int RandNumber(int Low, int High) => Services.Random.RandNumber(Low, High);

    /// <summary>Shuffles in place from the shared generator: each index swaps with a uniform pick.</summary>
    public void Shuffle(int[] obj)
    {
        for (int i = 0; i < obj.Length; i++)
        {
            int j = Services.Random.Shared(0, obj.Length);
            (obj[i], obj[j]) = (obj[j], obj[i]);
        }
    }

    public void check_game_type()
    {
        if (game_type == "leaderboard")
        {
            panel_leaderboard_start.Visible = true;
            blackout.Visible = true;
        }
    }

    /// <summary>
    /// Resets looks only, not Enabled. A reel whose hold flag is the text "true" keeps its hold
    /// sprite, so the player still sees which reels are held.
    /// </summary>
    public void init_buttons()
    {
        StartButton.Sprite = "start1";
        CancelButton.Sprite = "cancel1";
        nudge_button.Sprite = "nudges_dark";
        exchange_button.Sprite = "exchangebutton_dark";
        Step_Button.Color = Rgba.Dim;
        if (hold1 == "false") HoldButton1.Sprite = "hold1_dark";
        if (hold2 == "false") HoldButton2.Sprite = "hold2_dark";
        if (hold3 == "false") HoldButton3.Sprite = "hold3_dark";
    }

    /// <summary>
    /// Starts play with 50 credits and an empty bank, and clears the holds so that no reel is
    /// carried over as held. The hold flags are texts, "true" or "false", not booleans.
    /// </summary>
    public void new_game()
    {
        playSound("insert_coin");
        credits = 50;
        bank = 0;
        gamespins = 0;
        hold1 = hold2 = hold3 = "false";
        show_creds();
        StartButton.Enabled = true;
    }

    public void open_wintable()
    {
        playSound("click");
        blackout.Visible = true;
        wintable.Visible = true;
    }

    public void close_wintable()
    {
        playSound("click");
        // The same blackout also backs the confirm and leaderboard start panels, so this clears it
        // for them too.
        blackout.Visible = false;
        wintable.Visible = false;
    }

    public void buttonPayTable() { }
    public void testbutton3() { }
    public void Cheat_Button() { }
    public void activate_cheat() { }
    public void activate_cheat2() { }

    // ---- debug handlers; their buttons are hidden when the screen opens ----

    public void Cheat_Button1()
    {
        setup_trailskill_bonus();
        StartButton.Enabled = true;
    }

    public void Cheat_Button2()
    {
        fli = 1;
        invincible_mode = true;
        InvokeRepeating(nameof(invincible_timer), 0f, 0.5f);
    }

    public void Cheat_Button3()
    {
        playSoundLoop("loop1000");
        InvokeRepeating(nameof(jackpot_repeat), 0f, 0.07f);
    }

    public void Cheat_Button4()
    {
        holder = true;
        HoldButton1.Enabled = HoldButton2.Enabled = HoldButton3.Enabled = true;
        reel1pos = 13;
        reel2pos = 13;
        reel3pos = 15;
        // Comes after the three stops are assigned, so that the resync sees 13, 13 and 15.
        resync_reels();
    }

    public void Cheat_Button5()
    {
        credits = 5;
        show_creds();
    }

    /// <summary>Wires the scene's buttons to their handlers.</summary>
    private void BindHandlers()
    {
        StartButton.OnClick = buttonStartDown;
        HoldButton1.OnClick = buttonHold1Down;
        HoldButton2.OnClick = buttonHold2Down;
        HoldButton3.OnClick = buttonHold3Down;
        CancelButton.OnClick = buttonCancelDown;
        nudge_button.OnClick = button_nudge;
        TransferButton.OnClick = TransferButtonDown;
        exchange_button.OnClick = buttonexchangedown;
        Step_Button.OnClick = button_step_down;
        // From here the numbers do not line up: autobutton runs Cheat_Button1, debugbutton runs
        // Cheat_Button2, and so on up to debugbutton4 with Cheat_Button5.
        autobutton.OnClick = Cheat_Button1;
        debugbutton.OnClick = Cheat_Button2;
        debugbutton2.OnClick = Cheat_Button3;
        debugbutton3.OnClick = Cheat_Button4;
        debugbutton4.OnClick = Cheat_Button5;
        BindPanelHandlers();
    }
}
