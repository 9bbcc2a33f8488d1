using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

public sealed partial class Renderer
{
    /// <summary>The button under the pointer that a click would press: drawn a little brighter.</summary>
    public Button? Hover { get; set; }

    private static readonly Color Ring = new((byte)255, (byte)214, (byte)60, (byte)230);

    /// <summary>A gold ring just inside the button's edge: the button itself stays as it is drawn.</summary>
    private void DrawHover(Button b)
    {
        if (b.Color.A <= 0) return;
        var r = b.Bounds;
        if (_measuring)
        {
            Touch(r.X, r.Y, r.W, r.H);
            return;
        }
        Blending(true);
        float radius = MathF.Min(22f, MathF.Min(r.W, r.H) / 2f);
        // raylib draws the line outward from the rectangle: keep all of it inside the button's box
        var ring = new Rectangle(r.X + 7, r.Y + 7, r.W - 14, r.H - 14);
        Raylib.DrawRectangleRoundedLinesEx(ring, 2 * radius / MathF.Min(ring.Width, ring.Height), 8, 5, Ring);
    }
}

/// <summary>Where the pointer is: the button it would press lights up and the cursor becomes a hand.</summary>
public static class Pointer
{
    private static bool _hand;

    public static void Update(GameHost host, Renderer renderer, Rectangle view)
    {
        var m = Raylib.GetMousePosition();
        float x = (m.X - view.X) / view.Width * Scene.CanvasWidth;
        float y = (m.Y - view.Y) / view.Height * Scene.CanvasHeight;
        bool inside = x >= 0 && y >= 0 && x < Scene.CanvasWidth && y < Scene.CanvasHeight;
        var over = inside ? InputRules.ButtonUnder(host, x, y) : null;
        renderer.Hover = over;
        bool hand = over is not null;
        if (hand == _hand) return;
        _hand = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
