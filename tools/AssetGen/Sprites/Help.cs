/*
 * Puts the help card, key badges, menu and sound buttons, the volume meter's pieces and caption
 * plates into an AssetSet. Register pairs a name, pixel size, category and description with a
 * drawing callback. Buttons and the paused panel are handed to Kit, the card's backdrop to
 * Reels.Panel, and the rest is painted by the private methods here. The painters share no state;
 * they work from the canvas origin in pixels, so the size a painter assumes has to match the size
 * registered for it.
 */
using Quenzo.AssetGen.Core;
using SkiaSharp;
using static Quenzo.AssetGen.Core.Gfx;

namespace Quenzo.AssetGen.Sprites;

/// <summary>The how-to-play card, its buttons, the key badges and the captions' plates.</summary>
public static class Help
{
    /// <summary>
    /// Registration and Card both read these, so canvas and backdrop stay equal. The rule at y 1480
    /// and the heading strip's y range are plain numbers and do not follow a changed height.
    /// </summary>
    public const int CardWidth = 960, CardHeight = 1640;

    /// <summary>
    /// The size passed to Sprite and the rectangle inside the callback are written separately for
    /// most buttons, so a resize needs both edited, or the art is cut off or leaves an empty
    /// margin.
    /// </summary>
    public static void Register(AssetSet set)
    {
        const string cat = "How to play";
        set.Sprite("help/card", CardWidth, CardHeight, cat, "instruction card backdrop; the title goes at y 40–140, the page's text and pictures in the body, buttons at y 1510", Card);
        set.Sprite("help/button_prev", 260, 100, cat, "previous page", c => Kit.MenuButton(c, new SKRect(0, 0, 260, 100), Hex(0x2C8EFF), "◄ BACK"));
        set.Sprite("help/button_next", 260, 100, cat, "next page", c => Kit.MenuButton(c, new SKRect(0, 0, 260, 100), Hex(0x2BDC4E), "NEXT ►"));
        set.Sprite("help/button_close", 260, 100, cat, "close the card", c => Kit.MenuButton(c, new SKRect(0, 0, 260, 100), Hex(0xD8DCE8), "CLOSE"));
        // The final argument reaches Kit.Button as lit: true gives the bright face, false the same
        // colour unlit in the same bezel. The on and off pictures therefore line up when one
        // replaces the other.
        set.Sprite("help/hints_on", 520, 90, cat, "key hints switch, hints shown", c => Kit.MenuButton(c, new SKRect(0, 0, 520, 90), Hex(0xFFC21E), "KEYS ON BUTTONS: ON", true));
        set.Sprite("help/hints_off", 520, 90, cat, "key hints switch, hints hidden", c => Kit.MenuButton(c, new SKRect(0, 0, 520, 90), Hex(0xFFC21E), "KEYS ON BUTTONS: OFF", false));
        // Goes to Kit.Button directly to set a corner radius of 16; MenuButton would work out
        // min(56 / 2 - 2, 30) = 26 for this height.
        set.Sprite("cabinet/help_button", 150, 56, "Machine buttons", "? HELP button (opens the how-to-play card)",
            c => Kit.Button(c, new SKRect(0, 0, 150, 56), Hex(0xFFC21E), true, "? HELP", null, 16));
        set.Sprite("menu/button_howtoplay", 480, 90, "Front end", "menu button HOW TO PLAY", c => Kit.MenuButton(c, new SKRect(0, 0, 480, 90), Hex(0xFFC21E), "HOW TO PLAY"));
        set.Sprite("ui/key_badge", 44, 40, cat, "key hint badge for one character; the key's label goes over it", c => Badge(c, 44, 40));
        set.Sprite("ui/key_badge_wide", 104, 40, cat, "key hint badge for a word (SPACE, ESC)", c => Badge(c, 104, 40));
        // TitledPanel sets the body text between y 175 and 300, which leaves 20 px before the
        // button's place at y 320. That button is 110 high, so it ends at 430, inside the 480 px
        // panel.
        set.Sprite("ui/panel_paused", 760, 480, "Panels", "PAUSED panel; the play on button goes at y 320",
            c => Kit.TitledPanel(c, new SKRect(0, 0, 760, 480), "PAUSED", Hex(0x0A2A52), Hex(0x020C20), "THE MACHINE WAITS FOR YOU.\nPAUSE, ESC OR PLAY ON GOES ON."));
        set.Sprite("ui/button_playon", 340, 110, "Panel buttons", "panel button PLAY ON", c => Kit.MenuButton(c, new SKRect(0, 0, 340, 110), Hex(0x2BDC4E), "PLAY ON"));
        set.Sprite("ui/notice_plate", 900, 90, "Panels", "strip under a short notice (volume, screenshot saved)", Notice);
        set.Sprite("ui/volume_down", 110, 90, "Sound switch", "master volume down", c => VolumeButton(c, 110, 90, false));
        set.Sprite("ui/volume_up", 110, 90, "Sound switch", "master volume up", c => VolumeButton(c, 110, 90, true));
        set.Sprite("ui/volume_down_small", 80, 56, "Machine buttons", "master volume down, on the machine", c => VolumeButton(c, 80, 56, false));
        set.Sprite("ui/volume_up_small", 80, 56, "Machine buttons", "master volume up, on the machine", c => VolumeButton(c, 80, 56, true));
        set.Sprite("ui/volume_meter", 330, 76, "Sound switch", "plate of the volume meter shown for a moment after a change", Meter);
        set.Sprite("ui/volume_step_lit", 16, 40, "Sound switch", "a lit step of the volume meter", c => Step(c, true));
        set.Sprite("ui/volume_step_dim", 16, 40, "Sound switch", "an unlit step of the volume meter", c => Step(c, false));
        set.Sprite("ui/sound_on", 56, 48, "Sound switch", "a speaker sounding, at the volume meter's left", c => Speaker(c, false));
        set.Sprite("ui/sound_muted", 56, 48, "Sound switch", "a speaker crossed out: shown while the game is muted", c => Speaker(c, true));
        set.Sprite("cabinet/caption_plate", 180, 32, "Cabinet", "dark plate under a caption by the display (BANK, CREDITS)", Plate);
        // PlateOf is called with this plate's own size because Plate is fixed at 180 × 32.
        set.Sprite("cabinet/prompt_plate", 1000, 38, "Cabinet", "dark plate under a feature's prompt, across the top of the display while the captions step aside", c => PlateOf(c, 1000, 38));
    }

    private static void Card(SKCanvas c)
    {
        var r = new SKRect(0, 0, CardWidth, CardHeight);
        // The panel's rim and inner line take up the outer 18 px or so, which is why the heading
        // strip starts 40 px in from the sides and 36 px down.
        Reels.Panel(c, r, Hex(0x1C0A3C), Hex(0x07020F));
        // the heading strip and the rule under it
        var head = new SKRect(40, 36, CardWidth - 40, 144);
        using (var hp = RoundRect(head, 20))
        {
            FillPath(c, hp, Vertical(head, (0, Hex(0x5A1A8A)), (1, Hex(0x2A0A4A))));
            StrokePath(c, hp, new SKColor(255, 210, 60, 200), 3);
        }
        // Sits 30 px above y 1510, where the buttons go, and so parts them from the page's body.
        using (var rule = Stroke(new SKColor(255, 210, 60, 120), 2.5f))
            c.DrawLine(70, 1480, CardWidth - 70, 1480, rule);
        // Drawn last, so the specks also fall over the heading strip and the rule; the inset of 30
        // keeps them off the panel's rim and inner line.
        Speckle(c, Inset(r, 30), 31, 120, new SKColor(255, 240, 200, 40), 1.4f);
    }

    private static void Badge(SKCanvas c, int w, int h)
    {
        // The 1 px inset leaves room for the outer half of the 2 px outline: at width 44 the right
        // edge is at 43 and the stroke covers 42 to 44.
        var r = new SKRect(1, 1, w - 1, h - 1);
        using var p = RoundRect(r, 9);
        Shadow(c, p, 0, 1.5f, 2, 120);
        FillPath(c, p, Vertical(r, (0, Hex(0x2A2A34)), (1, Hex(0x0C0C12))));
        StrokePath(c, p, Hex(0xE8E8F0), 2);
    }

    private static void Notice(SKCanvas c)
    {
        // Written for the registered 900 × 90 canvas. The 2 px margin holds the outer 1.25 px of
        // the 2.5 px outline.
        var r = new SKRect(2, 2, 898, 88);
        using var p = RoundRect(r, 24);
        Shadow(c, p, 0, 3, 4, 150);
        FillPath(c, p, new SKColor(8, 4, 16, 230));
        StrokePath(c, p, new SKColor(255, 210, 60, 200), 2.5f);
    }

    /// <summary>A speaker with a minus or plus beside it.</summary>
    private static void VolumeButton(SKCanvas c, int w, int h, bool up)
    {
        var r = new SKRect(0, 0, w, h);
        // The button comes first because the speaker and sign are painted on its face. Both
        // registered heights, 90 and 56, reach the cap and get radius 20.
        Kit.Button(c, r, Hex(0xD8DCE8), true, "", null, Math.Min(h / 2f - 2, 20));
        var ink = Hex(0x1A1A24);
        // Everything scales from the button's size. At 110 × 90, s is 32.4 and the centre is
        // (39.6, 45), so the speaker runs from about x 10.4 to 41.2.
        float s = h * 0.36f, cx = w * 0.36f, cy = h / 2f;
        // The points go once round the outline, from the back box to the flared front and back
        // again; changing their order would make the edges cross.
        using (var speaker = Poly((cx - s * 0.9f, cy - s * 0.35f), (cx - s * 0.45f, cy - s * 0.35f), (cx + s * 0.05f, cy - s * 0.8f),
                   (cx + s * 0.05f, cy + s * 0.8f), (cx - s * 0.45f, cy + s * 0.35f), (cx - s * 0.9f, cy + s * 0.35f)))
            FillPath(c, speaker, ink);
        // At 110 × 90 the sign is centred on x 77 with arms of 17.8 and a thickness of 8.1. The
        // minimum of 3 only takes over for buttons less than about 33 px high.
        float sx = w * 0.7f, arm = s * 0.55f, t = Math.Max(3, h * 0.09f);
        using var bar = Fill(ink);
        c.DrawRect(sx - arm, cy - t / 2, 2 * arm, t, bar);
        // The horizontal bar is common to both signs; this upright of the same length and
        // thickness turns the minus into a plus.
        if (up) c.DrawRect(sx - t / 2, cy - arm, t, 2 * arm, bar);
    }

    private static void Meter(SKCanvas c)
    {
        var r = new SKRect(2, 2, 328, 74);
        using var p = RoundRect(r, 18);
        Shadow(c, p, 0, 3, 4, 150);
        FillPath(c, p, new SKColor(8, 4, 16, 235));
        StrokePath(c, p, new SKColor(255, 210, 60, 210), 2.5f);
    }

    private static void Step(SKCanvas c, bool lit)
    {
        // Lit and dim steps share this shape, so swapping one for the other changes the colour
        // without moving the edge.
        var r = new SKRect(1, 1, 15, 39);
        using var p = RoundRect(r, 4);
        if (lit)
        {
            // The glow goes under the fill, which keeps the step's own face crisp.
            Glow(c, p, new SKColor(90, 255, 120, 150), 2f);
            FillPath(c, p, Vertical(r, (0, Hex(0xC8FFB0)), (1, Hex(0x2BDC4E))));
        }
        else FillPath(c, p, Hex(0x2C2A36));
    }

    /// <summary>A speaker in white, with sound waves or a red cross beside it.</summary>
    private static void Speaker(SKCanvas c, bool muted)
    {
        // Same proportions as the speaker in VolumeButton, with fixed numbers for the 56 × 48
        // canvas: x 4.7 to 20.9, leaving the right side for the waves or the cross.
        const float s = 17, cx = 20, cy = 24;
        var ink = Hex(0xF4F4FA);
        using (var speaker = Poly((cx - s * 0.9f, cy - s * 0.35f), (cx - s * 0.45f, cy - s * 0.35f), (cx + s * 0.05f, cy - s * 0.8f),
                   (cx + s * 0.05f, cy + s * 0.8f), (cx - s * 0.45f, cy + s * 0.35f), (cx - s * 0.9f, cy + s * 0.35f)))
        {
            Shadow(c, speaker, 0, 1.5f, 2, 140);
            FillPath(c, speaker, ink);
        }
        // The muted picture returns once the cross is drawn, so the waves and the cross never
        // appear together.
        if (muted)
        {
            using var cross = Stroke(Hex(0xFF3A3A), 4.5f);
            cross.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(34, 15, 50, 33, cross);
            c.DrawLine(50, 15, 34, 33, cross);
            return;
        }
        using var wave = Stroke(ink, 3.5f);
        wave.Style = SKPaintStyle.Stroke;
        wave.StrokeCap = SKStrokeCap.Round;
        // Skia measures angles clockwise from three o'clock, so -50 with a sweep of 100 opens the
        // arc evenly about the right-hand side. Passing false leaves out the lines to the centre.
        c.DrawArc(new SKRect(cx - 8, cy - 11, cx + 14, cy + 11), -50, 100, false, wave);
        c.DrawArc(new SKRect(cx - 14, cy - 19, cx + 24, cy + 19), -50, 100, false, wave);
    }

    private static void Plate(SKCanvas c) => PlateOf(c, 180, 32);

    /// <summary>
    /// Fills the whole w × h area from the origin, so callers pass exactly the size they
    /// registered.
    /// </summary>
    private static void PlateOf(SKCanvas c, int w, int h)
    {
        var r = new SKRect(0, 0, w, h);
        using var p = RoundRect(r, 8);
        FillPath(c, p, Vertical(r, (0, Hex(0x1A1420)), (1, Hex(0x08060C))));
        StrokePath(c, p, new SKColor(255, 210, 60, 150), 1.5f);
    }
}
