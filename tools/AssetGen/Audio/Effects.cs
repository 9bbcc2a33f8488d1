/*
 * Synthesises the machine's one-shot sounds as arrays of float samples, with no recorded audio
 * behind them. A caller walks the table All and calls Make on an entry; only then is that sound
 * built. Each builder follows the same path: open a Track of a set length, lay tones, notes,
 * bells, noise or drums on it at start times in seconds, then turn it into samples with Finish.
 * Some add an echo just before Finish, once the layers are in. Builders share no state, so they
 * can run in any order, and the random ones seed their own generator with a fixed number.
 */
using static Quenzo.AssetGen.Audio.Synth;

namespace Quenzo.AssetGen.Audio;

/// <summary>The one-shot effects and fanfares of the machine.</summary>
public static class Effects
{
    /// <summary>
    /// Make takes no arguments, so builders that need notes and timing (Fanfare, Arp) are wrapped
    /// in lambdas, while the others are named directly. Adding a sound takes a builder and a row
    /// here; a builder without a row is not reached through the table.
    /// </summary>
    public static readonly (string Name, string Note, Func<float[]> Make)[] All =
    [
        ("click", "button click: a short bright tick", Click),
        ("reelstop1", "reel-stop clunk: low thump, latch click and a short rattle (the game pitches it per reel)", ReelStop),
        ("t1", "trail step tone: a short clean bell tone (the game raises its pitch per step)", TrailTone),
        ("insert_coin", "coin dropping into the machine: two metallic tings and a clunk", InsertCoin),
        ("till", "cash register: drawer rattle and a bright bell", Till),
        ("win", "short win fanfare", () => Fanfare([72, 76, 79, 84], 0.085, 0.35, Wave.Square)),
        ("winner", "winner jingle", Winner),
        ("winner2", "win streak jingle", Winner2),
        ("winsound", "banking chime: a rising run of bells", WinSound),
        ("win_cash", "gamble won on the cash ladder", () => Fanfare([67, 71, 74, 79, 83], 0.06, 0.3, Wave.Square)),
        ("win_feature", "gamble won on the feature ladder", () => Fanfare([69, 73, 76, 81, 85], 0.06, 0.3, Wave.Pulse25)),
        ("win_nudges", "gamble won on the nudge ladder", () => Fanfare([65, 69, 72, 77, 81], 0.06, 0.3, Wave.Triangle)),
        ("JACKPOT", "jackpot fanfare with a drum roll", Jackpot),
        ("GameOver", "game over: a falling wah-wah (also answers \"Gameover\")", GameOver),
        ("lose", "lost gamble: two falling notes", Lose),
        ("badhold", "bad hold buzzer", BadHold),
        ("cancelsound", "cancel: two falling blips", Cancel),
        ("holdbuttonsound", "hold press: a short blip", HoldButton),
        ("holdsound", "trails held: two rising notes", HoldSound),
        ("addnudge", "a reel nudged one place: thunk and blip", AddNudge),
        ("nudge_effect", "rising sweep for a nudge win", NudgeEffect),
        ("ladderup", "ladder climbing: fast rising arpeggio", () => Arp([60, 64, 67, 72, 76, 79, 84], 0.045, Wave.Square)),
        ("ladderdown", "ladder running down: fast falling arpeggio", () => Arp([84, 79, 76, 72, 67, 64, 60, 55], 0.04, Wave.Square)),
        ("e1", "exchange point click", E1),
        ("exchange1", "exchange or step: a swoosh and blip", Exchange1),
        ("exchange2", "exchange across ladders: two swapped notes", Exchange2),
        ("moveout", "bonus light moving out: falling whoosh", MoveOut),
        ("overdrive", "reels driven to a win: motor spinning up", Overdrive),
        ("reelspin", "number reel spinning: fast ratchet ticks", ReelSpin),
        ("select", "select: a bright blip", Select),
        ("startsound", "spin start: latch and motor", StartSound),
        ("clap", "applause", Clap),
    ];

    /// <summary>
    /// Two layers start together: a noise burst for the edge and a sine falling from 2400 to 1800
    /// for the body.
    /// </summary>
    private static float[] Click()
    {
        var t = new Track(0.06);
        Noise(t, 0, 0.002, 0.8, new Env(0.0003, 0.006, 0, 0.004), 9000, 1500, 3);
        Tone(t, 0, 0.005, 2400, 1800, Wave.Sine, 0.5, new Env(0.0005, 0.012, 0, 0.01));
        return Finish(t, 0.7);
    }

    /// <summary>
    /// The layers are staggered within 30 ms: thump and first noise at 0, ring at 2 ms, a second
    /// noise at 18 ms, then the longer, much quieter rattle at 30 ms.
    /// </summary>
    private static float[] ReelStop()
    {
        var t = new Track(0.3);
        Tone(t, 0, 0.06, 150, 55, Wave.Sine, 1.0, new Env(0.001, 0.07, 0, 0.05));
        Noise(t, 0, 0.004, 0.7, new Env(0.0005, 0.012, 0, 0.008), 3500, 600, 5);
        Noise(t, 0.018, 0.004, 0.35, new Env(0.0005, 0.01, 0, 0.008), 5000, 1200, 6);
        Bell(t, 0.002, 380, 0.18, 0.08, [(1, 1), (2.7, 0.5), (4.1, 0.3)]);
        Noise(t, 0.03, 0.05, 0.08, new Env(0.001, 0.04, 0, 0.03), 2500, 300, 7);
        return Finish(t, 0.9);
    }

    /// <summary>
    /// Start and end pitch are equal in both layers, so the tone holds steady and can be repitched
    /// cleanly. The upper layer is one octave above (1760 to 880) and has the shorter envelope, so
    /// the brightness fades first.
    /// </summary>
    private static float[] TrailTone()
    {
        var t = new Track(0.22);
        Tone(t, 0, 0.01, 880, 880, Wave.Sine, 0.8, new Env(0.002, 0.09, 0, 0.05));
        Tone(t, 0, 0.01, 1760, 1760, Wave.Sine, 0.18, new Env(0.002, 0.05, 0, 0.03));
        return Finish(t, 0.85);
    }

    /// <summary>
    /// Three rings at 0, 0.11 and 0.19 s get quieter and shorter, like a coin settling; their
    /// pitches differ slightly so that they don't sound like one ring repeated. The clunk at 0.24 s
    /// is a tone and a noise that must keep the same start to be heard as one hit.
    /// </summary>
    private static float[] InsertCoin()
    {
        var t = new Track(0.7);
        (double, double)[] metal = [(1, 1), (1.51, 0.6), (2.13, 0.45), (2.98, 0.3)];
        Bell(t, 0, 2600, 0.5, 0.25, metal);
        Bell(t, 0.11, 2450, 0.35, 0.2, metal);
        Bell(t, 0.19, 2550, 0.2, 0.12, metal);
        Tone(t, 0.24, 0.04, 180, 90, Wave.Sine, 0.6, new Env(0.001, 0.06, 0, 0.04));
        Noise(t, 0.24, 0.02, 0.3, new Env(0.001, 0.03, 0, 0.03), 3000, 300, 9);
        return Finish(t);
    }

    private static float[] Till()
    {
        var t = new Track(1.1);
        var rng = new Core.Rng(41);
        // Ticks are 12 ms apart and each is delayed by less than 6 ms, so they sound uneven but
        // stay in order. The last starts before 0.114 s, ahead of the thump at 0.13 s.
        for (int i = 0; i < 10; i++)
            Noise(t, 0.012 * i + rng.NextDouble() * 0.006, 0.003, 0.35, new Env(0.0005, 0.01, 0, 0.006), 6000, 1500, 100 + i);
        Tone(t, 0.13, 0.06, 120, 70, Wave.Sine, 0.6, new Env(0.001, 0.08, 0, 0.05));
        (double, double)[] bell = [(1, 1), (2.0, 0.5), (2.76, 0.35), (5.4, 0.2)];
        Bell(t, 0.16, 1568, 0.7, 0.6, bell);
        Bell(t, 0.16, 2093, 0.5, 0.5, bell);
        return Finish(t);
    }

    /// <summary>
    /// Plays the notes one step apart, each doubled an octave below, and ends on a held chord. The
    /// array needs at least one note, because the last one is read by index. For "win" (4 notes,
    /// step 0.085, hold 0.35) the track is 1.04 s; the last note starts at 0.255 and is held to
    /// 0.605, which leaves the rest for its release and the echo.
    /// </summary>
    private static float[] Fanfare(int[] notes, double step, double hold, Wave wave)
    {
        var t = new Track(notes.Length * step + hold + 0.35);
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes before the last are held for nine tenths of a step, so a small gap separates
            // them even when a pitch repeats.
            var held = i == notes.Length - 1 ? hold : step * 0.9;
            Note(t, i * step, held, notes[i], wave, 0.35, Env.Organ);
            Note(t, i * step, held, notes[i] - 12, Wave.Triangle, 0.3, Env.Organ);
        }
        var last = notes[^1];
        var end = (notes.Length - 1) * step;
        // The chord hangs below the last note: for 84 it adds 79 and 76, the two notes the "win"
        // run has just played.
        Note(t, end, hold, last - 5, wave, 0.2, Env.Organ);
        Note(t, end, hold, last - 8, wave, 0.2, Env.Organ);
        Synth.Echo(t, 0.09, 0.25, 0.3);
        return Finish(t);
    }

    /// <summary>
    /// mel and at are read with the same index, so they must stay the same length. The last note's
    /// time, 0.9, and its hold, 0.6, are repeated by hand in the chord, and 0.9 again in the
    /// closing kick and snare; move them together.
    /// </summary>
    private static float[] Winner()
    {
        var t = new Track(1.9);
        int[] mel = [72, 72, 76, 79, 76, 79, 84];
        double[] at = [0, 0.12, 0.24, 0.36, 0.6, 0.72, 0.9];
        for (int i = 0; i < mel.Length; i++)
        {
            var held = i == mel.Length - 1 ? 0.6 : 0.1;
            Note(t, at[i], held, mel[i], Wave.Square, 0.3, Env.Organ);
            Note(t, at[i], held, mel[i] - 12, Wave.Pulse25, 0.15, Env.Organ);
        }
        foreach (var n in new[] { 60, 64, 67 })
            Note(t, 0.9, 0.6, n, Wave.Triangle, 0.25, Env.Organ);
        Kick(t, 0, 0.5); Kick(t, 0.36, 0.5); Kick(t, 0.9, 0.6);
        Snare(t, 0.6, 0.4, 3); Snare(t, 0.9, 0.4, 4);
        Synth.Echo(t, 0.11, 0.2, 0.25);
        return Finish(t);
    }

    private static float[] Winner2()
    {
        var t = new Track(1.8);
        int[] mel = [67, 71, 74, 79, 74, 79, 83, 86];
        for (int i = 0; i < mel.Length; i++)
        {
            var held = i == mel.Length - 1 ? 0.55 : 0.08;
            Note(t, i * 0.1, held, mel[i], Wave.Pulse25, 0.32, Env.Organ);
            Note(t, i * 0.1, held, mel[i] + 12, Wave.Sine, 0.08, Env.Organ);
        }
        // 0.7 is where the eighth note falls (7 × 0.1) and 0.55 is its hold. A longer or shorter
        // melody needs this chord, the kick and the count of hats changed too.
        foreach (var n in new[] { 55, 59, 62 })
            Note(t, 0.7, 0.55, n, Wave.Saw, 0.15, Env.Organ);
        for (int i = 0; i < 8; i++) Hat(t, i * 0.1, 0.25, 20 + i);
        Kick(t, 0.7, 0.6);
        Synth.Echo(t, 0.1, 0.22, 0.25);
        return Finish(t);
    }

    private static float[] WinSound()
    {
        var t = new Track(1.2);
        (double, double)[] bell = [(1, 1), (2.0, 0.4), (3.0, 0.2)];
        int[] run = [72, 74, 76, 79, 81, 84, 86, 88];
        for (int i = 0; i < run.Length; i++)
            Bell(t, i * 0.055, Midi(run[i]), 0.35, 0.35, bell);
        // The closing bell takes the next slot after the run, 8 × 0.055 = 0.44 s, and is louder
        // and longer than the others. Its time follows the length of the run.
        Bell(t, run.Length * 0.055, Midi(91), 0.5, 0.6, bell);
        return Finish(t);
    }

    private static float[] Jackpot()
    {
        var t = new Track(3.4);
        // The roll grows from 0.15 to about 0.53 in volume; its last hit is at 0.805 s, just
        // before the melody enters at 0.9.
        for (int i = 0; i < 24; i++)
            Snare(t, i * 0.035, 0.15 + 0.4 * i / 24.0, 200 + i);
        // Start of the melody; everything after the roll is placed relative to it, so changing it
        // moves the whole fanfare. The final note, chord, kick and cymbal all meet at s + 1.05,
        // which is 1.95 s.
        double s = 0.9;
        int[] mel = [72, 72, 72, 76, 79, 84];
        double[] at = [0, 0.15, 0.3, 0.45, 0.75, 1.05];
        for (int i = 0; i < mel.Length; i++)
        {
            var held = i == mel.Length - 1 ? 1.2 : 0.12;
            Note(t, s + at[i], held, mel[i], Wave.Saw, 0.22, Env.Organ);
            Note(t, s + at[i], held, mel[i] - 5, Wave.Saw, 0.14, Env.Organ);
            Note(t, s + at[i], held, mel[i] - 12, Wave.Square, 0.16, Env.Organ);
        }
        foreach (var n in new[] { 48, 55, 60, 64, 67 })
            Tone(t, s + 1.05, 1.2, Midi(n), Midi(n), Wave.Saw, 0.1, Env.Organ, 5.5, 0.004);
        Kick(t, s, 0.8); Kick(t, s + 0.45, 0.7); Kick(t, s + 1.05, 0.9);
        Noise(t, s + 1.05, 0.3, 0.35, new Env(0.002, 0.6, 0, 0.4), 9000, 2500, 300); // cymbal
        Synth.Echo(t, 0.13, 0.25, 0.25);
        return Finish(t);
    }

    private static float[] GameOver()
    {
        var t = new Track(2.4);
        // Held as doubles because the pitches are bent by fractions of a semitone: each note sags
        // by 0.3 before the next starts a semitone lower.
        double[] notes = [67, 66, 65];
        for (int i = 0; i < 3; i++)
            Tone(t, i * 0.45, 0.36, Midi(notes[i]), Midi(notes[i] - 0.3), Wave.Saw, 0.3, new Env(0.02, 0.3, 0.7, 0.06), 0, 0);
        // Starts where a fourth note would (3 × 0.45 = 1.35), and slides a whole semitone while
        // doubled an octave below.
        Tone(t, 1.35, 0.8, Midi(64), Midi(63), Wave.Saw, 0.3, new Env(0.02, 0.5, 0.7, 0.2), 6, 0.012);
        Tone(t, 1.35, 0.8, Midi(52), Midi(51), Wave.Square, 0.18, new Env(0.02, 0.5, 0.7, 0.2));
        return Finish(t);
    }

    /// <summary>
    /// The second note slides down two semitones, and its triangle copy stays exactly an octave
    /// lower (59 to 47, 57 to 45).
    /// </summary>
    private static float[] Lose()
    {
        var t = new Track(1.0);
        Tone(t, 0, 0.2, Midi(64), Midi(63.5), Wave.Square, 0.3, Env.Organ);
        Tone(t, 0.25, 0.45, Midi(59), Midi(57), Wave.Square, 0.3, new Env(0.005, 0.3, 0.6, 0.15), 7, 0.01);
        Tone(t, 0.25, 0.45, Midi(47), Midi(45), Wave.Triangle, 0.3, new Env(0.005, 0.3, 0.6, 0.15));
        return Finish(t);
    }

    /// <summary>
    /// The two tones lie about a semitone apart and fall together, so they beat roughly six times a
    /// second; that roughness makes the buzz.
    /// </summary>
    private static float[] BadHold()
    {
        var t = new Track(0.5);
        Tone(t, 0, 0.38, 110, 104, Wave.Square, 0.4, new Env(0.005, 0.3, 0.8, 0.05));
        Tone(t, 0, 0.38, 116.5, 110, Wave.Saw, 0.3, new Env(0.005, 0.3, 0.8, 0.05));
        return Finish(t, 0.8);
    }

    private static float[] Cancel()
    {
        var t = new Track(0.3);
        Note(t, 0, 0.06, 76, Wave.Square, 0.4, Env.Blip);
        Note(t, 0.09, 0.08, 69, Wave.Square, 0.4, Env.Blip);
        return Finish(t, 0.8);
    }

    private static float[] HoldButton()
    {
        var t = new Track(0.14);
        Note(t, 0, 0.04, 84, Wave.Square, 0.35, Env.Blip);
        Noise(t, 0, 0.002, 0.3, new Env(0.0003, 0.005, 0, 0.003), 8000, 1500, 31);
        return Finish(t, 0.75);
    }

    private static float[] HoldSound()
    {
        var t = new Track(0.45);
        Note(t, 0, 0.09, 72, Wave.Pulse25, 0.35, Env.Organ);
        Note(t, 0.12, 0.18, 79, Wave.Pulse25, 0.35, Env.Organ);
        return Finish(t, 0.8);
    }

    private static float[] AddNudge()
    {
        var t = new Track(0.22);
        Tone(t, 0, 0.03, 160, 70, Wave.Sine, 0.8, new Env(0.001, 0.04, 0, 0.03));
        Note(t, 0.02, 0.05, 79, Wave.Square, 0.25, Env.Blip);
        return Finish(t, 0.85);
    }

    /// <summary>
    /// The second sweep runs slightly sharp of the first, by 2 at the start and 12 at the end, so
    /// the beating between them quickens as the pitch rises.
    /// </summary>
    private static float[] NudgeEffect()
    {
        var t = new Track(0.45);
        Tone(t, 0, 0.3, 300, 1500, Wave.Square, 0.25, new Env(0.005, 0.2, 0.8, 0.08));
        Tone(t, 0, 0.3, 302, 1512, Wave.Saw, 0.15, new Env(0.005, 0.2, 0.8, 0.08));
        return Finish(t, 0.8);
    }

    /// <summary>
    /// Direction comes from the order of the notes alone. Seven notes at 0.045 give a 0.615 s
    /// track: the last starts at 0.27 s, and the added 0.3 s holds its tail and the echo.
    /// </summary>
    private static float[] Arp(int[] notes, double step, Wave wave)
    {
        var t = new Track(notes.Length * step + 0.3);
        for (int i = 0; i < notes.Length; i++)
            Note(t, i * step, step * 0.8, notes[i], wave, 0.3, Env.Organ);
        Synth.Echo(t, 0.07, 0.3, 0.35);
        return Finish(t, 0.85);
    }

    private static float[] E1()
    {
        var t = new Track(0.09);
        Note(t, 0, 0.015, 96, Wave.Square, 0.3, Env.Blip);
        Noise(t, 0, 0.002, 0.25, new Env(0.0003, 0.004, 0, 0.003), 9000, 3000, 51);
        return Finish(t, 0.75);
    }

    /// <summary>
    /// The parts overlap on purpose: the rising tone enters at 0.05 s under the swoosh and ends at
    /// 0.17, just before the blip at 0.2.
    /// </summary>
    private static float[] Exchange1()
    {
        var t = new Track(0.4);
        Noise(t, 0, 0.15, 0.3, new Env(0.05, 0.1, 0.3, 0.08), 5000, 800, 61);
        Tone(t, 0.05, 0.12, 600, 1200, Wave.Triangle, 0.4, new Env(0.005, 0.1, 0.5, 0.06));
        Note(t, 0.2, 0.06, 88, Wave.Square, 0.25, Env.Blip);
        return Finish(t, 0.8);
    }

    /// <summary>
    /// Plays three rising notes 0.13 s apart, the last a little shorter and quieter.
    /// </summary>
    private static float[] Exchange2()
    {
        var t = new Track(0.45);
        Note(t, 0, 0.1, 76, Wave.Pulse25, 0.35, Env.Organ);
        Note(t, 0.13, 0.1, 83, Wave.Pulse25, 0.35, Env.Organ);
        Note(t, 0.26, 0.08, 88, Wave.Pulse25, 0.3, Env.Organ);
        return Finish(t, 0.8);
    }

    private static float[] MoveOut()
    {
        var t = new Track(0.5);
        Noise(t, 0, 0.3, 0.5, new Env(0.01, 0.2, 0.5, 0.12), 4000, 400, 71);
        Tone(t, 0, 0.32, 1400, 250, Wave.Triangle, 0.35, new Env(0.005, 0.2, 0.6, 0.1));
        return Finish(t, 0.8);
    }

    private static float[] Overdrive()
    {
        var t = new Track(0.9);
        Tone(t, 0, 0.75, 55, 190, Wave.Saw, 0.35, new Env(0.05, 0.4, 0.8, 0.12), 18, 0.03);
        Tone(t, 0, 0.75, 110, 380, Wave.Square, 0.12, new Env(0.05, 0.4, 0.8, 0.12));
        var rng = new Core.Rng(81);
        for (int i = 0; i < 22; i++)
        {
            // The square root crowds the clicks towards the end, as a motor gaining speed: the
            // first gap is about 0.16 s, the last under 0.02 s. The divisor must be a double,
            // since integer division would put all 22 clicks at 0.
            var time = 0.75 * Math.Sqrt(i / 22.0);
            Noise(t, time, 0.002, 0.12, new Env(0.0005, 0.006, 0, 0.004), 6000, 1500, 400 + rng.Next(1000));
        }
        return Finish(t, 0.8);
    }

    private static float[] ReelSpin()
    {
        var t = new Track(2.6);
        // 60 ticks 0.04 s apart fill 2.4 s, the same as the hum below, with 0.2 s of track left
        // for the tail. Change count, spacing, hum and track length together.
        for (int i = 0; i < 60; i++)
        {
            var time = i * 0.04;
            Noise(t, time, 0.002, 0.3, new Env(0.0005, 0.008, 0, 0.005), 6000, 1200, 500 + i);
            Tone(t, time, 0.004, 900, 700, Wave.Sine, 0.15, new Env(0.0005, 0.01, 0, 0.005));
        }
        Tone(t, 0, 2.4, 70, 70, Wave.Saw, 0.08, new Env(0.05, 1, 0.9, 0.1));
        return Finish(t, 0.75);
    }

    private static float[] Select()
    {
        var t = new Track(0.18);
        Note(t, 0, 0.03, 88, Wave.Square, 0.3, Env.Blip);
        Note(t, 0.04, 0.05, 95, Wave.Square, 0.3, Env.Blip);
        return Finish(t, 0.8);
    }

    /// <summary>
    /// The latch thump falls from 140 to 60 while the motor, entering 0.03 s later, climbs from 60
    /// to 140.
    /// </summary>
    private static float[] StartSound()
    {
        var t = new Track(0.6);
        Noise(t, 0, 0.004, 0.6, new Env(0.0005, 0.015, 0, 0.01), 4000, 500, 91);
        Tone(t, 0, 0.05, 140, 60, Wave.Sine, 0.7, new Env(0.001, 0.06, 0, 0.04));
        Tone(t, 0.03, 0.4, 60, 140, Wave.Saw, 0.25, new Env(0.03, 0.3, 0.7, 0.1), 20, 0.03);
        return Finish(t, 0.85);
    }

    private static float[] Clap()
    {
        var t = new Track(2.6);
        // One generator supplies time, volume and both noise frequencies in that order, so an
        // extra draw inside the loop changes each clap after it.
        var rng = new Core.Rng(1234);
        for (int i = 0; i < 170; i++)
        {
            var time = rng.NextDouble() * 2.2;
            var vol = 0.15 + 0.25 * rng.NextDouble();
            // Fades the applause out over its last 0.6 s: the factor is 1 at 1.6 s, 0.5 at 1.9 and
            // nears 0 at 2.2. The 2.2 here must match the range of the random times, or the factor
            // could turn negative or stop short of silence.
            if (time > 1.6) vol *= (2.2 - time) / 0.6;
            Noise(t, time, 0.004, vol, new Env(0.0008, 0.012, 0, 0.008), 3000 + 3000 * rng.NextDouble(), 600 + 500 * rng.NextDouble(), 2000 + i);
        }
        return Finish(t, 0.85);
    }
}
