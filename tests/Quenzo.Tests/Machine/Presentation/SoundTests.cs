/*
 * Checks the six sound operations against the audio channels and the play events that the harness
 * records. Each operation has its own channel: it swaps that channel's clip even when silent, but
 * plays it only when sound_status is "on". One operation also makes its channel loop, and two take
 * their pitch from fields of the machine.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Money.MoneyFixture;

namespace Quenzo.Tests.Machine.Presentation;

public class SoundTests
{
    /// <summary>
    /// A row gives the operation's method name, its channel and whether that channel loops. The
    /// tests that go through the operations read this table, so a new operation is covered only
    /// once it has a row here.
    /// </summary>
    public static TheoryData<string, string, bool> Operations => new()
    {
        { nameof(ReelController.Sound.playSound), "MyAudioSource1", false },
        { nameof(ReelController.Sound.playSound2), "MyAudioSource2", false },
        { nameof(ReelController.Sound.playSoundVoice), "MyAudioSource3", false },
        { nameof(ReelController.Sound.playSoundLoop), "MyAudioSource4", true },
        { nameof(ReelController.Sound.playSoundReel), "MyAudioSource5", false },
        { nameof(ReelController.Sound.playSoundTrail), "MyAudioSource6", false },
    };

    /// <summary>
    /// Looks the method up by name, which finds only public methods, and passes the clip as its
    /// single argument.
    /// </summary>
    private static void Play(ReelController m, string op, string clip) =>
        typeof(Sound).GetMethod(op)!.Invoke(m.Sound, [clip]);

    private static AudioChannel Channel(ReelController m, string name) => m.Channels.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_on_its_own_channel_and_replaces_its_clip(string op, string channel, bool loop)
    {
        var (h, m) = Open();
        Play(m, op, "select");
        // The second clip must replace the first on the channel, while the harness keeps both in
        // its record of plays.
        Play(m, op, "win");
        var ch = Channel(m, channel);
        Assert.Equal("Sounds/win", ch.Clip);
        Assert.Equal(loop, ch.Loop);
        Assert.Equal(["Sounds/select", "Sounds/win"], h.Played(channel));
        Assert.All(m.Channels.Where(c => c.Name != channel), c => Assert.Empty(h.Played(c.Name)));
    }

    [Theory]
    [InlineData("off")]
    [InlineData("")]
    [InlineData("On")]
    public void Anything_but_on_is_silent_but_still_swaps_the_clip(string status)
    {
        var (h, m) = Open();
        m.sound_status = status;
        // The status comparison is case-sensitive, so "On" is silent too. The clip and the loop
        // flag are set either way.
        foreach (var row in Operations) Play(m, (string)row[0], "click");
        Assert.DoesNotContain(h.Audio.Events, e => e.Kind == "play");
        Assert.All(m.Channels, c => Assert.Equal("Sounds/click", c.Clip));
        Assert.True(m.MyAudioSource4.Loop);
    }

    [Fact]
    public void The_reel_and_trail_channels_take_their_pitch_and_the_others_keep_theirs()
    {
        var (h, m) = Open();
        // playSound must leave this 0.5 alone. The other two pitches are read from the recorded
        // play events, so they must be in place when the clip starts.
        m.MyAudioSource1.Pitch = 0.5f;
        m.reelpitch = 1.2f;
        m.soundpitch = 1.15f;
        m.Sound.playSound("click");
        m.Sound.playSoundReel("reelstop1");
        m.Sound.playSoundTrail("t1");
        Assert.Equal(0.5f, m.MyAudioSource1.Pitch);
        Assert.Equal(1.2f, h.Audio.Events.Single(e => e.Channel == "MyAudioSource5" && e.Kind == "play").Pitch);
        Assert.Equal(1.15f, h.Audio.Events.Single(e => e.Channel == "MyAudioSource6" && e.Kind == "play").Pitch);
    }

    [Fact]
    public void A_loop_keeps_playing_until_its_channel_is_stopped_or_given_another_clip()
    {
        var (h, m) = Open();
        m.Sound.playSoundLoop("loop5");
        h.Run(30);
        Assert.True(m.MyAudioSource4.IsPlaying);
        // A new clip given to the running channel plays on with no Stop call in between.
        m.Sound.playSoundLoop("bonus_music");
        Assert.Equal("Sounds/bonus_music", m.MyAudioSource4.Clip);
        Assert.True(m.MyAudioSource4.IsPlaying);
        m.MyAudioSource4.Stop();
        Assert.False(m.MyAudioSource4.IsPlaying);
    }
}
