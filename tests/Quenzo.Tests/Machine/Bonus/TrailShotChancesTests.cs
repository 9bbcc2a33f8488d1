/*
 * Watches the blinking trail shot display for half a second to check its wording, including the
 * singular for one chance.
 */
using static Quenzo.Tests.Machine.Bonus.BonusFixture;

namespace Quenzo.Tests.Machine.Bonus;

public class TrailShotChancesTests
{
    [Theory]
    [InlineData(3, "     3 CHANCES LEFT!")]
    [InlineData(2, "     2 CHANCES LEFT!")]
    [InlineData(1, "     1 CHANCE LEFT!")]
    public void The_display_counts_the_chances_left_in_good_english(int chances, string shown)
    {
        var h = Open(credits: 20);
        h.M.traillevel2 = 3;
        h.M.trailnumber2 = 2;
        Take(h, "trailshot");
        // Set after the take, because starting the shot resets the chances to 3.
        h.M.trailchances = chances;
        var seen = new HashSet<string>();
        for (int f = 0; f < 30; f++)
        {
            h.Frame();
            seen.Add(h.DisplayText().TrimEnd());
        }
        Assert.Contains(shown, seen);
        // Two distinct texts are expected: the message and the blank between blinks.
        Assert.Equal(2, seen.Count);
    }
}
