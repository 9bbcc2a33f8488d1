using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests;

/// <summary>
/// The headless host with the game on it, for tests: set fields, queue random values, press
/// buttons, run for a time or until a condition, and read fields, sprites, colours, channels
/// and timers.
/// </summary>
public sealed class MachineHarness
{
    public MachineHarness(int seed = 1, IPreferences? preferences = null)
    {
        Game = new HeadlessGame(seed, preferences);
        Inspect = new Inspector(Game);
    }

    public HeadlessGame Game { get; }
    public Inspector Inspect { get; }
    public MemoryPreferences Prefs => (MemoryPreferences)Game.Preferences;
    public ReelController M => Game.Machine;
    public RecordingAudioOutput Audio => Game.Audio;
    public double Time => Game.Host.Time;

    /// <summary>Stores the first-start values, as a machine that has been opened before would find them.</summary>
    public MachineHarness WithStoredMachine(int credits = 50, double bank = 0)
    {
        Prefs.SetString("money_in", "200");
        Prefs.SetString("money_out", "160");
        Prefs.SetString("win_bank", "150");
        Prefs.SetString("hopper", "250");
        Prefs.SetString("cashpot", "50");
        Prefs.SetInt("credits", credits);
        Prefs.SetString("bank", Persistence.FormatStored(bank));
        Prefs.SetString("game_type", "normal");
        Prefs.SetString("sound_status", "on");
        return this;
    }

    public ReelController OpenMachine()
    {
        Game.Open(ReelController.SceneNameMain);
        return M;
    }

    public MachineHarness Rand(params int[] values)
    {
        foreach (var v in values) Game.Random.Enqueue(v, "test");
        return this;
    }

    public bool Press(Button b) => Game.Press(b);
    public void Frame() => Game.Frame();
    public void Run(double seconds) => Game.Run(seconds);

    public void RunUntil(Func<bool> condition, double seconds = 60, string? what = null)
    {
        if (!Game.RunUntil(condition, seconds))
            throw new Xunit.Sdk.XunitException($"did not happen within {seconds} s: {what ?? "condition"}");
    }

    public object? Get(string path) => Inspect.Get(path);

    /// <summary>The clips played on a channel ("MyAudioSource1"), in order.</summary>
    public List<string?> Played(string channel) =>
        Audio.Events.Where(e => e.Channel == channel && e.Kind == "play").Select(e => e.Clip).ToList();

    /// <summary>The display as it reads, from the LED cells' sprites.</summary>
    public string DisplayText()
    {
        var chars = M.LED.Select(cell => SpriteToChar(cell.Sprite)).ToArray();
        return new string(chars);
    }

    private static char SpriteToChar(string sprite)
    {
        const string prefix = "led_segments/led";
        if (!sprite.StartsWith(prefix, StringComparison.Ordinal)) return '?';
        string n = sprite[prefix.Length..];
        return n switch
        {
            "none" => ' ',
            "exclamation" => '!',
            "dash" => '\'',
            "minus" => '-',
            "comma" => ',',
            "forwardslash" => '/',
            "dot" => '.',
            "plus" => '+',
            "star" => '*',
            "equals" => '=',
            "left" => '<',
            "right" => '>',
            "question" => '?',
            "pound" => '£',
            "backslash" => '\\',
            "underscore" => '_',
            _ when n.Length == 1 => char.ToUpperInvariant(n[0]),
            _ => '?',
        };
    }
}
