using Quenzo.Machine;

namespace Quenzo.Tests.Machine.Controls;

/// <summary>
/// Holding a reel while the trails are held previews its trail: the lamp its mark would reach,
/// counted from the last preview (or the trail's level), flashes when it is a new lamp of the five.
/// </summary>
public class HoldsTrailPreviewTests
{
    [Theory]
    // mark, trail level, earlier preview -> preview, flashes
    [InlineData(1, 2, 0, 3, true)]
    [InlineData(1, 4, 0, 5, true)]   // the fifth lamp is the last that flashes
    [InlineData(2, 4, 0, 6, false)]  // past the fifth lamp: no flash
    [InlineData(0, 2, 0, 2, false)]  // no new lamp
    [InlineData(1, 2, 3, 4, true)]   // counted on from the earlier preview
    public void A_held_reel_flashes_the_trail_lamp_its_mark_would_reach(int mark, int level, int previous, int preview, bool flashes)
    {
        var (h, m) = HoldTests.Machine();
        m.Reels[0].Symbol = "cherry";
        m.Reels[1].Symbol = "melon";
        m.Reels[2].Symbol = "gbar";
        m.HoldButton1.Enabled = true;
        m.trailheld = true;
        m.traillevel1 = level;
        m.Reels[0].SpinNumber = mark;
        m.potential_trailnumber1 = previous;

        Assert.True(h.Press(m.HoldButton1));

        Assert.Equal(preview, m.potential_trailnumber1);
        Assert.Equal(flashes ? 1 : 0, h.Get("timer.flash_trail_timer"));
    }

    [Fact]
    public void Without_the_trails_held_nothing_flashes()
    {
        var (h, m) = HoldTests.Machine();
        m.HoldButton1.Enabled = true;
        m.trailheld = false;
        m.traillevel1 = 2;
        m.Reels[0].SpinNumber = 1;
        Assert.True(h.Press(m.HoldButton1));
        Assert.Equal(3, m.potential_trailnumber1);
        Assert.Equal(0, h.Get("timer.flash_trail_timer"));
    }
}
