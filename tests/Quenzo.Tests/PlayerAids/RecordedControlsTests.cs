using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.PlayerAids;

/// <summary>A recorded session with the player's own controls in it (pause, focus, volume, a notice, the attract show) replays to the same state.</summary>
public class RecordedControlsTests
{
    [Fact]
    public void Pauses_volume_notices_and_the_attract_show_are_recorded_and_replay_to_the_same_state()
    {
        var settings = new GameSettings { LeaderboardBaseAddress = HeadlessGame.DefaultBaseAddress, AttractAfterSeconds = 2 };
        var rig = new RecordedHost(77, settings, "Main");
        var (recorder, host) = (rig.Recorder, rig.Host);
        host.Open("Main");
        void Frames(int n) => rig.Frames(n);

        Frames(30);
        host.Send(new FocusInput(true));
        host.Send(new KeyInput(GameKey.Space));
        Frames(20);
        // the window loses the focus mid-spin: paused; keys in the pause (START, volume) are swallowed
        host.Send(new FocusInput(false));
        Frames(5);
        host.Send(new KeyInput(GameKey.Space));
        host.Send(new KeyInput(GameKey.Minus));
        Frames(90);
        host.Send(new FocusInput(true));
        host.Send(new KeyInput(GameKey.Pause));
        Frames(300);
        host.Send(new NoticeInput("SCREENSHOT SAVED: screenshots/x.png"));
        host.Send(new KeyInput(GameKey.Minus));
        host.Send(new KeyInput(GameKey.M));
        // long enough at rest for the show, which is on when the session ends
        Frames(400);
        Assert.True(Quenzo.Machine.AttractShow.Of((Quenzo.Machine.ReelController)host.Screen!)!.Running);
        Assert.Equal((9, true), (host.Controls.Volume, host.Controls.Muted));

        string script = recorder.Script();
        Assert.Contains("focus off", script);
        Assert.Contains("setting AttractAfterSeconds 2", script);
        var err = new StringWriter();
        int code = new ScenarioRunner(new StringWriter(), err).Run(script, "recorded.qs");
        Assert.True(code == 0, err.ToString() + "\n" + script);

        // without the focus loss the replay plays the swallowed keys and ends elsewhere
        var lines = script.Split('\n').Where(l => l != "focus off");
        int dropped = new ScenarioRunner(new StringWriter(), new StringWriter()).Run(string.Join('\n', lines), "recorded.qs");
        Assert.Equal(1, dropped);
    }
}
