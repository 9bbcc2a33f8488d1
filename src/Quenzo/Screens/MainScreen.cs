using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>
/// The machine screen's layout on the 1080 × 1920 portrait canvas: the top glass with its
/// ladders and trails, the LED display, the reel window and the button deck.
/// </summary>
public static class MainScreen
{
    public static Scene Build()
    {
        var s = new Scene(ReelController.SceneNameMain);
        s.Add("cabinet", new Image { Sprite = "cabinet/cabinet_background" }, new Rect(0, 0, 1080, 1920));
        s.Add("top_glass", new Image { Sprite = "cabinet/top_glass" }, new Rect(0, 0, 1080, 860));
        s.Add("top_logo", new Image { Sprite = "cabinet/top_logo" }, new Rect(340, 8, 400, 70));

        // Ladders: feature on the left, cash in the middle, nudges on the right; rung 1 at the bottom.
        AddLadder(s, "feature", "feature", 30);
        AddLadder(s, "cash", "cash", 400);
        AddLadder(s, "nudgeladder", "nudge", 770);
        for (int n = 1; n <= 11; n++)
        {
            float y = RungY(n) + 8;
            s.Add($"EXCHANGE_LEFT[{n - 1}]", new Image { Sprite = "cabinet/exchange_left" }, new Rect(318, y, 74, 34));
            s.Add($"EXCHANGE_RIGHT[{n - 1}]", new Image { Sprite = "cabinet/exchange_right" }, new Rect(688, y, 74, 34));
        }

        // Trails lead up into the bottoms of their ladders.
        string[] trails = ["trail1", "trail2", "trail3"];
        float[] trailX = [30, 400, 770];
        for (int t = 0; t < 3; t++)
            for (int i = 0; i < 5; i++)
                s.Add($"{trails[t]}[{i}]", new Image { Sprite = $"cabinet/trail{t + 1}_{i + 1}" }, new Rect(trailX[t] + i * 56, 746, 52, 40));
        s.Add("trail_held_graphic", new Image { Sprite = "cabinet/trail_held" }, new Rect(30, 796, 140, 34));
        s.Add("trail_held_graphic2", new Image { Sprite = "cabinet/trail_held" }, new Rect(910, 796, 140, 34));

        // Cashpot with its five cells.
        s.Add("cashpot_graphic", new Image { Sprite = "cabinet/cashpot_graphic" }, new Rect(390, 792, 150, 56));
        for (int i = 0; i < 5; i++)
            s.Add($"LEDCASHPOT[{i}]", new Image { Sprite = "led_segments/lednone" }, new Rect(548 + i * 30, 796, 30, 48));

        // The 26-cell display.
        s.Add("display_frame", new Image { Sprite = "cabinet/display_frame" }, new Rect(14, 866, 1052, 92));
        for (int i = 0; i < ReelController.DisplayCells; i++)
            s.Add($"LED[{i}]", new Image { Sprite = "led_segments/lednone" }, new Rect(24 + i * 39.5f, 876, 38, 72));

        // Reel window: three reels of three rows; the masks ending in M3 cover the win line.
        s.Add("reel_window", new Image { Sprite = "cabinet/reel_window" }, new Rect(20, 970, 1040, 430));
        for (int r = 1; r <= 3; r++)
        {
            float x = 36 + (r - 1) * 262;
            s.Add($"Reel{r}", new ScrollView { ContentSprite = "reel_strip", VisibleFraction = 3f / 19f }, new Rect(x, 985, 250, 400));
            s.Add($"R{r}M1", new Image { Sprite = "mask_light" }, new Rect(x, 985, 250, 133));
            s.Add($"R{r}M3", new Image { Sprite = "mask_light" }, new Rect(x, 1118, 250, 134));
            s.Add($"R{r}M2", new Image { Sprite = "mask_light" }, new Rect(x, 1252, 250, 133));
        }
        s.Add("Reel4", new ScrollView { ContentSprite = "number_strip", VisibleFraction = 112f / 2112f }, new Rect(838, 1085, 200, 200));
        s.Add("R4M1", new Image { Sprite = "cabinet/number_cover" }, new Rect(838, 1085, 200, 200));
        s.Add("hi_lamp", new Image { Sprite = "cabinet/hi_lamp" }, new Rect(838, 990, 96, 80));
        s.Add("lo_lamp", new Image { Sprite = "cabinet/lo_lamp" }, new Rect(942, 990, 96, 80));
        for (int i = 1; i <= 3; i++)
            s.Add($"step{i}", new Image { Sprite = "cabinet/step_lamp" }, new Rect(838 + (i - 1) * 68, 1300, 64, 44));
        s.Add("spin1", new Image { Sprite = "cabinet/spin_lamp" }, new Rect(20, 1408, 120, 44));
        s.Add("spin2", new Image { Sprite = "cabinet/spin_lamp" }, new Rect(940, 1408, 120, 44));

        // Bonus lamps.
        s.Add("bonus", new Image { Sprite = "cabinet/bonus" }, new Rect(150, 1408, 130, 44));
        string[] bonusLamps = ["bonus_selector", "bonus_boost", "bonus_stoppa", "bonus_trailskill", "bonus_respin", "bonus_trailshot"];
        for (int i = 0; i < bonusLamps.Length; i++)
            s.Add(bonusLamps[i], new Image { Sprite = $"cabinet/{bonusLamps[i]}" }, new Rect(290 + i * 108, 1408, 104, 44));

        // Button deck.
        s.Add("deck", new Image { Sprite = "cabinet/deck" }, new Rect(0, 1470, 1080, 450));
        s.Add("HoldButton1", new Button { Sprite = "hold1_dark" }, new Rect(40, 1500, 220, 130));
        s.Add("HoldButton2", new Button { Sprite = "hold2_dark" }, new Rect(300, 1500, 220, 130));
        s.Add("HoldButton3", new Button { Sprite = "hold3_dark" }, new Rect(560, 1500, 220, 130));
        s.Add("CancelButton", new Button { Sprite = "cancel1" }, new Rect(820, 1500, 220, 130));
        s.Add("nudge_button", new Button { Sprite = "nudges_dark" }, new Rect(40, 1660, 180, 110));
        s.Add("exchange_button", new Button { Sprite = "exchangebutton_dark" }, new Rect(240, 1660, 180, 110));
        s.Add("Step_Button", new Button { Sprite = "cabinet/step_button" }, new Rect(440, 1660, 180, 110));
        s.Add("StartButton", new Button { Sprite = "start1" }, new Rect(660, 1650, 380, 140));
        s.Add("TransferButton", new Button { Sprite = "coin_dark" }, new Rect(40, 1800, 160, 100));
        s.Add("insertrcoinarrow", new Image { Sprite = "cabinet/insert_coin_arrow" }, new Rect(210, 1810, 120, 80));
        s.Add("PayTableButton", new Button { Sprite = "cabinet/paytable_button" }, new Rect(660, 1810, 180, 90));
        s.Add("MenuButtonObject", new Button { Sprite = "cabinet/menu_button" }, new Rect(860, 1810, 180, 90));

        // Debug controls, hidden when the screen opens.
        s.Add("autobutton", new Button { Sprite = "cabinet/debug_button" }, new Rect(0, 0, 60, 60));
        s.Add("debugbutton", new Button { Sprite = "cabinet/debug_button" }, new Rect(60, 0, 60, 60));
        s.Add("debugbutton2", new Button { Sprite = "cabinet/debug_button" }, new Rect(120, 0, 60, 60));
        s.Add("debugbutton3", new Button { Sprite = "cabinet/debug_button" }, new Rect(180, 0, 60, 60));
        s.Add("debugbutton4", new Button { Sprite = "cabinet/debug_button" }, new Rect(240, 0, 60, 60));
        s.Add("cheatbutton", new Button { Sprite = "cabinet/debug_button" }, new Rect(300, 0, 60, 60));
        s.Add("testlabel", new Label { FontSize = 24 }, new Rect(0, 60, 400, 30));

        // Shade and panels, drawn over everything.
        s.Add("blackout", new Image { Sprite = "cabinet/blackout", Color = new Rgba(0, 0, 0, 0.7f) }, new Rect(0, 0, 1080, 1920));
        var wintable = s.Add("wintable", new Panel { Sprite = "wintable" }, new Rect(90, 360, 900, 1200));
        s.Add("PayTableCloseButton", new Button { Sprite = "cabinet/close_button" }, new Rect(390, 1440, 300, 100), wintable);

        var gameover = Panel(s, "panel_gameover", "GAME OVER", "You have run out of credits and money.");
        s.Add("PanelPlayButton", new Button { Sprite = "cabinet/panel_button", Caption = "PLAY AGAIN" }, new Rect(170, 1020, 340, 110), gameover);
        s.Add("PanelCloseButton", new Button { Sprite = "cabinet/panel_button", Caption = "MENU" }, new Rect(570, 1020, 340, 110), gameover);

        var start = Panel(s, "panel_leaderboard_start", "LEADERBOARD GAME", "50 credits, an empty bank. Your final bank is your score.");
        s.Add("ChallengeStartButton", new Button { Sprite = "cabinet/panel_button", Caption = "PLAY" }, new Rect(370, 1020, 340, 110), start);

        var end = Panel(s, "panel_leaderboard_end", "GAME OVER", "");
        s.Add("score_no", new Label { FontSize = 40 }, new Rect(170, 860, 740, 140), end);
        s.Add("SubmitHighscoreButton", new Button { Sprite = "cabinet/panel_button", Caption = "LEADERBOARD" }, new Rect(170, 1020, 340, 110), end);
        s.Add("EndButton", new Button { Sprite = "cabinet/panel_button", Caption = "MENU" }, new Rect(570, 1020, 340, 110), end);

        var score = Panel(s, "panel_leaderboard_score", "NEW SCORE", "");
        s.Add("score_yes", new Label { FontSize = 40 }, new Rect(170, 860, 740, 140), score);
        s.Add("ScoreLeaderboardButton", new Button { Sprite = "cabinet/panel_button", Caption = "LEADERBOARD" }, new Rect(170, 1020, 340, 110), score);
        s.Add("ScoreMenuButton", new Button { Sprite = "cabinet/panel_button", Caption = "MENU" }, new Rect(570, 1020, 340, 110), score);

        var confirm = Panel(s, "panel_confirm", "LEAVE THE MACHINE?", "Your credits and bank are kept.");
        s.Add("ConfirmYesButton", new Button { Sprite = "cabinet/panel_button", Caption = "YES" }, new Rect(170, 1020, 340, 110), confirm);
        s.Add("ConfirmNoButton", new Button { Sprite = "cabinet/panel_button", Caption = "NO" }, new Rect(570, 1020, 340, 110), confirm);
        return s;
    }

    /// <summary>Top of rung n (1 at the bottom, 12 at the top).</summary>
    public static float RungY(int n) => 690 - (n - 1) * 56;

    private static void AddLadder(Scene s, string field, string spritePrefix, float x)
    {
        for (int n = 1; n <= 12; n++)
            s.Add($"{field}[{n - 1}]", new Image { Sprite = $"cabinet/{spritePrefix}_rung_{n}" }, new Rect(x, RungY(n), 280, 52));
    }

    private static Panel Panel(Scene s, string name, string title, string text)
    {
        var p = s.Add(name, new Panel { Sprite = "cabinet/panel" }, new Rect(140, 660, 800, 520));
        s.Add(name + "_title", new Label { Text = title, FontSize = 56 }, new Rect(170, 700, 740, 80), p);
        if (text.Length > 0) s.Add(name + "_text", new Label { Text = text, FontSize = 36 }, new Rect(170, 800, 740, 160), p);
        return p;
    }
}
