using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>
/// What every screen carries on top of its own objects: the PAUSED panel and the notice strip. They
/// show the host's player controls, so they look the same on every screen.
/// </summary>
public static class PlayerOverlay
{
    public const string PausedPanel = "paused_panel";
    public const string PlayOnButton = "PlayOnButton";
    public const string VolumeDownButton = "VolumeDownButton";
    public const string VolumeUpButton = "VolumeUpButton";

    /// <summary>Adds the overlay; call last, so it is drawn over everything the screen holds.</summary>
    public static void Add(Scene s)
    {
        s.Add("notice_plate", new Image { Sprite = "ui/notice_plate", Visible = false }, new Rect(90, 150, 900, 90));
        s.Add("notice", new Label { FontSize = 36, Visible = false, Color = Rgba.FromBytes(255, 214, 60, 255) }, new Rect(110, 150, 860, 90));
        var panel = s.Add(PausedPanel, new Panel { Sprite = "cabinet/blackout", Visible = false }, new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight));
        s.Add("paused_card", new Image { Sprite = "ui/panel_paused" }, new Rect(160, 700, 760, 480), panel);
        s.Add(PlayOnButton, new Button { Sprite = "ui/button_playon" }, new Rect(370, 1020, 340, 110), panel);
    }

    // the overlay's objects of one scene, found once: Show runs at every step
    private sealed class Parts
    {
        public SceneObject? Panel, Plate;
        public Label? Notice;
        public int LookedAt = -1;

        public Parts Of(Scene scene)
        {
            // objects are never taken out of a scene, so only one still missing is looked for again, once more are added
            if ((Panel is null || Notice is null || Plate is null) && LookedAt != scene.Objects.Count)
            {
                Panel = scene.Find(PausedPanel);
                Notice = scene.Find<Label>("notice");
                Plate = scene.Find("notice_plate");
                LookedAt = scene.Objects.Count;
            }
            return this;
        }
    }

    /// <summary>Shows the host's controls on the open screen: the PAUSED panel while paused, the notice while it lasts.</summary>
    public static void Show(GameHost host)
    {
        if (host.Screen?.Scene is not { } scene) return;
        var c = host.Controls;
        var parts = scene.Kept<Parts>().Of(scene);
        if (parts.Panel is { } panel) panel.Visible = c.Paused;
        if (parts.Notice is { } notice)
        {
            notice.Text = c.Notice;
            notice.Visible = c.Notice.Length > 0;
            if (parts.Plate is { } plate) plate.Visible = notice.Visible;
        }
    }

    /// <summary>Gives the overlay's and the screen's volume buttons their actions.</summary>
    public static void Wire(Scene scene, PlayerControls controls, Action click)
    {
        if (scene.Find<Button>(PlayOnButton) is { } playOn) playOn.OnClick = controls.Resume;
        if (scene.Find<Button>(VolumeDownButton) is { } down) down.OnClick = () => { controls.VolumeDown(); click(); };
        if (scene.Find<Button>(VolumeUpButton) is { } up) up.OnClick = () => { controls.VolumeUp(); click(); };
        // the menu's switch shows OFF while muted, so turning it on must be heard
        if (scene.Find<Button>("soundonbutton") is { OnClick: { } soundOn } on)
            on.OnClick = () =>
            {
                if (controls.Muted) controls.ToggleMute();
                soundOn();
            };
    }
}
