/*
 * Draws the sprites of the menu, statistics and leaderboard screens and says where they go on a
 * 1080 × 1920 canvas. Register hands the asset set a name, size, category, note and drawing
 * callback for each sprite; the private methods are those callbacks or helpers for them, and draw
 * in the sprite's own pixels from its top-left corner. The three layout methods refer to the
 * sprites by the same names and sizes, and Docs prints them as README tables. Names, sizes and
 * positions are repeated between drawing code, notes and layouts, so a change to one must be
 * carried to the others.
 */
using Quenzo.AssetGen.Core;
using SkiaSharp;
using static Quenzo.AssetGen.Core.Gfx;
using Item = Quenzo.AssetGen.Layout.Item;

namespace Quenzo.AssetGen.Sprites;

/// <summary>Main menu, statistics and leaderboard screen pieces.</summary>
public static class FrontEnd
{
    /// <summary>
    /// Array order is the order down the menu, and MenuLayout pairs each entry with a handler name
    /// by index, so an added, removed or moved button needs the same change there.
    /// </summary>
    private static readonly (string Name, string Legend, uint Color)[] MenuButtons =
    [
        ("quickgame", "QUICK GAME", 0x2BDC4E), ("challenge", "LEADERBOARD GAME", 0xFFC21E), ("statistics", "STATISTICS", 0x2C8EFF),
        ("weekly", "WEEKLY LEADERBOARD", 0x2EE0C8), ("alltime", "ALL-TIME LEADERBOARD", 0xB54CFF),
    ];

    /// <summary>
    /// Paired by index with the small array in MenuLayout, as the menu buttons are with theirs.
    /// </summary>
    private static readonly (string Name, string Legend, uint Color)[] SmallButtons =
    [
        ("website", "WEBSITE", 0xD8DCE8), ("facebook", "FACEBOOK", 0x4A6AE8), ("twitter", "TWITTER", 0x2AA8F2), ("moregames", "MORE GAMES", 0xFF9A1E),
    ];

    /// <summary>
    /// The size given here is the canvas size, so the rectangle inside each callback has to match
    /// it. Notes end up in a README table row, where a '|' would start a new column, and the
    /// category picks the README section.
    /// </summary>
    public static void Register(AssetSet set)
    {
        set.Sprite("menu/background", 1080, 1920, "Front end", "background of the menu, statistics and leaderboard screens", Background);
        set.Sprite("menu/title", 900, 300, "Front end", "QUENZO title of the main menu", Title);
        set.Sprite("menu/winner_banner", 900, 120, "Front end", "last week's winner banner; winnerlabel goes in its lower half (y 56–110)", WinnerBanner);
        // A foreach variable is new on each turn, so each callback keeps its own colour and legend
        // however late it is run.
        foreach (var (name, legend, color) in MenuButtons)
            set.Sprite("menu/button_" + name, 760, 120, "Front end", $"menu button {legend}", c => Kit.MenuButton(c, new SKRect(0, 0, 760, 120), Hex(color), legend));
        foreach (var (name, legend, color) in SmallButtons)
            set.Sprite("menu/button_" + name, 236, 90, "Front end", $"menu button {legend}", c => Kit.MenuButton(c, new SKRect(0, 0, 236, 90), Hex(color), legend));
        set.Sprite("menu/button_review", 480, 90, "Front end", "review2_button / review_button RATE QUENZO", c => Kit.MenuButton(c, new SKRect(0, 0, 480, 90), Hex(0xFFC21E), "RATE QUENZO"));
        // The switch, reset and back names without a folder are listed in GameNames.Sprites, which
        // earns them a ✓ in the README; renaming one here breaks that match.
        set.Sprite("on_active", 200, 90, "Sound switch", "sound ON, selected", c => Kit.MenuButton(c, new SKRect(0, 0, 200, 90), Hex(0x2BDC4E), "SOUND ON", true));
        set.Sprite("on_deactive", 200, 90, "Sound switch", "sound ON, not selected", c => Kit.MenuButton(c, new SKRect(0, 0, 200, 90), Hex(0x2BDC4E), "SOUND ON", false));
        set.Sprite("off_active", 200, 90, "Sound switch", "sound OFF, selected", c => Kit.MenuButton(c, new SKRect(0, 0, 200, 90), Hex(0xF2262E), "SOUND OFF", true));
        set.Sprite("off_deactive", 200, 90, "Sound switch", "sound OFF, not selected", c => Kit.MenuButton(c, new SKRect(0, 0, 200, 90), Hex(0xF2262E), "SOUND OFF", false));
        // The field is drawn after the panel so that it lies on top; its rectangle, 120 to 780 by
        // 272 to 372, is the 660 × 100 at (120, 272) promised in the note.
        set.Sprite("menu/panel_entername", 900, 760, "Front end", "name entry panel; inputfield at (120, 272, 660 × 100) below its caption, label1 at (60, 384, 780 × 96), claim at y 490, submit/close buttons at y 610",
            c => { Kit.TitledPanel(c, new SKRect(0, 0, 900, 760), "ENTER YOUR NAME", Hex(0x0A2A52), Hex(0x020C20), "YOUR NAME ON THE LEADERBOARD"); Field(c, new SKRect(120, 272, 780, 372)); });
        set.Sprite("menu/panel_nointernet", 860, 500, "Front end", "no-connection panel; close button at y 340",
            c => Kit.TitledPanel(c, new SKRect(0, 0, 860, 500), "NO CONNECTION", Hex(0x52100A), Hex(0x200402), "THE LEADERBOARD NEEDS AN\nINTERNET CONNECTION"));
        set.Sprite("menu/panel_quitgame", 860, 600, "Front end", "quit question panel; yes/no at y 330, rate button at y 460",
            c => Kit.TitledPanel(c, new SKRect(0, 0, 860, 600), "QUIT QUENZO?", Hex(0x2A0A52), Hex(0x0C0220), "SEE YOU SOON!"));

        set.Sprite("stats/title", 900, 200, "Front end", "STATISTICS title", c => Banner(c, new SKRect(0, 0, 900, 200), "STATISTICS"));
        // The 103 and 86 in the note are typed out, not taken from StatRowHeight and StatRowTop,
        // so they must be edited along with them. The seven rows end at 86 + 7 × 103 = 807, which
        // keeps them clear of the text at 816; an eighth would run into it.
        set.Sprite("stats/panel", 900, 920, "Front end", "statistics table with captions; each value label goes at x 470–860 of its row (rows 103 high from y 86); a note under the rows from y 816", StatsPanel);
        set.Sprite("stats/session_panel", 900, 310, "Front end", "this session's figures: a title at the top, four rows of caption and value from y 80, 56 apart", SessionPanel);
        set.Sprite("reset_light", 360, 120, "Front end", "reset button, lit", c => Kit.MenuButton(c, new SKRect(0, 0, 360, 120), Hex(0xF2262E), "RESET", true));
        set.Sprite("reset_dark", 360, 120, "Front end", "reset button, dark", c => Kit.MenuButton(c, new SKRect(0, 0, 360, 120), Hex(0xF2262E), "RESET", false));
        set.Sprite("back_light", 360, 120, "Front end", "back button, lit", c => Kit.MenuButton(c, new SKRect(0, 0, 360, 120), Hex(0x2BDC4E), "BACK", true));
        set.Sprite("back_dark", 360, 120, "Front end", "back button, dark", c => Kit.MenuButton(c, new SKRect(0, 0, 360, 120), Hex(0x2BDC4E), "BACK", false));

        set.Sprite("leaderboard/title_weekly", 900, 200, "Front end", "weekly leaderboard title", c => Banner(c, new SKRect(0, 0, 900, 200), "WEEKLY\nLEADERBOARD"));
        set.Sprite("leaderboard/title_alltime", 900, 200, "Front end", "all-time leaderboard title", c => Banner(c, new SKRect(0, 0, 900, 200), "ALL-TIME\nLEADERBOARD"));
        set.Sprite("leaderboard/countdown", 900, 170, "Front end", "week countdown; lcd1, lcd2, lcd3 in the boxes at x 300, 500, 700 (160 × 80, y 60)", Countdown);
        set.Sprite("leaderboard/list", 960, 1100, "Front end", "frame of the score list; header row baked in, rows from y 90", ListFrame);
        set.Sprite("leaderboard/row", 920, 72, "Front end", "row template backdrop: rank x 20–150, name x 170–640, score x 660–900", Row);
        set.Sprite("leaderboard/back_button", 360, 120, "Front end", "back button (autobutton; the screen tints it to flash)",
            c => Kit.MenuButton(c, new SKRect(0, 0, 360, 120), Hex(0x2BDC4E), "BACK", true));
    }

    private static void Background(SKCanvas c)
    {
        var r = new SKRect(0, 0, 1080, 1920);
        using (var bg = Shaded(Vertical(r, (0, Hex(0x3A0A60)), (0.5f, Hex(0x18062E)), (1, Hex(0x08020F)))))
            c.DrawRect(r, bg);
        var centre = new SKPoint(540, 250);
        // Forty rays, one every 9° and each 4.5° wide, go once round the circle with equal gaps.
        // Their length of 2400 passes the farthest corner, about 1755 px from the centre, though
        // the gradient has already faded them out at 1500.
        for (int i = 0; i < 40; i++)
        {
            var a0 = (i * 9) * Math.PI / 180; var a1 = (i * 9 + 4.5) * Math.PI / 180;
            using var ray = Poly((centre.X, centre.Y),
                (centre.X + (float)(2400 * Math.Cos(a0)), centre.Y + (float)(2400 * Math.Sin(a0))),
                (centre.X + (float)(2400 * Math.Cos(a1)), centre.Y + (float)(2400 * Math.Sin(a1))));
            FillPath(c, ray, Radial(centre, 1500, (0, new SKColor(255, 140, 230, 40)), (1, new SKColor(255, 140, 230, 0))));
        }
        Speckle(c, r, 21, 500, new SKColor(255, 240, 200, 80), 1.8f);
        // a faint row of reel symbols along the bottom
        var names = GameNames.Symbols;
        // Steps of 4 through the nine symbols give indexes 0, 4, 8, 3, 7, 2, 6, so the seven
        // pictures are all different and neighbours in the list do not stand side by side.
        for (int i = 0; i < 7; i++)
        {
            c.Save();
            // The layer fades each finished symbol as a whole to 40 / 255, about 16%; fading its
            // shapes one by one would let them show through each other.
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(40) };
            c.SaveLayer(layer);
            Symbols.Draw(c, names[(i * 4) % names.Length], new SKRect(20 + i * 150, 1740, 150 + i * 150, 1870));
            // Two restores are needed: the first closes the layer and blends it in, the second
            // undoes the Save.
            c.Restore();
            c.Restore();
        }
    }

    private static void Title(SKCanvas c)
    {
        var word = new SKRect(40, 20, 860, 210);
        using var p = TextPath("QUENZO", word, Bold, 210);
        Glow(c, p, Hex(0xFF6A1E, 230), 16);
        // Strokes are centred on the letter outline, so the order matters: the wide dark one
        // reaches 8 px out, the light one covers its inner 2.5 px, and the fill drawn last hides
        // the halves that lie inside the letters.
        using (var o = Stroke(Hex(0x6A0A00), 16)) c.DrawPath(p, o);
        using (var o2 = Stroke(Hex(0xFFF2B0), 5)) c.DrawPath(p, o2);
        FillPath(c, p, Vertical(word, (0.1f, Hex(0xFFF8C0)), (0.5f, Hex(0xFFC21E)), (0.9f, Hex(0xE85A00))));
        Text(c, "★  PUB FRUIT MACHINE  ★", new SKRect(120, 228, 780, 284), Hex(0xFFFFFF), 44, outline: Hex(0x2A0850), outlineWidth: 5);
    }

    private static void WinnerBanner(SKCanvas c)
    {
        var r = new SKRect(0, 0, 900, 120);
        // The 3 px inset leaves room for the outer half of the border stroke, which the canvas
        // edge would otherwise cut off.
        using var p = RoundRect(Inset(r, 3), 24);
        FillPath(c, p, new SKColor(0, 0, 0, 150));
        StrokePath(c, p, Hex(0xFFD23C), 3);
        // The caption stops at y 50 so that the strip from 56 to 110, named in the sprite's note,
        // stays free for the winner's name.
        Text(c, "LAST WEEK'S WINNER", new SKRect(40, 12, 860, 50), Hex(0xFFD23C), 34);
    }

    private static void Field(SKCanvas c, SKRect r)
    {
        using var p = RoundRect(r, 14);
        FillPath(c, p, Vertical(r, (0, Hex(0xE6E8F0)), (1, Hex(0xFFFFFF))));
        StrokePath(c, p, Hex(0x2A2C40), 3);
    }

    private static void Banner(SKCanvas c, SKRect r, string text)
    {
        // The inset keeps the letters away from the sprite's edge, since the stroke reaches 5 px
        // beyond them and the glow spreads too.
        var box = Inset(r, 30, 20);
        using var p = TextPath(text, box, Bold, 120);
        Glow(c, p, Hex(0xFF6A1E, 200), 10);
        using (var o = Stroke(Hex(0x6A0A00), 10)) c.DrawPath(p, o);
        FillPath(c, p, Vertical(box, (0.1f, Hex(0xFFF8C0)), (0.5f, Hex(0xFFC21E)), (0.9f, Hex(0xE85A00))));
    }

    /// <summary>
    /// The index fixes the row, and the length sets how many rows StatsPanel draws. LAST WIN, index
    /// 6, starts at 86 + 6 × 103 = 704.
    /// </summary>
    public static readonly string[] StatRows = ["GAMES", "PERCENTAGE", "MONEY IN", "MONEY OUT", "CASHBOX", "HOPPER", "LAST WIN"];

    /// <summary>
    /// Draws only the panel and its striped rows, no text. Rows are 50 high at a pitch of 56, so
    /// the last spans 248 to 298 and just fits the height of 310.
    /// </summary>
    private static void SessionPanel(SKCanvas c)
    {
        var r = new SKRect(0, 0, 900, 310);
        Reels.Panel(c, r, Hex(0x3A0A52), Hex(0x10021E));
        for (int i = 0; i < 4; i++)
        {
            var row = new SKRect(40, 80 + i * 56, 860, 80 + i * 56 + 50);
            using var rp = RoundRect(row, 12);
            FillPath(c, rp, new SKColor(255, 255, 255, (byte)(i % 2 == 0 ? 26 : 14)));
        }
    }

    /// <summary>Height of one row of the statistics table, and where the first row starts.</summary>
    public const int StatRowHeight = 103, StatRowTop = 86;

    private static void StatsPanel(SKCanvas c)
    {
        var r = new SKRect(0, 0, 900, 920);
        Reels.Panel(c, r, Hex(0x0A2A52), Hex(0x020C20));
        Text(c, "THE MACHINE'S ACCOUNTS", new SKRect(60, 24, 840, 66), Hex(0xFFD23C), 40);
        for (int i = 0; i < StatRows.Length; i++)
        {
            // Stripe, caption and value box are all centred on the row's middle, top + 51.5: 8 to
            // 95, 26 to 77 and 18 to 85. A new row height means shifting all three pairs.
            var top = StatRowTop + i * StatRowHeight;
            var row = new SKRect(40, top + 8, 860, top + 95);
            using (var rp = RoundRect(row, 14)) FillPath(c, rp, new SKColor(255, 255, 255, (byte)(i % 2 == 0 ? 26 : 14)));
            Text(c, StatRows[i], new SKRect(70, top + 26, 440, top + 77), Hex(0xF0E8FF), 40, tf: Cond);
            var box = new SKRect(470, top + 18, 860 - 10, top + 85);
            using var bp = RoundRect(box, 10);
            FillPath(c, bp, Hex(0x05030A));
            StrokePath(c, bp, Hex(0xFFD23C, 160), 2);
        }
    }

    private static void Countdown(SKCanvas c)
    {
        var r = new SKRect(0, 0, 900, 170);
        using var p = RoundRect(Inset(r, 3), 24);
        FillPath(c, p, new SKColor(0, 0, 0, 160));
        StrokePath(c, p, Hex(0xFFD23C), 3);
        Text(c, "WEEK\nENDS IN", new SKRect(30, 50, 270, 130), Hex(0xFFD23C), 44);
        var units = new[] { "HRS", "MIN", "SEC" };
        for (int i = 0; i < 3; i++)
        {
            // Boxes start at x 300, 500 and 700, each 160 × 80, as the sprite's note tells the
            // screen; the unit names stand above them and share their left and right edges.
            var box = new SKRect(300 + i * 200, 60, 460 + i * 200, 140);
            using var bp = RoundRect(box, 10);
            FillPath(c, bp, Hex(0x0B0605));
            StrokePath(c, bp, Hex(0x8A8C96), 2.5f);
            Text(c, units[i], new SKRect(box.Left, 16, box.Right, 50), Hex(0xF0E8FF), 30, tf: Cond);
        }
    }

    private static void ListFrame(SKCanvas c)
    {
        var r = new SKRect(0, 0, 960, 1100);
        Reels.Panel(c, r, Hex(0x2A0A52), Hex(0x0C0220));
        // Header columns are the row sprite's columns moved 20 px right, because the layout puts
        // the list at x 60 and its rows at x 80: RANK at 40 to 170 here is 20 to 150 in a row.
        Text(c, "RANK", new SKRect(40, 30, 170, 70), Hex(0xFFD23C), 34, tf: Cond);
        Text(c, "NAME", new SKRect(190, 30, 660, 70), Hex(0xFFD23C), 34, tf: Cond);
        Text(c, "SCORE", new SKRect(680, 30, 920, 70), Hex(0xFFD23C), 34, tf: Cond);
        using var rule = Stroke(new SKColor(255, 210, 60, 150), 3);
        // The rule has to stay above y 90, where the first row begins.
        c.DrawLine(40, 82, 920, 82, rule);
    }

    private static void Row(SKCanvas c)
    {
        var r = new SKRect(0, 0, 920, 72);
        using var p = RoundRect(Inset(r, 2), 12);
        // White at low alpha, stronger at the top, so the list frame's own colour shows through
        // the row.
        FillPath(c, p, Vertical(r, (0, new SKColor(255, 255, 255, 34)), (1, new SKColor(255, 255, 255, 12))));
        StrokePath(c, p, new SKColor(255, 255, 255, 50), 1.5f);
    }

    /// <summary>
    /// Item sizes equal the sizes given in Register, so Preview draws the sprites unstretched; the
    /// order runs from back to front.
    /// </summary>
    public static IReadOnlyList<Item> MenuLayout()
    {
        var items = new List<Item>
        {
            new("background", "menu/background", 0, 0, 1080, 1920),
            new("title", "menu/title", 90, 90, 900, 300),
            new("winner banner", "menu/winner_banner", 90, 410, 900, 120),
        };
        // Matched to MenuButtons by index, so LocalButton gets the "weekly" picture and
        // GlobalButton "alltime". A button without a handler here would run past the end of this
        // array.
        string[] handlers = ["QuickGameButton", "ChallenegeButton", "StatisticsButton", "LocalButton", "GlobalButton"];
        for (int i = 0; i < MenuButtons.Length; i++)
            items.Add(new(handlers[i], "menu/button_" + MenuButtons[i].Name, 160, 570 + i * 140, 760, 120));
        // Shows the switch with sound on: the ON half selected, the OFF half not. The pair is
        // centred, with 320 px free on either side.
        items.Add(new("soundonbutton", "on_active", 320, 1290, 200, 90));
        items.Add(new("soundoffbutton", "off_deactive", 560, 1290, 200, 90));
        string[] small = ["WebsiteButton", "FacebookButton", "TwitterButton", "LinkButton"];
        // Four buttons of 236 at a pitch of 252 end at 800 + 236 = 1036, which leaves 44 px on the
        // right, the same as on the left.
        for (int i = 0; i < SmallButtons.Length; i++)
            items.Add(new(small[i], "menu/button_" + SmallButtons[i].Name, 44 + i * 252, 1420, 236, 90));
        items.Add(new("review2_button", "menu/button_review", 300, 1540, 480, 90));
        return items;
    }

    /// <summary>
    /// The stack is tight: the table ends at 1220, the session panel runs from 1232 to 1542 and the
    /// buttons start at 1550, so a taller panel pushes everything below it down.
    /// </summary>
    public static IReadOnlyList<Item> StatsLayout() =>
    [
        new("background", "menu/background", 0, 0, 1080, 1920),
        new("title", "stats/title", 90, 80, 900, 200),
        new("table", "stats/panel", 90, 300, 900, 920),
        new("session", "stats/session_panel", 90, 1232, 900, 310),
        new("resetbutton", "reset_light", 120, 1550, 360, 120),
        new("returnbutton", "back_dark", 600, 1550, 360, 120),
    ];

    /// <summary>
    /// Uses the weekly title; the all-time one is also 900 × 200 and fits the same place.
    /// </summary>
    public static IReadOnlyList<Item> LeaderboardLayout()
    {
        var items = new List<Item>
        {
            new("background", "menu/background", 0, 0, 1080, 1920),
            new("title", "leaderboard/title_weekly", 90, 60, 900, 200),
            new("countdown", "leaderboard/countdown", 90, 280, 900, 170),
            new("list", "leaderboard/list", 60, 480, 960, 1100),
        };
        // Rows start at 570, the list's 480 plus the 90 px its header takes, with 8 px between
        // them. Six sample rows end at 1042, well inside the frame, which runs to 1580.
        for (int i = 0; i < 6; i++)
            items.Add(new($"row {i + 1}", "leaderboard/row", 80, 570 + i * 80, 920, 72));
        items.Add(new("autobutton", "leaderboard/back_button", 360, 1640, 360, 120));
        return items;
    }
}
