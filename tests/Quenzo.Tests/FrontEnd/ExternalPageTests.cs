using Quenzo.Desktop;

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
        Assert.Equal(opens, DesktopDevice.Openable(setting) is not null);

    [Fact]
    public void The_address_is_passed_escaped_as_one_argument()
    {
        var uri = DesktopDevice.Openable("https://example.org/a b?x=1&y=\"2\"")!;
        Assert.Equal("https://example.org/a%20b?x=1&y=%222%22", uri.AbsoluteUri);
    }
}
