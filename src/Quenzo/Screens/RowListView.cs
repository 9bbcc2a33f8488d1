using Quenzo.Platform;

namespace Quenzo.Screens;

/// <summary>Where one cell of a row is drawn, relative to the row's left edge.</summary>
public readonly record struct RowColumn(int Cell, float X, float W, TextAlign Align);

/// <summary>
/// A list whose rows sit on a backdrop picture with fixed columns, as the row template's
/// artwork lays them out. Rows past the window are reached by scrolling.
/// </summary>
public sealed class RowListView : ListView
{
    public string RowSprite { get; init; } = "";
    /// <summary>Distance from one row's top to the next row's top.</summary>
    public float RowPitch { get; init; }
    public IReadOnlyList<RowColumn> Columns { get; init; } = [];
    /// <summary>Index of the row drawn first; the desktop moves it with the mouse wheel.</summary>
    public int FirstRow { get; set; }

    public int VisibleRows => RowPitch <= 0 ? 0 : (int)((Bounds.H - RowHeight) / RowPitch) + 1;

    public void ScrollBy(int rows) => FirstRow = Math.Clamp(FirstRow + rows, 0, Math.Max(0, Rows.Count - VisibleRows));
}
