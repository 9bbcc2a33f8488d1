using System.Globalization;

namespace Quenzo.Platform;

/// <summary>The window lost or regained the player's attention.</summary>
public sealed record FocusInput(bool Focused) : PlayerInput;

/// <summary>A short message for the player from the host (a screenshot saved), shown on any screen.</summary>
public sealed record NoticeInput(string Text) : PlayerInput;

/// <summary>
/// The player's own controls around the game: master volume, mute, pause, and a short notice.
/// They belong to the host, not to a screen, so they hold across screens; volume and mute are stored.
/// While paused no game time passes: the host delivers input (so the player can play on) and nothing else.
/// </summary>
public sealed class PlayerControls
{
    /// <summary>Stored integer 0 to 10: the master volume in tenths.</summary>
    public const string VolumeKey = "master_volume";
    /// <summary>Stored text "on" (muted) or "off".</summary>
    public const string MuteKey = "mute";
    public const int MaxVolume = 10;
    public const double NoticeSeconds = 2.5;

    private readonly IPreferences _prefs;
    private double _noticeLeft;
    private bool _wasFocused;

    public PlayerControls(IPreferences prefs)
    {
        _prefs = prefs;
        Volume = prefs.HasKey(VolumeKey) ? Math.Clamp(prefs.GetInt(VolumeKey, MaxVolume), 0, MaxVolume) : MaxVolume;
        Muted = prefs.GetString(MuteKey) == "on";
    }

    public int Volume { get; private set; }
    public bool Muted { get; private set; }
    /// <summary>What the sound device plays at: 0 when muted, else the volume as a fraction.</summary>
    public float EffectiveVolume => Muted ? 0f : Volume / (float)MaxVolume;

    public bool Paused { get; private set; }
    /// <summary>The notice on show, "" when none.</summary>
    public string Notice { get; private set; } = "";

    public void VolumeUp() => SetVolume(Volume + 1);
    public void VolumeDown() => SetVolume(Volume - 1);

    public void SetVolume(int tenths)
    {
        // turning the volume up is a way out of mute too
        if (Muted && tenths > Volume) Muted = false;
        Volume = Math.Clamp(tenths, 0, MaxVolume);
        Store();
        Say(Muted ? "SOUND MUTED" : "VOLUME " + (Volume * 10).ToString(CultureInfo.InvariantCulture) + "%");
    }

    public void ToggleMute()
    {
        Muted = !Muted;
        Store();
        Say(Muted ? "SOUND MUTED" : "SOUND ON, VOLUME " + (Volume * 10).ToString(CultureInfo.InvariantCulture) + "%");
    }

    private void Store()
    {
        _prefs.SetInt(VolumeKey, Volume);
        _prefs.SetString(MuteKey, Muted ? "on" : "off");
        _prefs.Save();
    }

    public void Pause() => Paused = true;
    public void Resume() => Paused = false;
    public void TogglePause() => Paused = !Paused;

    /// <summary>Pauses when the window loses the focus it had; coming back leaves the pause for the player to end.</summary>
    public void Focus(bool focused)
    {
        if (!focused && _wasFocused) Paused = true;
        _wasFocused = focused;
    }

    public void Say(string text, double seconds = NoticeSeconds)
    {
        Notice = text;
        _noticeLeft = seconds;
    }

    /// <summary>One step of the host, paused or not: the notice fades after its time.</summary>
    public void Tick(double dt)
    {
        if (_noticeLeft <= 0) return;
        _noticeLeft -= dt;
        if (_noticeLeft <= 1e-9) Notice = "";
    }
}
