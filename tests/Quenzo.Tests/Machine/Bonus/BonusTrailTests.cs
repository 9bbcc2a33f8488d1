/*
 * Follows the bonus from the end of a spin to the chosen game. The announcement starts a lamp
 * flash, whose last tick makes the start button live, sets current_feature to "bonus" and starts
 * the moving game light. Each tick of the light shows the game held in ticker300 and then draws
 * the one to show next, so a queued draw takes effect a tick later. A press reads bonus_name,
 * stops the light and starts that game. The last test runs this chain in one go, while the others
 * enter it at a chosen point.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Bonus.BonusFixture;

namespace Quenzo.Tests.Machine.Bonus;

public class BonusSelectionTests
{
    [Fact]
    public void The_lamps_flash_eleven_times_then_the_game_light_starts_with_the_start_button_live()
    {
        var h = Open();
        var m = h.M;
        double t0 = h.Time;
        EndSpinOnBonus(h);
        Assert.Equal("    BONUS  BONUS  BONUS", m.displayline);
        Assert.Equal("mask_light", m.R2M3.Sprite);

        var masks = new List<string>();
        var lamps = new List<Rgba>();
        var times = new List<double>();
        // sbf changes with each tick of the flash, so it tells the frames with a tick from those
        // without. The limit of 90 frames, 1.5 s, leaves room for the 1.05 s the flash needs.
        for (int f = 0; f < 90 && m.IsInvoking(nameof(m.BonusTrail.start_bonus)); f++)
        {
            int before = m.BonusTrail.sbf;
            h.Frame();
            if (m.BonusTrail.sbf == before) continue;
            times.Add(h.Time);
            masks.Add(m.R2M3.Sprite);
            lamps.Add(m.bonus_trailshot.Color);
        }
        // Eleven flashes of a dark and a light tick make 22. Even indexes are dark, so the flash
        // ends with mask and lamp lit.
        Assert.Equal(22, times.Count);
        // a tick runs on the first frame at or after its time; the first on the frame after the start
        Assert.Equal(1.0 / 60, times[0] - t0, 3);
        Assert.Equal(21 * 0.05, times[^1] - t0, 3);
        for (int i = 0; i < 22; i++)
        {
            Assert.Equal(i % 2 == 0 ? "mask_dark" : "mask_light", masks[i]);
            Assert.Equal(i % 2 == 0 ? Rgba.Dim : Rgba.Lit, lamps[i]);
        }
        // The counter is back at its start value, ready for the next bonus.
        Assert.Equal(1, m.BonusTrail.sbf);
        Assert.False(m.IsInvoking(nameof(m.BonusTrail.start_bonus)));
        // The stop loses its bonus symbol, so the same stop cannot announce a second bonus when
        // the spin is evaluated again.
        Assert.Equal("bonusdone", m.Reels[1].Symbol);
        Assert.Equal("bonus", m.current_feature);
        Assert.True(m.StartButton.Enabled);
        Assert.Equal("Sounds/bonus_music", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.Loop);
        Assert.Equal(1, TimerCount(h, nameof(m.BonusTrail.bonus_trail_timer)));
    }

    [Fact]
    public void A_press_before_the_light_shows_a_game_is_ignored()
    {
        var h = Open();
        var m = h.M;
        EndSpinOnBonus(h);
        // An empty name means that no game is on show yet. It is cleared here because a name left
        // from an earlier bonus would let the press start that game.
        m.bonus_name = "";
        h.RunUntil(() => m.IsInvoking(nameof(m.BonusTrail.bonus_trail_timer)), 2, "the game light");
        // the button is live on the frame that starts the light, before its first game
        Assert.True(m.StartButton.Enabled);
        Assert.True(h.Press(m.StartButton));
        Assert.Equal("bonus", m.current_feature);
        Assert.True(m.StartButton.Enabled);
        Assert.True(m.IsInvoking(nameof(m.BonusTrail.bonus_trail_timer)));
        // The draw of 2 does not affect the game checked next: the first tick shows the selector,
        // and the draw settles what would follow.
        h.Rand(2);
        h.Frame();
        Assert.Equal("bselector", m.bonus_name);
        Assert.True(h.Press(m.StartButton));
        Assert.Equal("bselector", m.current_feature);
    }

    [Fact]
    public void The_game_light_moves_every_015_s_and_never_shows_the_same_game_twice()
    {
        var h = Open();
        var m = h.M;
        // ticker300 numbers the games from 1, in the order of the lamps listed below, so the light
        // starts on the selector.
        m.BonusTrail.ticker300 = 1;
        // draws: 1 repeats SELECTOR so BOOST follows; 6; 6 repeats TRAIL SHOT and wraps to SELECTOR; 4
        h.Rand(0, 5, 5, 3);
        double t0 = h.Time;
        m.InvokeRepeating(m.BonusTrail.bonus_trail_timer, 0f, 0.15f);
        var shown = new List<(string Name, string Display, double Time)>();
        for (int f = 0; f < 60 && shown.Count < 4; f++)
        {
            // The value is read before the frame, because the tick shows this game and then
            // overwrites it with the next. The lit lamp is therefore number before - 1.
            int before = m.BonusTrail.ticker300;
            int queued = h.Game.Random.Queued;
            h.Frame();
            if (h.Game.Random.Queued == queued) continue;
            shown.Add((m.bonus_name, m.displayline, h.Time));
            var lit = new[] { m.bonus_selector, m.bonus_boost, m.bonus_stoppa, m.bonus_trailskill, m.bonus_respin, m.bonus_trailshot }
                .Select(l => l.Color == Rgba.Lit).ToArray();
            Assert.Equal(1, lit.Count(x => x));
            Assert.True(lit[before - 1]);
            Assert.Equal(Rgba.Lit, m.bonus.Color);
        }
        Assert.Equal(["bselector", "trailboost", "trailshot", "bselector"], shown.Select(s => s.Name));
        Assert.Equal(["         SELECTOR", "          BOOST", "        TRAIL SHOT", "         SELECTOR"], shown.Select(s => s.Display));
        Assert.Equal(0.15, shown[1].Time - t0, 3);
        Assert.Equal(0.45, shown[3].Time - t0, 3);
        // The fourth draw, 3, has already chosen game 4, which the following tick would show.
        Assert.Equal(4, m.BonusTrail.ticker300);
    }

    /// <summary>
    /// No draws are queued, so the harness's own random numbers choose, and 300 ticks are ample for
    /// six games. A repeat would show as two equal names in a row.
    /// </summary>
    [Fact]
    public void Over_many_draws_the_light_reaches_every_game_and_never_repeats()
    {
        var h = Open();
        var m = h.M;
        m.BonusTrail.ticker300 = 1;
        var seen = new HashSet<string>();
        string last = "";
        for (int i = 0; i < 300; i++)
        {
            m.BonusTrail.bonus_trail_timer();
            Assert.NotEqual(last, m.bonus_name);
            last = m.bonus_name;
            seen.Add(last);
        }
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// The first four games wait for a second press, so they name the feature and keep the start
    /// button live. The respin and the boost run by themselves, which is why the feature is cleared
    /// and the button goes dead.
    /// </summary>
    [Theory]
    // game, current_feature afterwards, the timer that runs it, start button live afterwards
    [InlineData("bselector", "bselector", nameof(BonusGamePlay.bonus_selector_timer), true)]
    [InlineData("stopper", "stopper", nameof(BonusGamePlay.bonus_stopper_timer), true)]
    [InlineData("trailskill", "trailskill", nameof(BonusGamePlay.bonus_trailskill_timer), true)]
    [InlineData("trailshot", "trailshot", nameof(BonusGamePlay.bonus_trail_shot), true)]
    [InlineData("respin", "", nameof(BonusGamePlay.respin_bonus), false)]
    [InlineData("trailboost", "", nameof(TrailSteps.trailadd_timer2), false)]
    public void The_press_stops_the_light_and_starts_the_game_on_show(string game, string feature, string timer, bool startLive)
    {
        var h = Open();
        var m = h.M;
        m.InvokeRepeating(m.BonusTrail.bonus_trail_timer, 0f, 0.15f);
        m.Sound.playSoundLoop("bonus_music");
        // The masks are darkened first, so finding them light afterwards is the work of the press.
        foreach (var mask in m.ReelMasks) mask.Sprite = "mask_dark";
        Take(h, game);

        Assert.False(m.IsInvoking(nameof(m.BonusTrail.bonus_trail_timer)));
        Assert.False(m.MyAudioSource4.IsPlaying && m.MyAudioSource4.Clip == "Sounds/bonus_music");
        Assert.All(m.ReelMasks, mask => Assert.Equal("mask_light", mask.Sprite));
        Assert.Equal("Sounds/select", m.MyAudioSource1.Clip);
        Assert.Equal("start1", m.StartButton.Sprite);
        Assert.Equal(feature, m.current_feature);
        Assert.Equal(startLive, m.StartButton.Enabled);
        Assert.Equal(1, TimerCount(h, timer));
    }

    [Fact]
    public void The_whole_bonus_from_the_announcement_to_a_stopped_stoppa()
    {
        var h = Open(winBank: 15);
        var m = h.M;
        EndSpinOnBonus(h);
        h.RunUntil(() => m.current_feature == "bonus" && m.bonus_name != "", 3, "the game light");
        // the light is on the stoppa before the press
        h.Rand(2);
        h.RunUntil(() => m.bonus_name == "stopper", 1, "STOPPA on show");
        Assert.True(h.Press(m.StartButton));
        Assert.Equal("stopper", m.current_feature);
        // The stoppa's level is the draw plus 1, so 3 puts its lamp on level 4.
        h.Rand(3);
        h.RunUntil(() => m.traillevel2 == 4, 1, "the stoppa's lamp on level 4");
        Assert.True(h.Press(m.StartButton));
        Assert.Equal(4, m.trailnumber2);
        // The level is turned into four steps to take, and the trail climbs from 0 to reach it.
        Assert.Equal(0, m.traillevel2);
        h.RunUntil(() => !m.IsInvoking(nameof(m.TrailSteps.trailadd_timer2)), 2, "trail 2 steps");
        Assert.Equal(4, m.traillevel2);
        Assert.Equal([1, 2, 3, 4], LitLevels(m));
        // no second bonus: the spin finishes and the start button comes back
        Assert.False(m.IsInvoking(nameof(m.BonusTrail.start_bonus)));
        // Level 4 stays below the cash ladder, so no board starts. The finished steps close the
        // spin instead, and that brings the start button back.
        Assert.Equal("", m.current_feature);
        h.RunUntil(() => m.StartButton.Enabled, 2, "the start button back");
    }
}
