/*
 * Compares the loudness of the manifest's clips with that of the voice calls, in decibels relative
 * to full scale. One test takes the average gated level of the voices as its reference and holds
 * all clips to a band around it. The other takes the loudest voice by plain RMS and sets only an
 * upper limit for the remaining clips. Both collect the offenders first, so one failure names them
 * all.
 */
namespace Quenzo.Assets.Tests;

/// <summary>
/// The clips are levelled to each other, so no buzzer shouts over the voice calls. Loudness is the RMS of the
/// 20 ms blocks above -45 dBFS (a clip's pauses do not count); the plain whole-clip RMS is checked too, as sox
/// reports it.
/// </summary>
public class LevelTests
{
    private static readonly string[] Clips = AssetFiles.Manifest().Where(AssetFiles.IsClip).ToArray();
    private static bool IsVoice(string n) => n.StartsWith("Sounds/voice_", StringComparison.Ordinal);

    /// <summary>
    /// Takes mean square, not amplitude, hence 10 and not 20: a power of 0.01 is -20 dB. Zero gives
    /// negative infinity.
    /// </summary>
    private static double Db(double power) => 10 * Math.Log10(power);

    private static double GatedDb(short[] s)
    {
        // 441 samples are 20 ms at 22050 Hz.
        const int block = 441;
        double gate = Math.Pow(10, -4.5), sum = 0;
        int n = 0;
        for (int start = 0; start < s.Length; start += block)
        {
            // The last block may be short; it is divided by its own length but weighs as much as a
            // full one in the final mean.
            int len = Math.Min(block, s.Length - start);
            double p = 0;
            for (int i = start; i < start + len; i++) p += (s[i] / 32768.0) * (s[i] / 32768.0);
            p /= len;
            if (p < gate) continue;
            sum += p;
            n++;
        }
        // With no block above the gate this is Db(0), negative infinity, so a silent clip lands in
        // the list of offenders.
        return Db(sum / Math.Max(1, n));
    }

    private static double PlainDb(short[] s) => Db(s.Sum(v => (v / 32768.0) * (v / 32768.0)) / s.Length);

    [Fact]
    public void Every_clip_is_within_3_dB_of_the_voice_calls()
    {
        var voices = Clips.Where(IsVoice).Select(n => GatedDb(AssetFiles.ReadWav(n).Samples)).ToList();
        Assert.True(voices.Count >= 5, "the voice calls are missing");
        var voice = voices.Average();
        // Pins the reference itself, or all clips could drift louder or quieter together and still
        // agree.
        Assert.InRange(voice, -24, -12);
        // The voices are measured here too, so each must lie within 3 dB of their own average: at
        // -18 dB the band is -21 to -15.
        var off = Clips.Select(n => (n, db: GatedDb(AssetFiles.ReadWav(n).Samples)))
            .Where(c => Math.Abs(c.db - voice) > 3)
            .Select(c => $"{c.n} {c.db:0.0} dB").ToList();
        Assert.True(off.Count == 0, $"voices at {voice:0.0} dB; further than 3 dB from them: " + string.Join(", ", off));
    }

    [Fact]
    public void No_effect_is_louder_than_the_loudest_voice_by_3_dB_in_plain_rms()
    {
        var loudestVoice = Clips.Where(IsVoice).Max(n => PlainDb(AssetFiles.ReadWav(n).Samples));
        var loud = Clips.Where(n => !IsVoice(n)).Select(n => (n, db: PlainDb(AssetFiles.ReadWav(n).Samples)))
            .Where(c => c.db > loudestVoice + 3).Select(c => $"{c.n} {c.db:0.0} dBFS").ToList();
        Assert.True(loud.Count == 0, $"loudest voice {loudestVoice:0.0} dBFS; louder by more than 3 dB: " + string.Join(", ", loud));
    }
}
