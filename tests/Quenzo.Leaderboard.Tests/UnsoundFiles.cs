/*
 * Runs the leaderboard service against a temporary data folder in which one file is replaced by a
 * link to /dev/zero, a FIFO or a 2 GiB file of zeros. Put plants the obstacle, Program builds the
 * command line, and RunToEnd collects the exit code and both streams under a deadline, so a hang
 * becomes a failed test. One test hosts the service in-process through LeaderboardHost instead,
 * where a bad database is replaced rather than fatal. The signal test starts its process directly,
 * because it has to talk to it while it runs. Tests that need Unix files or signals return early
 * on Windows.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quenzo.Leaderboard.Tests.Support;

namespace Quenzo.Leaderboard.Tests;

/// <summary>
/// A device, a FIFO or a file of gigabytes in place of one of the service's files: the program never
/// waits on it nor reads it whole, and stops with one line naming it; inside the game the database is
/// put aside and made again. And the program's own signals and ports.
/// </summary>
public sealed class UnsoundFiles : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own; the constructor creates it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "quenzo-lb-unsound-" + Guid.NewGuid().ToString("N"));

    public UnsoundFiles() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The path must not exist yet: neither a symbolic link nor mkfifo replaces an existing file.
    /// An unknown kind throws, so a typing error in the test data cannot pass as a sound file.
    /// </summary>
    static void Put(string path, string kind)
    {
        switch (kind)
        {
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                // .NET has no call that makes a FIFO, hence the command. Waiting for it ensures
                // the FIFO is there before the service looks.
                using (var mk = Process.Start("mkfifo", path)!) mk.WaitForExit();
                break;
            case "sparse":
                // 2L << 30 is 2,147,483,648 bytes, one more than int.MaxValue; without the L the
                // shift would come out negative and SetLength would throw.
                using (var f = File.Create(path)) f.SetLength(2L << 30);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    static ProcessStartInfo Program(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quenzo-leaderboard.dll") }.Concat(args))
            info.ArgumentList.Add(a);
        // The child inherits the test runner's environment; with this variable gone, the folder
        // comes from the --data argument alone.
        info.Environment.Remove("QUENZO_DATA");
        return info;
    }

    static async Task<(int Code, string Out, string Err)> RunToEnd(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks on its next
        // write and would look like a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the tree closes the pipes, which lets the await on stderr finish.
            // Assert.Fail throws, so a timeout never reaches the return.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the service hung at start:\n" + await stderr);
        }
        return (process.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// Four files times three kinds, less the one pair left out, gives 11 cases.
    /// </summary>
    public static TheoryData<string, string> FilesAndKinds()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "leaderboard.json", "leaderboard-uid.key", "leaderboard.db", "leaderboard.db-wal" })
            foreach (var kind in new[] { "device", "fifo", "sparse" })
                // a journal of zeros is one SQLite starts afresh, as it should
                if (!(file == "leaderboard.db-wal" && kind == "sparse"))
                    data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(FilesAndKinds))]
    public async Task The_program_stops_with_exit_2_and_one_line_naming_the_file(string file, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        Put(Path.Combine(dir, file), kind);
        // Port 0 lets the system pick a free port, so the planted file is the only thing that can
        // stop the start.
        var (code, stdout, stderr) = await RunToEnd(Program("--urls", "http://127.0.0.1:0", "--data", dir));
        Assert.Equal(2, code);
        // The newline that ends the message would leave an empty last piece; dropping empties
        // makes one printed line count as 1, while a stack trace counts as several.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, stderr);
        Assert.StartsWith("quenzo-leaderboard: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(file, lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", stdout, StringComparison.Ordinal);
        // what stood there is left as it was, the device it led to untouched
        if (kind == "device") Assert.Equal("/dev/zero", new FileInfo(Path.Combine(dir, file)).LinkTarget);
        // Mode 0666. A chmod on the planted path would follow the link and change the device
        // itself, if the tests run with the rights to do so.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite,
            File.GetUnixFileMode("/dev/zero"));
    }

    [Theory]
    [InlineData("leaderboard.db", "device")]
    [InlineData("leaderboard.db", "fifo")]
    [InlineData("leaderboard.db", "sparse")]
    [InlineData("leaderboard.db-wal", "fifo")]
    [InlineData("leaderboard.db-shm", "device")]
    public async Task Inside_the_game_the_database_is_put_aside_and_made_again(string file, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        Put(Path.Combine(dir, file), kind);
        var start = LeaderboardHost.StartAsync(new LeaderboardOptions { DataDir = dir, DamagedDatabase = DamagedDatabase.MoveAsideAndRecreate });
        // WhenAny returns whichever task ends first. A start that fails also counts as ended, and
        // its exception then surfaces at the await below.
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(30))) == start, "the service hung at start");
        await using var server = await start;
        Assert.NotNull(server.DatabaseReset);
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // Storing a score through HTTP shows that the recreated database takes writes, not merely
        // that it opens.
        using var reply = await http.PostAsync("android/weekly.php", new FormUrlEncodedContent(GameFields.Submit("Ann", "device-a", 5)));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(Quenzo.Platform.FileKind.Regular, Quenzo.Platform.SafeFile.KindOf(Path.Combine(dir, "leaderboard.db")));
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_on_stderr_and_nothing_on_stdout()
    {
        // The listener holds its port until the test ends, and the data folder is empty, so the
        // port is the only obstacle.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var (code, stdout, stderr) = await RunToEnd(Program("--urls", $"http://127.0.0.1:{port}", "--data", dir));
        Assert.Equal(2, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, stderr);
        Assert.Contains("address already in use", lines[0], StringComparison.Ordinal);
        Assert.True(stdout.Trim().Length == 0, stdout);
    }

    [Fact]
    public async Task SIGHUP_leaves_the_service_running_and_answering()
    {
        if (OperatingSystem.IsWindows()) return;
        using var process = Process.Start(Program("--urls", "http://127.0.0.1:0", "--data", dir))!;
        var stderr = process.StandardError.ReadToEndAsync();
        string? line;
        Uri? address = null;
        // The service prints the address it was really given, as port 0 was asked for. If it exits
        // first, ReadLineAsync returns null and address stays null, which fails below.
        while ((line = await process.StandardOutput.ReadLineAsync()) is not null)
            if (line.StartsWith("Leaderboard service listening on ", StringComparison.Ordinal))
            {
                address = new Uri(line["Leaderboard service listening on ".Length..].Split(' ')[0]);
                break;
            }
        Assert.NotNull(address);
        // Stdout is still drained after the address is found, so later output cannot fill the pipe
        // and stall the service.
        var rest = process.StandardOutput.ReadToEndAsync();
        try
        {
            // Process.Kill would end the service outright, so the kill command sends the signal.
            // Its exit only means the signal was sent; the delay gives the service time to react.
            using (var hup = Process.Start("kill", ["-HUP", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await hup.WaitForExitAsync();
            await Task.Delay(500);
            Assert.False(process.HasExited, "the service died on SIGHUP");
            using var http = new HttpClient { BaseAddress = address };
            using var reply = await http.PostAsync("android/weekly.php", new FormUrlEncodedContent(GameFields.Submit("Ann", "device-a", 5)));
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        }
        finally
        {
            // In the finally block, so a failed assertion does not leave the service running.
            // SIGTERM asks for an orderly stop, which must give exit code 0.
            using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await term.WaitForExitAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(timeout.Token);
        }
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("SIGHUP ignored", await stderr, StringComparison.Ordinal);
        _ = await rest;
    }
}
