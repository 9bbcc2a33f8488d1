/*
 * Steps through the introductions of fast cash, skill cash and the power gamble, which share one
 * scheme: title, arrows, then the title again as the feature starts. One test takes the period,
 * voice tick and last tick of each as data and checks display, sound, timers and button at every
 * tick.
 */
using static Quenzo.Tests.Machine.Features.CashRig;

namespace Quenzo.Tests.Machine.Features;

/// <summary>The GET READY introduction that opens each cash feature, tick by tick.</summary>
public class IntroductionsCashTests
{
    /// <summary>
    /// Indexed by (k - 10) % 4. Ticks 10 to 21 make three full cycles, so the longest arrows show
    /// on ticks 13, 17 and 21.
    /// </summary>
    private static readonly string[] Arrows =
    [
        "    >    GET READY    <",
        "    ->   GET READY   <-",
        "    -->  GET READY  <--",
        "    ---> GET READY <---",
    ];

    [Theory]
    [InlineData(FastCashRung, "start_fastcash_timer", 0.12, "      ** FLASH CASH **", 10, 22, "fastcash_timer")]
    [InlineData(SkillCashRung, "start_skillcash_timer", 0.15, "     ** SKILL CASH **", 10, 22, "skillcash_timer")]
    [InlineData(PowerGambleRung, "start_powergamble_timer", 0.12, "     * POWER GAMBLE *", 14, 25, "powergamble")]
    public void The_introduction_shows_its_frames_calls_get_ready_and_hands_over_on_its_last_tick(
        int rung, string intro, double period, string title, int voiceAt, int last, string feature)
    {
        var (h, m) = Open();
        // Fast cash draws its pattern on the way in, and the other two features are given no draw.
        if (rung == FastCashRung) h.Rand(0);
        string before = m.displayline;
        double start = Collect(h, rung);

        for (int k = 0; k <= last; k++)
        {
            ToTick(h, start, period, k);
            string expected = k switch
            {
                0 => before,
                >= 1 and <= 9 => title,
                >= 10 and <= 21 => Arrows[(k - 10) % 4],
                _ when k == last => title,
                _ => Arrows[3],
            };
            Assert.True(expected == m.displayline, $"tick {k}: \"{m.displayline}\"");
            // Counts the clips instead of looking for one, so a voice repeated on a later tick
            // would fail as well.
            Assert.Equal(k >= voiceAt ? 1 : 0, h.Played("MyAudioSource3").Count(c => c == "Sounds/voice_getready"));
            if (k < last)
            {
                // The counter is one ahead of the tick just handled, and the last tick sets it
                // back to 0.
                Assert.Equal(k + 1, m.counter1);
                Assert.Equal(1, h.Get("timer." + intro));
                Assert.Equal(0, h.Get("timer." + feature));
                // the button is the feature's only once it runs
                Assert.False(h.Press(m.StartButton), $"tick {k}: the start button took a press");
            }
        }

        Assert.Equal(0, m.counter1);
        Assert.Equal(0, h.Get("timer." + intro));
        Assert.Equal(1, h.Get("timer." + feature));
        Assert.True(m.StartButton.Enabled);
        Assert.True(m.MyAudioSource4.IsPlaying);
        Assert.True(m.MyAudioSource4.Loop);
        Assert.Equal(rung == PowerGambleRung ? "Sounds/loop1000" : "Sounds/fastcashmusic", h.Played("MyAudioSource4").Last());
        Assert.Equal(title, h.DisplayText().TrimEnd());
        // An empty queue shows that the pattern draw was used during the introduction and not left
        // for some later call.
        Assert.Equal(0, h.Game.Random.Queued);
    }
}
