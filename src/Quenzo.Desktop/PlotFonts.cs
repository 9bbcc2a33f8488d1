namespace Quenzo.Desktop;

/// <summary>
/// The plot writes with the font shipped beside the game: a system with no fonts of its own (Wine,
/// a bare container) would otherwise get a picture with no text at all.
/// </summary>
internal static class PlotFonts
{
    private const string Name = "Quenzo Sans";
    private static readonly Lock Gate = new();
    private static bool _added;

    /// <summary>Before the plot is made: its titles, labels and legend take the default font as they are built.</summary>
    public static void UseShipped()
    {
        lock (Gate)
        {
            if (_added) return;
            string path = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");
            if (!File.Exists(path)) return;
            // the one face serves regular and bold text alike
            ScottPlot.Fonts.AddFontFile(Name, path, bold: false, italic: false);
            ScottPlot.Fonts.AddFontFile(Name, path, bold: true, italic: false);
            ScottPlot.Fonts.Default = Name;
            _added = true;
        }
    }
}
