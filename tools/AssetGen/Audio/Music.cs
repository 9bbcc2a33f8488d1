/*
 * Keeps the background loops as pattern data and turns one song into samples. Catalogue walks All
 * and registers each song with a delegate that calls Render. Render goes through the steps once,
 * with Synth adding each voice into one looping Track; echo and final levelling then run over the
 * finished mix, in that order. Calls share only tables that are read, and each seeds its own
 * random source, so songs can render in parallel and repeat exactly.
 */
using static Quenzo.AssetGen.Audio.Synth;

namespace Quenzo.AssetGen.Audio;

/// <summary>
/// Looping feature music: a 16-step sequencer (arpeggio, bass, drums, optional pad and melody)
/// rendered into a wrapping buffer whose length is a whole number of bars.
/// </summary>
public static class Music
{
    /// <summary>
    /// Arp and the four pattern strings are indexed by step 0 to 15, so a shorter one throws in
    /// Render. In Bass, R plays the root an octave down, F seven semitones above that and O the
    /// root itself; x is a drum hit. Other characters are rests.
    /// </summary>
    public sealed record Song(string Name, string Note, double Bpm, (int Root, string Quality)[] Chords, int[] Arp, Wave Lead,
        string Bass, string Kick, string Snare, string Hat)
    {
        /// <summary>
        /// Sets the lead's balance against the other voices, not the clip's loudness, because
        /// Finish rescales the whole mix.
        /// </summary>
        public double LeadVolume { get; init; } = 0.16;
        public int LeadOctave { get; init; } = 12;
        public bool Pad { get; init; }
        public bool Melody { get; init; }
        public Wave MelodyWave { get; init; } = Wave.Square;
        public int Seed { get; init; } = 1;
        public double EchoMix { get; init; } = 0.2;
        public int StepsPerChord { get; init; } = 16;
    }

    /// <summary>
    /// Semitones above the root, in rising order; a chord whose quality has no key here throws in
    /// Render.
    /// </summary>
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        ["maj"] = [0, 4, 7],
        ["min"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["sus"] = [0, 5, 7],
    };

    // midi roots
    private const int C = 48, D = 50, E = 52, F = 53, G = 55, A = 57, Bb = 58, B = 59, Cs = 49;

    /// <summary>
    /// AssetSet rejects names that match when case is ignored. The bpm and bar counts in the notes
    /// are plain text, to be changed by hand along with Bpm and Chords.
    /// </summary>
    public static readonly Song[] All =
    [
        new("loop1", "feature loop: tense A minor arpeggios, 140 bpm, 4 bars", 140,
            [(A, "min"), (F, "maj"), (G, "maj"), (E, "7")], [0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1, 2, 1], Wave.Pulse25,
            "R...R.R.R...F.R.", "x...x...x...x...", "....x.......x...", "..x...x...x...x.") { Seed = 11 },
        new("loop2", "feature loop: driving D minor, 150 bpm, 4 bars", 150,
            [(D, "min"), (Bb, "maj"), (C, "maj"), (A, "7")], [0, 2, 1, 3, 0, 2, 1, 3, 2, 4, 3, 5, 2, 4, 3, 5], Wave.Square,
            "R.RR..R.R.RR..F.", "x.....x.x.......", "....x.......x..x", "x.x.x.x.x.x.x.x.") { Seed = 12 },
        new("loop3", "feature loop: E minor pulse, 128 bpm, 4 bars", 128,
            [(E, "min"), (C, "maj"), (D, "maj"), (B, "7")], [0, 1, 2, 1, 3, 2, 1, 2, 0, 1, 2, 1, 4, 3, 2, 3], Wave.Square,
            "R.R.R.R.R.R.R.R.", "x.......x.......", "....x.......x...", "xxxxxxxxxxxxxxxx") { Seed = 13, LeadVolume = 0.14 },
        new("loop5", "pick a win and bonus games loop: bright C major, 132 bpm, 4 bars", 132,
            [(C, "maj"), (A, "min"), (F, "maj"), (G, "maj")], [0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 5, 4, 3], Wave.Pulse25,
            "R..R..R.R..R..F.", "x..x..x.x..x..x.", "....x.......x...", "..x...x...x...x.") { Seed = 15, Pad = true },
        new("loop1000", "jackpot and transfer loop: fast rising G major, 160 bpm, 4 bars", 160,
            [(G, "maj"), (E, "min"), (C, "maj"), (D, "7")], [0, 1, 2, 3, 4, 5, 6, 5, 0, 1, 2, 3, 4, 5, 6, 7], Wave.Square,
            "R.R.R.R.F.F.R.O.", "x...x...x...x...", "....x.......x...", "x.xxx.xxx.xxx.xx") { Seed = 16, EchoMix = 0.25 },
        new("bonus_music", "bonus loop: bouncy F major with a tune, 136 bpm, 4 bars", 136,
            [(F, "maj"), (D, "min"), (Bb, "maj"), (C, "7")], [0, 2, 1, 2, 0, 2, 1, 2, 0, 2, 1, 2, 0, 2, 1, 2], Wave.Triangle,
            "R...F...R...F...", "x.......x.......", "....x.......x...", "..x...x...x...x.") { Seed = 17, Melody = true, LeadVolume = 0.12 },
        new("fastcashmusic", "fast cash and leaderboard/statistics background: quick E major tune, 168 bpm, 8 bars", 168,
            [(E, "maj"), (Cs, "min"), (A, "maj"), (B, "7"), (E, "maj"), (Cs, "min"), (A, "maj"), (B, "maj")],
            [0, 1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1], Wave.Pulse25,
            "R.O.R.O.R.O.F.O.", "x...x...x...x...", "....x.......x...", "x.x.x.x.x.x.x.x.") { Seed = 18, Melody = true, LeadVolume = 0.1, MelodyWave = Wave.Square },
        new("loop102", "main menu music: relaxed C major tune with a pad, 112 bpm, 8 bars", 112,
            [(C, "maj"), (G, "maj"), (A, "min"), (F, "maj"), (C, "maj"), (G, "maj"), (F, "maj"), (G, "7")],
            [0, 1, 2, 1, 3, 1, 2, 1, 0, 1, 2, 1, 3, 1, 2, 1], Wave.Triangle,
            "R.....R.F.....R.", "x.......x.......", "....x.......x...", "..x...x...x...x.") { Seed = 19, Pad = true, Melody = true, MelodyWave = Wave.Pulse25, LeadVolume = 0.1 },
        new("yesno", "repeat question loop: a ticking two-note see-saw, 150 bpm, 2 bars", 150,
            [(A, "min"), (E, "7")], [3, 2, 3, 2, 3, 2, 3, 2, 3, 2, 3, 2, 3, 2, 3, 2], Wave.Square,
            "R.......R.......", "x.......x.......", "................", "x.x.x.x.x.x.x.x.") { Seed = 20, LeadVolume = 0.18 },
        new("back_sound", "board loop while the gamble waits: calm A minor, 120 bpm, 4 bars", 120,
            [(A, "min"), (F, "maj"), (C, "maj"), (G, "maj")], [0, 2, 4, 2, 0, 2, 4, 2, 0, 2, 4, 2, 0, 2, 4, 2], Wave.Triangle,
            "R.......R...F...", "x.......x.......", "................", "..x...x...x...x.") { Seed = 21, Pad = true, LeadVolume = 0.12 },
    ];

    /// <summary>
    /// Indexes past the last tone carry on an octave higher: root 48 with 0, 4, 7 and index 4 gives
    /// 48 + 4 + 12 = 64. The index must not be negative.
    /// </summary>
    private static int ChordTone(int root, int[] tones, int index) => root + tones[index % tones.Length] + 12 * (index / tones.Length);

    public static float[] Render(Song s)
    {
        // A step is a sixteenth note: 150 bpm gives 60 / 150 / 4 = 0.1 s, so four chords of 16
        // steps fill 6.4 s.
        double step = 60.0 / s.Bpm / 4;
        int steps = s.Chords.Length * s.StepsPerChord;
        var t = new Track(steps * step, loop: true);
        var rng = new Core.Rng(s.Seed);
        int melodyNote = 0;
        for (int i = 0; i < steps; i++)
        {
            var time = i * step;
            var (root, quality) = s.Chords[i / s.StepsPerChord];
            var tones = Qualities[quality];
            int k = i % 16;

            var arp = ChordTone(root + s.LeadOctave, tones, s.Arp[k]);
            Note(t, time, step * 0.7, arp, s.Lead, s.LeadVolume, Env.Pluck with { Decay = step * 1.5 });

            switch (s.Bass[k])
            {
                case 'R': Note(t, time, step * 1.6, root - 12, Wave.Triangle, 0.42, Env.Organ); break;
                case 'F': Note(t, time, step * 1.6, root - 12 + 7, Wave.Triangle, 0.42, Env.Organ); break;
                case 'O': Note(t, time, step * 1.2, root, Wave.Triangle, 0.34, Env.Organ); break;
            }
            if (s.Kick[k] == 'x') Kick(t, time, 0.55);
            // The step number in the seed gives each hit its own noise, yet the same noise on
            // every render.
            if (s.Snare[k] == 'x') Snare(t, time, 0.32, s.Seed * 1000 + i);
            if (s.Hat[k] == 'x') Hat(t, time, 0.12, s.Seed * 2000 + i);

            // Only the first three tones sound, so a seventh is left out. The 15% gap makes room
            // for the pad's 0.25 s release: at 120 bpm a chord lasts 2 s and its pad ends at 1.7 +
            // 0.25 = 1.95 s.
            if (s.Pad && i % s.StepsPerChord == 0)
                foreach (var tone in tones.Take(3))
                    Tone(t, time, step * s.StepsPerChord * 0.85, Midi(root + 12 + tone), Midi(root + 12 + tone), Wave.Saw, 0.05, Env.Pad, 4.5, 0.003);

            // a tune that walks the chord tones in eighths, resting now and then
            if (s.Melody && k % 2 == 0)
            {
                // The draw comes first, so it is used up even at the start of a bar, where no rest
                // is allowed; swapping the tests would change the tune. The continue skips the
                // rest of the step, so other voices must stay above it.
                if (rng.NextDouble() < 0.18 && k != 0) continue;
                // This is a chord-tone index, not a pitch, so the tune stays in the chord when the
                // chord changes. The clamp also keeps ChordTone's index from going negative.
                melodyNote = Math.Clamp(melodyNote + rng.Next(5) - 2, 0, 6);
                var held = rng.NextDouble() < 0.3 ? step * 3.5 : step * 1.6;
                Note(t, time, held, ChordTone(root + 24, tones, melodyNote), s.MelodyWave, 0.17, Env.Organ);
            }
        }
        // Three steps keep the repeats on the sequencer's grid.
        Synth.Echo(t, step * 3, 0.3, s.EchoMix);
        return Finish(t, 0.85);
    }
}
