using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// The audio sources through raylib. Each source plays one sound at a time; a loop is restarted
/// when it ends. With no audio device the game runs silent, and says so once.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly string _assets;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioChannel, Sound> _current = [];
    private readonly List<(Sound Alias, double Started)> _oneShots = [];

    public RaylibAudioOutput(string assetsFolder, IDebugLog log)
    {
        _assets = assetsFolder;
        _log = log;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) _log.Log("audio: no audio device could be opened; the game runs silent");
    }

    public bool Ready { get; }

    private bool _paused;

    /// <summary>While the game is paused every sound holds where it is, and goes on from there after.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value == _paused || !Ready) return;
            _paused = value;
            foreach (var s in _current.Values.Concat(_oneShots.Select(o => o.Alias)))
            {
                if (value) Raylib.PauseSound(s);
                else Raylib.ResumeSound(s);
            }
        }
    }

    /// <summary>The master volume, 0 to 1, over every source.</summary>
    public float MasterVolume
    {
        set { if (Ready) Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f)); }
    }

    private Sound? Load(string? clip)
    {
        if (!Ready || clip is null) return null;
        if (_sounds.TryGetValue(clip, out var s)) return s;
        string? path = Assets.FileFor(_assets, clip, ".wav");
        Sound? loaded = null;
        if (path is not null)
        {
            var snd = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(snd)) loaded = snd;
        }
        if (loaded is null) _log.Log($"audio: no clip named \"{clip}\"");
        _sounds[clip] = loaded;
        return loaded;
    }

    public void Play(AudioChannel channel, bool oneShot, string? clip)
    {
        if (!Ready) return;
        var snd = Load(clip);
        if (oneShot)
        {
            if (snd is null) return;
            var alias = Raylib.LoadSoundAlias(snd.Value);
            Raylib.SetSoundVolume(alias, channel.Volume);
            Raylib.SetSoundPitch(alias, channel.Pitch);
            Raylib.PlaySound(alias);
            _oneShots.Add((alias, Raylib.GetTime()));
            return;
        }
        Stop(channel);
        if (snd is null) return;
        // an alias per source, so the same clip on two sources plays twice
        var own = Raylib.LoadSoundAlias(snd.Value);
        Raylib.SetSoundVolume(own, channel.Volume);
        Raylib.SetSoundPitch(own, channel.Pitch);
        Raylib.PlaySound(own);
        _current[channel] = own;
    }

    public void Stop(AudioChannel channel)
    {
        if (_current.Remove(channel, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
    }

    public bool IsPlaying(AudioChannel channel) => _current.TryGetValue(channel, out var s) && Raylib.IsSoundPlaying(s);

    public void Update(AudioChannel channel)
    {
        if (_current.TryGetValue(channel, out var s))
        {
            Raylib.SetSoundVolume(s, channel.Volume);
            Raylib.SetSoundPitch(s, channel.Pitch);
        }
    }

    /// <summary>Once a frame: restart loops that ended, free finished one-shots.</summary>
    public void Tick()
    {
        if (!Ready || _paused) return;
        foreach (var (channel, s) in _current)
            if (channel.Loop && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsSoundPlaying(_oneShots[i].Alias))
            {
                Raylib.UnloadSoundAlias(_oneShots[i].Alias);
                _oneShots.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in _current.Values) Raylib.UnloadSoundAlias(s);
        foreach (var (a, _) in _oneShots) Raylib.UnloadSoundAlias(a);
        foreach (var s in _sounds.Values) if (s is Sound snd) Raylib.UnloadSound(snd);
        Raylib.CloseAudioDevice();
    }
}
