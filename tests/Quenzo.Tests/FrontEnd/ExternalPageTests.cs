/*
 * Checks which addresses DeviceIdentity accepts for the browser and how it keeps a device
 * identifier in a directory. The address tests read the returned Uri, where null means refused.
 * The identifier tests work on real temporary directories and delete them afterwards.
 */
using Quenzo.Platform;

namespace Quenzo.Tests.FrontEnd;

public class ExternalPageTests
{
    [Theory]
    [InlineData("https://example.org/quenzo", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("ftp://example.org/", false)]
    public void Only_http_and_https_addresses_go_to_the_browser(string setting, bool opens) =>
        Assert.Equal(opens, DeviceIdentity.Openable(setting) is not null);

    [Fact]
    public void The_address_is_passed_escaped_as_one_argument()
    {
        // The space becomes %20 and each quote %22, so neither is left in the argument.
        var uri = DeviceIdentity.Openable("https://example.org/a b?x=1&y=\"2\"")!;
        Assert.Equal("https://example.org/a%20b?x=1&y=%222%22", uri.AbsoluteUri);
    }
}

public sealed class DeviceIdTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets its own directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quenzo-device-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_identifier_is_made_once_and_kept_and_a_damaged_one_is_replaced()
    {
        var log = new Quenzo.Platform.DebugLog();
        string first = DeviceIdentity.LoadOrCreate(_dir, log);
        Assert.Equal(first, DeviceIdentity.LoadOrCreate(_dir, log));
        Assert.Equal(32, first.Length);

        var other = Directory.CreateTempSubdirectory("quenzo-device-").FullName;
        try
        {
            // An empty second directory has to give a different identifier, so the value belongs
            // to the directory and not to the computer.
            Assert.NotEqual(first, DeviceIdentity.LoadOrCreate(other, log));
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }

        // The file name has to match the one LoadOrCreate reads, or the stored identifier would
        // stay undamaged.
        File.WriteAllText(Path.Combine(_dir, "device-id"), "not an id");
        string replaced = DeviceIdentity.LoadOrCreate(_dir, log);
        Assert.NotEqual(first, replaced);
        Assert.Equal(replaced, DeviceIdentity.LoadOrCreate(_dir, log));
    }
}
