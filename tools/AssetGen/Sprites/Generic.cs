/*
 * Registers blank buttons, small lamps and modular cabinet parts in an AssetSet, each with a name,
 * a pixel size, a category, a note and a callback that paints it. Register is the entry point: Kit
 * and Reels paint the buttons, lamps and panel, while the four private painters draw the body,
 * reel window, display frame and deck. A painter works in its sprite's own coordinates from (0,
 * 0), so the size given to Sprite and the rectangle used in the painter must be changed together.
 */
using System.Globalization;
using Quenzo.AssetGen.Core;
using SkiaSharp;
using static Quenzo.AssetGen.Core.Gfx;

namespace Quenzo.AssetGen.Sprites;

/// <summary>
/// Caption-less pieces for layouts whose renderer writes the captions itself, and a modular cabinet
/// (plain body, reel window, display frame, button deck) that works without the baked background.
/// </summary>
public static class Generic
{
    public static void Register(AssetSet set)
    {
        const string cat = "Generic and modular pieces";
        set.Sprite("cabinet/panel_button", 340, 110, cat, "blank panel button (caption drawn over it)",
            c => Kit.MenuButton(c, new SKRect(0, 0, 340, 110), Hex(0xFFC21E), ""));
        set.Sprite("menu/button", 700, 120, cat, "blank menu button (caption drawn over it)",
            c => Kit.MenuButton(c, new SKRect(0, 0, 700, 120), Hex(0x2C8EFF), ""));
        set.Sprite("cabinet/close_button", 300, 100, cat, "CLOSE button (under the pay table)",
            c => Kit.MenuButton(c, new SKRect(0, 0, 300, 100), Hex(0xD8DCE8), "CLOSE"));
        set.Sprite("cabinet/debug_button", 60, 60, cat, "small debug button",
            c => Kit.Button(c, new SKRect(0, 0, 60, 60), Hex(0x8A8C96), true, "•", null, 12));
        set.Sprite("cabinet/panel", 800, 520, cat, "blank panel backdrop (title and text drawn over it)",
            c => Reels.Panel(c, new SKRect(0, 0, 800, 520), Hex(0x2A0A52), Hex(0x0C0220)));
        set.Sprite("cabinet/spin_lamp", 120, 44, cat, "small free-spin lamp",
            c => Kit.Lamp(c, new SKRect(0, 0, 120, 44), Hex(0x38E86A), "FREE SPIN", 10, 24, Cond));
        set.Sprite("cabinet/step_lamp", 64, 44, cat, "small step lamp",
            c => Kit.Lamp(c, new SKRect(0, 0, 64, 44), Machine.StepFace, "STEP", 10, 22, Cond));
        var trailColors = new[] { Hex(0xFF62D6), Hex(0xFFC21E), Hex(0x46EAFF) };
        for (int t = 1; t <= 3; t++)
            for (int k = 1; k <= 5; k++)
            {
                // The weight runs 0, 0.25, 0.5, 0.75, 1, from the tinted colour at lamp 1 to the
                // plain trail colour at lamp 5. Dividing by 4f matters: integer division would
                // give 0 for lamps 1 to 4. Both color and label are declared inside the loop, so
                // each callback keeps its own values.
                var color = Mix(Tint(trailColors[t - 1], 0.35f), trailColors[t - 1], (k - 1) / 4f);
                var label = k.ToString(CultureInfo.InvariantCulture);
                set.Sprite($"cabinet/trail{t}_{k}", 52, 40, cat, $"small trail {t} lamp {k} (for a row of five)",
                    c => Kit.Lamp(c, new SKRect(0, 0, 52, 40), color, label, 12, 26));
            }
        set.Sprite("cabinet/cabinet_background", 1080, 1920, cat, "plain cabinet body with chrome side rails", Body);
        set.Sprite("cabinet/reel_window", 1040, 430, cat, "reel well with chrome surround and win-line arrows", ReelWindow);
        set.Sprite("cabinet/display_frame", 1052, 92, cat, "chrome frame of the LED display", DisplayFrame);
        set.Sprite("cabinet/deck", 1080, 450, cat, "button deck", Deck);
    }

    private static void Body(SKCanvas c)
    {
        var all = new SKRect(0, 0, 1080, 1920);
        using (var body = Shaded(Vertical(all, (0, Hex(0x2A0A20)), (0.5f, Hex(0x16060F)), (1, Hex(0x0A0208)))))
            c.DrawRect(all, body);
        Speckle(c, all, 11, 1400, new SKColor(255, 255, 255, 10), 1.2f);
        // The second rail starts at 1066 so that its 14 px end exactly at the 1080 px edge.
        foreach (var x in new[] { 0f, 1066f })
        {
            var rail = new SKRect(x, 0, x + 14, 1920);
            using var rp = Shaded(Horizontal(rail, (0, Hex(0x5A5C66)), (0.5f, Hex(0xE8EAF2)), (1, Hex(0x4A4C56))));
            c.DrawRect(rail, rp);
        }
    }

    private static void ReelWindow(SKCanvas c)
    {
        var r = new SKRect(0, 0, 1040, 430);
        Chrome(c, r, 22, 9);
        using (var well = RoundRect(Inset(r, 9), 14)) FillPath(c, well, Hex(0x050205));
        var lineY = r.MidY;
        // A mirrored pair: dir turns the tip inward, so the left arrow spans x 11 to 22 and the
        // right one 1029 to 1018, both centred on y 215. They start 2 px inside the well, whose
        // sides are at 9 and 1031.
        foreach (var (x, dir) in new[] { (11f, 1f), (1029f, -1f) })
        {
            using var a = Poly((x, lineY - 12), (x + dir * 11, lineY), (x, lineY + 12));
            Glow(c, a, Hex(0xFF3020, 200), 3);
            FillPath(c, a, Hex(0xFF4A2A));
        }
    }

    private static void DisplayFrame(SKCanvas c)
    {
        var r = new SKRect(0, 0, 1052, 92);
        Chrome(c, r, 14, 7);
        // The inset equals the 7 passed to Chrome, so the dark window meets the bezel and leaves
        // 1038 by 78 px.
        using var inner = RoundRect(Inset(r, 7), 8);
        FillPath(c, inner, Hex(0x070303));
    }

    private static void Deck(SKCanvas c)
    {
        var deck = new SKRect(0, 0, 1080, 450);
        using (var dp = Shaded(Vertical(deck, (0, Hex(0x2E2E36)), (0.08f, Hex(0x1A1A20)), (1, Hex(0x0C0C10)))))
            c.DrawRect(deck, dp);
        // The gradient spans just the 6 px strip; stretched over the whole deck, the strip would
        // show almost a single colour.
        using (var trim = Shaded(Vertical(new SKRect(0, 0, 1080, 6), (0, Hex(0xF0F2F8)), (1, Hex(0x5A5C66)))))
            c.DrawRect(0, 0, 1080, 6, trim);
        Speckle(c, deck, 12, 900, new SKColor(255, 255, 255, 14), 0.9f);
    }
}
