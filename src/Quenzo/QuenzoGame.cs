using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo;

/// <summary>The game's screens, registered with a host by scene name.</summary>
public static partial class QuenzoGame
{
    public const string FirstScene = "MainMenu";

    /// <summary>The menu when it is registered, else the machine.</summary>
    public static string FirstSceneAvailable
    {
        get
        {
            var probe = new GameHost(new HostServices
            {
                Preferences = new MemoryPreferences(), Web = new ScriptedWebClient(""), Random = new ScriptedRandomSource(),
                Clock = new SystemClock(), Log = new DebugLog(), Device = new HeadlessDevice(), Audio = new RecordingAudioOutput(() => 0),
            });
            RegisterFrontEndScreens(probe);
            return probe.SceneNames.Contains(FirstScene) ? FirstScene : ReelController.SceneNameMain;
        }
    }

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
