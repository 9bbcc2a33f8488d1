/*
 * Builds sounds by adding samples into a Track. Tone and Noise do the writing, while Note, Bell,
 * Kick, Snare and Hat choose their parameters; for each sample Tone multiplies the level from Env
 * by the wave from Osc. Echo and Finish work on the whole buffer, so they belong after the last
 * note: Echo changes the track in place, and Finish returns a new array. Track takes no locks, so
 * parallel renders each need their own.
 */
using Quenzo.AssetGen.Core;

namespace Quenzo.AssetGen.Audio;

public enum Wave { Sine, Square, Pulse25, Saw, Triangle, Noise }

/// <summary>
/// A mono mixing buffer at the clip rate. A looping buffer wraps everything written past its end
/// back to its start, so release tails and echoes cross the loop point and the loop is seamless.
/// </summary>
public sealed class Track(double seconds, bool loop = false)
{
    public const int Rate = Wav.Rate;
    public readonly double[] Buf = new double[(int)Math.Round(seconds * Rate)];
    public readonly bool Loop = loop;
    public int Length => Buf.Length;

    public void Add(long i, double v)
    {
        // The remainder keeps the sign of i, hence the second one: with length 100, -5 becomes 95
        // and 205 becomes 5. A one-shot track drops samples outside the buffer instead.
        if (Loop) Buf[(int)(((i % Length) + Length) % Length)] += v;
        else if (i >= 0 && i < Length) Buf[i] += v;
    }

    public static long At(double seconds) => (long)Math.Round(seconds * Rate);
}

/// <summary>Amplitude envelope: linear attack, exponential decay toward a sustain level, linear release.</summary>
public readonly record struct Env(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>
    /// Attack, Decay and Release are in seconds, Sustain is a level from 0 to 1. With Sustain 0 a
    /// note dies away even while held.
    /// </summary>
    public static readonly Env Pluck = new(0.003, 0.12, 0.0, 0.05);
    public static readonly Env Organ = new(0.005, 0.08, 0.75, 0.06);
    public static readonly Env Pad = new(0.06, 0.4, 0.6, 0.25);
    public static readonly Env Blip = new(0.002, 0.05, 0.0, 0.02);

    public double At(double t, double held)
    {
        if (t < 0) return 0;
        double level;
        if (t < Attack) level = t / Attack;
        else
        {
            var d = t - Attack;
            level = Sustain + (1 - Sustain) * Math.Exp(-d / Math.Max(1e-4, Decay));
        }
        if (t > held)
        {
            var r = (t - held) / Math.Max(1e-4, Release);
            if (r >= 1) return 0;
            // Release starts from the level reached at held, not from Sustain, which avoids a
            // jump. Organ held for 0.1 s has reached about 0.83, and falls from there to 0 in 0.06
            // s.
            var atRelease = held < Attack ? held / Attack : Sustain + (1 - Sustain) * Math.Exp(-(held - Attack) / Math.Max(1e-4, Decay));
            level = atRelease * (1 - r);
        }
        return level;
    }

    public double Length(double held) => held + Release;
}

public static class Synth
{
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Rounds off a jump from -1 to 1 at the phase wrap, within one sample either side, to reduce
    /// aliasing. With dt 0.01, phase 0.995 gives 0.25 and phase 0.005 gives -0.25; elsewhere it is
    /// 0.
    /// </summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>One sample of a band-limited oscillator at phase (in cycles, 0–1) with phase step dt.</summary>
    public static double Osc(Wave w, double phase, double dt, Rng? noise = null)
    {
        switch (w)
        {
            case Wave.Sine: return Math.Sin(2 * Math.PI * phase);
            case Wave.Triangle: return 1 - 4 * Math.Abs(phase - 0.5);
            // The saw falls at the wrap, so the correction is subtracted.
            case Wave.Saw: return 2 * phase - 1 - Blep(phase, dt);
            case Wave.Square:
            case Wave.Pulse25:
                {
                    var pw = w == Wave.Square ? 0.5 : 0.25;
                    var v = phase < pw ? 1.0 : -1.0;
                    v += Blep(phase, dt);
                    // Shifts the phase so that the falling edge at pw lands on 0, where Blep
                    // works.
                    v -= Blep((phase + 1 - pw) % 1, dt);
                    return v - (2 * pw - 1); // no DC from the narrow pulse
                }
            case Wave.Noise: return noise!.Signed();
            default: return 0;
        }
    }

    /// <summary>A note with an optional pitch glide from f0 to f1 over its held time and vibrato.</summary>
    public static void Tone(Track t, double start, double held, double f0, double f1, Wave wave, double vol, Env env,
        double vibratoHz = 0, double vibratoDepth = 0, int seed = 1)
    {
        var rng = new Rng(seed);
        var len = env.Length(held);
        long s0 = Track.At(start);
        int n = (int)Math.Round(len * Track.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            var time = (double)i / Track.Rate;
            var g = Math.Min(1, time / Math.Max(1e-4, held));
            // Glides by equal ratios, so both frequencies must be above zero: 130 to 45 Hz passes
            // about 76 Hz halfway. After held, g stays at 1 and the release sounds at f1.
            var f = f0 * Math.Pow(f1 / f0, g);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * time);
            var dt = f / Track.Rate;
            t.Add(s0 + i, vol * env.At(time, held) * Osc(wave, phase, dt, rng));
            // Summing the phase keeps the wave continuous while f changes; computing it from f *
            // time would not. Osc needs it back within 0 to 1.
            phase += dt;
            phase -= Math.Floor(phase);
        }
    }

    public static void Note(Track t, double start, double held, double midi, Wave wave, double vol, Env env) =>
        Tone(t, start, held, Midi(midi), Midi(midi), wave, vol, env);

    /// <summary>Filtered noise burst: a one-pole low-pass at lp Hz and high-pass at hp Hz.</summary>
    public static void Noise(Track t, double start, double held, double vol, Env env, double lp, double hp, int seed)
    {
        var rng = new Rng(seed);
        var len = env.Length(held);
        long s0 = Track.At(start);
        int n = (int)Math.Round(len * Track.Rate);
        double a = Math.Exp(-2 * Math.PI * lp / Track.Rate), b = Math.Exp(-2 * Math.PI * hp / Track.Rate);
        double low = 0, lowForHp = 0;
        for (int i = 0; i < n; i++)
        {
            var x = rng.Signed();
            low = (1 - a) * x + a * low;
            lowForHp = (1 - b) * low + b * lowForHp;
            // Taking away what lies below hp leaves roughly the band between hp and lp.
            var y = low - lowForHp;
            t.Add(s0 + i, vol * env.At((double)i / Track.Rate, held) * y);
        }
    }

    /// <summary>A bell or metal strike: inharmonic partials, each with its own decay.</summary>
    public static void Bell(Track t, double start, double f, double vol, double decay, (double Ratio, double Gain)[] partials)
    {
        foreach (var (ratio, gain) in partials)
            Tone(t, start, 0.001, f * ratio, f * ratio, Wave.Sine, vol * gain, new Env(0.001, decay / Math.Sqrt(ratio), 0, 0.01));
    }

    public static void Kick(Track t, double start, double vol)
    {
        Tone(t, start, 0.12, 130, 45, Wave.Sine, vol, new Env(0.001, 0.13, 0, 0.05));
        // The fixed seed makes the click the same noise in every kick.
        Noise(t, start, 0.005, vol * 0.3, new Env(0.0005, 0.004, 0, 0.003), 4000, 200, 77);
    }

    public static void Snare(Track t, double start, double vol, int seed)
    {
        Noise(t, start, 0.01, vol * 0.8, new Env(0.001, 0.07, 0, 0.04), 7000, 900, seed);
        Tone(t, start, 0.04, 220, 170, Wave.Triangle, vol * 0.45, new Env(0.001, 0.05, 0, 0.02));
    }

    public static void Hat(Track t, double start, double vol, int seed) =>
        Noise(t, start, 0.005, vol, new Env(0.0005, 0.02, 0, 0.01), 10000, 6000, seed);

    /// <summary>Feedback echo; on a looping track it runs round the buffer until the tail has settled.</summary>
    public static void Echo(Track t, double delay, double feedback, double mix)
    {
        // At least one sample, since wet[i] must read an earlier entry. On a looping track the
        // delay must not exceed the buffer, or j + Length goes negative.
        int d = Math.Max(1, (int)Math.Round(delay * Track.Rate));
        var dry = (double[])t.Buf.Clone();
        var wet = new double[t.Length];
        // On the first pass the start of the loop reads wet entries that are still zero. Later
        // passes overwrite wet, picking up the tail from the end, and feedback below 1 lets it
        // settle.
        int passes = t.Loop ? 6 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < t.Length; i++)
            {
                int j = i - d;
                double src = j >= 0 ? dry[j] : (t.Loop ? dry[j + t.Length] : 0);
                double prev = j >= 0 ? wet[j] : (t.Loop ? wet[j + t.Length] : 0);
                wet[i] = src + feedback * prev;
            }
        for (int i = 0; i < t.Length; i++)
            t.Buf[i] = dry[i] + mix * wet[i];
    }

    /// <summary>Scales to a peak level, soft-limits, and fades the ends of a one-shot against clicks.</summary>
    public static float[] Finish(Track t, double peak = 0.89)
    {
        var buf = t.Buf;
        // The tiny floor keeps a silent buffer from dividing by zero.
        double max = 1e-9;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        var gain = peak / max;
        var output = new float[buf.Length];
        // Fading a loop would leave a dip at the loop point. The quarter-length cap keeps a short
        // clip's two fades apart.
        int fade = t.Loop ? 0 : Math.Min(buf.Length / 4, (int)(0.004 * Track.Rate));
        for (int i = 0; i < buf.Length; i++)
        {
            // The curve maps 1 to 1 and lifts what is below, so a peak of 0.85 comes out at about
            // 0.92.
            var v = Math.Tanh(buf[i] * gain * 1.1) / Math.Tanh(1.1);
            if (fade > 0)
            {
                if (i < fade) v *= (double)i / fade;
                if (i >= buf.Length - fade) v *= (double)(buf.Length - 1 - i) / fade;
            }
            output[i] = (float)v;
        }
        return output;
    }
}
