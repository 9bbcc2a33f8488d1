/*
 * Turns a fixed list of short phrases into WAV bytes by chaining two command-line programs and
 * finishing the work in memory. Speak has espeak-ng write a temporary file, has sox turn that into
 * headerless 16-bit mono samples on standard output, and passes them as floats through
 * Loudness.Level to Wav.Encode. Available tells a caller beforehand whether both programs start;
 * Speak doesn't ask it and throws when a program fails.
 */
using System.Diagnostics;
using Quenzo.AssetGen.Core;

namespace Quenzo.AssetGen;

/// <summary>
/// Spoken calls: espeak-ng speaks the line, sox trims, brightens, compresses and adds a little room,
/// then the raw samples are wrapped in our own WAV header (so no tool writes metadata into the file).
/// </summary>
internal static class VoiceTools
{
    /// <summary>
    /// Voice, Speed and Pitch go to espeak-ng as -v, -s (words per minute) and -p; Name isn't
    /// spoken and here only appears in Speak's error text.
    /// </summary>
    public sealed record Line(string Name, string Text, string Voice, int Speed, int Pitch);

    public static readonly Line[] Lines =
    [
        new("voice_bonus", "Bonus!", "en-gb-x-rp+m3", 140, 42),
        new("voice_bonuswin", "Bonus win!", "en-gb-x-rp+m3", 145, 45),
        new("voice_genius", "You're a genius!", "en-gb-x-rp+m3", 150, 48),
        new("voice_getready", "Get ready!", "en-gb-x-rp+m3", 150, 50),
        new("voice_jackpot", "Jackpot!", "en-gb-x-rp+m3", 130, 40),
        new("voice_letemspin", "Let 'em spin!", "en-gb-x-rp+m3", 150, 50),
        new("voice_wehaveawinner", "We have a winner!", "en-gb-x-rp+m3", 150, 46),
        new("okedoke", "Okey dokey!", "en-gb-x-rp+m3", 160, 55),
        new("repeat", "Repeat?", "en-gb-x-rp+m3", 140, 48),
        new("yesrepeat", "Yes! Repeat!", "en-gb-x-rp+m3", 150, 52),
        new("norepeat", "No repeat.", "en-gb-x-rp+m3", 140, 40),
    ];

    /// <summary>
    /// sox applies these from left to right. "silence" as given trims only the start, so the sound
    /// is reversed, trimmed again and reversed back to trim the end. The pad follows the trimming,
    /// which would otherwise remove it, and leaves room for the reverb to die away; the gain comes
    /// last so that it sets the final peak to -1 dB.
    /// </summary>
    private static readonly string[] SoxEffects =
    [
        "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse",
        "highpass", "90", "treble", "4", "compand", "0.01,0.2", "-70,-70,-40,-18,0,-3", "-2", "-80", "0.02",
        "pad", "0.03", "0.15", "reverb", "15", "50", "35", "gain", "-n", "-1",
    ];

    /// <summary>
    /// Stops at the first tool that fails, so why names one tool even if both are missing.
    /// </summary>
    public static bool Available(out string why)
    {
        foreach (var tool in new[] { "espeak-ng", "sox" })
        {
            if (!Runs(tool, "--version"))
            {
                why = $"{tool} is not installed";
                return false;
            }
        }
        why = "";
        return true;
    }

    private static bool Runs(string file, string arg)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, arg) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p == null) return false;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program can't be found, which here is an answer
            // and not an error.
            return false;
        }
    }

    public static byte[] Speak(Line line)
    {
        var temp = Path.Combine(Path.GetTempPath(), "quenzo-voice-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            Run("espeak-ng", ["-v", line.Voice, "-s", line.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-p", line.Pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", temp, line.Text]);
            var raw = Run("sox", ["-D", temp, "-t", "raw", "-e", "signed-integer", "-b", "16", "-c", "1", "-r", Wav.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-", .. SoxEffects]);
            // 2000 bytes are 1000 samples; less than that counts as a failure even though sox
            // exited with 0.
            if (raw.Length < 2000)
                throw new InvalidOperationException($"voice {line.Name}: sox gave only {raw.Length} bytes");
            var pcm = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, pcm, 0, pcm.Length * 2);
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < pcm.Length; i++) pcm[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(pcm[i]);
            var samples = new float[pcm.Length];
            for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32767f;
            return Wav.Encode(Loudness.Level(samples, Loudness.EffectsDb));
        }
        finally
        {
            // Delete doesn't throw for a missing file, so a failure before espeak-ng wrote
            // anything still reaches the caller unchanged.
            File.Delete(temp);
        }
    }

    private static byte[] Run(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each item as one argument, so spaces and apostrophes in a phrase
        // need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + file);
        using var ms = new MemoryStream();
        // Standard error is read while standard output is copied; a child blocked on a full error
        // pipe would otherwise never finish its output.
        var errTask = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        var err = errTask.Result;
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} failed ({p.ExitCode}): {err.Trim()}");
        return ms.ToArray();
    }
}
