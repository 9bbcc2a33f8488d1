using System.Text;

namespace Quenzo.Platform;

/// <summary>A colour as the engine holds it: four channels from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba Lit = new(1f, 1f, 1f, 1f);
    public static readonly Rgba Dim = FromBytes(94, 94, 94, 255);
    public static readonly Rgba Clear = new(1f, 1f, 1f, 0f);

    public static Rgba FromBytes(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Channels as whole 0–255 values, the way scripts print them.</summary>
    public (int R, int G, int B, int A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString()
    {
        var (r, g, b, a) = ToBytes();
        return $"{r},{g},{b},{a}";
    }
}

/// <summary>A rectangle on the portrait canvas (1080 × 1920 units, origin top left).</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + W && y < Y + H;
}

public abstract class SceneObject
{
    public string Name { get; internal set; } = "";
    /// <summary>The object's own visibility; it shows only if every parent panel shows too.</summary>
    public bool Visible { get; set; } = true;
    public Panel? Parent { get; internal set; }
    /// <summary>The scene the object was last added to.</summary>
    internal Scene? Owner { get; set; }
    public Rect Bounds { get; set; }
    /// <summary>Larger values are drawn later (on top).</summary>
    public int Order { get; set; }

    public bool VisibleInHierarchy => Visible && (Parent?.VisibleInHierarchy ?? true);
}

public class Image : SceneObject
{
    public string Sprite { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.Lit;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}

public class Button : Image
{
    /// <summary>Interactable: a press on a disabled button is ignored.</summary>
    public bool Enabled { get; set; } = true;
    public Action? OnClick { get; set; }
    /// <summary>Legend drawn over the sprite by the renderer, when the sprite has none.</summary>
    public string Caption { get; set; } = "";

    public bool CanPress => Enabled && VisibleInHierarchy && OnClick is not null;
}

public class Label : SceneObject
{
    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.Lit;
    public float FontSize { get; set; } = 40f;
    public TextAlign Align { get; set; } = TextAlign.Centre;
}

public enum TextAlign { Left, Centre, Right }

public class InputField : SceneObject
{
    public string Text { get; set; } = "";
    public int CharacterLimit { get; set; }
    public bool Focused { get; set; }
    public Action<string>? OnEndEdit { get; set; }

    /// <summary>Appends typed characters, up to the limit (0: no limit); control characters are dropped.</summary>
    public void Type(string chars)
    {
        foreach (var rune in chars.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            string add = rune.ToString();
            if (CharacterLimit > 0 && Text.EnumerateRunes().Count() >= CharacterLimit) return;
            Text += add;
        }
    }

    /// <summary>Removes the last character typed, a whole surrogate pair at once.</summary>
    public void Backspace()
    {
        if (Text.Length == 0) return;
        int cut = Text.Length >= 2 && char.IsSurrogatePair(Text[^2], Text[^1]) ? 2 : 1;
        Text = Text[..^cut];
    }

    /// <summary>Editing ends (the enter key): the field loses focus and reports its text.</summary>
    public void EndEdit()
    {
        Focused = false;
        OnEndEdit?.Invoke(Text);
    }
}

/// <summary>Shows or hides its children; may carry a background sprite of its own.</summary>
public class Panel : Image
{
    private readonly List<SceneObject> _children = [];
    public IReadOnlyList<SceneObject> Children => _children;

    public T Add<T>(T child) where T : SceneObject
    {
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    /// <summary>Moves the panel's centre to the centre of the canvas.</summary>
    public void Centre(float canvasW, float canvasH)
    {
        float dx = canvasW / 2 - (Bounds.X + Bounds.W / 2);
        float dy = canvasH / 2 - (Bounds.Y + Bounds.H / 2);
        if (dx == 0 && dy == 0) return;
        Shift(this, dx, dy);
    }

    private static void Shift(SceneObject o, float dx, float dy)
    {
        o.Bounds = o.Bounds with { X = o.Bounds.X + dx, Y = o.Bounds.Y + dy };
        if (o is Panel p) foreach (var c in p.Children) Shift(c, dx, dy);
    }
}

/// <summary>A window onto a tall content sprite, positioned by a normalised offset.</summary>
public class ScrollView : SceneObject
{
    public string ContentSprite { get; set; } = "";
    /// <summary>Normalised horizontal position; the machine always keeps it 0.</summary>
    public float X { get; set; }
    /// <summary>Normalised vertical position, 0 to 1: 0 shows the content's bottom, 1 its top.</summary>
    public float Y { get; set; }
    /// <summary>The part of the content's height the window shows at once.</summary>
    public float VisibleFraction { get; set; } = 1f;

    public void SetPosition(float x, float y)
    {
        X = x;
        Y = y;
    }
}

/// <summary>One row of a list: its text cells and their colour.</summary>
public sealed class ListRow
{
    public ListRow(string[] cells, Rgba color)
    {
        Cells = cells;
        Color = color;
    }

    public string[] Cells { get; }
    public Rgba Color { get; set; }
}

/// <summary>Rows of text cells made from a template, appended in order.</summary>
public class ListView : SceneObject
{
    public List<ListRow> Rows { get; } = [];
    public float RowHeight { get; set; } = 60f;
}
