using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>
/// The machine screen's layout on the 1080 × 1920 portrait canvas, placed where the cabinet
/// artwork has its wells and backplates: top glass with the ladders, trails and bonus lamps; the
/// reel window with the cashpot and number reel beside it; the LED display; the button deck.
/// </summary>
public static class MainScreen
{
    public const float ReelCell = 160f;

    public static Scene Build()
    {
        var s = new Scene(ReelController.SceneNameMain);
        s.Add("cabinet", new Image { Sprite = "cabinet/background" }, new Rect(0, 0, 1080, 1920));
        s.Add("top_glass", new Image { Sprite = "cabinet/top_glass" }, new Rect(0, 0, 1080, 1000));
        s.Add("spin1", new Image { Sprite = "cabinet/spin1" }, new Rect(30, 22, 200, 96));
        s.Add("top_logo", new Image { Sprite = "cabinet/top_logo" }, new Rect(260, 10, 560, 120));
        s.Add("spin2", new Image { Sprite = "cabinet/spin2" }, new Rect(850, 22, 200, 96));

        // Ladders: feature on the left, cash in the middle, nudges on the right; rung 1 at the bottom.
        for (int n = 1; n <= 12; n++)
        {
            float y = RungY(n);
            s.Add($"feature[{n - 1}]", new Image { Sprite = $"cabinet/feature_rung_{n}" }, new Rect(90, y, 240, 48));
            s.Add($"cash[{n - 1}]", new Image { Sprite = $"cabinet/cash_rung_{n}" }, new Rect(406, y, 268, 48));
            s.Add($"nudgeladder[{n - 1}]", new Image { Sprite = $"cabinet/nudge_rung_{n}" }, new Rect(750, y, 240, 48));
            if (n == 12) break; // the jackpot rung has no exchange point
            s.Add($"EXCHANGE_LEFT[{n - 1}]", new Image { Sprite = "cabinet/exchange_left" }, new Rect(340, y, 56, 48));
            s.Add($"EXCHANGE_RIGHT[{n - 1}]", new Image { Sprite = "cabinet/exchange_right" }, new Rect(684, y, 56, 48));
        }

        // Trails climb towards the bottoms of their ladders, lamp 1 lowest.
        float[] trailX = [110, 440, 770];
        for (int t = 0; t < 3; t++)
            for (int i = 0; i < 5; i++)
                s.Add($"trail{t + 1}[{i}]", new Image { Sprite = $"cabinet/trail{t + 1}_lamp_{i + 1}" }, new Rect(trailX[t], 896 - i * 31, 200, 28));
        s.Add("trail_held_graphic", new Image { Sprite = "cabinet/trail_held" }, new Rect(8, 772, 78, 152));
        s.Add("trail_held_graphic2", new Image { Sprite = "cabinet/trail_held" }, new Rect(994, 772, 78, 152));

        string[] bonusLamps = ["bonus_selector", "bonus_boost", "bonus_stoppa", "bonus", "bonus_trailskill", "bonus_respin", "bonus_trailshot"];
        for (int i = 0; i < bonusLamps.Length; i++)
            s.Add(bonusLamps[i], new Image { Sprite = $"cabinet/{bonusLamps[i]}" }, new Rect(39 + i * 144, 934, 138, 54));

        // Reel window: each reel shows three cells; the masks ending in M3 cover the win line.
        for (int r = 1; r <= 3; r++)
        {
            float x = 60 + (r - 1) * 180;
            s.Add($"Reel{r}", new ScrollView { ContentSprite = "reel_strip", VisibleFraction = 3f / 19f }, new Rect(x, 1010, ReelCell, 3 * ReelCell));
            s.Add($"R{r}M1", new Image { Sprite = "mask_light" }, new Rect(x, 1010, ReelCell, ReelCell));
            s.Add($"R{r}M3", new Image { Sprite = "mask_light" }, new Rect(x, 1170, ReelCell, ReelCell));
            s.Add($"R{r}M2", new Image { Sprite = "mask_light" }, new Rect(x, 1330, ReelCell, ReelCell));
        }

        // Cashpot sign with its five cells in its window.
        s.Add("cashpot_graphic", new Image { Sprite = "cabinet/cashpot_graphic" }, new Rect(620, 1004, 420, 130));
        for (int i = 0; i < 5; i++)
            s.Add($"LEDCASHPOT[{i}]", new Image { Sprite = "led_segments/lednone" }, new Rect(735 + i * 38, 1060, 38, 64));

        // Number reel between its HI and LO lamps, step lamps beside it.
        s.Add("hi_lamp", new Image { Sprite = "cabinet/hi_lamp" }, new Rect(676, 1140, 160, 44));
        s.Add("Reel4", new ScrollView { ContentSprite = "number_strip", VisibleFraction = 112f / 2112f }, new Rect(700, 1194, 112, 112));
        s.Add("R4M1", new Image { Sprite = "cabinet/number_cover" }, new Rect(700, 1194, 112, 112));
        s.Add("lo_lamp", new Image { Sprite = "cabinet/lo_lamp" }, new Rect(676, 1316, 160, 44));
        s.Add("step3", new Image { Sprite = "cabinet/step_lamp_3" }, new Rect(866, 1182, 174, 40));
        s.Add("step2", new Image { Sprite = "cabinet/step_lamp_2" }, new Rect(866, 1230, 174, 40));
        s.Add("step1", new Image { Sprite = "cabinet/step_lamp_1" }, new Rect(866, 1278, 174, 40));
        s.Add("PayTableButton", new Button { Sprite = "cabinet/paytable_button" }, new Rect(620, 1390, 200, 56));
        s.Add("MenuButtonObject", new Button { Sprite = "cabinet/menu_button" }, new Rect(840, 1390, 200, 56));

        // The 26-cell display.
        for (int i = 0; i < Display.DisplayCells; i++)
            s.Add($"LED[{i}]", new Image { Sprite = "led_segments/lednone" }, new Rect(46 + i * 38, 1513, 38, 64));

        // Button deck.
        s.Add("HoldButton1", new Button { Sprite = "hold1_dark" }, new Rect(30, 1600, 230, 115));
        s.Add("HoldButton2", new Button { Sprite = "hold2_dark" }, new Rect(290, 1600, 230, 115));
        s.Add("HoldButton3", new Button { Sprite = "hold3_dark" }, new Rect(550, 1600, 230, 115));
        s.Add("CancelButton", new Button { Sprite = "cancel1" }, new Rect(810, 1600, 240, 115));
        s.Add("TransferButton", new Button { Sprite = "coin_dark" }, new Rect(30, 1730, 150, 115));
        s.Add("nudge_button", new Button { Sprite = "nudges_dark" }, new Rect(200, 1730, 180, 115));
        s.Add("exchange_button", new Button { Sprite = "exchangebutton_dark" }, new Rect(400, 1730, 180, 115));
        s.Add("Step_Button", new Button { Sprite = "cabinet/step_button" }, new Rect(600, 1730, 150, 115));
        s.Add("StartButton", new Button { Sprite = "start1" }, new Rect(770, 1730, 280, 115));
        s.Add("insertrcoinarrow", new Image { Sprite = "cabinet/insert_coin_arrow" }, new Rect(50, 1852, 110, 60));
        s.Add(HelpCard.OpenButtonName, new Button { Sprite = "cabinet/help_button" }, new Rect(888, 1328, 150, 56));

        // What the two numbers at the ends of the display are, on plates over the frame's top edge.
        AddCaption(s, "caption_bank", "BANK", new Rect(46, 1481, 180, 32), TextAlign.Left);
        AddCaption(s, "caption_credits", "CREDITS", new Rect(1034 - 180, 1481, 180, 32), TextAlign.Right);
        // what to press while a feature waits for the player, between the two captions
        // the captions step aside while a prompt shows, so it may run the display's whole width
        s.Add("feature_prompt_plate", new Image { Sprite = "cabinet/prompt_plate", Visible = false }, new Rect(40, 1476, 1000, 38));
        s.Add("feature_prompt", new Label { FontSize = 26, Visible = false, Color = Rgba.FromBytes(255, 214, 60, 255) }, new Rect(56, 1476, 968, 38));

        // Each deck button's key in its top right corner; a setting hides them.
        foreach (var (button, key) in DeckKeys)
        {
            var b = s.Find(button)!.Bounds;
            float w = key.Length > 1 ? 104 : 44;
            var at = new Rect(b.X + b.W - w + 6, b.Y - 10, w, 40);
            s.Add("keyhint_bg_" + button, new Image { Sprite = key.Length > 1 ? "ui/key_badge_wide" : "ui/key_badge" }, at);
            s.Add("keyhint_" + button, new Label { Text = key, FontSize = 26, Color = Rgba.FromBytes(240, 240, 248, 255) }, at);
        }

        // Debug controls: the machine hides them when it opens; they have no artwork of their own.
        string[] debug = ["autobutton", "debugbutton", "debugbutton2", "debugbutton3", "debugbutton4", "cheatbutton"];
        for (int i = 0; i < debug.Length; i++)
            s.Add(debug[i], new Button { Caption = debug[i] }, new Rect(i * 180, 0, 170, 50));
        s.Add("testlabel", new Label { FontSize = 24 }, new Rect(0, 50, 400, 30));

        // Shade and panels, drawn over everything; each panel's backdrop carries its title.
        s.Add("blackout", new Image { Sprite = "cabinet/blackout" }, new Rect(0, 0, 1080, 1920));
        var wintable = s.Add("wintable", new Panel { Sprite = "wintable" }, new Rect(100, 300, 880, 1320));
        s.Add("PayTableCloseButton", new Button { Sprite = "ui/button_close" }, new Rect(370, 1640, 340, 110), wintable);

        var gameover = s.Add("panel_gameover", new Panel { Sprite = "cabinet/panel_gameover" }, new Rect(110, 650, 860, 620));
        PanelButtons(s, gameover, 450, ("PanelPlayButton", "ui/button_play_again"), ("PanelCloseButton", "ui/button_menu"));

        var start = s.Add("panel_leaderboard_start", new Panel { Sprite = "cabinet/panel_leaderboard_start" }, new Rect(110, 610, 860, 700));
        PanelButtons(s, start, 520, ("ChallengeStartButton", "ui/button_start"));

        var end = s.Add("panel_leaderboard_end", new Panel { Sprite = "cabinet/panel_leaderboard_end" }, new Rect(110, 610, 860, 700));
        s.Add("score_no", new Label { FontSize = 40 }, new Rect(150, 800, 780, 250), end);
        PanelButtons(s, end, 520, ("SubmitHighscoreButton", "ui/button_leaderboard"), ("EndButton", "ui/button_menu"));

        var score = s.Add("panel_leaderboard_score", new Panel { Sprite = "cabinet/panel_leaderboard_score" }, new Rect(110, 610, 860, 700));
        s.Add("score_yes", new Label { FontSize = 40 }, new Rect(150, 800, 780, 250), score);
        PanelButtons(s, score, 520, ("ScoreLeaderboardButton", "ui/button_leaderboard"), ("ScoreMenuButton", "ui/button_menu"));

        var confirm = s.Add("panel_confirm", new Panel { Sprite = "cabinet/panel_confirm" }, new Rect(110, 700, 860, 520));
        PanelButtons(s, confirm, 350, ("ConfirmYesButton", "ui/button_yes"), ("ConfirmNoButton", "ui/button_no"));

        s.Add(PlayerOverlay.VolumeDownButton, new Button { Sprite = "ui/volume_down_small" }, new Rect(870, 1856, 80, 56));
        s.Add(PlayerOverlay.VolumeUpButton, new Button { Sprite = "ui/volume_up_small" }, new Rect(960, 1856, 80, 56));

        HelpCard.Add(s);
        PlayerOverlay.Add(s);
        return s;
    }

    /// <summary>The deck buttons and the key that presses each.</summary>
    public static readonly (string Button, string Key)[] DeckKeys =
    [
        ("HoldButton1", "1"), ("HoldButton2", "2"), ("HoldButton3", "3"), ("CancelButton", "C"), ("TransferButton", "T"),
        ("nudge_button", "N"), ("exchange_button", "E"), ("Step_Button", "S"), ("StartButton", "SPACE"),
    ];

    private static void AddCaption(Scene s, string name, string text, Rect at, TextAlign align)
    {
        s.Add(name + "_plate", new Image { Sprite = "cabinet/caption_plate" }, at);
        s.Add(name, new Label { Text = text, FontSize = 24, Align = align, Color = Rgba.FromBytes(255, 214, 60, 255) },
            at with { X = at.X + 12, W = at.W - 24 });
    }

    /// <summary>Top of rung n (1 at the bottom, 12 at the top).</summary>
    public static float RungY(int n) => 712 - (n - 1) * 52;

    /// <summary>One panel button centred, or two side by side, at a height inside the panel's backdrop.</summary>
    internal static void PanelButtons(Scene s, Panel panel, float y, params (string Name, string Sprite)[] buttons)
    {
        const float w = 340, h = 110;
        var b = panel.Bounds;
        float gap = buttons.Length == 1 ? 0 : (b.W - 2 * w) / 3;
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = buttons.Length == 1 ? b.X + (b.W - w) / 2 : b.X + gap + i * (w + gap);
            s.Add(buttons[i].Name, new Button { Sprite = buttons[i].Sprite }, new Rect(x, b.Y + y, w, h), panel);
        }
    }
}
