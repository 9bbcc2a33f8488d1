using System.Collections.Concurrent;
using SkiaSharp;

namespace Quenzo.AssetGen.Core;

public enum AssetKind { Sprite, Clip }

/// <summary>One resource of the set: its name is its path under assets/ without the extension.</summary>
public sealed record AssetEntry(string Name, AssetKind Kind, string Category, string Note, int Width, int Height, bool IsVoice)
{
    public string FileName => Name + (Kind == AssetKind.Sprite ? ".png" : ".wav");
}

/// <summary>
/// Collects every asset with the routine that makes it, then writes them all.
/// Each job is independent, so they render in parallel; the bytes of a job never depend on
/// the order in which jobs run.
/// </summary>
public sealed class AssetSet
{
    private readonly List<(AssetEntry Entry, Func<byte[]> Make)> jobs = [];
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    public IReadOnlyList<AssetEntry> Entries => jobs.Select(j => j.Entry).ToList();

    public void Sprite(string name, int width, int height, string category, string note, Action<SKCanvas> draw)
    {
        Add(new AssetEntry(name, AssetKind.Sprite, category, note, width, height, false),
            () => Png.Render(width, height, draw));
    }

    public void Clip(string name, string category, string note, Func<float[]> synth, double levelDb = Loudness.EffectsDb)
    {
        Add(new AssetEntry("Sounds/" + name, AssetKind.Clip, category, note, 0, 0, false),
            () => Wav.Encode(Loudness.Level(synth(), levelDb)));
    }

    public void VoiceClip(string name, string category, string note, Func<byte[]> make)
    {
        Add(new AssetEntry("Sounds/" + name, AssetKind.Clip, category, note, 0, 0, true), make);
    }

    /// <summary>A text file under assets/ that is not a resource (the manifest, the README).</summary>
    public void TextFile(string relativePath, Func<string> make)
    {
        textFiles.Add((relativePath, make));
    }

    private readonly List<(string Path, Func<string> Make)> textFiles = [];

    private void Add(AssetEntry entry, Func<byte[]> make)
    {
        if (!names.Add(entry.Name))
            throw new InvalidOperationException($"asset {entry.Name} is defined twice");
        // one file per name on every file system, including those that fold case
        if (names.Count(n => string.Equals(n, entry.Name, StringComparison.OrdinalIgnoreCase)) > 1)
            throw new InvalidOperationException($"asset {entry.Name} differs from another only in case");
        jobs.Add((entry, make));
    }

    public bool Contains(string name) => names.Contains(name);

    /// <summary>
    /// The file that answers a resource name: its own, else the one whose name differs only in case
    /// (as a case-folding file system would find it).
    /// </summary>
    public string? Resolve(string name) =>
        names.Contains(name) ? name : names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Writes every asset under <paramref name="outDir"/>; returns the relative paths written.</summary>
    public IReadOnlyList<string> Write(string outDir, bool includeVoices)
    {
        var written = new ConcurrentBag<string>();
        var errors = new ConcurrentBag<string>();
        var selected = jobs.Where(j => includeVoices || !j.Entry.IsVoice).ToList();
        Parallel.ForEach(selected, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            try
            {
                TextLog.Begin(job.Entry.Name);
                byte[] bytes;
                try { bytes = job.Make(); }
                finally { TextLog.End(); }
                WriteFile(outDir, job.Entry.FileName, bytes);
                written.Add(job.Entry.FileName);
            }
            catch (Exception ex)
            {
                errors.Add($"{job.Entry.Name}: {ex.Message}");
            }
        });
        if (!errors.IsEmpty)
            throw new InvalidOperationException("some assets failed:\n  " + string.Join("\n  ", errors.Order(StringComparer.Ordinal)));
        foreach (var (path, make) in textFiles)
        {
            WriteFile(outDir, path, System.Text.Encoding.UTF8.GetBytes(make()));
            written.Add(path);
        }
        return written.Order(StringComparer.Ordinal).ToList();
    }

    private static void WriteFile(string outDir, string relative, byte[] bytes)
    {
        var path = Path.Combine(outDir, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // rewrite only on change, so an unchanged asset keeps its file untouched
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return;
        File.WriteAllBytes(path, bytes);
    }
}
