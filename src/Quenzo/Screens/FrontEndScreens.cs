/*
 * Builds the element trees of the menu, statistics and leaderboard screens; QuenzoGame calls a
 * method here for each front-end scene it registers and hands the result to that scene's
 * controller. Elements are added back to front, so a later one lies over an earlier one, and
 * PlayerOverlay goes in last. Positions are canvas pixels even for an element with a parent, which
 * is why a dialog's contents add their panel's bounds. Elements are known by name, so a rename
 * here must be matched wherever that name is looked up.
 */
using Quenzo.FrontEnd;
using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>
/// Layouts of the menu, statistics and leaderboard screens on the portrait canvas. Buttons use
/// pictures that carry their own legends; panels are the backdrops with their titles drawn in.
/// </summary>
public static class FrontEndScreens
{
    /// <summary>
    /// Separate from HelpCard.Gold, a slightly different yellow: a change here recolours these
    /// screens' figures and titles but not the help card.
    /// </summary>
    private static readonly Rgba Gold = Rgba.FromBytes(255, 220, 0, 255);

    private static Button Sprite(Scene s, string name, string sprite, Rect at, Panel? parent = null) =>
        s.Add(name, new Button { Sprite = sprite }, at, parent);

    /// <summary>A panel backdrop centred on the canvas (the menu centres its panels again when it opens).</summary>
    private static Panel CentredPanel(Scene s, string name, string sprite, float w, float h) =>
        s.Add(name, new Panel { Sprite = sprite }, new Rect((Scene.CanvasWidth - w) / 2, (Scene.CanvasHeight - h) / 2, w, h));

    /// <summary>
    /// The order of the calls is the stacking: the plain menu, then the shade, the three dialogs,
    /// the help card and the overlay. A new menu button belongs before the shade and a new dialog
    /// after it.
    /// </summary>
    public static Scene Menu()
    {
        var s = new Scene(MenuController.SceneNameMenu);
        s.Add("background", new Image { Sprite = "menu/background" }, new Rect(0, 0, 1080, 1920));
        s.Add("title", new Image { Sprite = "menu/title" }, new Rect(90, 90, 900, 300));
        s.Add("winner_banner", new Image { Sprite = "menu/winner_banner" }, new Rect(90, 410, 900, 120));
        s.Add("winnerlabel", new Label { FontSize = 38, Color = Gold }, new Rect(110, 466, 860, 54));
        // Five buttons of one size at a pitch of 140, so 20 stays clear between them. The last
        // starts at 1130 and ends at 1250, 40 above the sound row.
        Sprite(s, "quickgame_button", "menu/button_quickgame", new Rect(160, 570, 760, 120));
        Sprite(s, "challenge_button", "menu/button_challenge", new Rect(160, 710, 760, 120));
        Sprite(s, "statistics_button", "menu/button_statistics", new Rect(160, 850, 760, 120));
        // Element name and picture differ here: local_button wears the weekly picture and
        // global_button the all-time one.
        Sprite(s, "local_button", "menu/button_weekly", new Rect(160, 990, 760, 120));
        Sprite(s, "global_button", "menu/button_alltime", new Rect(160, 1130, 760, 120));
        // With the two volume buttons this makes one symmetrical row: 190 to 300, 320 to 520, 560
        // to 760 and 780 to 890, leaving 190 at either side of the 1080 canvas.
        Sprite(s, "soundonbutton", "on_active", new Rect(320, 1290, 200, 90));
        Sprite(s, "soundoffbutton", "off_deactive", new Rect(560, 1290, 200, 90));
        Sprite(s, PlayerOverlay.VolumeDownButton, "ui/volume_down", new Rect(190, 1290, 110, 90));
        Sprite(s, PlayerOverlay.VolumeUpButton, "ui/volume_up", new Rect(780, 1290, 110, 90));
        // Four links, 236 wide at a pitch of 252, run from 44 to 1036, so both margins are 44.
        Sprite(s, "website_button", "menu/button_website", new Rect(44, 1420, 236, 90));
        Sprite(s, "facebook_button", "menu/button_facebook", new Rect(296, 1420, 236, 90));
        Sprite(s, "twitter_button", "menu/button_twitter", new Rect(548, 1420, 236, 90));
        Sprite(s, "link_button", "menu/button_moregames", new Rect(800, 1420, 236, 90));
        Sprite(s, "review2_button", "menu/button_review", new Rect(300, 1540, 480, 90));
        Sprite(s, HelpCard.OpenButtonName, "menu/button_howtoplay", new Rect(300, 1650, 480, 90));
        s.Add("version", new Label { Text = "Quenzo " + ProductInfo.Version, FontSize = 26, Color = Rgba.FromBytes(170, 160, 190, 255) }, new Rect(90, 1860, 900, 40));
        // the hidden maintenance control: an undrawn press area over the bottom-left corner
        s.Add("hidden_reset_button", new Button(), new Rect(0, 1800, 120, 120));

        // Added after the menu's own elements and before the dialogs, so it covers the former and
        // stays behind the latter.
        s.Add("blackout", new Image { Sprite = "cabinet/blackout" }, new Rect(0, 0, 1080, 1920));
        var name = CentredPanel(s, "panel_entername", "menu/panel_entername", 900, 760);
        // On a 1080 by 1920 canvas the panel stands at 90, 580. The contents are offset from these
        // bounds: the input field, for example, lands at 210, 852 and its width of 660 leaves 120
        // at both sides.
        var n = name.Bounds;
        s.Add("inputfield", new InputField { CharacterLimit = Quenzo.Online.NameRules.MaxLength }, new Rect(n.X + 120, n.Y + 272, 660, 100), name);
        s.Add("label1", new Label { Text = "Choose the name the leaderboard shows.", FontSize = 30 }, new Rect(n.X + 60, n.Y + 384, 780, 96), name);
        // the claim offer comes only when the name is taken; closing leaves everything as it was
        s.Add("claimbutton", new Button { Sprite = "ui/button_claim" }, new Rect(n.X + (n.W - 310) / 2, n.Y + 490, 310, 100), name);
        MainScreen.PanelButtons(s, name, 610, ("submitbutton", "ui/button_submit"), ("closenamebutton", "ui/button_close"));

        var net = CentredPanel(s, "panel_nointernet", "menu/panel_nointernet", 860, 500);
        MainScreen.PanelButtons(s, net, 340, ("closepanelbutton", "ui/button_close"));

        var quit = CentredPanel(s, "panel_quitgame", "menu/panel_quitgame", 860, 600);
        MainScreen.PanelButtons(s, quit, 330, ("yesbutton", "ui/button_yes"), ("nobutton", "ui/button_no"));

        // QuenzoGame attaches HowToPlay only to a scene that holds the help panel, so without this
        // call the how-to-play button above would have no card to open.
        HelpCard.Add(s);
        PlayerOverlay.Add(s);
        return s;
    }

    public static Scene Statistics()
    {
        var s = new Scene(Statistics_Controller.SceneNameStatistics);
        s.Add("background", new Image { Sprite = "menu/background" }, new Rect(0, 0, 1080, 1920));
        s.Add("title", new Image { Sprite = "stats/title" }, new Rect(90, 80, 900, 200));
        // the machine's accounts since they were last reset; the captions are part of the table's picture
        var table = s.Add("table", new Image { Sprite = "stats/panel" }, new Rect(90, 300, 900, 920));
        // The order must follow the captions painted in the picture, because the index alone sets
        // the row: l_games is at 300 + 86 = 386 and l_lastwin at 386 + 6 * 103 = 1004.
        string[] names = ["l_games", "l_percentage", "l_moneyin", "l_moneyout", "l_cashbox", "l_hopper", "l_lastwin"];
        for (int i = 0; i < names.Length; i++)
            s.Add(names[i], new Label { FontSize = 44, Color = Gold }, new Rect(table.Bounds.X + 470, table.Bounds.Y + 86 + i * 103, 380, 103));
        // the first start books the operator's float as money in and out, so the percentage starts at 80
        s.Add("lifetime_note", new Label { Text = Statistics_Controller.LifetimeNote, FontSize = 28, Color = Rgba.FromBytes(240, 232, 255, 255) },
            new Rect(table.Bounds.X + 50, table.Bounds.Y + 818, 800, 80));

        // this run of the game
        var run = s.Add("session", new Image { Sprite = "stats/session_panel" }, new Rect(90, 1232, 900, 310)).Bounds;
        s.Add("session_title", new Label { Text = "THIS SESSION", FontSize = 40, Color = Gold }, new Rect(run.X, run.Y + 16, run.W, 56));
        (string Caption, string Value)[] rows = [("SPINS", "s_games"), ("MONEY IN", "s_moneyin"), ("MONEY OUT", "s_moneyout"), ("PAID OUT %", "s_percentage")];
        // Rows start at 1312 and the fourth ends at 1480 + 50 = 1530, just inside the panel's
        // bottom edge at 1542. A fifth would run out of the panel and into the buttons at 1550.
        for (int i = 0; i < rows.Length; i++)
        {
            float y = run.Y + 80 + i * 56;
            s.Add("session_caption" + i, new Label { Text = rows[i].Caption, FontSize = 32, Align = TextAlign.Left, Color = Rgba.FromBytes(240, 232, 255, 255) }, new Rect(run.X + 70, y, 400, 50));
            s.Add(rows[i].Value, new Label { FontSize = 36, Align = TextAlign.Right, Color = Gold }, new Rect(run.X + 470, y, 360, 50));
        }
        s.Add("resetbutton", new Button { Sprite = "reset_light" }, new Rect(120, 1550, 360, 120));
        s.Add("returnbutton", new Button { Sprite = "back_dark" }, new Rect(600, 1550, 360, 120));
        // The 500 is only wording; this layout enforces nothing, so the sentence has to be kept in
        // step with the rule by hand.
        s.Add("reset_text", new Label { Text = "The accounts can be reset after 500 games.", FontSize = 38, Color = Rgba.FromBytes(255, 90, 90, 255) }, new Rect(90, 1690, 900, 100));
        PlayerOverlay.Add(s);
        return s;
    }

    /// <summary>A leaderboard screen; its heading is drawn in its title picture.</summary>
    public static Scene Leaderboard(string sceneName, string heading, bool countdown)
    {
        var s = new Scene(sceneName);
        s.Add("background", new Image { Sprite = "menu/background" }, new Rect(0, 0, 1080, 1920));
        // The countdown flag also picks the title picture: true gives the weekly look, false the
        // all-time one.
        s.Add("title", new Image { Sprite = countdown ? "leaderboard/title_weekly" : "leaderboard/title_alltime" }, new Rect(90, 60, 900, 200));
        s.Add("heading", new Label { Text = heading, Visible = false }, new Rect(90, 60, 900, 200));
        if (countdown)
        {
            var box = s.Add("countdown", new Image { Sprite = "leaderboard/countdown" }, new Rect(90, 280, 900, 170)).Bounds;
            // Makes lcd1 to lcd3 at x 390, 590 and 790. They exist only on a board with a
            // countdown, so code shared by both boards can't count on finding them.
            for (int i = 0; i < 3; i++)
                s.Add($"lcd{i + 1}", new Label { FontSize = 60, Color = Gold }, new Rect(box.X + 300 + i * 200, box.Y + 60, 160, 80));
        }
        // Spans 480 to 1580, and the rows' view, 570 to 1562, must stay inside it. Twelve rows at
        // a pitch of 80 take 952 of that view's 992. Its columns are chosen by cell number, which
        // is how the name, cell 2, stands left of the score, cell 1.
        s.Add("list", new Image { Sprite = "leaderboard/list" }, new Rect(60, 480, 960, 1100));
        // rows start below the list's header; the cells come as rank, score, name
        s.Add("scoreparent", new RowListView
        {
            RowSprite = "leaderboard/row",
            RowHeight = 72,
            RowPitch = 80,
            Columns = [new(0, 20, 130, TextAlign.Left), new(2, 170, 470, TextAlign.Left), new(1, 660, 240, TextAlign.Right)],
        }, new Rect(80, 570, 920, 992));
        s.Add("table_message", new Label { FontSize = 40, Visible = false, Color = Rgba.FromBytes(240, 232, 255, 255) }, new Rect(110, 700, 860, 200));
        // the screen flashes the picture; the undrawn button over it takes the press
        s.Add("autobutton", new Button { Sprite = "leaderboard/back_button" }, new Rect(360, 1640, 360, 120));
        // Must keep the same rectangle as autobutton and be added after it; otherwise the picture
        // and the area that takes the press come apart.
        s.Add("back", new Button(), new Rect(360, 1640, 360, 120));
        PlayerOverlay.Add(s);
        return s;
    }
}
