/*
 * Runs the main menu with different pairs of maker and service addresses, presses the button where
 * it can be pressed, and compares the addresses the device was asked to open.
 */
using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.FrontEnd;

/// <summary>WEBSITE opens the maker's site when one is set, else the leaderboard service's page of the tables.</summary>
public class WebsiteButtonTests
{
    [Theory]
    [InlineData("", "https://scores.example/", "https://scores.example/")]
    [InlineData("https://maker.example/", "https://scores.example/", "https://maker.example/")]
    [InlineData("", "", null)]
    [InlineData("javascript:alert(1)", "", null)]
    public void The_website_button_opens_the_makers_site_or_the_leaderboard_page(string maker, string service, string? opened)
    {
        var g = new HeadlessGame(baseAddress: service);
        // Both addresses are in place before the menu opens. The maker's address wins when both
        // are set.
        g.Host.Services.Settings.MakerSiteUrl = maker;
        g.Preferences.SetInt("firstrun", 1);
        g.Preferences.SetString("playername", "Ann");
        var menu = (MenuController)g.Open("MainMenu");
        // A null expectation means that no usable address is left, as with the javascript: row,
        // and then the button must not be pressable.
        Assert.Equal(opened is not null, menu.website_button.CanPress);
        if (opened is null) return;
        g.Press(menu.website_button);
        Assert.Equal([opened], g.Device.OpenedUrls);
    }
}
