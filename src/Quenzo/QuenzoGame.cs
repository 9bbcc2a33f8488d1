using Quenzo.FrontEnd;
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo;

/// <summary>The game's screens, registered with a host by scene name.</summary>
public static class QuenzoGame
{
    public const string FirstScene = "MainMenu";

    public static GameHost CreateHost(HostServices services)
    {
        var host = new GameHost(services);
        host.ShowControls += PlayerOverlay.Show;
        host.Register(ReelController.SceneNameMain, h =>
        {
            SessionFigures.Note(h);
            var machine = Dress(h, new ReelController(h, MainScreen.Build()), null);
            // last, so that it sees every button's press, the help card's and the volume's too
            FeaturePrompts.Attach(machine);
            AttractShow.Attach(machine, h.Services.Settings.AttractAfterSeconds);
            MachinePresentation.Attach(machine);
            return machine;
        });
        RegisterFrontEnd(host);
        return host;
    }

    /// <summary>
    /// What every screen has beside its own rules: the help card where it carries one, the volume
    /// buttons and the PAUSED panel.
    /// </summary>
    private static T Dress<T>(GameHost h, T screen, Action? click) where T : ScreenController
    {
        click ??= screen is ReelController m ? () => m.Sound.playSound("click") : () => { };
        if (screen.Scene.Find(HelpCard.PanelName) is not null && HowToPlay.Of(screen.Scene) is null)
            HowToPlay.Attach(screen.Scene, h.Services.Preferences, click);
        PlayerOverlay.Wire(screen.Scene, h.Controls, click);
        VolumeIndicator.Attach(h, screen.Scene);
        return screen;
    }

    /// <summary>The front-end screens' click: once on their own source, when the sound is on.</summary>
    private static Action FrontEndClick(GameHost h, ScreenController screen) => () =>
    {
        if (h.Services.Preferences.GetString("sound_status") == "on")
            screen.Channels.FirstOrDefault(c => c.Name == "MyAudioSource")?.PlayOneShot("Sounds/click");
    };

    private static T FrontEnd<T>(GameHost h, T screen) where T : ScreenController
    {
        SessionFigures.Note(h);
        return Dress(h, screen, FrontEndClick(h, screen));
    }

    private static void RegisterFrontEndScreens(GameHost host)
    {
        host.Register(MenuController.SceneNameMenu, h => FrontEnd(h, new MenuController(h, FrontEndScreens.Menu())));
        host.Register(Statistics_Controller.SceneNameStatistics, h => FrontEnd(h, new Statistics_Controller(h, FrontEndScreens.Statistics())));
        host.Register(Weekly.SceneNameWeekly, h => FrontEnd(h, new Weekly(h, FrontEndScreens.Leaderboard(Weekly.SceneNameWeekly, "THIS WEEK'S TOP 100", countdown: true))));
        host.Register(alltime.SceneNameAlltime, h => FrontEnd(h, new alltime(h, FrontEndScreens.Leaderboard(alltime.SceneNameAlltime, "ALL-TIME TOP 100", countdown: false))));
    }

    private static void RegisterFrontEnd(GameHost host) => RegisterFrontEndScreens(host);
}
