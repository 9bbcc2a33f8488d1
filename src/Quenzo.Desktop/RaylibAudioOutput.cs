using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// The audio sources through raylib. Each source plays one sound at a time; a loop is restarted
/// when it ends. With no audio device the game runs silent, and says so once. A screen's clips
/// are let go when another screen opens (a clip still sounding, such as the click that left the
/// screen, goes when it ends). A device that takes sound far faster than any sound card plays it
/// (ALSA's null device, the default of a machine with no sound) never makes the device thread
/// wait: it would spin a whole core, so it is closed and the game runs silent, as it sounds.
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

    /// <summary>Frames a second beyond any sound card (384 kHz is the fastest made), with room for a burst as the device starts.</summary>
    public const double NoCardRate = 1_000_000;

    /// <summary>How long the device's pace is watched after it opens.</summary>
    public const double PaceWatchSeconds = 0.5;

    // frames the device thread has taken since the watch began
    private static long s_framesTaken;
    private long _watchSince;
    private readonly bool _keepAnyDevice = Environment.GetEnvironmentVariable("QUENZO_NULL_AUDIO") == "keep";

    public RaylibAudioOutput(string assetsFolder, IDebugLog log)
    {
        _assets = assetsFolder;
        _log = log;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) _log.Log("audio: no audio device could be opened; the game runs silent");
        else if (!_keepAnyDevice) WatchPace();
    }

    public bool Ready { get; private set; }

    private unsafe void WatchPace()
    {
        Interlocked.Exchange(ref s_framesTaken, 0);
        _watchSince = Stopwatch.GetTimestamp();
        Raylib.AttachAudioMixedProcessor(&CountFrames);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void CountFrames(void* buffer, uint frames) => Interlocked.Add(ref s_framesTaken, frames);

    /// <summary>Frames a second the device took while its pace was watched; 0 before the watch ends.</summary>
    public double MeasuredRate { get; private set; }

    // on the frame thread, once the watch has run its time
    private unsafe void JudgePace()
    {
        double seconds = Stopwatch.GetElapsedTime(_watchSince).TotalSeconds;
        if (seconds < PaceWatchSeconds) return;
        Raylib.DetachAudioMixedProcessor(&CountFrames);
        _watchSince = 0;
        MeasuredRate = Interlocked.Read(ref s_framesTaken) / seconds;
        if (MeasuredRate <= NoCardRate) return;
        _log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"audio: the audio device takes sound without playing it ({MeasuredRate:F0} frames a second, a null device); it is closed and the game runs silent"));
        Close();
        Ready = false;
        _current.Clear();
        _oneShots.Clear();
        _sounds.Clear();
        _releaseWhenDone.Clear();
        // the device's buffers and the clips loaded meanwhile
        NativeMemory.Trim();
    }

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
        if (_watchSince != 0)
        {
            JudgePace();
            if (!Ready) return;
        }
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
        if (_watchSince != 0) unsafe { Raylib.DetachAudioMixedProcessor(&CountFrames); }
        Close();
        Ready = false;
    }

    private void Close()
    {
        foreach (var s in _current.Values) Raylib.UnloadSoundAlias(s.Alias);
        foreach (var (a, _) in _oneShots) Raylib.UnloadSoundAlias(a);
        foreach (var s in _sounds.Values) if (s is Sound snd) Raylib.UnloadSound(snd);
        Raylib.CloseAudioDevice();
    }
}
