using System.Globalization;
using System.Text;
using Quenzo.AssetGen.Core;
using Quenzo.AssetGen.Sprites;

namespace Quenzo.AssetGen;

/// <summary>The manifest and the README that travel with the assets.</summary>
internal static class Docs
{
    public static string Manifest(AssetSet set) =>
        string.Join("\n", set.Entries.Select(e => e.Name).Order(StringComparer.Ordinal)) + "\n";

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Readme(AssetSet set)
    {
        var sb = new StringBuilder();
        var entries = set.Entries;
        var gameNames = GameNames.All().ToHashSet(StringComparer.Ordinal);
        sb.Append("""
            # Quenzo assets

            Every sprite and sound clip of the game, stored under its resource name: a resource name is the
            file's path under `assets/` without its extension (sprite "led_segments/leda" is
            `led_segments/leda.png`, clip "Sounds/click" is `Sounds/click.wav`). `manifest.txt` lists every
            resource name, one a line, in ordinal order.

            Everything here is written by the generator in `tools/AssetGen`; do not edit the files by hand.

            ```
            dotnet run --project tools/AssetGen -- assets            # (re)write every file under assets/
            dotnet run --project tools/AssetGen -- --check assets    # regenerate into a temp folder and compare
            dotnet run --project tools/AssetGen -- --preview assets /tmp/preview   # contact sheets and screen mock-ups
            ```

            The output is byte-identical on every run: fixed seeds, no time stamps or text chunks in the PNGs,
            plain 44-byte WAV headers. The fonts used for legends are vendored in `tools/AssetGen/Fonts`
            (DejaVu, see its licence file there). Voice calls are spoken by espeak-ng and shaped by sox
            (Debian packages `espeak-ng` and `sox`); without them the generator keeps the existing voice files
            and `--check` skips comparing them, saying so.

            Formats: PNG, 8-bit RGBA, drawn at the size they are shown on the 1080 × 1920 canvas.
            WAV: PCM, 22050 Hz, 16-bit, mono.

            ## Reel strip (`reel_strip`)


            """);
        sb.Append(CultureInfo.InvariantCulture, $"""
            A vertical strip of {Reels.StripRows} square cells of {Reels.Cell} × {Reels.Cell} px ({Reels.Cell} × {Reels.Cell * Reels.StripRows} px in all).
            From the top: stop 15, stop 16, then stops 1 to 16 in strip order, then stop 1 again. Cell k
            (0-based from the top) shows stop 15 for k = 0, stop 16 for k = 1, stop k − 1 for k = 2 … 17 and
            stop 1 for k = 18. Stops that carry a trail mark show it in a small orange badge at their top left.

            The reel window shows exactly three cells (the masks' rows, {Reels.Cell} px each). For the
            normalised vertical scroll position x (0 = bottom of the content in view, 1 = top, as the game
            uses it) the source rectangle is

                top = (1 − x) × {Reels.StripStops * Reels.Cell}          (scroll range = image height − window height = 16 cells)
                source = (0, top, {Reels.Cell}, {Reels.WindowRows * Reels.Cell})

            so stop p stands on the win line (the middle cell) at x = 1 − p/16, with stop p − 1 above it and
            p + 1 below it (wrapping 1 ↔ 16). x = 0 and x = 1 both show stops 15 | 16 | 1 and are
            pixel-identical, so the jump from 1.0 to 0 is invisible. Values slightly outside 0 … 1 (the stop
            bounce adds up to 0.005, the shake 0.01) may be taken modulo 1.

            ## Number reel strip (`number_strip`)

            Cells of {Reels.NumberCell} × {Reels.NumberCell} px, one number each, window one cell high. One place is
            {Reels.NumberPlace.ToString(CultureInfo.InvariantCulture)} of the scroll range, so the scroll range is {Reels.NumberCell} / {Reels.NumberPlace.ToString(CultureInfo.InvariantCulture)} = {Reels.NumberRange} px and the
            image is {Reels.NumberRange} + {Reels.NumberCell} = {Reels.NumberHeight} px high. Position 1 is the bottom cell; position p's cell
            has its top at {Reels.NumberRange} − (p − 1) × {Reels.NumberCell}. Positions run upward in the table's order
            (numbers {string.Join(", ", Reels.Numbers)}), then position 1 again (at x = 0.672), then
            positions 2, 3, … on to the top edge so that every x up to 1 shows a number.

                top = (1 − x) × {Reels.NumberRange}
                source = (0, top, {Reels.NumberCell}, {Reels.NumberCell})

            so position p rests at x = (p − 1) × 0.056 and x = 0.672 looks exactly like x = 0.

            ## LED display (`led_segments/`)

            {Led.Width} × {Led.Height} canvas px cells, stored at {Led.PixelScale}× that ({Led.Width * Led.PixelScale} × {Led.Height * Led.PixelScale} px) so
            they stay sharp in a large window; 16 segments plus point and comma, bold bright red-orange lit
            segments on a near-black cell with the unlit segments dimly visible, and a plain (unslashed) zero.
            Cells tile edge to edge (26 across is {26 * Led.Width} canvas px). Names: "led" followed by none (blank and space), exclamation, dash (the apostrophe),
            minus, comma, forwardslash, dot, plus, star, equals (also "^"), left, right, question, pound,
            backslash, underscore, #, the digits 0–9 and the letters a–z.

            ## Lamps and buttons

            Colour lamps (ladder rungs, trail lamps, bonus lamps, step lamps, HI/LO, spin1/spin2, trail held,
            exchange lamps, the step button, the cashpot graphic, the top logo) are full-colour pictures that
            look lit untinted; the game tints them (94, 94, 94) to dim them. Sprite-swapped buttons have a
            light and a dark picture of the same size with the same bezel. `nudgebutton_dark` has the hold
            buttons' size (the hold buttons show it during an autonudge). The reel masks are
            {Reels.Cell} × {Reels.Cell}: "mask_light" is clear glass with a soft top and bottom shade, "mask_dark" smoked glass.
            No two files differ only in case. The game asks for "Sounds/GameOver" and "Sounds/Gameover"; both are
            the one clip `Sounds/GameOver.wav`: a name without a file of its own is answered by the file whose
            name differs only in case, on every file system.

            ## Suggested layout of the machine screen

            Canvas 1080 × 1920, x and y of the top-left corner, y downward. `cabinet/background` and
            `cabinet/top_glass` are drawn for exactly this placement (reel well, LED window, number-reel well,
            ladder and trail backplates). The cashpot's five LED cells sit inside `cabinet/cashpot_graphic`'s
            window at offset ({F(Layout.CashpotCellDx)}, {F(Layout.CashpotCellDy)}).

            | object | sprite | x | y | w | h |
            |---|---|---|---|---|---|

            """);
        foreach (var it in Layout.Machine().Concat(Layout.MachinePanels()))
            sb.Append(CultureInfo.InvariantCulture, $"| {it.Object} | {it.Sprite} | {F(it.X)} | {F(it.Y)} | {F(it.W)} | {F(it.H)} |\n");
        foreach (var (title, items) in new[] { ("main menu", FrontEnd.MenuLayout()), ("statistics screen", FrontEnd.StatsLayout()), ("leaderboard screens", FrontEnd.LeaderboardLayout()) })
        {
            sb.Append(CultureInfo.InvariantCulture, $"\n## Suggested layout of the {title}\n\n| object | sprite | x | y | w | h |\n|---|---|---|---|---|---|\n");
            foreach (var it in items)
                sb.Append(CultureInfo.InvariantCulture, $"| {it.Object} | {it.Sprite} | {F(it.X)} | {F(it.Y)} | {F(it.W)} | {F(it.H)} |\n");
        }
        sb.Append("\n## Every resource\n\nA ✓ marks the names that the game itself asks for; the others are the kit for the screen layouts.\n");
        foreach (var group in entries.GroupBy(e => e.Category))
        {
            sb.Append(CultureInfo.InvariantCulture, $"\n### {group.Key}\n\n");
            if (group.First().Kind == AssetKind.Sprite)
            {
                sb.Append("| name | size | game | what |\n|---|---|---|---|\n");
                foreach (var e in group.OrderBy(e => e.Name, StringComparer.Ordinal))
                    sb.Append(CultureInfo.InvariantCulture, $"| {e.Name} | {e.Width} × {e.Height} | {(gameNames.Contains(e.Name) ? "✓" : "")} | {e.Note} |\n");
            }
            else
            {
                sb.Append("| name | game | what |\n|---|---|---|\n");
                foreach (var e in group.OrderBy(e => e.Name, StringComparer.Ordinal))
                    sb.Append(CultureInfo.InvariantCulture, $"| {e.Name} | {(gameNames.Contains(e.Name) ? "✓" : "")} | {e.Note} |\n");
            }
        }
        return sb.ToString();
    }
}
