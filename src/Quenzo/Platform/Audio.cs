namespace Quenzo.Platform;

/// <summary>What the host does with sound: play, stop, and say whether a source still plays.</summary>
public interface IAudioOutput
{
    void Play(AudioChannel channel, bool oneShot, string? clip);
    void Stop(AudioChannel channel);
    bool IsPlaying(AudioChannel channel);
    /// <summary>Loop, volume or pitch changed while the source may be playing.</summary>
    void Update(AudioChannel channel);
}

/// <summary>One audio source: a clip by resource name, loop, volume and pitch.</summary>
public sealed class AudioChannel
{
    private readonly IAudioOutput _output;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioChannel(string name, IAudioOutput output)
    {
        Name = name;
        _output = output;
    }

    public string Name { get; }
    /// <summary>Resource name of the clip ("Sounds/click"), or null for none.</summary>
    public string? Clip { get; set; }

    public bool Loop { get => _loop; set { _loop = value; _output.Update(this); } }
    public float Volume { get => _volume; set { _volume = value; _output.Update(this); } }
    public float Pitch { get => _pitch; set { _pitch = value; _output.Update(this); } }

    /// <summary>Plays the clip from its start, replacing whatever this source played.</summary>
    public void Play() => _output.Play(this, oneShot: false, Clip);

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(string clip) => _output.Play(this, oneShot: true, clip);

    public void Stop() => _output.Stop(this);

    public bool IsPlaying => _output.IsPlaying(this);
}

/// <summary>One request the game made of an audio source, for tests to read back.</summary>
public readonly record struct AudioEvent(double Time, string Channel, string Kind, string? Clip, float Pitch, bool Loop, float Volume);

/// <summary>
/// Headless sound: records every request. A source counts as playing from Play until Stop, or
/// until its clip's length has passed when the length is known and it does not loop.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Func<double> _now;
    private readonly Func<string, double?> _clipLength;
    private readonly Dictionary<AudioChannel, (double Start, string? Clip)> _playing = [];

    public RecordingAudioOutput(Func<double> now, Func<string, double?>? clipLength = null)
    {
        _now = now;
        _clipLength = clipLength ?? (_ => null);
    }

    public List<AudioEvent> Events { get; } = [];
    /// <summary>When set, only the last this-many events are kept (long simulations).</summary>
    public int? Keep { get; set; }

    public void Play(AudioChannel c, bool oneShot, string? clip)
    {
        Record(c, oneShot ? "oneshot" : "play", clip);
        if (!oneShot) _playing[c] = (_now(), clip);
    }

    public void Stop(AudioChannel c)
    {
        Record(c, "stop", c.Clip);
        _playing.Remove(c);
    }

    public bool IsPlaying(AudioChannel c)
    {
        if (!_playing.TryGetValue(c, out var p) || p.Clip is null) return false;
        if (c.Loop) return true;
        var len = _clipLength(p.Clip);
        return len is null || _now() - p.Start < len.Value;
    }

    public void Update(AudioChannel c) { }

    private void Record(AudioChannel c, string kind, string? clip)
    {
        Events.Add(new AudioEvent(_now(), c.Name, kind, clip, c.Pitch, c.Loop, c.Volume));
        if (Keep is int k && Events.Count > k * 2) Events.RemoveRange(0, Events.Count - k);
    }
}
