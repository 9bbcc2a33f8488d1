/*
 * Checks where debug lines end up, first by driving LogFile directly against a temporary folder
 * and a StringWriter, then by starting the real game in a window. The direct tests write, let the
 * log be disposed, and only then read the folder and the captured terminal text. The window test
 * must poll instead, because the game is another process that writes its log while the test
 * watches. Test classes here keep a temporary data folder per instance and delete it in Dispose.
 */
namespace Quenzo.Desktop.Tests;

/// <summary>The debug log: all of it in quenzo.log, kept small, and only what went wrong on the terminal unless asked.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("quenzo-log-").FullName;

    public void Dispose()
    {
        // A folder that can't be removed because of an IOException is left behind rather than
        // failing the test; other exceptions still surface.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("1:No scores last week", false)]
    [InlineData("0:Ann=12.5\nThere were no scores returned!!!", false)]
    [InlineData("host: the game fell 3 steps behind real time and skipped them; later stalls are skipped without a word", false)]
    [InlineData("screenshot: saved /tmp/x.png", false)]
    [InlineData("audio: no audio device could be opened; the game runs silent", true)]
    [InlineData("preferences: could not save to /x/preferences.json (disk full); trying again", true)]
    [InlineData("renderer: no sprite named \"ui/x\"", true)]
    [InlineData("settings: Fullscreen is not true or false; the window opens as a window", false)]
    [InlineData("leaderboard: the local service could not start (port taken); playing offline", true)]
    [InlineData("Something went wrong\n404", true)]
    public void The_terminal_gets_what_went_wrong_and_the_file_gets_everything(string line, bool onTerminal)
    {
        var terminal = new StringWriter();
        using (var log = new LogFile(_data, verbose: false, terminal))
            log.Write(line);
        // The whole string must appear unbroken, so for "Something went wrong\n404" nothing may be
        // inserted between its two lines.
        Assert.Equal(onTerminal, terminal.ToString().Contains(line, StringComparison.Ordinal));
        Assert.Contains(line, File.ReadAllText(Path.Combine(_data, LogFile.FileName)), StringComparison.Ordinal);

        // The second log shares the folder, where the file already holds the line from the first
        // pass, so only the terminal is checked here.
        var loud = new StringWriter();
        using (var log = new LogFile(_data, verbose: true, loud))
            log.Write(line);
        Assert.Contains(line, loud.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_session_keeps_the_log_small_with_the_latest_lines_in_it()
    {
        string line = new('x', 200);
        using (var log = new LogFile(_data, verbose: false, TextWriter.Null))
        {
            // Each message is 5 digits, a space and 200 characters, so the loop writes 5000 × 206
            // = 1,030,000 characters before anything the log adds.
            for (int i = 0; i < 5000; i++) log.Write($"{i:D5} {line}");
            log.Write("the last line");
        }
        var files = Directory.GetFiles(_data).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(new List<string> { LogFile.FileName, LogFile.FileName + ".1" }, files);
        long total = Directory.GetFiles(_data).Sum(f => new FileInfo(f).Length);
        // Two files may each fill to MaxBytes; the extra 4096 bytes allow for a little overrun.
        Assert.True(total < 2 * LogFile.MaxBytes + 4096, $"the logs hold {total} bytes");
        Assert.EndsWith("the last line", File.ReadAllText(Path.Combine(_data, LogFile.FileName)).TrimEnd());
        // the file set aside holds the lines just before, not a cut-off start
        Assert.Contains(" 04", File.ReadAllText(Path.Combine(_data, LogFile.FileName + ".1")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_cannot_be_written_says_so_once_and_the_game_goes_on()
    {
        // the data folder's place is taken by a file
        string blocked = Path.Combine(_data, "blocked");
        File.WriteAllText(blocked, "");
        var terminal = new StringWriter();
        // This message stays off a non-verbose terminal, so whatever is captured comes from the
        // failed writing, and three writes must still yield one line.
        using (var log = new LogFile(blocked, verbose: false, terminal))
            for (int i = 0; i < 3; i++) log.Write("1:No scores last week");
        var said = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains("could not be written", said[0], StringComparison.Ordinal);
    }
}

/// <summary>The real game's terminal at start: quiet unless asked, the debug lines in the data folder's log.</summary>
public sealed class StartLogWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per case, so a log left by one case can't satisfy the other's
    /// wait.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("quenzo-startlog-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_debug_lines_go_to_the_log_file_and_reach_the_terminal_only_with_verbose(bool verbose)
    {
        string log = Path.Combine(_data, LogFile.FileName);
        using (var game = new GameWindow(display, _data, null, verbose ? ["--verbose"] : []))
        {
            // the menu asks the leaderboard inside the game for last week's winner as it opens
            var until = DateTime.UtcNow.AddSeconds(20);
            // Existence is tested first because Read throws on a missing file.
            while (DateTime.UtcNow < until && !(File.Exists(log) && Read(log).Contains("No scores last week", StringComparison.Ordinal)))
                Thread.Sleep(200);
            Assert.Contains("No scores last week", Read(log), StringComparison.Ordinal);
            game.Signal("TERM");
            Assert.True(game.WaitForExit(15_000), "the game did not close\n" + game.Output);
            // The line has already reached the file by now, so its absence from the output means
            // it was held back, not that it never occurred.
            Assert.Equal(verbose, game.Output.Contains("No scores last week", StringComparison.Ordinal));
            Assert.Equal(verbose, game.Output.Contains("There were no scores returned", StringComparison.Ordinal));
        }
    }

    private static string Read(string path)
    {
        // Sharing for writing lets this open succeed while the game still has the log open.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
