/*
 * Registers the machine screen's sprites: button pairs, ladder rungs, trail, bonus and feature
 * lamps, panels and two large backdrops. Register calls four groups in turn, which mostly wrap Kit
 * painters in callbacks, then adds Background and TopGlass. Ladder, trail and bonus sizes and many
 * of the backdrops' wells and plates come from Layout, so the lamps and the artwork behind them
 * stay in step; some captions and boxes are fixed numbers and have to be moved by hand. Lamps are
 * painted in full colour for the game to tint, while ButtonPair makes separate lit and dark
 * pictures.
 */
using System.Globalization;
using Quenzo.AssetGen.Core;
using SkiaSharp;
using static Quenzo.AssetGen.Core.Gfx;

namespace Quenzo.AssetGen.Sprites;

/// <summary>The machine screen's buttons, lamps, ladders, panels and cabinet.</summary>
public static class Machine
{
    /// <summary>
    /// StepFace also colours the small step lamp in Generic, so a change here reaches both sets of
    /// sprites.
    /// </summary>
    public static readonly SKColor StartFace = Hex(0x2BDC4E), HoldFace = Hex(0xFFC21E), CancelFace = Hex(0xF2262E),
        NudgeFace = Hex(0x2C8EFF), ExchangeFace = Hex(0xB54CFF), StepFace = Hex(0xB4F02A);

    /// <summary>
    /// Ladders reads this at rung - 1 for rungs 1 to 12, so it needs at least twelve entries,
    /// lowest rung first. The line break in the last one is replaced by a space in the sprite's
    /// note, and the lamp itself uses a literal legend for rung 12.
    /// </summary>
    public static readonly string[] CashValues =
        ["£1.00", "£1.50", "£2.00", "£2.50", "£3.00", "£4.00", "£5.00", "£10.00", "£15.00", "£25.00", "£50.00", "£100\nJACKPOT"];
    /// <summary>
    /// Indexed by rung - 1 like CashValues; the text goes both on the lamp and into its note.
    /// </summary>
    public static readonly string[] Features =
        ["POWER GAMBLE", "SUPER HOLD", "NEAREST WIN", "PICK A WIN", "SKILL CASH", "FAST CASH", "WIN SPINS",
         "REEL SKILL", "FRUIT MAZE", "SHOCKROLL", "WIN STREAK", "JACKPOT"];
    /// <summary>
    /// Indexed by rung - 1 as well. The counts skip from 8 to 10, 12 and 14, so a rung's number
    /// can't be used as its nudge count.
    /// </summary>
    public static readonly string[] NudgeCounts =
        ["1 NUDGE", "2 NUDGES", "3 NUDGES", "4 NUDGES", "5 NUDGES", "6 NUDGES", "7 NUDGES", "8 NUDGES",
         "10 NUDGES", "12 NUDGES", "14 NUDGES", "JACKPOT"];

    private static readonly SKColor JackpotRung = Hex(0xFF3030);

    public static void Register(AssetSet set)
    {
        Buttons(set);
        Ladders(set);
        Lamps(set);
        Panels(set);
        set.Sprite("cabinet/background", 1080, 1920, "Cabinet", "machine screen background, drawn to the suggested layout", Background);
        set.Sprite("cabinet/top_glass", 1080, 1000, "Cabinet", "top glass artwork behind the logo, ladders, trails and bonus lamps", TopGlass);
    }

    /// <summary>
    /// Registers the lit and the dark picture of one button with the same size, face and legend, so
    /// that swapping them changes nothing but the lighting. Line breaks in the legend become spaces
    /// in the note.
    /// </summary>
    private static void ButtonPair(AssetSet set, string light, string dark, int w, int h, SKColor face, string legend, string? sub = null)
    {
        // An empty light name means that the button has no lit picture; the dark one is registered
        // in either case.
        if (light.Length > 0)
            set.Sprite(light, w, h, "Machine buttons", $"lit {legend.Replace('\n', ' ')} button", c => Kit.Button(c, new SKRect(0, 0, w, h), face, true, legend, sub));
        set.Sprite(dark, w, h, "Machine buttons", $"dark {legend.Replace('\n', ' ')} button", c => Kit.Button(c, new SKRect(0, 0, w, h), face, false, legend, sub));
    }

    private static void Buttons(AssetSet set)
    {
        ButtonPair(set, "start", "start1", 280, 115, StartFace, "START");
        ButtonPair(set, "cancel", "cancel1", 240, 115, CancelFace, "CANCEL", "COLLECT");
        ButtonPair(set, "hold1_light", "hold1_dark", 230, 115, HoldFace, "HOLD 1");
        ButtonPair(set, "hold2_light", "hold2_dark", 230, 115, HoldFace, "HOLD 2", "▲ HI");
        ButtonPair(set, "hold3_light", "hold3_dark", 230, 115, HoldFace, "HOLD 3", "▼ LO");
        // The one pair with only a dark picture: the empty first name makes ButtonPair skip the
        // lit sprite.
        ButtonPair(set, "", "nudgebutton_dark", 230, 115, NudgeFace, "NUDGE", "▼");
        ButtonPair(set, "nudges_light", "nudges_dark", 180, 115, NudgeFace, "NUDGE");
        ButtonPair(set, "exchangebutton_light", "exchangebutton_dark", 180, 115, ExchangeFace, "EXCHANGE", "◄ ►");
        set.Sprite("coin_light", 150, 115, "Machine buttons", "lit transfer (bank to credits) coin button", c => Coin(c, true));
        set.Sprite("coin_dark", 150, 115, "Machine buttons", "dark transfer coin button", c => Coin(c, false));
        // Needs no dark twin, because the game darkens this lit picture by tinting it.
        set.Sprite("cabinet/step_button", 150, 115, "Machine buttons", "step button (a colour lamp: the game tints it)",
            c => Kit.Button(c, new SKRect(0, 0, 150, 115), StepFace, true, "STEP"));
        set.Sprite("cabinet/menu_button", 200, 56, "Machine buttons", "MENU button (leave the machine)",
            c => Kit.Button(c, new SKRect(0, 0, 200, 56), Hex(0xD8DCE8), true, "MENU", null, 16));
        set.Sprite("cabinet/paytable_button", 200, 56, "Machine buttons", "PAY TABLE button (opens wintable)",
            c => Kit.Button(c, new SKRect(0, 0, 200, 56), Hex(0xD8DCE8), true, "PAY TABLE", null, 16));
    }

    /// <summary>The trail held lamp: tall and narrow, so its legend reads up the lamp.</summary>
    private static void TrailHeld(SKCanvas c, SKRect r)
    {
        // The empty legend makes Kit.Lamp paint the lens without text, since it would set the
        // legend across the narrow width. The ink and outline used below match what Lamp picks for
        // so light a colour: shade 0.1 and tint 0.55.
        Kit.Lamp(c, r, Hex(0xFFF0A0), "", 14);
        var ink = Shade(Hex(0xFFF0A0), 0.1f);
        c.Save();
        // Turning the canvas a quarter counterclockwise about the lamp's centre makes the text
        // read upward. Save and Restore keep the turn from reaching anything drawn later.
        c.RotateDegrees(-90, r.MidX, r.MidY);
        // the rotated box: as long as the lamp is tall, as deep as it is wide
        var box = new SKRect(r.MidX - r.Height / 2 + 10, r.MidY - r.Width / 2 + 8, r.MidX + r.Height / 2 - 10, r.MidY + r.Width / 2 - 8);
        Text(c, "TRAIL\nHELD", box, ink, 40, Cond, outline: Tint(Hex(0xFFF0A0), 0.55f), outlineWidth: 2.5f);
        c.Restore();
    }

    /// <summary>The transfer button: a coin in a bezel, "TRANSFER" under it.</summary>
    private static void Coin(SKCanvas c, bool lit)
    {
        var r = new SKRect(0, 0, 150, 115);
        Kit.Button(c, r, HoldFace, lit, "", null, 20);
        // The coin covers y 16 to 76, which leaves the strip from 82 to 104 for the caption.
        var cx = 75f; var cy = 46f; var rad = 30f;
        using var coin = Circle(cx, cy, rad);
        // Highlight, middle tone and rim colour. The dark set is a duller version of the lit one,
        // so the coin fades together with the face that Kit.Button paints.
        SKColor hi = lit ? Hex(0xFFF6B0) : Hex(0x8A8060), mid = lit ? Hex(0xF3BE25) : Hex(0x6A5A30), lo = lit ? Hex(0x8A5200) : Hex(0x2E2410);
        Shadow(c, coin, 0, 2, 2, 120);
        // Moving the gradient's centre up and left of the coin's centre puts the highlight there
        // and lets the far rim fall into the dark tone.
        FillPath(c, coin, Radial(new SKPoint(cx - 9, cy - 10), rad * 1.6f, (0, hi), (0.5f, mid), (1, lo)));
        StrokePath(c, coin, Shade(lo, 0.6f), 2);
        using var ring = Circle(cx, cy, rad - 6);
        StrokePath(c, ring, Shade(mid, 0.7f), 2);
        Text(c, "£", new SKRect(cx - 16, cy - 18, cx + 16, cy + 18), Shade(lo, 0.9f), 34);
        var ink = lit ? Hex(0x2A1800) : Hex(0x9A9070);
        Text(c, "TRANSFER", new SKRect(10, 82, 140, 104), ink, 30, Cond);
    }

    /// <summary>
    /// Rungs 1 to 11 blend from a to b with weights 0 to 1 in steps of 0.1, so rung 6 is an even
    /// mix. Rung 12 leaves the ramp and takes the jackpot red on all three ladders.
    /// </summary>
    private static SKColor Ramp(SKColor a, SKColor b, int n) => n == 12 ? JackpotRung : Mix(a, b, (n - 1) / 10f);

    private static void Ladders(AssetSet set)
    {
        for (int n = 1; n <= 12; n++)
        {
            // A for loop has one variable for all its passes, so a callback that captured n and
            // ran after the loop would see 13 and index past the arrays. The copy gives each pass
            // its own value.
            var rung = n;
            var cashColor = Ramp(Hex(0xFFE23A), Hex(0xFF861A), rung);
            // The casts drop any fraction while the callback uses the Layout values as they are,
            // so these sizes should stay whole numbers for the lamp to fill its sprite exactly.
            set.Sprite($"cabinet/cash_rung_{rung}", (int)Layout.CashW, (int)Layout.RungH, "Ladders", $"cash ladder rung {rung}: {CashValues[rung - 1].Replace('\n', ' ')}",
                c => Kit.Lamp(c, new SKRect(0, 0, Layout.CashW, Layout.RungH), cashColor, rung == 12 ? "£100 JACKPOT" : CashValues[rung - 1], 12, 34));
            var featureColor = Ramp(Hex(0xFF62D6), Hex(0x9A44FF), rung);
            set.Sprite($"cabinet/feature_rung_{rung}", (int)Layout.LadderW, (int)Layout.RungH, "Ladders", $"feature ladder rung {rung}: {Features[rung - 1]}",
                c => Kit.Lamp(c, new SKRect(0, 0, Layout.LadderW, Layout.RungH), featureColor, Features[rung - 1], 12, 30, Cond));
            var nudgeColor = Ramp(Hex(0x46EAFF), Hex(0x2E66FF), rung);
            set.Sprite($"cabinet/nudge_rung_{rung}", (int)Layout.LadderW, (int)Layout.RungH, "Ladders", $"nudge ladder rung {rung}: {NudgeCounts[rung - 1]}",
                c => Kit.Lamp(c, new SKRect(0, 0, Layout.LadderW, Layout.RungH), nudgeColor, NudgeCounts[rung - 1], 12, 30, Cond));
        }
        // The two halves take the colours of the trails they link: pink for feature and amber for
        // cash here, amber and cyan for nudges on the right.
        set.Sprite("cabinet/exchange_left", (int)Layout.ExW, (int)Layout.RungH, "Ladders", "left exchange lamp (feature ⇄ cash), one picture for all eleven",
            c => Kit.ExchangeLamp(c, new SKRect(0, 0, Layout.ExW, Layout.RungH), Hex(0xFF62D6), Hex(0xFFC21E)));
        set.Sprite("cabinet/exchange_right", (int)Layout.ExW, (int)Layout.RungH, "Ladders", "right exchange lamp (cash ⇄ nudges), one picture for all eleven",
            c => Kit.ExchangeLamp(c, new SKRect(0, 0, Layout.ExW, Layout.RungH), Hex(0xFFC21E), Hex(0x46EAFF)));
    }

    /// <summary>
    /// The sprite name without its folder, the legend and the face colour as a plain number, which
    /// Hex converts when the lamp is painted. A line break in a legend also changes the inset that
    /// Lamps picks.
    /// </summary>
    private static readonly (string Name, string Legend, uint Color)[] BonusLamps =
    [
        ("bonus", "BONUS", 0xFF3A30), ("bonus_selector", "SELECTOR", 0xFF9A1E), ("bonus_boost", "BOOST", 0x9CF03A),
        ("bonus_stoppa", "STOPPA", 0xFF4A8A), ("bonus_trailskill", "TRAIL\nSKILL", 0x2EE0C8), ("bonus_respin", "RESPIN", 0x3CE060),
        ("bonus_trailshot", "TRAIL\nSHOT", 0xA060FF),
    ];

    private static void Lamps(AssetSet set)
    {
        var trailColors = new[] { Hex(0xFF62D6), Hex(0xFFC21E), Hex(0x46EAFF) };
        var trailNames = new[] { "feature", "cash", "nudge" };
        for (int t = 1; t <= 3; t++)
            for (int k = 1; k <= 5; k++)
            {
                // Same ramp as the small trail lamps in Generic: lamp 1 gets the tinted colour,
                // lamp 5 the full one, with steps of a quarter between them.
                var color = Mix(Tint(trailColors[t - 1], 0.35f), trailColors[t - 1], (k - 1) / 4f);
                var label = k.ToString(CultureInfo.InvariantCulture);
                // The explicit insetY of 1.5 replaces Kit.Lamp's margin of 16 percent and lets the
                // text size exceed the box height, up to 40, so the digit stays large.
                set.Sprite($"cabinet/trail{t}_lamp_{k}", (int)Layout.TrailW, (int)Layout.TrailH, "Trails", $"trail {t} ({trailNames[t - 1]}) lamp {k}",
                    c => Kit.Lamp(c, new SKRect(0, 0, Layout.TrailW, Layout.TrailH), color, "▲ " + label + " ▲", 13, 40, insetY: 1.5f));
            }
        set.Sprite("cabinet/trail_held", 78, 152, "Trails", "trail held lamp (used twice)",
            c => TrailHeld(c, new SKRect(0, 0, 78, 152)));

        // A foreach variable is new in each pass, so the callbacks can capture name, legend and
        // color without copies. An insetY of -1 asks Kit.Lamp for its automatic margin; two-line
        // legends get 1.5 instead, because they need the height.
        foreach (var (name, legend, color) in BonusLamps)
            set.Sprite("cabinet/" + name, (int)Layout.BonusW, (int)Layout.BonusH, "Bonus lamps", $"bonus lamp {legend.Replace('\n', ' ')}",
                c => Kit.Lamp(c, new SKRect(0, 0, Layout.BonusW, Layout.BonusH), Hex(color), legend, 14, name == "bonus" ? 34 : 26, Cond,
                    insetY: legend.Contains('\n') ? 1.5f : -1, insetX: 3));

        set.Sprite("cabinet/spin1", 200, 96, "Feature lamps", "left free-spin lamp of the jackpot repeater",
            c => Kit.Lamp(c, new SKRect(0, 0, 200, 96), Hex(0x38E86A), "FREE\nSPIN", 24, 36));
        set.Sprite("cabinet/spin2", 200, 96, "Feature lamps", "right free-spin lamp of the jackpot repeater",
            c => Kit.Lamp(c, new SKRect(0, 0, 200, 96), Hex(0x38E86A), "FREE\nSPIN", 24, 36));
        set.Sprite("cabinet/hi_lamp", 160, 44, "Feature lamps", "HI lamp of the gamble",
            c => Kit.Lamp(c, new SKRect(0, 0, 160, 44), Hex(0xFF5A2A), "▲ HI ▲", 12, 30));
        set.Sprite("cabinet/lo_lamp", 160, 44, "Feature lamps", "LO lamp of the gamble",
            c => Kit.Lamp(c, new SKRect(0, 0, 160, 44), Hex(0x3A86FF), "▼ LO ▼", 12, 30));
        for (int k = 1; k <= 3; k++)
        {
            var label = "STEP " + k.ToString(CultureInfo.InvariantCulture);
            // With insetY 4 the box is 26 px high and the size limit is min(28, 26 / 0.73), so 28.
            // The automatic margin would hold it to about 23.
            set.Sprite($"cabinet/step_lamp_{k}", 174, 40, "Feature lamps", $"step lamp {k}",
                c => Kit.Lamp(c, new SKRect(0, 0, 174, 40), StepFace, label, 12, 28, insetY: 4));
        }
        set.Sprite("cabinet/top_logo", 560, 120, "Cabinet", "QUENZO logo (a colour lamp)", TopLogo);
        set.Sprite("cabinet/cashpot_graphic", 420, 130, "Cabinet", "CASHPOT sign; the 5 LED cells sit in its window at (115, 56)", CashpotGraphic);
        // Painted opaque, because the game sets how much of the reel shows through by changing the
        // sprite's alpha.
        set.Sprite("cabinet/number_cover", Reels.NumberCell, Reels.NumberCell, "Cabinet", "number reel cover (the game sets its alpha: 0.7 covered, 0 open)", NumberCover);
        set.Sprite("cabinet/insert_coin_arrow", 110, 60, "Cabinet", "blinking arrow pointing up at the transfer button", InsertArrow);
        // Black at alpha 170 hides about two thirds of the screen behind a panel and leaves the
        // rest faintly visible.
        set.Sprite("cabinet/blackout", 1080, 1920, "Panels", "full-screen shade behind panels",
            c => { using var p = Fill(new SKColor(0, 0, 0, 170)); c.DrawRect(0, 0, 1080, 1920, p); });
    }

    private static void TopLogo(SKCanvas c)
    {
        var r = new SKRect(0, 0, 560, 120);
        using var plate = RoundRect(Inset(r, 4), 40);
        FillPath(c, plate, Vertical(r, (0, Hex(0x5A0C2A)), (1, Hex(0x1E0210))));
        StrokePath(c, plate, Hex(0xFFD23C), 4);
        // The star centres mirror each other about the middle of the 560 px plate (46 and 560 -
        // 46), as do the sides of the word's box at 86 and 474.
        using var stars = Star(new SKPoint(46, 60), 26, 10, 5);
        using var stars2 = Star(new SKPoint(514, 60), 26, 10, 5);
        foreach (var s in new[] { stars, stars2 })
        {
            Glow(c, s, Hex(0xFFE060, 200), 5);
            FillPath(c, s, Radial(new SKPoint(s.Bounds.MidX, s.Bounds.MidY), 26, (0, Hex(0xFFFFFF)), (1, Hex(0xFFB81E))));
        }
        var box = new SKRect(86, 14, 474, 106);
        using var word = TextPath("QUENZO", box, Bold, 96);
        // The order builds the rim: glow, a 10 px dark stroke, a 3 px pale stroke, then the fill,
        // which covers the inner half of both strokes. Outside the letters remain 1.5 px of pale
        // edge and 3.5 px of dark.
        Glow(c, word, Hex(0xFF6A1E, 220), 9);
        using (var o = Stroke(Hex(0x6A0A00), 10)) c.DrawPath(word, o);
        using (var o2 = Stroke(Hex(0xFFF2B0), 3)) c.DrawPath(word, o2);
        FillPath(c, word, Vertical(box, (0.1f, Hex(0xFFF8C0)), (0.5f, Hex(0xFFC21E)), (0.9f, Hex(0xE85A00))));
    }

    private static void CashpotGraphic(SKCanvas c)
    {
        var r = new SKRect(0, 0, 420, 130);
        using var body = RoundRect(Inset(r, 2), 20);
        FillPath(c, body, Vertical(r, (0, Hex(0xB26AF0)), (0.5f, Hex(0x6A24B0)), (1, Hex(0x2A0A50))));
        StrokePath(c, body, Hex(0xFFD23C), 4);
        Gloss(c, Inset(r, 4), 16, 80);
        var title = new SKRect(30, 8, 390, 50);
        Text(c, "CASHPOT", title, Hex(0xFFD23C), 40, outline: Hex(0x2A0A50), outlineWidth: 5,
            shader: Vertical(title, (0, Hex(0xFFF6B0)), (1, Hex(0xF3A010))));
        // Follows the cell offsets in Layout and the LED cell size, with room for five cells. At
        // (115, 56) it spans x 107 to 313 and y 52 to 124. The £ signs beside it have fixed boxes
        // ending at 100 and starting at 320, so they and the sprite's note need an update if the
        // offset moves.
        var window = new SKRect(Layout.CashpotCellDx - 8, Layout.CashpotCellDy - 4, Layout.CashpotCellDx + 5 * Led.Width + 8, Layout.CashpotCellDy + Led.Height + 4);
        using var wp = RoundRect(window, 6);
        // The same colour as the background of the LED cells, so no seams show around them.
        FillPath(c, wp, Hex(0x0B0605));
        StrokePath(c, wp, Hex(0xFFD23C), 2.5f);
        Text(c, "£", new SKRect(50, 62, 100, 116), Hex(0xFFD23C), 50, outline: Hex(0x2A0A50), outlineWidth: 4);
        Text(c, "£", new SKRect(320, 62, 370, 116), Hex(0xFFD23C), 50, outline: Hex(0x2A0A50), outlineWidth: 4);
    }

    private static void NumberCover(SKCanvas c)
    {
        var r = new SKRect(0, 0, Reels.NumberCell, Reels.NumberCell);
        using (var p = Shaded(Vertical(r, (0, Hex(0x9A9CA6)), (0.5f, Hex(0x6A6C76)), (1, Hex(0x45464E)))))
            c.DrawRect(r, p);
        // Hatching at 45 degrees: each line moves right by a whole cell while it goes down. The
        // starts must therefore reach back to -NumberCell, or the lower left corner would stay
        // bare.
        using (var line = Stroke(new SKColor(255, 255, 255, 26), 1))
            for (int i = -Reels.NumberCell; i < Reels.NumberCell * 2; i += 7)
                c.DrawLine(i, 0, i + Reels.NumberCell, Reels.NumberCell, line);
        Text(c, "?", Inset(r, 30), Hex(0x3A3C44), 60);
    }

    private static void InsertArrow(SKCanvas c)
    {
        // Symmetric about x 55 and at least 2 px from the canvas edges, which leaves room for the
        // outer 1.25 px of the outline.
        using var arrow = Poly((55, 2), (104, 34), (74, 34), (74, 58), (36, 58), (36, 34), (6, 34));
        Glow(c, arrow, Hex(0xFFE040, 200), 4);
        FillPath(c, arrow, Vertical(new SKRect(0, 0, 110, 60), (0, Hex(0xFFFBD0)), (1, Hex(0xFFB21E))));
        StrokePath(c, arrow, Hex(0x6A3A00), 2.5f);
    }

    private static void Panels(AssetSet set)
    {
        // Fixes the width, colours and name prefix shared by the panels. The height is used for
        // both the sprite and the frame, so the two can't drift apart.
        void P(string name, int h, string title, string? body, string note) =>
            set.Sprite("cabinet/" + name, 860, h, "Panels", note,
                c => Kit.TitledPanel(c, new SKRect(0, 0, 860, h), title, Hex(0x2A0A52), Hex(0x0C0220), body));
        P("panel_gameover", 620, "GAME OVER", "OUT OF CREDITS AND BANK", "panel_gameover backdrop; buttons play again and menu go at y 450");
        P("panel_confirm", 520, "LEAVE THE MACHINE?", "YOUR CREDITS AND BANK ARE KEPT", "panel_confirm backdrop; yes and no buttons at y 350");
        P("panel_leaderboard_start", 700, "LEADERBOARD GAME", "50 CREDITS AND AN EMPTY BANK.\nYOUR FINAL BANK IS YOUR SCORE.", "panel_leaderboard_start backdrop; start button at y 520");
        // A null body makes TitledPanel stop after the title and its rule, which keeps y 190 to
        // 440 free for the score label that the game writes.
        P("panel_leaderboard_end", 700, "UNLUCKY", null, "panel_leaderboard_end backdrop; score_no label at y 190–440, buttons at y 520");
        P("panel_leaderboard_score", 700, "WELL DONE!", null, "panel_leaderboard_score backdrop; score_yes label at y 190–440, buttons at y 520");

        // Puts one menu button under the ui/button_ prefix; the legend also goes into its note.
        void B(string name, string legend, uint color) =>
            set.Sprite("ui/button_" + name, 340, 110, "Panel buttons", $"panel button {legend}",
                c => Kit.MenuButton(c, new SKRect(0, 0, 340, 110), Hex(color), legend));
        B("play_again", "PLAY AGAIN", 0x2BDC4E);
        B("menu", "MENU", 0xD8DCE8);
        B("yes", "YES", 0x2BDC4E);
        B("no", "NO", 0xF2262E);
        B("start", "START", 0x2BDC4E);
        B("leaderboard", "LEADERBOARD", 0xFFC21E);
        B("ok", "OK", 0xFFC21E);
        B("close", "CLOSE", 0xD8DCE8);
        B("submit", "SUBMIT", 0x2BDC4E);
        B("claim", "CLAIM NAME", 0xFFC21E);
        B("rate", "RATE QUENZO", 0xFFC21E);
    }

    /// <summary>
    /// Paints the full screen from back to front: body and rails, reel well, side panel, LED frame,
    /// button deck. Its body, rails and deck use the same colours and Speckle arguments as Body and
    /// Deck in Generic, so a change of look has to be made in both classes.
    /// </summary>
    private static void Background(SKCanvas c)
    {
        var all = new SKRect(0, 0, 1080, 1920);
        using (var body = Shaded(Vertical(all, (0, Hex(0x2A0A20)), (0.5f, Hex(0x16060F)), (1, Hex(0x0A0208)))))
            c.DrawRect(all, body);
        Speckle(c, all, 11, 1400, new SKColor(255, 255, 255, 10), 1.2f);
        // side chrome rails
        foreach (var x in new[] { 0f, 1066f })
        {
            var rail = new SKRect(x, 0, x + 14, 1920);
            using var rp = Shaded(Horizontal(rail, (0, Hex(0x5A5C66)), (0.5f, Hex(0xE8EAF2)), (1, Hex(0x4A4C56))));
            c.DrawRect(rail, rp);
        }
        // reel well with a chrome surround and win-line arrows
        var well = Layout.ReelWell;
        // The negative inset grows the rectangle by 8 px, so the bezel lies outside the well and
        // takes no room from the reels.
        Chrome(c, Inset(well, -8), 20, 8);
        using (var wp = RoundRect(well, 14)) FillPath(c, wp, Hex(0x050205));
        for (int r = 0; r < 3; r++)
        {
            // One window per reel, three cells high. The 3 px line is centred 2 px outside the
            // cells, so it stops half a pixel short of the symbols.
            var window = new SKRect(Layout.ReelX[r] - 2, Layout.ReelY - 2, Layout.ReelX[r] + Reels.Cell + 2, Layout.ReelY + 3 * Reels.Cell + 2);
            using var wr = Stroke(Hex(0x8A8C96), 3);
            c.DrawRect(window, wr);
        }
        // The middle of the second of the three rows; the arrows at both sides of the well point
        // at it.
        var lineY = Layout.ReelY + 1.5f * Reels.Cell;
        foreach (var (x, dir) in new[] { (well.Left + 2, 1f), (well.Right - 2, -1f) })
        {
            using var a = Poly((x, lineY - 14), (x + dir * 13, lineY), (x, lineY + 14));
            Glow(c, a, Hex(0xFF3020, 200), 3);
            FillPath(c, a, Hex(0xFF4A2A));
        }
        // the right-hand panel: cashpot, number reel, gamble lamps
        var side = new SKRect(610, 996, 1050, 1466);
        using (var sp = RoundRect(side, 18))
        {
            FillPath(c, sp, Vertical(side, (0, Hex(0x1E0A30)), (1, Hex(0x0A0414))));
            StrokePath(c, sp, Hex(0x8A8C96), 3);
        }
        Chrome(c, Layout.Reel4Well, 10, 5);
        // The inset repeats the bezel's 5 px so the dark fill starts where the chrome ends; the
        // LED frame does the same with 6.
        using (var rw = RoundRect(Inset(Layout.Reel4Well, 5), 6)) FillPath(c, rw, Hex(0x050205));
        Text(c, "NUMBER REEL", new SKRect(640, 1364, 880, 1387), Hex(0xB8A8D8), 30, tf: Cond);
        Text(c, "STEPS", new SKRect(866, 1154, 1040, 1178), Hex(0xB8A8D8), 30, tf: Cond);
        // LED display window
        Chrome(c, Layout.LedFrame, 14, 6);
        using (var lf = RoundRect(Inset(Layout.LedFrame, 6), 9)) FillPath(c, lf, Hex(0x070303));
        // button deck
        var deck = Layout.ButtonDeck;
        using (var dp = Shaded(Vertical(deck, (0, Hex(0x2E2E36)), (0.08f, Hex(0x1A1A20)), (1, Hex(0x0C0C10)))))
            c.DrawRect(deck, dp);
        // The gradient lies in canvas coordinates, so it has to start at deck.Top like the strip;
        // anchored at 0, the strip would show just its end colour.
        using (var trim = Shaded(Vertical(new SKRect(0, deck.Top, 1080, deck.Top + 6), (0, Hex(0xF0F2F8)), (1, Hex(0x5A5C66)))))
            c.DrawRect(0, deck.Top, 1080, 6, trim);
        Speckle(c, deck, 12, 900, new SKColor(255, 255, 255, 14), 0.9f);
        // Written after the deck, which would otherwise paint over it.
        Text(c, "50p A SPIN  •  £100 JACKPOT", new SKRect(200, 1862, 1040, 1900), Hex(0x8A8C96), 28, tf: Cond);
    }

    /// <summary>
    /// Paints the artwork that the logo, ladders, trails and bonus lamps are placed on. Plates come
    /// after rays and specks, so their translucent black darkens both and the lamps stand out.
    /// </summary>
    private static void TopGlass(SKCanvas c)
    {
        var r = new SKRect(0, 0, 1080, 1000);
        using (var bg = Shaded(Vertical(r, (0, Hex(0x2A0850)), (0.55f, Hex(0x14042E)), (1, Hex(0x0A0218)))))
            c.DrawRect(r, bg);
        // sunburst rays from behind the logo
        c.Save();
        // The rays run far beyond the glass, so they are clipped to it; Restore lifts the clip
        // before the plates are drawn.
        c.ClipRect(r);
        var centre = new SKPoint(540, 70);
        for (int i = 0; i < 36; i++)
        {
            // 36 rays start 10 degrees apart and are 5 wide, which leaves equal gaps. Ray 9 covers
            // 90 to 95 degrees, which points down because y grows downward. The length of 1400
            // passes the farthest corner, about 1075 px away, and the colour has faded out by 900.
            var a0 = (i * 10) * Math.PI / 180; var a1 = (i * 10 + 5) * Math.PI / 180;
            using var ray = Poly((centre.X, centre.Y),
                (centre.X + (float)(1400 * Math.Cos(a0)), centre.Y + (float)(1400 * Math.Sin(a0))),
                (centre.X + (float)(1400 * Math.Cos(a1)), centre.Y + (float)(1400 * Math.Sin(a1))));
            FillPath(c, ray, Radial(centre, 900, (0, new SKColor(255, 120, 220, 46)), (1, new SKColor(255, 120, 220, 0))));
        }
        c.Restore();
        Speckle(c, r, 7, 260, new SKColor(255, 240, 200, 70), 1.6f);
        // backplates behind each ladder and the exchange columns
        var top = Layout.RungY(12) - 8;
        var bottom = Layout.RungY(1) + Layout.RungH + 8;
        foreach (var (x, w) in new[] { (Layout.FeatureX, Layout.LadderW), (Layout.CashX, Layout.CashW), (Layout.NudgeX, Layout.LadderW) })
        {
            var plate = new SKRect(x - 8, top, x + w + 8, bottom);
            using var pp = RoundRect(plate, 16);
            FillPath(c, pp, new SKColor(0, 0, 0, 150));
            StrokePath(c, pp, new SKColor(255, 210, 60, 140), 2.5f);
        }
        foreach (var x in new[] { Layout.ExLeftX, Layout.ExRightX })
        {
            // Starts at rung 11 because an exchange column has eleven lamps; it shares the
            // ladders' bottom edge.
            var plate = new SKRect(x - 2, Layout.RungY(11) - 4, x + Layout.ExW + 2, bottom);
            using var pp = RoundRect(plate, 10);
            FillPath(c, pp, new SKColor(0, 0, 0, 120));
        }
        // trail backplates and the row of bonus lamps
        for (int t = 0; t < 3; t++)
        {
            // TrailX is indexed from 0, but TrailY takes lamp numbers from 1, with lamp 5 at the
            // top and lamp 1 at the bottom.
            var plate = new SKRect(Layout.TrailX[t] - 8, Layout.TrailY(5) - 6, Layout.TrailX[t] + Layout.TrailW + 8, Layout.TrailY(1) + Layout.TrailH + 6);
            using var pp = RoundRect(plate, 12);
            FillPath(c, pp, new SKColor(0, 0, 0, 140));
            StrokePath(c, pp, new SKColor(255, 255, 255, 60), 1.5f);
        }
        // The right side mirrors the left about the 1080 px width, which holds only while the row
        // of bonus lamps is centred.
        var bonusPlate = new SKRect(Layout.BonusX0 - 10, Layout.BonusY - 8, 1080 - Layout.BonusX0 + 10, Layout.BonusY + Layout.BonusH + 8);
        using (var bp = RoundRect(bonusPlate, 16))
        {
            FillPath(c, bp, new SKColor(0, 0, 0, 160));
            StrokePath(c, bp, new SKColor(255, 210, 60, 140), 2.5f);
        }
        // the glass's bottom edge
        using (var edge = Shaded(Vertical(new SKRect(0, 992, 1080, 1000), (0, Hex(0xE8EAF2)), (1, Hex(0x4A4C56)))))
            c.DrawRect(0, 992, 1080, 8, edge);
    }
}
