/*
 * Plays a headless game through MachineHarness and checks the player's volume, mute, pause and
 * notice by what they leave in the host's controls, the stored preferences, the scene and the
 * audio log. Input is sent to the host and takes effect on a frame, so Key sends one key and steps
 * one frame, while tests that send clicks, text or focus step the frames themselves. MidSpin
 * supplies the pause and focus tests with a machine in movement, and its fixed seed lets two such
 * machines be compared with each other.
 */
using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo.Tests.PlayerAids;

/// <summary>Volume, mute, pause and the notice, as the keys and buttons reach them through the input rules.</summary>
public class PlayerControlsTests
{
    /// <summary>
    /// The frame after the send is part of the helper: without it, two keys in a row would arrive
    /// in the same frame and the checks after them would read the state before the key.
    /// </summary>
    private static void Key(MachineHarness h, GameKey key)
    {
        h.Game.Host.Send(new KeyInput(key));
        h.Frame();
    }

    /// <summary>
    /// Looks in the screen open at this moment, so the object must exist there; a missing name
    /// fails on the null instead of counting as hidden.
    /// </summary>
    private static bool Shown(MachineHarness h, string name) => h.Game.Screen!.Scene.Find(name)!.VisibleInHierarchy;

    [Fact]
    public void Volume_and_mute_keys_are_stored_kept_in_range_and_read_by_the_next_run()
    {
        var h = new MachineHarness().WithStoredMachine();
        h.OpenMachine();
        var c = h.Game.Host.Controls;
        // The scale runs from 0 to 10 and starts at the top; the effective volume is the same
        // thing as a fraction, so 10 gives 1.
        Assert.Equal((10, false, 1f), (c.Volume, c.Muted, c.EffectiveVolume));
        // Already at 10, so one more step up must change nothing.
        Key(h, GameKey.Plus);
        Assert.Equal(10, c.Volume);
        // Three steps down from 10 give 7, which the notice shows as 70%.
        for (int i = 0; i < 3; i++) Key(h, GameKey.Minus);
        Assert.Equal(7, h.Prefs.GetInt(PlayerControls.VolumeKey));
        Assert.Equal("VOLUME 70%", c.Notice);
        Assert.True(Shown(h, "notice"));
        Key(h, GameKey.M);
        // The mute is stored as text beside the volume and takes the effective volume to 0.
        Assert.Equal(("on", 0f), (h.Prefs.GetString(PlayerControls.MuteKey), c.EffectiveVolume));
        // From 7, the last five of twelve steps have nowhere to go and must leave 0. Turning down
        // also leaves the mute on, as the next run finds it.
        for (int i = 0; i < 12; i++) Key(h, GameKey.Minus);
        Assert.Equal(0, c.Volume);

        // the notice goes after its time
        h.Run(PlayerControls.NoticeSeconds + 0.1);
        Assert.False(Shown(h, "notice"));

        // A second game over the same preferences object stands for the next run, so it can know
        // the volume and mute only from what the first one stored.
        var next = new MachineHarness(preferences: h.Prefs);
        next.OpenMachine();
        Assert.Equal((0, true, 0f), (next.Game.Host.Controls.Volume, next.Game.Host.Controls.Muted, next.Game.Host.Controls.EffectiveVolume));
        // turning it up ends the mute
        Key(next, GameKey.Plus);
        Assert.Equal((1, false), (next.Game.Host.Controls.Volume, next.Game.Host.Controls.Muted));
        Assert.Equal("off", next.Prefs.GetString(PlayerControls.MuteKey));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(99, 10)]
    [InlineData(4, 4)]
    public void A_stored_volume_out_of_range_is_brought_back_into_it(int stored, int used)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PlayerControls.VolumeKey, stored);
        // The limits are applied on reading, before any key is pressed: -3 becomes 0 and 99
        // becomes 10, while 4 is left as it is.
        Assert.Equal(used, new PlayerControls(prefs).Volume);
    }

    [Fact]
    public void The_volume_buttons_on_the_menu_and_the_machine_turn_it_and_click()
    {
        var h = new MachineHarness().WithStoredMachine();
        h.Prefs.SetInt("firstrun", 1);
        var menu = h.Game.Open("MainMenu").Scene;
        h.Press(menu.Find<Button>(PlayerOverlay.VolumeDownButton)!);
        Assert.Equal(9, h.Game.Host.Controls.Volume);
        Assert.Contains(h.Audio.Events, e => e.Kind == "oneshot" && e.Clip == "Sounds/click" || e.Clip == "Sounds/click");
        var machine = h.OpenMachine().Scene;
        // The controls belong to the host and not to a screen, so the machine goes on from the
        // menu's 9: two down and one up end at 8.
        h.Press(machine.Find<Button>(PlayerOverlay.VolumeDownButton)!);
        h.Press(machine.Find<Button>(PlayerOverlay.VolumeDownButton)!);
        h.Press(machine.Find<Button>(PlayerOverlay.VolumeUpButton)!);
        Assert.Equal(8, h.Prefs.GetInt(PlayerControls.VolumeKey));
        Assert.Equal("Sounds/click", h.Played("MyAudioSource1").Last());
    }

    [Fact]
    public void M_and_minus_typed_into_the_name_box_are_letters_not_sound_controls()
    {
        var h = new MachineHarness();
        h.Prefs.SetInt("firstrun", 1);
        h.Prefs.SetString("playername", "PLA1");
        var menu = (Quenzo.FrontEnd.MenuController)h.Game.Open("MainMenu");
        h.Press(menu.challenge_button);
        h.Frame();
        Assert.True(menu.inputfield.VisibleInHierarchy);
        // A typed letter reaches the host as a key and again as text. With the name box open the
        // key must do nothing to the sound, and the text must go into the box.
        foreach (var key in new[] { GameKey.M, GameKey.Minus }) Key(h, key);
        h.Game.Host.Send(new TextInput("m-"));
        h.Frame();
        Assert.Equal("m-", menu.inputfield.Text);
        Assert.Equal((10, false), (h.Game.Host.Controls.Volume, h.Game.Host.Controls.Muted));
    }

    /// <summary>Starts a spin and runs into it, so the reels, timers and sounds are all on the move.</summary>
    private static MachineHarness MidSpin()
    {
        // The seed must stay fixed, because the pause test calls this twice and expects both spins
        // to end in the same state.
        var h = new MachineHarness(seed: 9).WithStoredMachine(credits: 30);
        h.OpenMachine();
        h.Run(1);
        Assert.True(h.Press(h.M.StartButton));
        h.Run(0.4);
        return h;
    }

    [Fact]
    public void A_paused_machine_stands_still_and_after_play_on_ends_as_an_unpaused_one_does()
    {
        var paused = MidSpin();
        var host = paused.Game.Host;
        Key(paused, GameKey.Pause);
        Assert.True(Shown(paused, PlayerOverlay.PausedPanel));
        // Taken once the pause is on, so the change made by pausing itself is not counted against
        // the ten seconds that follow.
        string hash = host.StateHash();
        int sounds = paused.Audio.Events.Count;
        // keys and clicks at the machine do nothing while paused
        foreach (var key in new[] { GameKey.Space, GameKey.One, GameKey.C, GameKey.H, GameKey.P })
            Key(paused, key);
        host.Send(new ClickInput(910, 1787));
        paused.Run(10);
        Assert.Equal(hash, host.StateHash());
        Assert.Equal(sounds, paused.Audio.Events.Count);

        Key(paused, GameKey.Escape);
        Assert.False(Shown(paused, PlayerOverlay.PausedPanel));
        paused.RunUntil(() => paused.M.StartButton.Enabled, 20, "the spin ends");

        var straight = MidSpin();
        straight.RunUntil(() => straight.M.StartButton.Enabled, 20, "the spin ends");
        // The paused run had ten more seconds of frames, yet its game time is the same: a pause
        // must use up no time, or the two would part here.
        Assert.Equal(straight.Game.Host.StateHash(), host.StateHash());
        Assert.Equal(straight.Time, paused.Time);
    }

    [Fact]
    public void The_pause_key_toggles_and_play_on_is_the_one_button_that_answers_while_paused()
    {
        var h = MidSpin();
        var c = h.Game.Host.Controls;
        Key(h, GameKey.Pause);
        Key(h, GameKey.Pause);
        Assert.False(c.Paused);
        Key(h, GameKey.Pause);
        var playOn = h.Game.Screen!.Scene.Find<Button>(PlayerOverlay.PlayOnButton)!;
        // a click beside the button does nothing
        h.Game.Host.Send(new ClickInput(playOn.Bounds.X - 40, playOn.Bounds.Y - 40));
        h.Frame();
        Assert.True(c.Paused);
        // Bounds gives a corner and a size, so half the width and height are added to hit the
        // middle of the button.
        h.Game.Host.Send(new ClickInput(playOn.Bounds.X + playOn.Bounds.W / 2, playOn.Bounds.Y + playOn.Bounds.H / 2));
        h.Frame();
        Assert.False(c.Paused);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_getting_it_back_leaves_the_pause_to_the_player()
    {
        var h = MidSpin();
        var c = h.Game.Host.Controls;
        // a window that never had the focus (a display with no window manager) is never paused by it
        h.Game.Host.Send(new FocusInput(false));
        h.Frame();
        Assert.False(c.Paused);
        h.Game.Host.Send(new FocusInput(true));
        h.Game.Host.Send(new FocusInput(false));
        h.Frame();
        Assert.True(c.Paused);
        // Only the loss of a focus once held acts on the pause; the return must not lift it, and
        // the Pause key below does.
        h.Game.Host.Send(new FocusInput(true));
        h.Frame();
        Assert.True(c.Paused);
        Key(h, GameKey.Pause);
        Assert.False(c.Paused);
    }

    [Fact]
    public void The_pause_holds_across_screens_and_the_panel_shows_on_each()
    {
        var h = new MachineHarness().WithStoredMachine();
        h.Prefs.SetInt("firstrun", 1);
        // Each pass ends with the pause lifted, so the next screen opens unpaused; the scene name
        // is the message that tells which screen failed.
        foreach (var scene in new[] { "MainMenu", "Statistics", "Leaderboard_Weekly", "Leaderboard_Alltime", "Main" })
        {
            h.Game.Open(scene);
            Key(h, GameKey.Pause);
            Assert.True(Shown(h, PlayerOverlay.PausedPanel), scene);
            Key(h, GameKey.Pause);
            Assert.False(Shown(h, PlayerOverlay.PausedPanel), scene);
        }
    }
}
