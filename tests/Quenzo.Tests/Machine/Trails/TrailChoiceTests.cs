/*
 * Checks what happens when the marks of a spin carry one or more trails far enough to start a
 * board. Each test presets trail levels and the marks shown by the reels, then calls
 * `trail_marks_at_spin_end()` and runs the clock while the steps are added. Several reached trails
 * lead to `select_trail`, which rotates the offer until `take_trail_choice()` accepts one; a
 * single reached trail goes straight to the board's start timer.
 */
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Trails.TrailStepTests;

namespace Quenzo.Tests.Machine.Trails;

public class TrailChoiceTests
{
    /// <summary>
    /// With two trails reached, the offers alternate, and trail 3 comes first whenever it is one of
    /// the pair. With all three, the order is 1, 2, 3 and then 1 again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { "feature", "cash", "feature", "cash" })]
    [InlineData(new[] { 1, 3 }, new[] { "nudges", "feature", "nudges", "feature" })]
    [InlineData(new[] { 2, 3 }, new[] { "nudges", "cash", "nudges", "cash" })]
    [InlineData(new[] { 1, 2, 3 }, new[] { "feature", "cash", "nudges", "feature" })]
    public void Two_or_three_reached_trails_are_offered_in_turn_every_second(int[] reached, string[] offers)
    {
        var h = OpenMachine();
        var m = h.M;
        foreach (int t in reached)
        {
            switch (t)
            {
                case 1: m.traillevel1 = 5; m.Reels[0].SpinNumber = 2; break;
                case 2: m.traillevel2 = 5; m.Reels[1].SpinNumber = 2; break;
                case 3: m.traillevel3 = 5; m.Reels[2].SpinNumber = 2; break;
            }
        }
        // Disabled here so that its later enabling is seen to come with the first offer.
        m.StartButton.Enabled = false;
        m.win = 0;
        m.TrailSteps.trail_marks_at_spin_end();
        h.RunUntil(() => m.current_feature == "selectatrail", 3, "the choice");
        double chosenAt = h.Time;
        Assert.True(m.IsInvoking(nameof(m.TrailChoice.select_trail)));
        Assert.False(m.IsInvoking(nameof(m.BoardStart.feature_start_timer)));

        // nothing is offered until half a second after the steps
        h.Run(0.45);
        Assert.Equal("", m.TrailChoice.trail_to_start);
        Assert.False(m.StartButton.Enabled);

        for (int i = 0; i < offers.Length; i++)
        {
            // Offer `i` is due at 0.5 + `i` seconds after the choice opens, so the third comes at
            // 2.5. The tiny allowance absorbs rounding in the summed clock, and the extra frame
            // lets a timer due at that moment run.
            h.RunUntil(() => h.Time >= chosenAt + 0.5 + i - 1e-9, 2);
            h.Frame();
            Assert.Equal(offers[i], m.TrailChoice.trail_to_start);
            Assert.True(m.StartButton.Enabled);
            Assert.Equal("   ** CHOOSE A TRAIL **   ", h.DisplayText());
            int offered = offers[i] switch { "feature" => 1, "cash" => 2, _ => 3 };
            Assert.All(Lamps(m, offered), l => Assert.Equal(Rgba.Lit, l.Color));
            Assert.Equal(Rgba.Lit, Ladder(m, offered)[1].Color); // level 7: rungs 1 and 2
            Assert.Equal(Rgba.Dim, Ladder(m, offered)[2].Color);
            // Trails that were reached but are not on offer go fully dark, including the rungs
            // they have earned.
            foreach (int other in reached.Where(t => t != offered))
            {
                Assert.All(Lamps(m, other), l => Assert.Equal(Rgba.Dim, l.Color));
                Assert.All(Ladder(m, other), r => Assert.Equal(Rgba.Dim, r.Color));
            }
        }
        // One sound for each offer, so four over the four steps.
        Assert.Equal(offers.Length, h.Played("MyAudioSource1").Count(c => c == "Sounds/select"));
    }

    [Fact]
    public void The_start_press_starts_the_board_on_the_trail_on_offer()
    {
        var h = OpenMachine();
        var m = h.M;
        m.traillevel1 = 5;
        m.Reels[0].SpinNumber = 1;
        m.traillevel3 = 5;
        m.Reels[2].SpinNumber = 2;
        m.win = 0;
        m.nudgenumber = 2;
        m.TrailSteps.trail_marks_at_spin_end();
        h.RunUntil(() => m.TrailChoice.trail_to_start == "nudges", 3);
        // One second moves the offer on from nudges, so the choice is taken on the second offer
        // rather than the first.
        h.Run(1.0);
        Assert.Equal("feature", m.TrailChoice.trail_to_start);

        m.TrailChoice.take_trail_choice();
        Assert.False(m.StartButton.Enabled);
        Assert.False(m.IsInvoking(nameof(m.TrailChoice.select_trail)));
        Assert.True(m.IsInvoking(nameof(m.BoardStart.feature_start_timer)));
        Assert.Equal("feature", m.active_ladder);
        // Trail 1 went from 5 to 6 with its single mark, which gives the first rung.
        Assert.Equal(1, m.featurelevel);
        Assert.Equal(0, m.nudgenumber);
        Assert.Equal("selectatrail", m.current_feature);
        // Longer than the one-second turn, so a rotation still running would have changed the
        // offer by now.
        h.Run(1.5);
        Assert.Equal("feature", m.TrailChoice.trail_to_start);
    }

    [Fact]
    public void One_reached_trail_starts_its_board_without_a_choice()
    {
        var h = OpenMachine();
        var m = h.M;
        m.traillevel1 = 5;
        m.Reels[0].SpinNumber = 1;
        // 3 + 2 = 5 falls one short of the 6 that trail 1 reaches, so there is nothing to choose
        // between.
        m.traillevel2 = 3;
        m.Reels[1].SpinNumber = 2;
        m.win = 0;
        m.TrailSteps.trail_marks_at_spin_end();
        h.RunUntil(() => m.IsInvoking(nameof(m.BoardStart.feature_start_timer)), 3);
        Assert.Equal("feature", m.active_ladder);
        Assert.NotEqual("selectatrail", m.current_feature);
        Assert.False(m.IsInvoking(nameof(m.TrailChoice.select_trail)));
        // The trail that fell short keeps its new level when the other one starts the board.
        Assert.Equal(5, m.traillevel2);
    }
}
