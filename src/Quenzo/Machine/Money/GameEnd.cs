using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The end of a game on the last credit: the leaderboard score, or the game-over panel and the insert-coin arrow.</summary>
public sealed class GameEnd(ReelController machine) : MachinePart(machine)
{
    /// <summary>
    /// A leaderboard game has run out of credits: with money in the bank the score is sent (as the
    /// caller counts it: the bank, or after a lost feature the bank in whole pounds), else the
    /// panel says nothing was won.
    /// </summary>
    internal void leaderboard_game_ends(double score)
    {
        if (machine.bank > 0)
        {
            machine.LeaderboardReports.SubmitScore(machine.playername, score);
            return;
        }
        machine.Sound.playSound("lose");
        machine.panel_leaderboard_end.Visible = true;
        machine.blackout.Visible = true;
        machine.score_no.Text = "Unlucky " + machine.playername + ", you did not win anything!!";
    }

    /// <summary>An ordinary game has run out of credits: game over under a pound, the insert-coin arrow while the bank can buy more.</summary>
    internal void normal_game_ends()
    {
        if (machine.bank < 1.00)
        {
            machine.panel_gameover.Visible = true;
            machine.blackout.Visible = true;
        }
        if (machine.bank > 0) machine.InvokeRepeating(machine.Transfer.flash_arrow, 0f, 0.5f);
    }
}
