/*
 * Checks how the desktop settings are read, repaired and written back, who may read the device
 * identifier, and when the local leaderboard service starts. Each test works in its own temporary
 * folder, with a log whose lines serve as evidence of what was reported. The settings tests write
 * JSON text, load it, and compare both the values in memory and the file afterwards, since the two
 * may rightly differ. The service tests poll their requests up to a deadline, because answers
 * arrive in the background.
 */
using System.Text.Json.Nodes;
using Quenzo.Desktop;
using Quenzo.Platform;

namespace Quenzo.Desktop.Tests;

/// <summary>settings.json as an operator edits it, the device identifier and the local service.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-settings-").FullName;
    private readonly DebugLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsFile => Path.Combine(_dir, DesktopSettings.FileName);

    /// <summary>
    /// Puts the text in place exactly as given, replacing an earlier file, and loads it with the
    /// shared log so a test can look for the lines it caused.
    /// </summary>
    private DesktopSettings Load(string json)
    {
        File.WriteAllText(SettingsFile, json);
        return DesktopSettings.Load(_dir, _log);
    }

    [Fact]
    public void A_first_start_writes_every_key_with_its_default()
    {
        // The folder is empty, so the file parsed below was made by Load itself.
        var s = DesktopSettings.Load(_dir, _log);
        Assert.Equal("", s.Game.LeaderboardBaseAddress);
        var root = JsonNode.Parse(File.ReadAllText(SettingsFile))!.AsObject();
        // The comparison covers order as well as names: a key added, removed or moved in the
        // settings needs this list changed too.
        Assert.Equal(["LeaderboardBaseAddress", "MakerSiteUrl", "SocialPageUrl", "SocialPage2Url", "DeveloperPageUrl", "StorePageUrl",
            "WindowX", "WindowY", "WindowWidth", "WindowHeight", "Fullscreen"], root.Select(p => p.Key));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// In each row the address is unusable while the maker's address must survive. The third also
    /// has a bad width, and the logged text checked is the width's. The last begins with a byte
    /// order mark and has a trailing comma, and neither may cost the good value.
    /// </summary>
    [Theory]
    [InlineData("""{"LeaderboardBaseAddress": null, "MakerSiteUrl": "https://maker.example/"}""", "LeaderboardBaseAddress is null")]
    [InlineData("""{"LeaderboardBaseAddress": 12, "MakerSiteUrl": "https://maker.example/"}""", "LeaderboardBaseAddress is number")]
    [InlineData("""{"LeaderboardBaseAddress": ["x"], "MakerSiteUrl": "https://maker.example/", "WindowWidth": "wide"}""", "WindowWidth is not a whole number")]
    [InlineData("\uFEFF{\"LeaderboardBaseAddress\": \"ftp://x/\", \"MakerSiteUrl\": \"https://maker.example/\",}", "is not an http or https address")]
    public void A_bad_value_takes_its_default_with_a_line_and_the_rest_are_kept(string json, string logged)
    {
        var s = Load(json);
        Assert.Equal("", s.Game.LeaderboardBaseAddress);
        Assert.Equal("https://maker.example/", s.Game.MakerSiteUrl);
        Assert.Contains(_log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
    }

    /// <summary>
    /// The address is trimmed and given one closing slash if it lacks it, so the first two rows end
    /// up equal.
    /// </summary>
    [Theory]
    [InlineData("https://scores.example.org", "https://scores.example.org/")]
    [InlineData("https://scores.example.org/", "https://scores.example.org/")]
    [InlineData(" http://127.0.0.1:5000/quenzo ", "http://127.0.0.1:5000/quenzo/")]
    [InlineData("http://127.0.0.1:5000/quenzo/", "http://127.0.0.1:5000/quenzo/")]
    public void A_base_address_works_with_or_without_its_trailing_slash(string written, string used)
    {
        var s = Load($$"""{"LeaderboardBaseAddress": "{{written}}"}""");
        Assert.Equal(used, s.Game.LeaderboardBaseAddress);
        // Paths are joined on by plain concatenation; without the slash the third row would give
        // "quenzoandroid/weekly.php".
        Assert.Equal(used + "android/weekly.php", s.Game.LeaderboardBaseAddress + "android/weekly.php");
    }

    [Fact]
    public void The_window_placement_is_written_back_keeping_the_operators_own_values()
    {
        // Mixes a key the game does not know, a good number and a value of the wrong type, which
        // falls back to false and is logged.
        var s = Load("""{"LeaderboardBaseAddress": "https://scores.example.org", "Note": "kept", "WindowX": 10, "Fullscreen": "yes"}""");
        Assert.Equal(10, s.Window.X);
        Assert.False(s.Window.Fullscreen);
        Assert.Contains(_log.Lines, l => l.Contains("Fullscreen", StringComparison.Ordinal));
        // the running game points its service elsewhere; that never reaches the file
        s.Game.LeaderboardBaseAddress = LocalLeaderboard.StandIn;
        s.Window.Width = 500;
        s.Window.Height = 900;
        s.Window.Fullscreen = true;
        s.Write(_dir, _log);

        var again = DesktopSettings.Load(_dir, new DebugLog());
        // X was not touched after loading, so its 10 must come through the write unchanged.
        Assert.Equal((10, 500, 900, true), (again.Window.X, again.Window.Width, again.Window.Height, again.Window.Fullscreen));
        var root = JsonNode.Parse(File.ReadAllText(SettingsFile))!;
        // The text is as the operator wrote it, without the closing slash that loading adds in
        // memory.
        Assert.Equal("https://scores.example.org", (string)root["LeaderboardBaseAddress"]!);
        Assert.Equal("kept", (string)root["Note"]!);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is()
    {
        // Cut off inside a string, so no part of it parses as JSON.
        const string broken = "{\"LeaderboardBaseAddress\": \"https://scores";
        var s = Load(broken);
        Assert.Equal("", s.Game.LeaderboardBaseAddress);
        // A changed width gives Write something to save, and still the file must not be
        // overwritten.
        s.Window.Width = 600;
        s.Write(_dir, _log);
        Assert.Equal(broken, File.ReadAllText(SettingsFile));
        Assert.Contains(_log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_device_identifier_is_readable_by_its_owner_only()
    {
        // Unix file modes cannot be read or set on Windows; the call would throw there.
        if (OperatingSystem.IsWindows()) return;
        string id = DesktopDevice.LoadOrCreateId(_dir, _log);
        string path = Path.Combine(_dir, "device-id");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // one left readable by everyone by an older game is closed up and kept
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // The same identifier must come back, since closing up the permissions is no reason to
        // make a new one.
        Assert.Equal(id, DesktopDevice.LoadOrCreateId(_dir, _log));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public async Task The_local_service_starts_on_the_first_request_that_needs_it_and_answers_it()
    {
        using var http = new HttpWebClient();
        // Declared after http, so it is disposed of first, while the client it was given still
        // exists.
        using var local = new LocalLeaderboard(http, _dir, _log);
        Assert.False(local.Started);
        Assert.False(File.Exists(Path.Combine(_dir, "leaderboard.db")));

        // a read of the tables comes from their file; a name claimed is the service's
        var read = local.Get(LocalLeaderboard.StandIn + "android/history.php?action=1&game=quenzo&Platform=android&online=1");
        var until0 = DateTime.UtcNow.AddSeconds(20);
        while (!read.IsDone && DateTime.UtcNow < until0) await Task.Delay(20);
        Assert.Equal("1:No scores last week", read.Text);
        // The read was answered without starting the service; only the claim of a name below
        // starts it.
        Assert.False(local.Started);
        var r = local.PostForm(LocalLeaderboard.StandIn + Quenzo.FrontEnd.LeaderboardRequests.CheckName,
            Quenzo.FrontEnd.LeaderboardRequests.NameCheck(true, "Ann", new Quenzo.FrontEnd.LeaderboardRequests.Statistics(1, 1, 0, 0, 0), "Android", "1.25", "settings-test"));
        // Started is true as soon as PostForm returns, though the answer itself is still awaited
        // below.
        Assert.True(local.Started);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!r.IsDone && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.True(r.IsDone, "the local service did not answer");
        Assert.Null(r.Error);
        Assert.True(File.Exists(Path.Combine(_dir, "leaderboard.db")));
    }

    [Fact]
    public void A_local_service_that_cannot_start_fails_its_requests_and_the_game_goes_on()
    {
        using var http = new HttpWebClient();
        // The delegate throws in place of starting a service, like a disk that has failed.
        using var local = new LocalLeaderboard(http, () => throw new IOException("disk gone"), _log);
        var r = local.PostForm(LocalLeaderboard.StandIn + "android/checkname.php", []);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!r.IsDone && DateTime.UtcNow < until) Thread.Sleep(10);
        // The request must finish with an error: one left open would keep its caller polling for
        // good.
        Assert.True(r.IsDone);
        Assert.NotNull(r.Error);
        Assert.Contains(_log.Lines, l => l.Contains("disk gone", StringComparison.Ordinal));
    }
}
