using Quenzo.Platform;

namespace Quenzo.Machine;

// The 26-cell LED display and the start button's re-enable delay.
public sealed partial class ReelController
{
    public int sd;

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

    public void update_display()
    {
        foreach (var cell in LED) cell.Sprite = "led_segments/lednone";
        if (displayline == "") return;
        string text = displayline + new string(' ', 30);
        for (int i = 0; i < DisplayCells; i++) LED[i].Sprite = "led_segments/led" + LedSpriteName(text[i]);
    }

    /// <summary>Writes a line to the display and draws it: the one way a message is shown.</summary>
    private void led_show(string line)
    {
        displayline = line;
        update_display();
    }

    public void Start_Delay()
    {
        if (sd == 1)
        {
            resync_reels();
            StartButton.Enabled = true;
            sd = 0;
            CancelInvoke(nameof(Start_Delay));
            return;
        }
        sd++;
    }
}
