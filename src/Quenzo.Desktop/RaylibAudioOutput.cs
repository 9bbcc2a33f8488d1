using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// The audio sources through raylib. Each source plays one sound at a time; a loop is restarted
/// when it ends. With no audio device the game runs silent, and says so once. A screen's clips
/// are let go when another screen opens (a clip still sounding, such as the click that left the
/// screen, goes when it ends).
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly string _assets;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioChannel, (Sound Alias, string Clip)> _current = [];
    private readonly List<(Sound Alias, string Clip)> _oneShots = [];
    private readonly HashSet<string> _releaseWhenDone = new(StringComparer.Ordinal);
    private object? _screen;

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
            foreach (var s in _current.Values.Select(c => c.Alias).Concat(_oneShots.Select(o => o.Alias)))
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
        _releaseWhenDone.Remove(clip);
        if (_sounds.TryGetValue(clip, out var s)) return s;
        Sound? loaded = null;
        if (Assets.Locate(_assets, clip, ".wav") is { } path)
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
            _oneShots.Add((alias, clip!));
            return;
        }
        Stop(channel);
        if (snd is null) return;
        // an alias per source, so the same clip on two sources plays twice
        var own = Raylib.LoadSoundAlias(snd.Value);
        Raylib.SetSoundVolume(own, channel.Volume);
        Raylib.SetSoundPitch(own, channel.Pitch);
        Raylib.PlaySound(own);
        _current[channel] = (own, clip!);
    }

    public void Stop(AudioChannel channel)
    {
        if (_current.Remove(channel, out var s))
        {
            Raylib.StopSound(s.Alias);
            Raylib.UnloadSoundAlias(s.Alias);
            ReleaseIfDone(s.Clip);
        }
    }

    public bool IsPlaying(AudioChannel channel) => _current.TryGetValue(channel, out var s) && Raylib.IsSoundPlaying(s.Alias);

    public void Update(AudioChannel channel)
    {
        if (_current.TryGetValue(channel, out var s))
        {
            Raylib.SetSoundVolume(s.Alias, channel.Volume);
            Raylib.SetSoundPitch(s.Alias, channel.Pitch);
        }
    }

    /// <summary>
    /// Once a frame, with the screen now open: restart loops that ended, free finished one-shots,
    /// and when the screen has changed let go of the clips the one before left.
    /// </summary>
    public void Tick(object? screen = null)
    {
        if (!Ready) return;
        if (screen is not null && !ReferenceEquals(screen, _screen))
        {
            if (_screen is not null)
            {
                ReleaseUnused();
                NativeMemory.Trim();
            }
            _screen = screen;
        }
        // paused sounds stay paused: a loop that seems to have ended must not start again
        if (_paused) return;
        foreach (var (channel, s) in _current)
            if (channel.Loop && !Raylib.IsSoundPlaying(s.Alias)) Raylib.PlaySound(s.Alias);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsSoundPlaying(_oneShots[i].Alias))
            {
                var (alias, clip) = _oneShots[i];
                Raylib.UnloadSoundAlias(alias);
                _oneShots.RemoveAt(i);
                ReleaseIfDone(clip);
            }
        }
    }

    /// <summary>Clips loaded now (each a decoded copy in memory).</summary>
    public int LoadedClips => _sounds.Values.Count(s => s is not null);

    private bool InUse(string clip) =>
        _current.Values.Any(c => c.Clip == clip) || _oneShots.Any(o => o.Clip == clip);

    /// <summary>
    /// Unloads every clip that nothing plays now; one still sounding is unloaded when it ends,
    /// unless it is played again first. An alias shares its clip's samples, so a clip goes only
    /// once no alias of it is left.
    /// </summary>
    public void ReleaseUnused()
    {
        foreach (var clip in _sounds.Keys.ToList())
        {
            if (InUse(clip)) _releaseWhenDone.Add(clip);
            else Unload(clip);
        }
    }

    private void ReleaseIfDone(string clip)
    {
        if (_releaseWhenDone.Contains(clip) && !InUse(clip))
        {
            _releaseWhenDone.Remove(clip);
            Unload(clip);
        }
    }

    private void Unload(string clip)
    {
        if (_sounds.Remove(clip, out var s) && s is Sound snd) Raylib.UnloadSound(snd);
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in _current.Values) Raylib.UnloadSoundAlias(s.Alias);
        foreach (var (a, _) in _oneShots) Raylib.UnloadSoundAlias(a);
        foreach (var s in _sounds.Values) if (s is Sound snd) Raylib.UnloadSound(snd);
        Raylib.CloseAudioDevice();
    }
}
