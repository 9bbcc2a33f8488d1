using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>
/// The volume meter over the machine and the menu for a moment after the volume or mute changes,
/// and a crossed-out speaker beside the volume buttons for as long as the game is muted. On the
/// menu the sound switch shows OFF while muted. Drawing only.
/// </summary>
public sealed class VolumeIndicator
{
    /// <summary>How long the meter stays after a change.</summary>
    public const double ShownSeconds = PlayerControls.NoticeSeconds;

    public const string MeterSprite = "ui/volume_meter", StepLit = "ui/volume_step_lit", StepDim = "ui/volume_step_dim";
    public const string SoundOn = "ui/sound_on", SoundMuted = "ui/sound_muted";

    private readonly GameHost _host;
    private readonly Scene _scene;
    private readonly Rect _meter;
    private readonly Rect _mutedAt;
    private int _volume;
    private bool _muted;
    private double _changedAt = double.NegativeInfinity;

    private readonly Image _plate = new() { Sprite = MeterSprite };
    private readonly Image _speaker = new();
    private readonly Image[] _steps = new Image[PlayerControls.MaxVolume];
    private readonly Image _mutedSign = new() { Sprite = SoundMuted };

    private VolumeIndicator(GameHost host, Scene scene, Rect meter, Rect mutedAt)
    {
        _host = host;
        _scene = scene;
        _meter = meter;
        _mutedAt = mutedAt;
        _volume = host.Controls.Volume;
        _muted = host.Controls.Muted;
        _plate.Bounds = meter;
        _speaker.Bounds = new Rect(meter.X + 12, meter.Y + (meter.H - 48) / 2, 56, 48);
        for (int i = 0; i < _steps.Length; i++)
            _steps[i] = new Image { Bounds = new Rect(meter.X + 74 + i * 24, meter.Y + (meter.H - 40) / 2, 16, 40) };
        _mutedSign.Bounds = mutedAt;
    }

    /// <summary>Where the meter and the muted sign go: by the volume buttons of the machine and of the menu.</summary>
    public static VolumeIndicator? Attach(GameHost host, Scene scene)
    {
        if (scene.Find(PlayerOverlay.VolumeDownButton) is not { } down) return null;
        var b = down.Bounds;
        // the machine's small buttons sit in the bottom strip; the menu's large ones flank the sound switch
        bool small = b.H < 70;
        var meter = small ? new Rect(b.X - 350, b.Y - 8, 330, 72) : new Rect((Scene.CanvasWidth - 330) / 2, b.Y - 96, 330, 76);
        var muted = small ? new Rect(b.X - 62, b.Y + 4, 56, 48) : new Rect(b.X - 62, b.Y + (b.H - 48) / 2, 56, 48);
        var v = new VolumeIndicator(host, scene, meter, muted);
        ScenePresentation.Add(scene, v.Present);
        return v;
    }

    /// <summary>Whether the meter shows now.</summary>
    public bool MeterShown { get; private set; }

    public void Present(Presentation shown)
    {
        var c = _host.Controls;
        if (c.Volume != _volume || c.Muted != _muted)
        {
            _volume = c.Volume;
            _muted = c.Muted;
            _changedAt = _host.Time;
        }
        MeterShown = _host.Time - _changedAt < ShownSeconds;
        if (MeterShown)
        {
            shown.Extras.Add(_plate);
            _speaker.Sprite = _muted ? SoundMuted : SoundOn;
            shown.Extras.Add(_speaker);
            for (int i = 0; i < _steps.Length; i++)
            {
                _steps[i].Sprite = i < _volume ? StepLit : StepDim;
                // muted, the level is kept but not heard: its steps show faintly
                _steps[i].Color = _muted && i < _volume ? Rgba.Lit.WithAlpha(0.35f) : Rgba.Lit;
                shown.Extras.Add(_steps[i]);
            }
        }
        if (_muted)
        {
            shown.Extras.Add(_mutedSign);
            // the menu's sound switch says what is heard: nothing while muted
            if (_scene.Find<Button>("soundonbutton") is { } on && _scene.Find<Button>("soundoffbutton") is { } off)
            {
                shown.Sprites[on] = "on_deactive";
                shown.Sprites[off] = "off_active";
            }
        }
    }
}
