/*
 * Reads the icon property of the running game's window through xprop and compares it with the PNG
 * files in the assets folder. The property arrives as one flat list of numbers, which is cut into
 * one pixel array per size. Each PNG is decoded to raw bytes by convert and repacked into the
 * property's pixel layout, so that the two can be compared exactly.
 */
using System.Globalization;
using System.Text;

namespace Quenzo.Desktop.Tests;

/// <summary>The icon a desktop shows for the window: what the window tells the X server, against the generator's pictures.</summary>
public sealed class WindowIconTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("quenzo-icon-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_window_carries_the_icon_at_every_size_pixel_for_pixel()
    {
        using var game = new GameWindow(display, _data);
        var shown = Icons(game.WindowId);
        // Keys are sorted because a dictionary promises no order; a missing or an extra size fails
        // here.
        Assert.Equal([16, 32, 48, 256], shown.Keys.Order());
        foreach (var (size, argb) in shown)
        {
            string png = Path.Combine(Tools.AssetsFolder, "icon", $"quenzo_{size}.png");
            // Gives four bytes a pixel with no header, so the 16 px icon must come to 1024 bytes.
            var rgba = Tools.Run("convert", [png, "-depth", "8", "rgba:-"]);
            Assert.Equal(size * size * 4, rgba.Length);
            int wrong = 0;
            for (int i = 0; i < size * size; i++)
            {
                // Moves alpha from last byte to highest: bytes 11 22 33 FF (hex) become FF112233.
                uint want = (uint)rgba[4 * i + 3] << 24 | (uint)rgba[4 * i] << 16 | (uint)rgba[4 * i + 1] << 8 | rgba[4 * i + 2];
                if (argb[i] != want) wrong++;
            }
            Assert.True(wrong == 0, $"{wrong} of the {size} px icon's pixels differ from {png}");
        }
    }

    /// <summary>_NET_WM_ICON: width, height, then width × height ARGB pixels, for each size.</summary>
    private Dictionary<int, uint[]> Icons(string window)
    {
        string text = "";
        // the game sets its icon just after the window opens
        for (int i = 0; i < 40 && !text.Contains(',', StringComparison.Ordinal); i++)
        {
            // A comma shows that a list of values has arrived. Up to 40 tries with 250 ms pauses
            // give the game about ten seconds, plus the time xprop takes.
            text = Encoding.ASCII.GetString(Tools.Run("xprop", ["-id", window, "-len", "2000000", "-notype", "-f", "_NET_WM_ICON", "32c", " = $0+\n", "_NET_WM_ICON"], display.Environment_));
            if (!text.Contains(',', StringComparison.Ordinal)) Thread.Sleep(250);
        }
        int eq = text.IndexOf('=', StringComparison.Ordinal);
        Assert.True(eq > 0, "the window has no icon: " + text);
        var values = text[(eq + 1)..].Split([',', ' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var icons = new Dictionary<int, uint[]>();
        // Each icon takes 2 + w × h entries, so after a 16 px icon at 0 the next starts at 258.
        for (int at = 0; at + 2 <= values.Length;)
        {
            int w = (int)values[at], h = (int)values[at + 1];
            Assert.Equal(w, h);
            Assert.True(at + 2 + w * h <= values.Length, $"the {w} px icon is cut short");
            icons[w] = values[(at + 2)..(at + 2 + w * h)];
            at += 2 + w * h;
        }
        return icons;
    }
}
