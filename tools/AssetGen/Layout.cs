/*
 * Places the game's sprites on a fixed canvas and builds sample screens from them. Constants and
 * small row functions hold the geometry shared by the item lists; Machine turns them into named
 * items, and MachinePanels adds the overlays. MachineDemo takes the items of Machine and, going by
 * their object names, swaps sprites, picks reel sections and dims lamps. Screens yields the demo,
 * alone or with panels on top, along with the front-end layouts. Object names therefore act as
 * keys, and a renamed item can lose its demo state without an error.
 */
using Quenzo.AssetGen.Sprites;
using SkiaSharp;

namespace Quenzo.AssetGen;

/// <summary>
/// The suggested placement of the kit on the 1080 × 1920 canvas (x, y of the top-left corner, y down).
/// The cabinet background is drawn to match it; the screen mock-ups and the README use it too.
/// </summary>
public static class Layout
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    /// <summary>
    /// One placed sprite. Machine leaves Source, Tint and Alpha at their defaults; MachineDemo sets
    /// them on copies made with "with".
    /// </summary>
    public sealed record Item(string Object, string Sprite, float X, float Y, float W, float H)
    {
        public SKRect Rect => new(X, Y, X + W, Y + H);
        /// <summary>
        /// In the sprite's own pixels, not canvas ones: the section of a reel strip that shows in
        /// its window.
        /// </summary>
        public SKRect? Source { get; init; }
        public byte? Tint { get; init; }
        public float Alpha { get; init; } = 1;
    }

    // ladders: x and width of each column; rung n's top
    public const float FeatureX = 90, CashX = 406, NudgeX = 750, LadderW = 240, CashW = 268;
    /// <summary>
    /// The exchange columns stand between the ladders with 10 px on either side: feature ends at
    /// 330, left exchange spans 340 to 396, cash 406 to 674, right exchange 684 to 740, nudge
    /// starts at 750.
    /// </summary>
    public const float ExLeftX = 340, ExRightX = 684, ExW = 56, RungH = 48;
    /// <summary>
    /// Rung 12 is at the top (140) and rung 1 at the bottom (712). The pitch of 52 leaves 4 px
    /// between rungs of height 48.
    /// </summary>
    public static float RungY(int n) => 140 + (12 - n) * 52;

    public const float TrailW = 200, TrailH = 28;
    /// <summary>
    /// Lamp 5 is at the top (772) and lamp 1 at 896, ending at 924, the same span as the two
    /// trail_held pictures.
    /// </summary>
    public static float TrailY(int k) => 772 + (5 - k) * 31;
    /// <summary>
    /// Centres each lamp column under its ladder: (240 - 200) / 2 = 20 and (268 - 200) / 2 = 34.
    /// </summary>
    public static readonly float[] TrailX = [FeatureX + 20, CashX + 34, NudgeX + 20];

    /// <summary>
    /// Left to right. Each entry serves as both the object name and the file name under cabinet/.
    /// </summary>
    public static readonly string[] BonusOrder = ["bonus_selector", "bonus_boost", "bonus_stoppa", "bonus", "bonus_trailskill", "bonus_respin", "bonus_trailshot"];
    /// <summary>
    /// Seven lamps of 138 and six gaps of 6 take 1002 px, so starting at 39 centres the row on
    /// 1080. Another lamp or width needs a new BonusX0.
    /// </summary>
    public const float BonusY = 934, BonusW = 138, BonusH = 54, BonusX0 = 39, BonusGap = 6;

    public const float ReelY = 1010;
    public static readonly float[] ReelX = [60, 240, 420];
    public static readonly SKRect ReelWell = new(44, 996, 596, 1504);

    public static readonly SKRect CashpotRect = new(620, 1004, 1040, 1134);
    /// <summary>
    /// Measured from the corner of CashpotRect, so the first cell is at 735, 1060. The README
    /// prints these offsets too.
    /// </summary>
    public const float CashpotCellDx = 115, CashpotCellDy = 56;
    public static readonly SKRect Reel4 = new(700, 1194, 812, 1306);
    /// <summary>
    /// Reel4 with a 10 px margin all round. hi_lamp ends at its top edge, 1184, and lo_lamp begins
    /// at its bottom edge, 1316.
    /// </summary>
    public static readonly SKRect Reel4Well = new(690, 1184, 822, 1316);

    public static readonly SKRect LedFrame = new(20, 1500, 1060, 1590);
    public const float LedX0 = 46, LedY = 1513;

    public static readonly SKRect ButtonDeck = new(0, 1592, 1080, 1920);

    /// <summary>
    /// Ordered back to front: backgrounds first, and masks after the reel they cover. The README
    /// table keeps this order as well.
    /// </summary>
    public static IReadOnlyList<Item> Machine()
    {
        var items = new List<Item>
        {
            new("background", "cabinet/background", 0, 0, 1080, 1920),
            new("top glass", "cabinet/top_glass", 0, 0, 1080, 1000),
            new("spin1", "cabinet/spin1", 30, 22, 200, 96),
            new("top_logo", "cabinet/top_logo", 260, 10, 560, 120),
            new("spin2", "cabinet/spin2", 850, 22, 200, 96),
        };
        // Sprite names count from 1 and object indexes from 0, so feature_rung_1 is feature[0],
        // the lowest rung.
        for (int n = 1; n <= 12; n++)
        {
            items.Add(new($"feature[{n - 1}]", $"cabinet/feature_rung_{n}", FeatureX, RungY(n), LadderW, RungH));
            items.Add(new($"cash[{n - 1}]", $"cabinet/cash_rung_{n}", CashX, RungY(n), CashW, RungH));
            items.Add(new($"nudgeladder[{n - 1}]", $"cabinet/nudge_rung_{n}", NudgeX, RungY(n), LadderW, RungH));
            // The top rung has no exchange lamps, so there are 11 on each side against 12 rungs.
            if (n <= 11)
            {
                items.Add(new($"EXCHANGE_LEFT[{n - 1}]", "cabinet/exchange_left", ExLeftX, RungY(n), ExW, RungH));
                items.Add(new($"EXCHANGE_RIGHT[{n - 1}]", "cabinet/exchange_right", ExRightX, RungY(n), ExW, RungH));
            }
        }
        for (int t = 1; t <= 3; t++)
            for (int k = 1; k <= 5; k++)
                items.Add(new($"trail{t}[{k - 1}]", $"cabinet/trail{t}_lamp_{k}", TrailX[t - 1], TrailY(k), TrailW, TrailH));
        items.Add(new("trail_held_graphic", "cabinet/trail_held", 8, 772, 78, 152));
        items.Add(new("trail_held_graphic2", "cabinet/trail_held", 994, 772, 78, 152));
        for (int i = 0; i < BonusOrder.Length; i++)
            items.Add(new(BonusOrder[i], "cabinet/" + BonusOrder[i], BonusX0 + i * (BonusW + BonusGap), BonusY, BonusW, BonusH));
        for (int r = 0; r < 3; r++)
        {
            items.Add(new($"Reel{r + 1}", "reel_strip", ReelX[r], ReelY, Reels.Cell, Reels.Cell * 3));
            items.Add(new($"R{r + 1}M1", "mask_light", ReelX[r], ReelY, Reels.Cell, Reels.Cell));
            // Mask numbers do not follow the rows: M1 is the top cell, M3 the middle one on the
            // win line, and M2 the bottom.
            items.Add(new($"R{r + 1}M3", "mask_light", ReelX[r], ReelY + Reels.Cell, Reels.Cell, Reels.Cell));
            items.Add(new($"R{r + 1}M2", "mask_light", ReelX[r], ReelY + 2 * Reels.Cell, Reels.Cell, Reels.Cell));
        }
        items.Add(new("cashpot_graphic", "cabinet/cashpot_graphic", CashpotRect.Left, CashpotRect.Top, CashpotRect.Width, CashpotRect.Height));
        // The cells start blank; MachineDemo fills in an amount with exactly one character for
        // each of the five.
        for (int i = 0; i < 5; i++)
            items.Add(new($"LEDCASHPOT[{i}]", "led_segments/lednone", CashpotRect.Left + CashpotCellDx + i * Led.Width, CashpotRect.Top + CashpotCellDy, Led.Width, Led.Height));
        items.Add(new("hi_lamp", "cabinet/hi_lamp", 676, 1140, 160, 44));
        items.Add(new("Reel4", "number_strip", Reel4.Left, Reel4.Top, Reel4.Width, Reel4.Height));
        items.Add(new("R4M1", "cabinet/number_cover", Reel4.Left, Reel4.Top, Reel4.Width, Reel4.Height));
        items.Add(new("lo_lamp", "cabinet/lo_lamp", 676, 1316, 160, 44));
        items.Add(new("step3", "cabinet/step_lamp_3", 866, 1182, 174, 40));
        items.Add(new("step2", "cabinet/step_lamp_2", 866, 1230, 174, 40));
        items.Add(new("step1", "cabinet/step_lamp_1", 866, 1278, 174, 40));
        items.Add(new("pay table button", "cabinet/paytable_button", 620, 1390, 200, 56));
        items.Add(new("MenuButton", "cabinet/menu_button", 840, 1390, 200, 56));
        for (int i = 0; i < 26; i++)
            items.Add(new($"LED[{i}]", "led_segments/lednone", LedX0 + i * Led.Width, LedY, Led.Width, Led.Height));
        // Buttons are listed in their resting look; MachineDemo lights the first hold button and
        // the start button.
        items.Add(new("HoldButton1", "hold1_dark", 30, 1600, 230, 115));
        items.Add(new("HoldButton2", "hold2_dark", 290, 1600, 230, 115));
        items.Add(new("HoldButton3", "hold3_dark", 550, 1600, 230, 115));
        items.Add(new("CancelButton", "cancel1", 810, 1600, 240, 115));
        items.Add(new("TransferButton", "coin_dark", 30, 1730, 150, 115));
        items.Add(new("nudge_button", "nudges_dark", 200, 1730, 180, 115));
        items.Add(new("exchange_button", "exchangebutton_dark", 400, 1730, 180, 115));
        items.Add(new("Step_Button", "cabinet/step_button", 600, 1730, 150, 115));
        items.Add(new("StartButton", "start1", 770, 1730, 280, 115));
        // Centred under the coin button: both have their middle at x = 105.
        items.Add(new("insertrcoinarrow", "cabinet/insert_coin_arrow", 50, 1852, 110, 60));
        return items;
    }

    /// <summary>Panels of the machine screen, centred on the canvas.</summary>
    public static IReadOnlyList<Item> MachinePanels() =>
    [
        new("blackout", "cabinet/blackout", 0, 0, 1080, 1920),
        new("wintable", "wintable", 100, 300, 880, 1320),
        new("panel_gameover", "cabinet/panel_gameover", 110, 650, 860, 620),
        new("panel_confirm", "cabinet/panel_confirm", 110, 700, 860, 520),
        new("panel_leaderboard_start", "cabinet/panel_leaderboard_start", 110, 610, 860, 700),
        new("panel_leaderboard_end", "cabinet/panel_leaderboard_end", 110, 610, 860, 700),
        new("panel_leaderboard_score", "cabinet/panel_leaderboard_score", 110, 610, 860, 700),
    ];

    public static IEnumerable<(string Name, IReadOnlyList<Item> Items)> Screens()
    {
        yield return ("machine", MachineDemo());
        // Panels are picked by position: 0 is the blackout, 1 the win table, 2 the game-over
        // panel. Reordering MachinePanels changes these screens. The blackout comes before the
        // panel so that it dims the machine and not the panel.
        yield return ("machine_gameover", [.. MachineDemo(), MachinePanels()[0], MachinePanels()[2],
            new("button_panel_play", "ui/button_play_again", 170, 1100, 340, 110), new("button_panel_close", "ui/button_menu", 570, 1100, 340, 110)]);
        yield return ("machine_paytable", [.. MachineDemo(), MachinePanels()[0], MachinePanels()[1]]);
        yield return ("menu", FrontEnd.MenuLayout());
        yield return ("statistics", FrontEnd.StatsLayout());
        yield return ("leaderboard", FrontEnd.LeaderboardLayout());
    }

    /// <summary>The machine mid-game: some lamps lit, some dim, a message on the display.</summary>
    private static IReadOnlyList<Item> MachineDemo()
    {
        // Grey level for unlit lamps; a null Tint leaves a lamp in full colour. Lit are cash[0]
        // and cash[1], "bonus", EXCHANGE_LEFT[3], and 5, 3 and 1 lamps of trails 1, 2 and 3,
        // counted from the bottom.
        const byte dim = 94;
        var message = "   ** CHOOSE A TRAIL **";
        var items = new List<Item>();
        foreach (var it in Machine())
        {
            var o = it.Object;
            // Items that match no branch pass through unchanged. The first match wins, and the
            // tests are case-sensitive, which is why Step_Button is named apart from the "step"
            // prefix.
            Item x = it;
            if (o.StartsWith("Reel", StringComparison.Ordinal) && o.Length == 5 && o != "Reel4")
            {
                // The stop on the win line. Strip cell k shows stop k - 1, so a window whose top
                // cell is 9 has cell 10, stop 9, in the middle.
                int stop = o[4] switch { '1' => 9, '2' => 7, _ => 14 };
                var top = stop * Reels.Cell;
                x = it with { Source = new SKRect(0, top, Reels.Cell, top + 3 * Reels.Cell) };
            }
            else if (o == "Reel4")
            {
                float pos = 6; // number 7
                // The README's formula top = (1 - x) × range, with x = 5 places for position 6.
                // One place is one cell of scroll, so this is the range less five cells.
                var top = (1 - (pos - 1) * (float)Reels.NumberPlace) * Reels.NumberRange;
                x = it with { Source = new SKRect(0, top, Reels.NumberCell, top + Reels.NumberCell) };
            }
            else if (o == "R4M1") x = it with { Alpha = 0.7f };
            else if (o.StartsWith("LED[", StringComparison.Ordinal))
            {
                var i = int.Parse(o[4..^1], System.Globalization.CultureInfo.InvariantCulture);
                // The 23 characters include three leading spaces, and cells 23 to 25 fall back to
                // blanks, which centres the message on 26 cells.
                var ch = i < message.Length ? message[i] : ' ';
                // Letters and digits name their own sprite, so 'C' becomes ledc. Other punctuation
                // needs a case here, because those sprites are named by words.
                x = it with { Sprite = "led_segments/led" + (ch switch { ' ' => "none", '*' => "star", _ => char.ToLowerInvariant(ch).ToString() }) };
            }
            else if (o.StartsWith("LEDCASHPOT", StringComparison.Ordinal))
            {
                // "LEDCASHPOT[" is 11 characters long, so index 11 is the digit; this reads
                // single-digit indexes only.
                var i = o[11] - '0';
                x = it with { Sprite = "led_segments/led" + "57.50"[i] switch { '.' => "dot", var d => d.ToString() } };
            }
            else if (o.StartsWith("cash[", StringComparison.Ordinal))
                x = it with { Tint = int.Parse(o[5..^1], System.Globalization.CultureInfo.InvariantCulture) < 2 ? null : dim };
            else if (o.StartsWith("feature[", StringComparison.Ordinal) || o.StartsWith("nudgeladder[", StringComparison.Ordinal)
                     || o.StartsWith("EXCHANGE", StringComparison.Ordinal) || o.StartsWith("step", StringComparison.Ordinal)
                     || o.StartsWith("spin", StringComparison.Ordinal) || o.StartsWith("bonus", StringComparison.Ordinal)
                     || o is "hi_lamp" or "lo_lamp" or "trail_held_graphic2" or "Step_Button")
                x = it with { Tint = o is "bonus" or "EXCHANGE_LEFT[3]" ? null : dim };
            else if (o.StartsWith("trail", StringComparison.Ordinal) && o.Contains('['))
                x = it with { Tint = o[o.IndexOf('[') + 1] - '0' < (o[5] == '1' ? 5 : o[5] == '2' ? 3 : 1) ? null : dim };
            else if (o == "HoldButton1") x = it with { Sprite = "hold1_light" };
            else if (o == "StartButton") x = it with { Sprite = "start" };
            else if (o == "R2M1" || o == "R2M2") x = it with { Sprite = "mask_dark" };
            items.Add(x);
        }
        return items;
    }
}
