using Quenzo.Platform;

namespace Quenzo.Machine;

// The machine's panels: the leaderboard game's start and end, game over, and leaving the machine.
public sealed partial class ReelController
{
    // Buttons on the panels and the cabinet; the layout names them as these fields do.
    public Button ChallengeStartButton = null!, SubmitHighscoreButton = null!, EndButton = null!,
        PanelPlayButton = null!, PanelCloseButton = null!, MenuButtonObject = null!,
        ConfirmYesButton = null!, ConfirmNoButton = null!, PayTableButton = null!, PayTableCloseButton = null!,
        ScoreLeaderboardButton = null!, ScoreMenuButton = null!;

    private void BindPanelHandlers()
    {
        ChallengeStartButton.OnClick = button_start_challenege;
        SubmitHighscoreButton.OnClick = button_submit_highscore;
        EndButton.OnClick = button_end;
        ScoreLeaderboardButton.OnClick = button_submit_highscore;
        ScoreMenuButton.OnClick = button_end;
        PanelPlayButton.OnClick = button_panel_play;
        PanelCloseButton.OnClick = button_panel_close;
        MenuButtonObject.OnClick = MenuButton;
        ConfirmYesButton.OnClick = button_confim_yes;
        ConfirmNoButton.OnClick = button_confim_no;
        PayTableButton.OnClick = open_wintable;
        PayTableCloseButton.OnClick = close_wintable;
    }

    public void button_start_challenege()
    {
        playSound("click");
        credits = 50;
        StartButton.Enabled = true;
        panel_leaderboard_start.Visible = false;
        blackout.Visible = false;
    }

    public void button_submit_highscore()
    {
        playSound("click");
        restore_put_aside_money();
        save_data();
        LoadScene("Leaderboard_Weekly");
    }

    public void button_end()
    {
        playSound("click");
        restore_put_aside_money();
        save_data();
        LoadScene("MainMenu");
    }

    public void button_panel_play()
    {
        playSound("click");
        new_game();
        panel_gameover.Visible = false;
        blackout.Visible = false;
    }

    public void button_panel_close()
    {
        playSound("click");
        globalholder = holder;
        save_data();
        LoadScene("MainMenu");
    }

    public void MenuButton()
    {
        globalholder = holder;
        save_data();
        playSound("click");
        blackout.Visible = true;
        panel_confirm.Visible = true;
    }

    public void button_confim_yes()
    {
        playSound("click");
        globalholder = holder;
        save_data();
        LoadScene("MainMenu");
    }

    public void button_confim_no()
    {
        playSound("click");
        blackout.Visible = false;
        panel_confirm.Visible = false;
    }

    private void restore_put_aside_money()
    {
        if (savebank > 0 || savecredits > 0)
        {
            credits = savecredits;
            bank = savebank;
            savebank = 0;
            savecredits = 0;
        }
    }

    /// <summary>The state is stored first, so closing the window loses nothing.</summary>
    public override void StoreOnExit()
    {
        globalholder = holder;
        save_data();
    }
}
