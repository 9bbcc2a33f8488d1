/*
 * Plays the reel machine on a real preference file, blocks its saves partway with a folder, then
 * clears the way. The notice label must be absent at first, visible while saves fail and hidden
 * after the next good save, while the same open machine goes on playing.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Saving;

/// <summary>A preference file that cannot be written: the game plays on and says so, small, until a save goes through.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void While_saves_fail_the_machine_plays_on_with_a_notice_that_goes_once_one_succeeds()
    {
        string file = Path.Combine(_dir, "preferences.json");
        var log = new DebugLog();
        using var prefs = new FilePreferences(file, log, PreferenceWriting.Inline);
        prefs.SetInt("credits", 20);
        prefs.SetString("bank", "0");
        prefs.SetString("game_type", "normal");
        prefs.Save();
        var game = new HeadlessGame(preferences: prefs);
        var m = (ReelController)game.Open(ReelController.SceneNameMain);
        m.StartButton.Enabled = true;
        game.Frame();
        // The label does not exist until a save has failed, so Find returns null here.
        Assert.Null(m.Scene.Find(GameHost.SaveNoticeName));

        // something in the way of the backup's temporary copy: every write fails from now on
        Directory.CreateDirectory(file + ".bak.tmp");
        game.Press(m.StartButton);
        game.Run(6);
        var notice = m.Scene.Find<Label>(GameHost.SaveNoticeName);
        Assert.NotNull(notice);
        Assert.True(notice.VisibleInHierarchy);
        Assert.Equal(GameHost.SaveNoticeText, notice.Text);
        // One press takes one credit: 20 stored, 19 left.
        Assert.Equal(19, m.credits);
        int credits = m.credits;
        if (m.StartButton.CanPress) game.Press(m.StartButton);
        game.Run(6);
        // A win may have put credits back or left a feature waiting, so either fewer credits or a
        // win counts as play.
        Assert.True(m.credits < credits || m.win > 0, "the machine stopped playing while saves failed");
        // Several saves may fail in this stretch, but the log must name the trouble once.
        Assert.Single(log.Lines, l => l.Contains("could not save", StringComparison.Ordinal));

        Directory.Delete(file + ".bak.tmp");
        m.Persistence.save_data();
        game.Frame();
        Assert.False(notice.VisibleInHierarchy);
        Assert.Equal(m.credits, new FilePreferences(file, new DebugLog(), PreferenceWriting.Inline).GetInt("credits"));
    }
}
