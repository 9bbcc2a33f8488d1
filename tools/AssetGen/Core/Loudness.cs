namespace Quenzo.AssetGen.Core;

/// <summary>
/// Levels clips to each other. Loudness is the RMS of the 20 ms blocks that are not near silence, so a
/// clip with pauses (a coin drop, a till) is judged by its sound, not by its gaps.
/// </summary>
public static class Loudness
{
    /// <summary>Effects and voice calls sit here; the music a little below, since effects play over it.</summary>
    public const double EffectsDb = -18.0;
    public const double MusicDb = -20.0;

    private const int Block = Wav.Rate / 50;
    private const double GateDb = -45.0;
    private const double Ceiling = 0.95;

    public static double GatedRmsDb(ReadOnlySpan<float> x)
    {
        double gate = Math.Pow(10, GateDb / 10), sum = 0;
        int blocks = 0;
        for (int start = 0; start < x.Length; start += Block)
        {
            var b = x.Slice(start, Math.Min(Block, x.Length - start));
            double p = 0;
            foreach (var v in b) p += (double)v * v;
            p /= b.Length;
            if (p < gate) continue;
            sum += p;
            blocks++;
        }
        return blocks == 0 ? double.NegativeInfinity : 10 * Math.Log10(sum / blocks);
    }

    /// <summary>
    /// Gains the clip to <paramref name="targetDb"/>. Peaks that the gain would push past the ceiling are
    /// rounded off softly (a few loud transients, never the body of the sound), and the gain is found again.
    /// </summary>
    public static float[] Level(float[] x, double targetDb)
    {
        var y = x;
        for (int pass = 0; pass < 12; pass++)
        {
            var now = GatedRmsDb(y);
            if (double.IsNegativeInfinity(now)) return y;
            var gain = Math.Pow(10, (targetDb - now) / 20);
            if (pass > 0 && Math.Abs(gain - 1) < 0.002) break;
            var next = new float[y.Length];
            for (int i = 0; i < y.Length; i++)
                next[i] = (float)Limit(y[i] * gain);
            y = next;
        }
        return y;
    }

    // linear up to the knee, then a tanh curve that never passes the ceiling
    private static double Limit(double v)
    {
        const double knee = 0.7;
        var a = Math.Abs(v);
        if (a <= knee) return v;
        var over = (a - knee) / (Ceiling - knee);
        return Math.Sign(v) * (knee + (Ceiling - knee) * Math.Tanh(over));
    }
}
