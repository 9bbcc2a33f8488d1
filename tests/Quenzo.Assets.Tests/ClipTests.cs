/*
 * Checks the sound clips by their decoded samples, so a broken clip fails here without anyone
 * listening to it. The clip names in the manifest feed a theory that holds each one to a single
 * format, length range and loudness. Two further tests read named clips under Sounds/ and measure
 * what their use needs: loops that join end to start, and a tone with a steady pitch. Both count
 * in samples at 22050 Hz, the rate the first theory asserts.
 */
namespace Quenzo.Assets.Tests;

public class ClipTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var n in AssetFiles.Manifest().Where(AssetFiles.IsClip))
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_mono_16_bit_pcm_at_22050_hz_of_sensible_length_and_not_silent(string name)
    {
        var wav = AssetFiles.ReadWav(name);
        Assert.Equal((1, 1, 22050, 16), (wav.Format, wav.Channels, wav.Rate, wav.Bits));
        Assert.InRange(wav.Seconds, 0.03, 30);
        Assert.True(wav.Rms() > 0.02, $"{name} RMS {wav.Rms():0.000} is near silence");
        // The cast matters: Math.Abs on a short throws for -32768, while as an int it gives 32768
        // and fails the check.
        Assert.True(wav.Samples.Max(s => Math.Abs((int)s)) < 32767, name + " clips at full scale");
    }

    /// <summary>Music played on the loop channel must join end to start without a jump.</summary>
    [Theory]
    [InlineData("loop1")]
    [InlineData("loop2")]
    [InlineData("loop3")]
    [InlineData("loop5")]
    [InlineData("loop1000")]
    [InlineData("loop102")]
    [InlineData("bonus_music")]
    [InlineData("fastcashmusic")]
    [InlineData("yesno")]
    [InlineData("back_sound")]
    public void Loop_joins_seamlessly(string clip)
    {
        var s = AssetFiles.ReadWav("Sounds/" + clip).Samples;
        int maxStep = 0;
        for (int i = 1; i < s.Length; i++)
            maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        // On a repeat s[0] follows s[^1], so that step is held to the largest one inside the loop.
        // Samples 0, 5, 9, 4 have steps up to 5 and a seam of 4, which passes.
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= maxStep, $"{clip}: the seam jumps {seam}, more than any step inside the loop ({maxStep})");
        // and the loop is full at both ends, not faded out and in
        Assert.True(Rms(s.AsSpan(0, 2205)) > 0.01 && Rms(s.AsSpan(s.Length - 2205)) > 0.01, clip + " fades at the loop point");
    }

    [Fact]
    public void Trail_tone_is_short_and_clean_so_the_game_can_raise_its_pitch()
    {
        var wav = AssetFiles.ReadWav("Sounds/t1");
        Assert.InRange(wav.Seconds, 0.05, 0.5);
        // a clean tone crosses zero at a steady rate: count crossings in the loud first half
        var half = wav.Samples.AsSpan(0, wav.Samples.Length / 2);
        int crossings = 0;
        for (int i = 1; i < half.Length; i++)
            if ((half[i - 1] < 0) != (half[i] < 0)) crossings++;
        // A cycle crosses zero twice. 100 crossings in 2205 samples are 50 cycles in 0.1 s, or 500
        // Hz.
        var hz = crossings / 2.0 / (half.Length / 22050.0);
        Assert.InRange(hz, 300, 2000);
    }

    /// <summary>
    /// Root mean square scaled so that full scale is about 1. An empty span gives NaN, which fails
    /// a &gt; check.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length) / 32768.0;
    }
}
