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
        host.Register(ReelController.SceneNameMain, h =>
        {
            SessionFigures.Note(h);
            var machine = new ReelController(h, MainScreen.Build());
            HowToPlay.Attach(machine.Scene, h.Services.Preferences, () => machine.playSound("click"));
            return machine;
        });
        RegisterFrontEnd(host);
        return host;
    }

    private static void RegisterFrontEndScreens(GameHost host)
    {
        host.Register(MenuController.SceneNameMenu, h =>
        {
            SessionFigures.Note(h);
            return new MenuController(h, FrontEndScreens.Menu());
        });
        host.Register(Statistics_Controller.SceneNameStatistics, h =>
        {
            SessionFigures.Note(h);
            return new Statistics_Controller(h, FrontEndScreens.Statistics());
        });
        host.Register(Weekly.SceneNameWeekly, h => new Weekly(h, FrontEndScreens.Leaderboard(Weekly.SceneNameWeekly, "THIS WEEK'S TOP 100", countdown: true)));
        host.Register(alltime.SceneNameAlltime, h => new alltime(h, FrontEndScreens.Leaderboard(alltime.SceneNameAlltime, "ALL-TIME TOP 100", countdown: false)));
    }

    private static void RegisterFrontEnd(GameHost host) => RegisterFrontEndScreens(host);
}
