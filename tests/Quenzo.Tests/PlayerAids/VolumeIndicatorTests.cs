/*
 * Sends volume and mute keys to a headless game and looks at what is drawn over the scene. The
 * meter and the muted sign are extra images in the presentation, found by their sprite names,
 * while the menu's switch is read through sprite overrides on its two buttons. Each check fetches
 * the presentation anew after a frame, since it has to follow both the controls and the time
 * passed.
 */
using Quenzo.Platform;
using Quenzo.Screens;
using Quenzo.Scripting;

namespace Quenzo.Tests.PlayerAids;

/// <summary>The volume meter and the muted sign as drawn over the machine and the menu, against what the player will hear.</summary>
public class VolumeIndicatorTests
{
    /// <summary>
    /// The half second lets the scene settle, and no volume key is sent, so the meter must be
    /// absent at first.
    /// </summary>
    private static HeadlessGame Open(string scene)
    {
        var h = new MachineHarness().WithStoredMachine(credits: 10);
        h.Game.Open(scene);
        h.Run(0.5);
        return h.Game;
    }

    private static void Key(HeadlessGame g, GameKey key)
    {
        g.Host.Send(new KeyInput(key));
        g.Frame();
    }

    private static Presentation Shown(HeadlessGame g) => ScenePresentation.Of(g.Screen!.Scene)!;

    /// <summary>
    /// Counts a step only if it is drawn with the lit sprite and almost opaque, so a faded step is
    /// not taken for a level that is heard.
    /// </summary>
    private static int LitSteps(Presentation p) =>
        p.Extras.OfType<Image>().Count(i => i.Sprite == VolumeIndicator.StepLit && i.Color.A > 0.9f);

    private static bool Meter(Presentation p) => p.Extras.OfType<Image>().Any(i => i.Sprite == VolumeIndicator.MeterSprite);

    private static bool MutedSign(Presentation p) =>
        p.Extras.OfType<Image>().Any(i => i.Sprite == VolumeIndicator.SoundMuted);

    [Theory]
    [InlineData("Main")]
    [InlineData("MainMenu")]
    public void After_each_change_the_meter_shows_the_level_heard_for_a_moment_then_goes(string scene)
    {
        var g = Open(scene);
        Assert.False(Meter(Shown(g)), "the meter shows before anything changed");
        Key(g, GameKey.Minus);
        Key(g, GameKey.Minus);
        var p = Shown(g);
        Assert.True(Meter(p));
        Assert.Equal(g.Host.Controls.Volume, LitSteps(p));
        // The volume opens at 10, so two presses of minus leave 8.
        Assert.Equal(8, LitSteps(p));
        g.Run(1.5);
        Key(g, GameKey.Plus);
        Assert.Equal(9, LitSteps(Shown(g)));
        // the second change keeps it up its own full moment
        g.Run(VolumeIndicator.ShownSeconds - 0.5);
        Assert.True(Meter(Shown(g)));
        // Plus came 1.5 seconds after the first changes. The check above, at half a second short
        // of the full time, would fail if the meter were still timed from them. This second takes
        // it half a second past its end.
        g.Run(1);
        Assert.False(Meter(Shown(g)));
    }

    [Fact]
    public void While_muted_the_sign_stays_and_the_meter_lights_no_step_at_full_strength()
    {
        var g = Open("Main");
        Key(g, GameKey.M);
        var p = Shown(g);
        Assert.True(MutedSign(p));
        Assert.Equal(0, LitSteps(p));
        // Ten seconds outlast the meter, which leaves the sign alone on the glass.
        g.Run(10);
        p = Shown(g);
        Assert.False(Meter(p));
        Assert.True(MutedSign(p), "the muted sign went while the game is still muted");
        Key(g, GameKey.M);
        Assert.False(MutedSign(Shown(g)));
    }

    [Fact]
    public void The_menus_sound_switch_reads_off_while_muted_and_turning_it_on_is_heard()
    {
        var g = Open("MainMenu");
        var scene = g.Screen!.Scene;
        var on = scene.Find<Button>("soundonbutton")!;
        var off = scene.Find<Button>("soundoffbutton")!;
        Assert.Equal("on_active", Shown(g).SpriteOf(on));
        Key(g, GameKey.M);
        var p = Shown(g);
        Assert.Equal(("on_deactive", "off_active"), (p.SpriteOf(on), p.SpriteOf(off)));
        // Pressing ON must also lift the mute set by the key, or the switch would read on in
        // silence.
        Assert.True(g.Press(on));
        g.Frame();
        Assert.False(g.Host.Controls.Muted);
        p = Shown(g);
        Assert.Equal(("on_active", "off_deactive"), (p.SpriteOf(on), p.SpriteOf(off)));
    }
}
