/*
 * Handles the buttons of the machine's panels and the ways out of the machine. BindPanelHandlers
 * ties each button to its method, and Update lets the back key raise the same leave question as
 * the menu button. The panels share one blackout, so a method that opens or closes a panel sets
 * both together. On the way out, money is settled first, then the state is saved, and the scene
 * change is requested last.
 */
using System.Collections;
using System.Globalization;
using Quenzo.FrontEnd;
using Quenzo.Platform;
using static Quenzo.FrontEnd.LeaderboardRequests;

namespace Quenzo.Machine;

/// <summary>The machine's panels: the leaderboard game's start and end, game over, the pay table, and leaving the machine.</summary>
public sealed class Panels(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) => table.Register(
        button_start_challenege, button_submit_highscore, button_end, button_panel_play,
        button_panel_close, MenuButton, button_confim_yes, button_confim_no, check_game_type,
        new_game, open_wintable, close_wintable);

    /// <summary>
    /// Two handlers serve two buttons each, button_submit_highscore and button_end, so a change to
    /// either shows up in both places.
    /// </summary>
    internal void BindPanelHandlers()
    {
        machine.ChallengeStartButton.OnClick = button_start_challenege;
        machine.SubmitHighscoreButton.OnClick = button_submit_highscore;
        machine.EndButton.OnClick = button_end;
        machine.ScoreLeaderboardButton.OnClick = button_submit_highscore;
        machine.ScoreMenuButton.OnClick = button_end;
        machine.PanelPlayButton.OnClick = button_panel_play;
        machine.PanelCloseButton.OnClick = button_panel_close;
        machine.MenuButtonObject.OnClick = MenuButton;
        machine.ConfirmYesButton.OnClick = button_confim_yes;
        machine.ConfirmNoButton.OnClick = button_confim_no;
        machine.PayTableButton.OnClick = open_wintable;
        machine.PayTableCloseButton.OnClick = close_wintable;
    }

    public void button_start_challenege()
    {
        machine.Sound.playSound("click");
        // the menu gives a new leaderboard game its fifty credits; a game that was closed and opened
        // again goes on with what it had, or closing it would buy fifty more
        if (machine.credits <= 0 && machine.bank <= 0) machine.Wallet.SetCredits(50);
        // Opening leaves the start button off in a leaderboard game, so this is where play is
        // released.
        machine.StartButton.Enabled = true;
        machine.panel_leaderboard_start.Visible = false;
        machine.blackout.Visible = false;
    }

    public void button_submit_highscore()
    {
        machine.Sound.playSound("click");
        // Must come before the save, so that the store holds the normal game's credits and bank
        // and not those of the finished leaderboard game.
        restore_put_aside_money();
        machine.Persistence.save_data();
        machine.Host.RequestScene("Leaderboard_Weekly");
    }

    public void button_end()
    {
        machine.Sound.playSound("click");
        restore_put_aside_money();
        machine.Persistence.save_data();
        machine.Host.RequestScene("MainMenu");
    }

    public void button_panel_play()
    {
        machine.Sound.playSound("click");
        // Credits go to 50 and the bank to nothing, replacing what was left of the game that
        // ended.
        new_game();
        machine.panel_gameover.Visible = false;
        machine.blackout.Visible = false;
    }

    public void button_panel_close()
    {
        machine.Sound.playSound("click");
        machine.globalholder = machine.holder;
        machine.Persistence.save_data();
        machine.Host.RequestScene("MainMenu");
    }

    /// <summary>
    /// Saves before asking, with a win still in hand not yet banked; that happens in
    /// button_confim_yes, so answering no leaves the win in play.
    /// </summary>
    public void MenuButton()
    {
        machine.globalholder = machine.holder;
        machine.Persistence.save_data();
        machine.Sound.playSound("click");
        machine.Leaving.ask_to_leave();
    }

    public void button_confim_yes()
    {
        machine.Sound.playSound("click");
        machine.globalholder = machine.holder;
        // Has to run before save_data, or the stored bank would lack the win. It does nothing and
        // returns 0 when no win is owed.
        machine.Leaving.bank_before_leaving();
        machine.Persistence.save_data();
        machine.Host.RequestScene("MainMenu");
    }

    public void button_confim_no()
    {
        machine.Sound.playSound("click");
        machine.blackout.Visible = false;
        machine.panel_confirm.Visible = false;
    }

    private void restore_put_aside_money()
    {
        // Either amount is enough: 12.00 put aside with 0 credits still comes back. With both at
        // zero, restoring would wipe the current credits and bank, and since RestoreSaved clears
        // both, a second call changes nothing.
        if (machine.savebank > 0 || machine.savecredits > 0)
        {
            machine.Wallet.RestoreSaved();
        }
    }

    /// <summary>The state is stored first, so closing the window loses nothing.</summary>
    public void StoreOnExit()
    {
        machine.globalholder = machine.holder;
        // Settles the win as answering yes does, but without the click or a scene request, since
        // the window is closing.
        machine.Leaving.bank_before_leaving();
        machine.Persistence.save_data();
    }

    /// <summary>The per-frame routine: the back key asks whether to leave the machine.</summary>
    public void Update()
    {
        if (machine.Host.BackKeyDown)
        {
            machine.Sound.playSound("click");
            machine.Leaving.ask_to_leave();
        }
    }

    /// <summary>
    /// Does nothing in a normal game. In a leaderboard game it covers the machine until
    /// button_start_challenege clears the panel and the blackout.
    /// </summary>
    public void check_game_type()
    {
        if (machine.game_type == GameType.Leaderboard)
        {
            machine.panel_leaderboard_start.Visible = true;
            machine.blackout.Visible = true;
        }
    }

    public void new_game()
    {
        machine.Sound.playSound("insert_coin");
        machine.Wallet.NewGame();
        machine.gamespins = 0;
        // Holds left from the last game are dropped, so the first spin moves all three reels.
        machine.Reels[0].Held = machine.Reels[1].Held = machine.Reels[2].Held = false;
        machine.Display.show_creds();
        machine.StartButton.Enabled = true;
    }

    public void open_wintable()
    {
        machine.Sound.playSound("click");
        machine.blackout.Visible = true;
        machine.wintable.Visible = true;
    }

    /// <summary>
    /// Hides the blackout along with the pay table, undoing both changes open_wintable made.
    /// </summary>
    public void close_wintable()
    {
        machine.Sound.playSound("click");
        machine.blackout.Visible = false;
        machine.wintable.Visible = false;
    }
}
