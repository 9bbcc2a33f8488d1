using Quenzo.Platform;
using Raylib_cs;

namespace Quenzo.Desktop;

/// <summary>
/// Turns the frame's raylib events into the game's inputs. What they mean (which button, which
/// field, what a panel lets through) is decided by the game's input rules at the step they reach.
/// </summary>
public static class DesktopInput
{
    private static readonly Dictionary<KeyboardKey, GameKey> Keys = new()
    {
        [KeyboardKey.Space] = GameKey.Space,
        [KeyboardKey.One] = GameKey.One,
        [KeyboardKey.Two] = GameKey.Two,
        [KeyboardKey.Three] = GameKey.Three,
        [KeyboardKey.Kp1] = GameKey.One,
        [KeyboardKey.Kp2] = GameKey.Two,
        [KeyboardKey.Kp3] = GameKey.Three,
        [KeyboardKey.C] = GameKey.C,
        [KeyboardKey.N] = GameKey.N,
        [KeyboardKey.Y] = GameKey.Y,
        [KeyboardKey.E] = GameKey.E,
        [KeyboardKey.S] = GameKey.S,
        [KeyboardKey.T] = GameKey.T,
        [KeyboardKey.P] = GameKey.P,
        [KeyboardKey.Escape] = GameKey.Escape,
        [KeyboardKey.Backspace] = GameKey.Backspace,
        [KeyboardKey.Enter] = GameKey.Enter,
        [KeyboardKey.KpEnter] = GameKey.Enter,
        [KeyboardKey.H] = GameKey.H,
        [KeyboardKey.M] = GameKey.M,
        [KeyboardKey.Minus] = GameKey.Minus,
        [KeyboardKey.KpSubtract] = GameKey.Minus,
        // "+" shares its key with "=" on most layouts
        [KeyboardKey.Equal] = GameKey.Plus,
        [KeyboardKey.KpAdd] = GameKey.Plus,
        [KeyboardKey.Pause] = GameKey.Pause,
        [KeyboardKey.Left] = GameKey.Left,
        [KeyboardKey.Right] = GameKey.Right,
    };

    /// <summary>
    /// Every key that went down since the last frame, from raylib's queue, so a tap shorter than a
    /// frame still counts; the window's own keys (F11) are returned, the game's are sent.
    /// </summary>
    public static List<KeyboardKey> Poll(GameHost host, Rectangle view)
    {
        var windowKeys = new List<KeyboardKey>();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (Keys.TryGetValue(key, out var g)) host.Send(new KeyInput(g));
            else windowKeys.Add(key);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) host.Send(new KeyInput(GameKey.Backspace));

        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(c)) typed.Append(new System.Text.Rune(c).ToString());
        if (typed.Length > 0) host.Send(new TextInput(typed.ToString()));

        var m = Raylib.GetMousePosition();
        float x = (m.X - view.X) / view.Width * Scene.CanvasWidth;
        float y = (m.Y - view.Y) / view.Height * Scene.CanvasHeight;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) host.Send(new ClickInput(x, y));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) host.Send(new WheelInput(x, y, wheel));
        return windowKeys;
    }
}
