using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Screens;
using Quenzo.Scripting;

namespace Quenzo.Tests.FrontEnd;

/// <summary>The small print a player reads: the statistics' note on the opening float and the help card's type.</summary>
public class SmallPrintTests
{
    [Fact]
    public void The_statistics_say_the_lifetime_figures_start_from_the_operators_opening_float()
    {
        var game = new HeadlessGame();
        game.Open(MenuController.SceneNameMenu);
        game.Run(0.5);
        var stats = (Statistics_Controller)game.Open(Statistics_Controller.SceneNameStatistics);
        game.Run(0.5);
        // a first start: the float is all the accounts hold, and the percentage reads 80 from it
        Assert.Equal(("£200.00", "£160.00", "80"), (stats.l_moneyin.Text, stats.l_moneyout.Text, stats.l_percentage.Text));
        var note = stats.Scene.Find<Label>("lifetime_note")!;
        Assert.True(note.VisibleInHierarchy);
        Assert.Contains("opening £200 in and £160 out", note.Text);
        // on the accounts' panel, under their last row, clear of this session's panel
        var table = stats.Scene.Find("table")!.Bounds;
        var session = stats.Scene.Find("session")!.Bounds;
        Assert.True(note.Bounds.Y >= stats.l_lastwin.Bounds.Y + stats.l_lastwin.Bounds.H, "the note overlaps the last row");
        Assert.True(note.Bounds.Y + note.Bounds.H <= table.Y + table.H, "the note runs off the accounts' panel");
        Assert.True(table.Y + table.H <= session.Y, "the accounts' panel overlaps this session's");
    }

    [Fact]
    public void Help_pages_are_set_in_large_type_that_fills_the_page()
    {
        foreach (var page in HelpCard.Pages)
        {
            foreach (var t in page.Texts)
                Assert.True(t.Size >= 34, $"{page.Title}: \"{t.Text[..Math.Min(30, t.Text.Length)]}\" is set at {t.Size}");
            float bottom = page.Texts.Select(t => t.Y + t.H).Concat(page.Pictures.Select(p => p.Y + p.H)).Max();
            // the page's content runs to its buttons, below 1340 on the card
            Assert.True(bottom >= 1000, $"{page.Title}: the page ends at {bottom}, leaving the lower part of the card empty");
        }
    }
}
