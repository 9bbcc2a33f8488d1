/*
 * Runs the asset generator from the command line and turns the outcome into an exit code: 0 for
 * success, 1 for missing or differing assets, 2 for a caught error and 64 for wrong usage. Run
 * picks the mode from the number of arguments and the first of them. Generate writes into the
 * given folder, while Check and TextSizes write the catalogue into a temporary folder and delete
 * it afterwards. Voice clips depend on VoiceTools.Available, so Generate and Check both have a
 * path for when they cannot be made.
 */
using Quenzo.AssetGen;
using Quenzo.AssetGen.Core;

// AssetGen DIR             (re)write every asset under DIR
// AssetGen --check DIR     regenerate into a temporary folder and compare with DIR
// AssetGen --preview DIR OUT   compose screen mock-ups and a contact sheet of DIR's sprites into OUT
return Cli.Run(args);

namespace Quenzo.AssetGen
{
    internal static class Cli
    {
        public static int Run(string[] args)
        {
            try
            {
                if (args.Length == 2 && args[0] == "--check")
                    return Check(args[1]);
                if (args.Length == 3 && args[0] == "--preview")
                {
                    Preview.Write(args[1], args[2]);
                    return 0;
                }
                if (args.Length == 1 && args[0] == "--text-sizes")
                    return TextSizes();
                // The dash test keeps a mistyped or incomplete option, such as "--check" alone,
                // from being taken as a folder to write into; it falls through to the usage text
                // instead.
                if (args.Length == 1 && !args[0].StartsWith('-'))
                    return Generate(args[0]);
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException)
            {
                // Only these two exception types become a short message; any other type leaves Run
                // unhandled.
                Console.Error.WriteLine("error: " + ex.Message);
                return 2;
            }
            Console.Error.WriteLine("usage: AssetGen DIR | AssetGen --check DIR | AssetGen --preview DIR OUT");
            return 64;
        }

        private static int Generate(string outDir)
        {
            var voices = VoiceTools.Available(out var why);
            var set = Catalogue.Build();
            var written = set.Write(outDir, voices);
            Console.WriteLine($"wrote {written.Count} files under {outDir}");
            if (!voices)
            {
                Console.WriteLine($"voice clips not regenerated ({why}); the existing files were kept");
                // Voice entries stay in the set even when they are not written, so the clips
                // already on disk are looked up here. A missing one ends the run with 1 before
                // Verify is reached.
                var missing = set.Entries.Where(e => e.IsVoice && !File.Exists(Path.Combine(outDir, e.FileName))).ToList();
                if (missing.Count > 0)
                {
                    Console.Error.WriteLine("missing voice clips: " + string.Join(", ", missing.Select(m => m.Name)));
                    return 1;
                }
            }
            return Verify(set, outDir) ? 0 : 1;
        }

        /// <summary>Every manifest line and every name the game asks for must exist as a file.</summary>
        private static bool Verify(AssetSet set, string dir)
        {
            // A flag rather than an early return, so one run reports all the gaps.
            var ok = true;
            foreach (var name in GameNames.All())
            {
                if (set.Resolve(name) is null)
                {
                    Console.Error.WriteLine($"not produced: {name} (named by the game)");
                    ok = false;
                }
            }
            foreach (var e in set.Entries)
            {
                // Looks on disk rather than at the list of written files, so voice clips kept from
                // an earlier run count as present.
                if (!File.Exists(Path.Combine(dir, e.FileName)))
                {
                    Console.Error.WriteLine($"manifest entry without a file: {e.Name} ({e.FileName})");
                    ok = false;
                }
            }
            return ok;
        }

        /// <summary>Every sprite's legends with their cap heights in the sprite's own pixels, one a line.</summary>
        private static int TextSizes()
        {
            var temp = Path.Combine(Path.GetTempPath(), "quenzo-assetgen-" + Guid.NewGuid().ToString("N"));
            try
            {
                // The files are thrown away; the run is needed for what TextLog.Drawn holds once
                // the sprites have been drawn.
                Catalogue.Build().Write(temp, includeVoices: false);
                // Ordinal sorting and the invariant culture keep the listing the same on every
                // machine. Line breaks become spaces, so "WEEKLY\nLEADERBOARD" stays on one line.
                foreach (var (sprite, text, cap) in TextLog.Drawn.OrderBy(d => d.Sprite, StringComparer.Ordinal).ThenBy(d => d.Text, StringComparer.Ordinal))
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sprite}\t{cap:0.00}\t{text.Replace('\n', ' ')}"));
                return 0;
            }
            finally
            {
                // Without the test, a failure before the folder existed would make Delete throw
                // and hide the first error.
                if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
            }
        }

        private static int Check(string committedDir)
        {
            var voices = VoiceTools.Available(out var why);
            // The random name keeps runs at the same time out of each other's folder.
            var temp = Path.Combine(Path.GetTempPath(), "quenzo-assetgen-" + Guid.NewGuid().ToString("N"));
            try
            {
                var set = Catalogue.Build();
                var written = set.Write(temp, voices);
                var voiceFiles = set.Entries.Where(e => e.IsVoice).Select(e => e.FileName).ToHashSet(StringComparer.Ordinal);
                var problems = new List<string>();
                foreach (var rel in written)
                {
                    var committed = Path.Combine(committedDir, rel);
                    // Files must match byte for byte, so the generator has to give identical
                    // output for identical input.
                    if (!File.Exists(committed))
                        problems.Add($"missing: {rel}");
                    else if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp, rel))))
                        problems.Add($"differs: {rel}");
                }
                // Voice names are added even when no clips were made, or the committed clips would
                // be reported as strays.
                var expected = written.Concat(voiceFiles).ToHashSet(StringComparer.Ordinal);
                // Enumerating a folder that does not exist would throw; its files have already
                // been listed as missing above.
                if (Directory.Exists(committedDir))
                {
                    foreach (var file in Directory.EnumerateFiles(committedDir, "*", SearchOption.AllDirectories))
                    {
                        var rel = Path.GetRelativePath(committedDir, file).Replace(Path.DirectorySeparatorChar, '/');
                        if (!expected.Contains(rel))
                            problems.Add($"not made by the generator: {rel}");
                    }
                }
                if (!voices)
                {
                    Console.WriteLine($"voice clips not compared ({why}): {voiceFiles.Count} files");
                    // Clips that cannot be regenerated are checked for presence only.
                    foreach (var v in voiceFiles.Order(StringComparer.Ordinal))
                        if (!File.Exists(Path.Combine(committedDir, v)))
                            problems.Add($"missing: {v}");
                }
                foreach (var p in problems)
                    Console.WriteLine(p);
                Console.WriteLine(problems.Count == 0
                    ? $"check passed: {written.Count} files identical"
                    : $"check failed: {problems.Count} of {written.Count} files differ or are missing");
                return problems.Count == 0 ? 0 : 1;
            }
            finally
            {
                if (Directory.Exists(temp))
                    Directory.Delete(temp, recursive: true);
            }
        }
    }
}
