using Quenzo.FrontEnd;
using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>Layouts of the menu, statistics and leaderboard screens on the portrait canvas.</summary>
public static class FrontEndScreens
{
    private static Button MenuButton(Scene s, string name, string caption, float y, float x = 190, float w = 700) =>
        s.Add(name, new Button { Sprite = "menu/button", Caption = caption }, new Rect(x, y, w, 120));

    private static Panel Panel(Scene s, string name, string title, float h = 560)
    {
        var p = s.Add(name, new Panel { Sprite = "cabinet/panel" }, new Rect(110, 960 - h / 2, 860, h));
        s.Add(name + "_title", new Label { Text = title, FontSize = 52 }, new Rect(140, 960 - h / 2 + 30, 800, 80), p);
        return p;
    }

    public static Scene Menu()
    {
        var s = new Scene(MenuController.SceneNameMenu);
        s.Add("background", new Image { Sprite = "menu/background" }, new Rect(0, 0, 1080, 1920));
        s.Add("title", new Image { Sprite = "menu/title" }, new Rect(90, 90, 900, 300));
        s.Add("winner_caption", new Label { Text = "Last week's winner", FontSize = 36 }, new Rect(90, 410, 900, 50));
        s.Add("winnerlabel", new Label { FontSize = 44, Color = Rgba.FromBytes(255, 220, 0, 255) }, new Rect(90, 460, 900, 60));
        MenuButton(s, "quickgame_button", "QUICK GAME", 560);
        MenuButton(s, "challenge_button", "LEADERBOARD GAME", 700);
        MenuButton(s, "local_button", "WEEKLY TABLE", 840, 190, 340);
        MenuButton(s, "global_button", "ALL-TIME TABLE", 840, 550, 340);
        MenuButton(s, "statistics_button", "STATISTICS", 980);
        s.Add("soundonbutton", new Button { Sprite = "on_active" }, new Rect(330, 1130, 200, 110));
        s.Add("soundoffbutton", new Button { Sprite = "off_deactive" }, new Rect(550, 1130, 200, 110));
        MenuButton(s, "website_button", "WEBSITE", 1280, 90, 210);
        MenuButton(s, "facebook_button", "FACEBOOK", 1280, 320, 210);
        MenuButton(s, "twitter_button", "TWITTER", 1280, 550, 210);
        MenuButton(s, "link_button", "MORE GAMES", 1280, 780, 210);
        s.Add("review2_button", new Button { Sprite = "menu/button", Caption = "RATE THIS GAME" }, new Rect(190, 1420, 700, 110));
        s.Add("version", new Label { Text = "Quenzo 1.25", FontSize = 28, Color = Rgba.FromBytes(160, 160, 160, 255) }, new Rect(90, 1840, 900, 40));
        // the hidden maintenance control sits over the bottom-left corner
        s.Add("hidden_reset_button", new Button { Sprite = "" }, new Rect(0, 1800, 120, 120));

        s.Add("blackout", new Image { Sprite = "cabinet/blackout", Color = new Rgba(0, 0, 0, 0.7f) }, new Rect(0, 0, 1080, 1920));
        var name = Panel(s, "panel_entername", "CHOOSE A NAME", 700);
        s.Add("label1", new Label { Text = "Enter a name for the leaderboard.", FontSize = 34 }, new Rect(140, 720, 800, 150), name);
        s.Add("inputfield", new InputField { Text = "", CharacterLimit = 20 }, new Rect(190, 890, 700, 100), name);
        s.Add("submitbutton", new Button { Sprite = "cabinet/panel_button", Caption = "SUBMIT" }, new Rect(160, 1030, 360, 110), name);
        s.Add("claimbutton", new Button { Sprite = "cabinet/panel_button", Caption = "CLAIM" }, new Rect(560, 1030, 360, 110), name);

        var net = Panel(s, "panel_nointernet", "NO CONNECTION", 460);
        s.Add("panel_nointernet_text", new Label { Text = "The leaderboard cannot be reached. Check your internet connection.", FontSize = 34 }, new Rect(140, 830, 800, 140), net);
        s.Add("closepanelbutton", new Button { Sprite = "cabinet/panel_button", Caption = "CLOSE" }, new Rect(360, 1030, 360, 110), net);

        var quit = Panel(s, "panel_quitgame", "QUIT QUENZO?", 460);
        s.Add("yesbutton", new Button { Sprite = "cabinet/panel_button", Caption = "YES" }, new Rect(160, 1030, 360, 110), quit);
        s.Add("nobutton", new Button { Sprite = "cabinet/panel_button", Caption = "NO" }, new Rect(560, 1030, 360, 110), quit);
        return s;
    }

    public static Scene Statistics()
    {
        var s = new Scene(Statistics_Controller.SceneNameStatistics);
        s.Add("background", new Image { Sprite = "menu/background" }, new Rect(0, 0, 1080, 1920));
        s.Add("heading", new Label { Text = "STATISTICS", FontSize = 80, Color = Rgba.FromBytes(255, 220, 0, 255) }, new Rect(90, 120, 900, 120));
        string[] names = ["l_games", "l_percentage", "l_moneyin", "l_moneyout", "l_cashbox", "l_hopper", "l_lastwin"];
        string[] captions = ["Games played", "Percentage paid out", "Money in", "Money out", "Cashbox", "Hopper", "Last win"];
        for (int i = 0; i < names.Length; i++)
        {
            float y = 320 + i * 150;
            s.Add(names[i] + "_caption", new Label { Text = captions[i], FontSize = 44, Align = TextAlign.Left }, new Rect(120, y, 520, 100));
            s.Add(names[i], new Label { FontSize = 52, Align = TextAlign.Right, Color = Rgba.FromBytes(255, 220, 0, 255) }, new Rect(600, y, 360, 100));
        }
        s.Add("reset_text", new Label { Text = "The statistics can be reset once 500 games have been played.", FontSize = 36, Color = new Rgba(1, 0.3f, 0.3f, 1) }, new Rect(120, 1400, 840, 120));
        s.Add("resetbutton", new Button { Sprite = "reset_dark" }, new Rect(140, 1600, 360, 150));
        s.Add("returnbutton", new Button { Sprite = "back_light" }, new Rect(580, 1600, 360, 150));
        return s;
    }

    public static Scene Leaderboard(string sceneName, string heading, bool countdown)
    {
        var s = new Scene(sceneName);
        s.Add("background", new Image { Sprite = "menu/background" }, new Rect(0, 0, 1080, 1920));
        s.Add("heading", new Label { Text = heading, FontSize = 72, Color = Rgba.FromBytes(255, 220, 0, 255) }, new Rect(60, 60, 960, 110));
        if (countdown)
        {
            s.Add("countdown_caption", new Label { Text = "Week ends in  hours : minutes : seconds", FontSize = 30 }, new Rect(60, 170, 960, 50));
            s.Add("lcd1", new Label { FontSize = 64 }, new Rect(240, 220, 200, 90));
            s.Add("lcd2", new Label { FontSize = 64 }, new Rect(440, 220, 200, 90));
            s.Add("lcd3", new Label { FontSize = 64 }, new Rect(640, 220, 200, 90));
        }
        s.Add("scoreparent", new ListView { RowHeight = 64 }, new Rect(80, 340, 920, 1280));
        s.Add("autobutton", new Button { Sprite = "menu/button" }, new Rect(190, 1680, 700, 150));
        s.Add("back", new Button { Sprite = "", Caption = "BACK" }, new Rect(190, 1680, 700, 150));
        return s;
    }
}
