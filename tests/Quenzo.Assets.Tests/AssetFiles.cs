/*
 * Locates the repository's assets folder and gives the asset tests readers for its manifest, PNG
 * pictures and WAV clips. The root is found once, when the static fields initialise, by climbing
 * from the folder the tests run in. Manifest names carry no extension: the name's prefix decides
 * between clip and picture, and both readers open the path built from that. The WAV reader hands
 * back raw samples with the header fields, leaving callers to judge format, length and loudness.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Quenzo.Assets.Tests;

/// <summary>Where the committed assets are, and small readers for them.</summary>
internal static class AssetFiles
{
    /// <summary>
    /// Must stay above Dir: static initialisers run in textual order, and Dir is combined from this
    /// value.
    /// </summary>
    public static readonly string RepoRoot = FindRoot();
    public static readonly string Dir = Path.Combine(RepoRoot, "assets");

    /// <summary>
    /// Both markers must sit in the same directory, so an assets folder on its own does not end the
    /// climb. Above the drive root Parent is null and the loop gives up; as this runs in a static
    /// initialiser, tests see the exception wrapped in a TypeInitializationException.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "manifest.txt")) && Directory.Exists(Path.Combine(dir.FullName, "tools", "AssetGen")))
                return dir.FullName;
        throw new InvalidOperationException("repository root with assets/manifest.txt not found above " + AppContext.BaseDirectory);
    }

    public static string[] Manifest() =>
        File.ReadAllLines(Path.Combine(Dir, "manifest.txt")).Where(l => l.Length > 0).ToArray();

    public static bool IsClip(string name) => name.StartsWith("Sounds/", StringComparison.Ordinal);

    public static string PathOf(string name) =>
        Path.Combine(Dir, name.Replace('/', Path.DirectorySeparatorChar) + (IsClip(name) ? ".wav" : ".png"));

    public static SKBitmap Png(string name) =>
        SKBitmap.Decode(PathOf(name)) ?? throw new InvalidDataException(name + " does not decode as an image");

    public sealed record WavInfo(int Format, int Channels, int Rate, int Bits, short[] Samples)
    {
        /// <summary>
        /// Right for one channel only: Samples holds the values of all channels in a row, so stereo
        /// would read twice as long.
        /// </summary>
        public double Seconds => (double)Samples.Length / Rate;

        /// <summary>
        /// Root mean square as a fraction of full scale, 0 to 1. Max(1, ...) makes a clip with no
        /// samples return 0 instead of NaN.
        /// </summary>
        public double Rms()
        {
            double sum = 0;
            foreach (var s in Samples) sum += (double)s * s;
            return Math.Sqrt(sum / Math.Max(1, Samples.Length)) / 32768.0;
        }
    }

    /// <summary>Reads a RIFF WAVE file chunk by chunk; throws on anything that is not well formed.</summary>
    public static WavInfo ReadWav(string name)
    {
        var b = File.ReadAllBytes(PathOf(name)).AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException(name + ": not a RIFF WAVE file");
        // The RIFF size leaves out its own four bytes and the four of the tag before it, hence the
        // 8.
        if (BinaryPrimitives.ReadInt32LittleEndian(b[4..]) != b.Length - 8)
            throw new InvalidDataException(name + ": RIFF size does not match the file");
        int pos = 12, format = 0, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            if (size < 0 || pos + 8 + size > b.Length)
                throw new InvalidDataException(name + ": chunk runs past the end of the file");
            var body = b.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                // Bits per sample sits at offset 14, after the byte rate and block align fields,
                // which are skipped.
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Data is read as 16-bit whatever the fmt chunk says, so callers check Bits before
                // trusting the samples.
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
            }
            // Chunks are padded to an even length and the pad byte is not in the size: a 5-byte
            // body advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        if (samples == null || format == 0)
            throw new InvalidDataException(name + ": missing fmt or data chunk");
        return new WavInfo(format, channels, rate, bits, samples);
    }
}
