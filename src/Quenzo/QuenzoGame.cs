using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo;

/// <summary>The game's screens, registered with a host by scene name.</summary>
public static partial class QuenzoGame
{
    public const string FirstScene = "MainMenu";

    public static GameHost CreateHost(HostServices services)
    {
        var host = new GameHost(services);
        host.Register(ReelController.SceneNameMain, h => new ReelController(h, MainScreen.Build()));
        RegisterFrontEnd(host);
        return host;
    }

    static partial void RegisterFrontEndScreens(GameHost host);

    private static void RegisterFrontEnd(GameHost host) => RegisterFrontEndScreens(host);
}
