using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The 26-cell LED display: the one way a line is shown, and the credits line.</summary>
public sealed class Display(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(show_creds, update_display);

    public const int DisplayCells = 26;

    /// <summary>The sprite name of one display character (without the "led_segments/led" prefix).</summary>
    public static string LedSpriteName(char c) => c switch
    {
        ' ' => "none",
        '!' => "exclamation",
        '\'' => "dash",
        '-' => "minus",
        ',' => "comma",
        '/' => "forwardslash",
        '.' => "dot",
        '+' => "plus",
        '*' => "star",
        '=' or '^' => "equals",
        '<' => "left",
        '>' => "right",
        '?' => "question",
        '£' => "pound",
        '\\' => "backslash",
        '_' => "underscore",
        >= 'A' and <= 'Z' => ((char)(c + 32)).ToString(),
        _ => c.ToString(),
    };

    private const string BlankCell = "led_segments/lednone";

    // Every character's sprite name, made once: drawing a line then builds no strings.
    private static readonly string[] CellSprites = Enumerable.Range(0, 256).Select(c => "led_segments/led" + LedSpriteName((char)c)).ToArray();

    private static string CellSprite(char c) => c < CellSprites.Length ? CellSprites[c] : "led_segments/led" + LedSpriteName(c);

    public void update_display()
    {
        var led = machine.LED;
        string line = machine.displayline;
        // the line's first 26 characters, then blank cells; a cell past the display stays blank
        for (int i = 0; i < led.Length; i++)
            led[i].Sprite = i < DisplayCells && i < line.Length ? CellSprite(line[i]) : BlankCell;
    }

    /// <summary>Writes a line to the display and draws it: the one way a message is shown.</summary>
    public void show(string line)
    {
        machine.displayline = line;
        update_display();
    }

    /// <summary>Shows a table's frame for a counter; a counter off the table, or a null frame, leaves the display as it is.</summary>
    internal void show_frame(string?[] frames, int counter)
    {
        if (counter >= 0 && counter < frames.Length && frames[counter] is { } line) show(line);
    }

    /// <summary>Shows a frame, or (for null) draws the line that stands once more.</summary>
    internal void show_frame(string? frame) => show(frame ?? machine.displayline);

    /// <summary>The credits line: the bank on the left, the credits on the right.</summary>
    public void show_creds()
    {
        int run = machine.bank < 10 ? 19 : machine.bank < 100 ? 18 : machine.bank < 1000 ? 17 : machine.bank < 10000 ? 15 : 14;
        string bank = "£" + ReelController.Money(machine.bank);
        string credits = machine.credits.ToString(CultureInfo.InvariantCulture);
        // a count too long for the line takes cells from the gap, as a machine's display right-aligns
        // it, rather than losing its last digits off the end
        int over = bank.Length + run + credits.Length - DisplayCells;
        if (over > 0) run = Math.Max(1, run - over);
        show(bank + new string(' ', run) + credits);
    }
}
