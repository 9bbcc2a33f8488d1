/*
 * Builds the hidden how-to-play card for a scene and holds the content of its pages as data. Add
 * makes a fixed stock of empty picture and text elements once, and a page is shown through those
 * slots, so it must not hold more texts or pictures than there are slots. Page content is written
 * in the card's own coordinates, which At turns into canvas positions. T, P, PayValues and PayRow
 * only shorten the writing of Pages.
 */
using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>One text block of a help page, in the card's own coordinates.</summary>
public readonly record struct HelpText(string Text, float X, float Y, float W, float H, float Size = HelpCard.BodySize,
    TextAlign Align = TextAlign.Left, bool Gold = false);

/// <summary>One picture of a help page: a sprite of the game itself, in the card's coordinates.</summary>
public readonly record struct HelpPicture(string Sprite, float X, float Y, float W, float H);

/// <summary>
/// Nothing here checks the array lengths against HelpCard.TextSlots and HelpCard.PictureSlots, so
/// whoever adds to a page has to count. Either array may be empty, as Pictures is on the KEYS page.
/// Record equality compares the arrays by reference, so two pages with the same content are not
/// equal.
/// </summary>
public sealed record HelpPage(string Title, HelpText[] Texts, HelpPicture[] Pictures);

/// <summary>
/// The how-to-play card: a shade over the whole screen, the card, a title, text blocks and pictures
/// that each page fills, and the buttons to page through it. The machine and the menu both carry it.
/// </summary>
public static class HelpCard
{
    /// <summary>
    /// QuenzoGame searches a scene for this name to decide whether HowToPlay is attached. In Add it
    /// names the element that is parent to all the others.
    /// </summary>
    public const string PanelName = "help_panel";
    /// <summary>
    /// The one button named here that Add doesn't create: it lies outside the card, so the screen
    /// places it, as FrontEndScreens.Menu does.
    /// </summary>
    public const string OpenButtonName = "HelpButton";
    public const string NextButtonName = "HelpNextButton";
    public const string PrevButtonName = "HelpPrevButton";
    public const string CloseButtonName = "HelpCloseButton";
    public const string HintsButtonName = "HelpHintsButton";
    /// <summary>
    /// Has to stay a const, because it is the default value of a parameter in HelpText and in T.
    /// </summary>
    public const float BodySize = 42f;
    /// <summary>
    /// The fullest page, THE REELS, uses 12: its heading, ten pay values and the closing note.
    /// </summary>
    public const int TextSlots = 16;
    /// <summary>
    /// THE REELS needs 30, ten rows of three symbols, so only two are spare; the trails page comes
    /// next with 12 rungs and 15 lamps, 27 in all.
    /// </summary>
    public const int PictureSlots = 32;

    /// <summary>
    /// Canvas coordinates: 60 to 1020 across and 130 to 1770 down. The top left corner is the
    /// origin for page content, so moving the card moves everything placed through At, while a new
    /// size needs the pages laid out again.
    /// </summary>
    public static readonly Rect Card = new(60, 130, 960, 1640);
    public static readonly Rgba Ink = Rgba.FromBytes(240, 232, 255, 255);
    /// <summary>
    /// A colour, unlike the Gold flag of HelpText, which only says that a text block is to be gold.
    /// </summary>
    public static readonly Rgba Gold = Rgba.FromBytes(255, 214, 60, 255);

    /// <summary>Adds the card, hidden, on top of everything the scene holds so far.</summary>
    public static Panel Add(Scene s)
    {
        // Covers the whole canvas and is the parent of every part below. Only this panel, the
        // slots and the hints button start hidden; the card picture, title and paging buttons
        // depend on the panel to keep them out of sight.
        var panel = s.Add(PanelName, new Panel { Sprite = "cabinet/blackout", Visible = false }, new Rect(0, 0, Scene.CanvasWidth, Scene.CanvasHeight));
        // Card is already in canvas coordinates; passing it through At would add the offset twice
        // and put the picture at 120, 260.
        s.Add("help_card", new Image { Sprite = "help/card" }, Card, panel);
        s.Add("help_title", new Label { FontSize = 54, Color = Gold }, At(60, 40, 840, 104), panel);
        // Right-aligned in a box that ends at 700 + 200 = 900, the same right edge as the title's,
        // 60 + 840.
        s.Add("help_pageno", new Label { FontSize = 28, Color = Ink, Align = TextAlign.Right }, At(700, 1440, 200, 34), panel);
        // Pictures come before texts so that words lie over pictures where the two meet. Each slot
        // is hidden and has no size until a page gives it a sprite and a place, and the index in
        // its name runs from 0 to 31.
        for (int i = 0; i < PictureSlots; i++)
            s.Add($"help_picture[{i}]", new Image { Visible = false }, new Rect(0, 0, 0, 0), panel);
        for (int i = 0; i < TextSlots; i++)
            s.Add($"help_text[{i}]", new Label { Visible = false, Color = Ink }, new Rect(0, 0, 0, 0), panel);
        // Starts hidden because it belongs to the KEYS page alone. Its top at 1370 is 20 below the
        // end of that page's text, 160 + 1190 = 1350.
        s.Add(HintsButtonName, new Button { Sprite = "help/hints_on", Visible = false }, At(220, 1370, 520, 90), panel);
        // Three buttons of 260 with gaps of 50 and margins of 40 fill the card's width of 960
        // exactly: 40 to 300, 350 to 610 and 660 to 920.
        s.Add(PrevButtonName, new Button { Sprite = "help/button_prev" }, At(40, 1510, 260, 100), panel);
        s.Add(CloseButtonName, new Button { Sprite = "help/button_close" }, At(350, 1510, 260, 100), panel);
        s.Add(NextButtonName, new Button { Sprite = "help/button_next" }, At(660, 1510, 260, 100), panel);
        return panel;
    }

    /// <summary>A rectangle in the card's coordinates, placed on the canvas.</summary>
    public static Rect At(float x, float y, float w, float h) => new(Card.X + x, Card.Y + y, w, h);

    /// <summary>
    /// A full-width block: x 60 and width 840 leave 60 at both sides of the 960 card. The height is
    /// given by hand, so longer wording needs a larger h and a look at what stands below it.
    /// </summary>
    private static HelpText T(string text, float y, float h, float size = BodySize, bool gold = false) =>
        new(text, 60, y, 840, h, size, TextAlign.Left, gold);

    /// <summary>
    /// Takes card coordinates as they are and does not add the card's offset, like the text
    /// helpers; At does that when a rectangle goes onto the canvas.
    /// </summary>
    private static HelpPicture P(string sprite, float x, float y, float w, float h) => new(sprite, x, y, w, h);

    /// <summary>
    /// Gives one gold text for each value, 94 apart, and must keep step with the PayRow calls,
    /// whose y values are written out. From 240 the second value is at 334 and the tenth at 240 + 9
    /// * 94 = 1086, the y of the cashpot row.
    /// </summary>
    private static IEnumerable<HelpText> PayValues(float y, params string[] values) =>
        values.Select((v, i) => new HelpText(v, 450, y + i * 94, 460, 84, 40, TextAlign.Left, true));

    /// <summary>
    /// Sets symbols of 84 at a pitch of 92, so three stand at 150, 242 and 334 and end at 418,
    /// clear of the pay values at 450. A fourth would start at 426 and run into them.
    /// </summary>
    private static IEnumerable<HelpPicture> PayRow(float y, params string[] symbols) =>
        symbols.Select((s, i) => P("symbols/" + s, 150 + i * 92, y, 84, 84));

    /// <summary>The pages, in the order the card shows them.</summary>
    public static readonly HelpPage[] Pages =
    [
        new("THE REELS",
        [
            T("50p A SPIN. THREE ALIKE ON THE WIN LINE PAY", 160, 70, 34, gold: true),
            .. PayValues(240, "£100 JACKPOT", "£50", "£25", "£10", "£5", "£4", "£3", "£2 ANY 3 SEVENS", "£1", "THE CASHPOT"),
            T("A symbol with an orange number carries trail marks. Every win goes into your BANK; TRANSFER buys credits from it.", 1180, 180, 36),
        ],
        [
            .. PayRow(240, "jackpot", "jackpot", "jackpot"), .. PayRow(334, "rseven", "rseven", "rseven"),
            .. PayRow(428, "bseven", "bseven", "bseven"), .. PayRow(522, "gbar", "gbar", "gbar"),
            .. PayRow(616, "melon", "melon", "melon"), .. PayRow(710, "strawberry", "strawberry", "strawberry"),
            .. PayRow(804, "cherry", "cherry", "cherry"), .. PayRow(898, "rseven", "bseven", "rseven"),
            .. PayRow(992, "pound", "pound", "pound"), .. PayRow(1086, "cashpot", "cashpot", "cashpot"),
        ]),
        new("HOLDS AND NUDGES",
        [
            T("After a losing spin the HOLD lamps may light. Hold any reels, then press START: only the others spin. CANCEL lets your holds go.", 310, 250),
            T("Hold a matching pair three times running and the machine gives a SPIN THE WIN.", 580, 150),
            T("Nudges are never placed by hand. Press NUDGE and the machine nudges the reels into the best win your nudges can reach, and flashes it.", 910, 300),
        ],
        [
            P("hold1_light", 60, 170, 230, 115), P("hold2_light", 365, 170, 230, 115), P("hold3_light", 670, 170, 230, 115),
            P("nudges_light", 200, 760, 180, 115), P("cancel", 560, 760, 240, 115),
        ]),
        new("TRAILS AND THE BOARD",
        [
            T("After a spin that pays nothing, the trail marks on the win line step the trails: reel 1 the feature trail, reel 2 the cash trail, reel 3 the nudge trail.", 620, 260),
            T("A trail past its fifth lamp climbs onto its ladder and the BOARD begins. Two trails up at once: choose one with its HOLD button.", 900, 250),
            T("Rung 12 of every ladder is the £100 JACKPOT.", 1170, 110, gold: true),
        ],
        [
            P("cabinet/feature_rung_12", 60, 170, 240, 48), P("cabinet/cash_rung_12", 360, 170, 240, 48), P("cabinet/nudge_rung_12", 660, 170, 240, 48),
            P("cabinet/feature_rung_3", 60, 270, 240, 48), P("cabinet/cash_rung_3", 360, 270, 240, 48), P("cabinet/nudge_rung_3", 660, 270, 240, 48),
            P("cabinet/feature_rung_2", 60, 322, 240, 48), P("cabinet/cash_rung_2", 360, 322, 240, 48), P("cabinet/nudge_rung_2", 660, 322, 240, 48),
            P("cabinet/feature_rung_1", 60, 374, 240, 48), P("cabinet/cash_rung_1", 360, 374, 240, 48), P("cabinet/nudge_rung_1", 660, 374, 240, 48),
            .. Enumerable.Range(0, 15).Select(i => P($"cabinet/trail{i / 5 + 1}_lamp_{5 - i % 5}", 80 + i / 5 * 300, 446 + i % 5 * 31, 200, 28)),
        ]),
        new("GAMBLE AND STEPS",
        [
            T("On the board, gamble on the number reel. Press HI if the next number will be higher, LO if lower. Right: up one rung. Wrong: the award is lost. No number comes twice.", 590, 350),
            T("COLLECT takes the rung: cash into the bank, a feature to play, nudges to nudge.", 960, 160),
            T("A STEP moves the number reel on one place before you call. STEP lamps show how many you hold.", 1140, 160),
        ],
        [
            P("cabinet/hi_lamp", 90, 190, 200, 55), P("hold2_light", 340, 160, 230, 115), P("cabinet/lo_lamp", 90, 350, 200, 55), P("hold3_light", 340, 320, 230, 115),
            P("cancel", 640, 240, 240, 115), P("cabinet/step_lamp_1", 90, 470, 174, 40), P("cabinet/step_button", 380, 450, 150, 115),
        ]),
        new("EXCHANGE",
        [
            T("Exchange points light beside some rungs. Gamble onto one and EXCHANGE lights: move your award across to the same rung of the next ladder, feature to cash, cash to nudges, and back.", 440, 360),
            T("Every exchange earns a STEP. A point passed by goes out.", 840, 200),
        ],
        [
            P("cabinet/feature_rung_4", 30, 200, 240, 48), P("cabinet/exchange_left", 280, 200, 56, 48), P("cabinet/cash_rung_4", 346, 200, 268, 48),
            P("cabinet/exchange_right", 624, 200, 56, 48), P("cabinet/nudge_rung_4", 690, 200, 240, 48), P("exchangebutton_light", 390, 280, 180, 115),
        ]),
        new("FEATURES AND BONUS",
        [
            T("Collect a feature rung to play it: POWER GAMBLE, SUPER HOLD, NEAREST WIN, PICK A WIN, SKILL CASH, FAST CASH, WIN SPINS, REEL SKILL, FRUIT MAZE, SHOCKROLL, WIN STREAK. When a feature waits for you, the display says what to press.", 440, 400, 38),
            T("Reel 2 on its BONUS stop after a losing spin plays a bonus game. A light runs round the bonus lamps: press START to take the one lit.", 1010, 330, 38),
        ],
        [
            P("cabinet/feature_rung_5", 110, 170, 240, 48), P("cabinet/feature_rung_4", 110, 222, 240, 48), P("cabinet/feature_rung_3", 110, 274, 240, 48),
            P("cabinet/feature_rung_2", 110, 326, 240, 48), P("cabinet/feature_rung_1", 110, 378, 240, 48), P("cabinet/bonus", 560, 260, 240, 94),
            P("cabinet/bonus_selector", 180, 850, 180, 70), P("cabinet/bonus_boost", 390, 850, 180, 70), P("cabinet/bonus_stoppa", 600, 850, 180, 70),
            P("cabinet/bonus_trailskill", 180, 930, 180, 70), P("cabinet/bonus_respin", 390, 930, 180, 70), P("cabinet/bonus_trailshot", 600, 930, 180, 70),
        ]),
        new("KEYS",
        [
            new("SPACE\n1  2  3\nC\nN\nE\nS\nT\nP\nH\nM\n-  +\nPAUSE\nF11\nF12\nENTER, Y\nESC", 60, 160, 260, 1190, 44, TextAlign.Left, true),
            new("start\nholds (2 is HI, 3 is LO)\ncancel, collect\nnudge\nexchange\nstep\ntransfer bank to credits\npay table\nthis card\nsound off and on\nvolume down, up\npause\nfull screen\nscreenshot\nYES, START, PLAY\nback, close, NO", 320, 160, 600, 1190, 44),
        ],
        []),
    ];

    /// <summary>The page that carries the key hints switch.</summary>
    public static int KeysPage => Pages.Length - 1;
}
