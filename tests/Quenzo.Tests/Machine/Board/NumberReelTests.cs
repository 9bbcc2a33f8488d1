/*
 * Checks the strip of the number reel and its turn during a spin. Positions 1 to 12 map one to one
 * to the numbers 1 to 12, and Place gives the picture height for a position. A turn takes its
 * number of places from one of the three main reels, starts the first place at once and goes on
 * frame by frame until NumberReelState.Stopped is set. The tests follow dicepos, dicenum and the
 * picture together, since all three must agree when the reel stands.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Board.BoardRig;

namespace Quenzo.Tests.Machine.Board;

public class NumberReelStripTests
{
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 9)]
    [InlineData(3, 4)]
    [InlineData(4, 8)]
    [InlineData(5, 1)]
    [InlineData(6, 7)]
    [InlineData(7, 2)]
    [InlineData(8, 11)]
    [InlineData(9, 5)]
    [InlineData(10, 10)]
    [InlineData(11, 3)]
    [InlineData(12, 12)]
    public void Position_and_number_convert_both_ways(int pos, int number)
    {
        var (_, m) = Open();
        m.dicepos = pos;
        m.NumberReel.dicepos_to_dicenum();
        Assert.Equal(number, m.dicenum);
        // Position 0 is not on the strip, so the conversion back has to write the value for the
        // test to pass.
        m.dicepos = 0;
        m.NumberReel.dicenum_to_dicepos();
        Assert.Equal(pos, m.dicepos);
    }
}

public class NumberReelTurnTests
{
    /// <summary>
    /// Position, strip offset and picture are set to the same place, because the glide is measured
    /// from there.
    /// </summary>
    private static (MachineHarness, ReelController) AtPosition(int pos)
    {
        var (h, m) = Open();
        m.dicepos = pos;
        m.NumberReelState.X = Place(pos);
        m.Reel4.SetPosition(0, m.NumberReelState.X);
        return (h, m);
    }

    [Fact]
    public void Turning_with_the_reels_moves_a_place_every_four_frames_and_wraps_unseen()
    {
        var (h, m) = AtPosition(10);
        // The third reel is free here, so its 3 moves are the ones the number reel copies: 10 to
        // 11, 12 and then 1.
        m.Reels[2].Moves = 3;
        m.NumberReel.turn_number_reel();

        // The first place starts at once: the number moves on and the strip begins its glide.
        Assert.Equal(11, m.dicepos);
        Assert.Equal(3, m.dicenum);
        Assert.Equal(2, m.NumberReelState.Moves);
        Assert.False(m.NumberReelState.Stopped);
        Assert.Equal(10, m.olddicenum);
        float start = Place(10), target = Place(11);
        // A place takes 0.06 s and a frame 1/60 s, so a frame covers about 0.28 of the way. Three
        // frames reach 0.83 and the fourth would reach 1.11, which is held at the target. The call
        // itself counts as the first of the four.
        Assert.Equal(start + (target - start) * (1f / 0.06f) * (1f / 60f), m.Reel4.Y, 5);

        h.Frame(); h.Frame(); h.Frame();
        Assert.Equal(target, m.Reel4.Y, 5);
        Assert.Equal(11, m.dicepos);
        h.Frame(); // place 1 ends, place 2 begins in the same frame
        Assert.Equal(12, m.dicepos);
        h.Frame(); h.Frame(); h.Frame();
        Assert.Equal(Place(12), m.Reel4.Y, 5);
        h.Frame();
        Assert.Equal(1, m.dicepos);
        Assert.Equal(6, m.dicenum);
        h.Frame(); h.Frame(); h.Frame();
        // Running past position 12 reaches exactly the wrap point before jumping back.
        Assert.Equal(NumberReel.Reel4Wrap, m.NumberReelState.X);
        Assert.Equal(NumberReel.Reel4Wrap, m.Reel4.Y, 5);
        Assert.False(m.NumberReelState.Stopped);
        h.Frame();
        Assert.True(m.NumberReelState.Stopped);
        // The jump from the wrap point to 0 comes with the stop, one frame after the strip
        // arrived.
        Assert.Equal(0f, m.NumberReelState.X);
        Assert.Equal(0f, m.Reel4.Y);
        Assert.Equal(0, h.Get("routines")); // the motion has ended
    }

    /// <summary>
    /// The rightmost reel that is not held decides. With reel 3 held and moves 4, 9 and 17, reel 2
    /// gives 9. A travel of 12 is cut to 11, because twelve places would end on the starting
    /// number.
    /// </summary>
    [Theory]
    // hold flags of reels 1-3, their moves, the places the number reel travels
    [InlineData("false", "false", "false", 4, 9, 17, 17)]
    [InlineData("false", "false", "true", 4, 9, 17, 9)]
    [InlineData("false", "true", "true", 5, 9, 17, 5)]
    [InlineData("true", "false", "true", 5, 7, 17, 7)]
    [InlineData("false", "false", "false", 4, 9, 12, 11)] // a full turn would show the same number
    [InlineData("false", "true", "true", 12, 0, 0, 11)]
    public void The_last_free_reel_sets_the_travel(string h1, string h2, string h3, int m1, int m2, int m3, int places)
    {
        var (h, m) = AtPosition(4);
        (m.Reels[0].Held, m.Reels[1].Held, m.Reels[2].Held) = (h1 == "true", h2 == "true", h3 == "true");
        (m.Reels[0].Moves, m.Reels[1].Moves, m.Reels[2].Moves) = (m1, m2, m3);
        m.NumberReel.turn_number_reel();
        h.RunUntil(() => m.NumberReelState.Stopped, 10, "number reel stops");
        // Positions count from 1, so the sum is shifted to 0 and back: 17 places from position 4
        // give (3 + 17) % 12 + 1 = 9, which shows 5.
        int expected = (4 - 1 + places) % 12 + 1;
        Assert.Equal(expected, m.dicepos);
        Assert.Equal(NumberReel.NumberStrip[expected - 1], m.dicenum);
        Assert.NotEqual(8, m.dicenum); // position 4 shows 8: the number always changes
        Assert.Equal(Place(expected), m.Reel4.Y, 5);
    }

    [Fact]
    public void With_every_reel_held_the_number_reel_stands()
    {
        var (h, m) = AtPosition(4);
        (m.Reels[0].Held, m.Reels[1].Held, m.Reels[2].Held) = (true, true, true);
        (m.Reels[0].Moves, m.Reels[1].Moves, m.Reels[2].Moves) = (0, 0, 0);
        m.NumberReelState.Stopped = true;
        // The old number is set to 3, unlike the 8 on show, so a turn that wrongly began would be
        // seen overwriting it.
        m.olddicenum = 3;
        m.NumberReel.turn_number_reel();
        h.Run(1);
        Assert.Equal(4, m.dicepos);
        Assert.Equal(8, m.dicenum);
        Assert.Equal(3, m.olddicenum);
        Assert.True(m.NumberReelState.Stopped);
        Assert.Equal(Place(4), m.Reel4.Y);
    }
}
