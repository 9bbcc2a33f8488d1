namespace Quenzo.Platform;

/// <summary>The keys the game answers to; a host turns its own key codes into these.</summary>
public enum GameKey
{
    Space, One, Two, Three, C, N, E, S, T, P, Escape, Backspace, Enter,
    H, M, Minus, Plus, Pause, Left, Right, Y,
}

/// <summary>One thing the player did, in canvas coordinates where it has a place.</summary>
public abstract record PlayerInput;

public sealed record KeyInput(GameKey Key) : PlayerInput;

/// <summary>A mouse press at a point of the 1080 × 1920 canvas.</summary>
public sealed record ClickInput(float X, float Y) : PlayerInput;

/// <summary>Characters typed, as the keyboard layout made them.</summary>
public sealed record TextInput(string Text) : PlayerInput;

/// <summary>The wheel turned over a canvas point: positive away from the player.</summary>
public sealed record WheelInput(float X, float Y, float Delta) : PlayerInput;

/// <summary>
/// What a press means given what the screen shows: keys to buttons, which field takes typing,
/// and modality. While the shade or a panel shows, only the topmost panel's own buttons and
/// fields take presses; the shade swallows everything else, keys included.
/// </summary>
public static class InputRules
{
    /// <summary>The full-screen shade drawn under every panel.</summary>
    public const string Shade = "blackout";

    /// <summary>Keys that press a button by name.</summary>
    public static readonly IReadOnlyDictionary<GameKey, string> KeyMap = new Dictionary<GameKey, string>
    {
        [GameKey.Space] = "StartButton",
        [GameKey.One] = "HoldButton1",
        [GameKey.Two] = "HoldButton2",
        [GameKey.Three] = "HoldButton3",
        [GameKey.C] = "CancelButton",
        [GameKey.N] = "nudge_button",
        [GameKey.E] = "exchange_button",
        [GameKey.S] = "Step_Button",
        [GameKey.T] = "TransferButton",
    };

    /// <summary>A panel's way out: the button Esc presses, as the panel's NO, close or back would.</summary>
    public static readonly IReadOnlySet<string> WayOut = new HashSet<string>(StringComparer.Ordinal)
    {
        "PayTableCloseButton", "ConfirmNoButton", "PanelCloseButton", "EndButton", "ScoreMenuButton",
        "nobutton", "closepanelbutton", "closenamebutton", "HelpCloseButton", "PlayOnButton",
    };

    /// <summary>Each panel's first answer (its yes, start, submit or play), which Enter presses.</summary>
    public static readonly IReadOnlySet<string> FirstAnswers = new HashSet<string>(StringComparer.Ordinal)
    {
        "ConfirmYesButton", "yesbutton", "ChallengeStartButton", "SubmitHighscoreButton", "submitbutton",
        "PanelPlayButton", "ScoreLeaderboardButton", "closepanelbutton", "PayTableCloseButton",
    };

    /// <summary>The answers of the yes/no questions, which Y and N press.</summary>
    private static readonly IReadOnlyDictionary<GameKey, string[]> YesNoKeys = new Dictionary<GameKey, string[]>
    {
        [GameKey.Y] = ["ConfirmYesButton", "yesbutton"],
        [GameKey.N] = ["ConfirmNoButton", "nobutton"],
    };

    /// <summary>A button of the top panel, among these names, that a press would reach now.</summary>
    private static Button? PanelAnswer(Scene scene, IEnumerable<string> names)
    {
        if (TopPanel(scene) is not { } top) return null;
        foreach (var n in names)
            if (scene.Find<Button>(n) is { } b && Inside(b, top) && Reachable(scene, b)) return b;
        return null;
    }

    /// <summary>The button Enter presses now: the top panel's first answer, if it has one.</summary>
    public static Button? EnterButton(Scene scene) => PanelAnswer(scene, FirstAnswers);

    /// <summary>The keys that page the how-to-play card while it shows.</summary>
    private static readonly IReadOnlyDictionary<GameKey, string> CardKeys = new Dictionary<GameKey, string>
    {
        [GameKey.Left] = "HelpPrevButton",
        [GameKey.Right] = "HelpNextButton",
        [GameKey.H] = "HelpCloseButton",
    };

    /// <summary>Screens whose back is a button of their own rather than the back key.</summary>
    public static readonly IReadOnlyDictionary<string, string> BackButtons = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Statistics"] = "returnbutton",
        ["Leaderboard_Weekly"] = "back",
        ["Leaderboard_Alltime"] = "back",
    };

    private const string PayTable = "wintable";

    /// <summary>The topmost panel showing, if any.</summary>
    public static Panel? TopPanel(Scene scene)
    {
        var panels = scene.TopLevelPanels;
        for (int i = panels.Count - 1; i >= 0; i--)
            if (panels[i] is { Parent: null, VisibleInHierarchy: true } p) return p;
        return null;
    }

    /// <summary>Whether the screen shows a panel or its shade, so that only the panel takes presses.</summary>
    public static bool IsModal(Scene scene) => IsModal(scene, TopPanel(scene));

    // the top panel worked out once by the caller, for the rules that need both
    private static bool IsModal(Scene scene, Panel? top) => top is not null || scene.Shade is { VisibleInHierarchy: true };

    private static bool Inside(SceneObject o, Panel panel)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == panel) return true;
        return false;
    }

    /// <summary>Whether a press on this button would reach it now: pressable and not behind a panel.</summary>
    public static bool Reachable(Scene scene, Button b)
    {
        if (!b.CanPress) return false;
        var top = TopPanel(scene);
        if (!IsModal(scene, top)) return true;
        return top is not null && Inside(b, top);
    }

    /// <summary>The topmost pressable-looking object under a point that the player can reach now.</summary>
    private static SceneObject? At(Scene scene, float x, float y)
    {
        Panel? top = TopPanel(scene);
        if (IsModal(scene, top) && top is null) return null;
        for (int i = scene.Objects.Count - 1; i >= 0; i--)
        {
            var o = scene.Objects[i];
            if (!o.VisibleInHierarchy || !o.Bounds.Contains(x, y)) continue;
            if (top is not null && !Inside(o, top)) continue;
            if (o is Button or InputField) return o;
            // a panel with a picture swallows presses meant for what lies beneath it
            if (o is Panel p && p.Sprite.Length > 0) return null;
        }
        return null;
    }

    /// <summary>The button a click at this point would press now, if any: what the pointer shows as pressable.</summary>
    public static Button? ButtonUnder(GameHost host, float x, float y)
    {
        if (host.Screen?.Scene is not { } scene) return null;
        if (At(scene, x, y) is not Button { CanPress: true } b) return null;
        return !host.Controls.Paused || b.Name == "PlayOnButton" ? b : null;
    }

    /// <summary>
    /// The field that typing goes to: the focused one, else the only one showing, so a player can
    /// type into a name box as soon as it appears. Behind a panel no field takes typing.
    /// </summary>
    public static InputField? TypingTarget(Scene scene)
    {
        Panel? top = TopPanel(scene);
        bool modal = IsModal(scene, top);
        InputField? only = null;
        int showing = 0;
        foreach (var f in scene.Objects.OfType<InputField>())
        {
            if (!f.VisibleInHierarchy || (modal && (top is null || !Inside(f, top))))
            {
                f.Focused = false;
                continue;
            }
            if (f.Focused) return f;
            only = f;
            showing++;
        }
        if (showing != 1) return null;
        only!.Focused = true;
        return only;
    }

    /// <summary>The button Esc presses now, or null when Esc is the screen's own back key.</summary>
    public static Button? EscapeButton(Scene scene)
    {
        var top = TopPanel(scene);
        if (IsModal(scene, top))
        {
            if (top is null) return null;
            return scene.Objects.OfType<Button>().FirstOrDefault(b => WayOut.Contains(b.Name) && Inside(b, top) && b.CanPress);
        }
        return BackButtons.TryGetValue(scene.Name, out var back) ? scene.Find<Button>(back) : null;
    }

    /// <summary>Delivers one input to the open screen as the player meant it.</summary>
    public static void Deliver(GameHost host, PlayerInput input)
    {
        if (host.Screen?.Scene is not { } scene) return;
        host.Acted(input);
        var controls = host.Controls;
        switch (input)
        {
            case FocusInput f:
                controls.Focus(f.Focused);
                break;
            case NoticeInput n:
                controls.Say(n.Text);
                break;
            case KeyInput { Key: GameKey.Pause }:
                controls.TogglePause();
                break;
            // while paused only a way back to the game does anything
            case KeyInput { Key: GameKey.Escape } when controls.Paused:
                controls.Resume();
                break;
            case ClickInput or KeyInput or WheelInput or TextInput when controls.Paused:
                if (input is ClickInput pc && At(scene, pc.X, pc.Y) is Button { Name: "PlayOnButton" } playOn) Press(scene, playOn);
                break;
            case KeyInput { Key: GameKey.Escape }:
                if (EscapeButton(scene) is { } way) Press(scene, way);
                // behind a panel with no way out Esc does nothing; with none the screen has its back key
                else if (!IsModal(scene)) host.PressBack();
                break;
            case KeyInput k when TypingTarget(scene) is { } field:
                if (k.Key == GameKey.Backspace) field.Backspace();
                else if (k.Key == GameKey.Enter)
                {
                    field.EndEdit();
                    // the name is typed: Enter sends it, as its panel's SUBMIT would
                    if (EnterButton(scene) is { } submit) Press(scene, submit);
                }
                // every other key arrives as text as well
                break;
            case KeyInput { Key: GameKey.Enter } when EnterButton(scene) is { } answer:
                Press(scene, answer);
                break;
            case KeyInput k when YesNoKeys.TryGetValue(k.Key, out var answers) && PanelAnswer(scene, answers) is { } yesNo:
                Press(scene, yesNo);
                break;
            // the start key starts the leaderboard game from its panel, as it starts a spin
            case KeyInput { Key: GameKey.Space } when PanelAnswer(scene, ["ChallengeStartButton"]) is { } challenge:
                Press(scene, challenge);
                break;
            case KeyInput { Key: GameKey.M }:
                controls.ToggleMute();
                break;
            case KeyInput { Key: GameKey.Minus }:
                controls.VolumeDown();
                break;
            case KeyInput { Key: GameKey.Plus }:
                controls.VolumeUp();
                break;
            case KeyInput k when CardKeys.ContainsKey(k.Key) && TopPanel(scene) is { Name: "help_panel" }:
                if (scene.Find<Button>(CardKeys[k.Key]) is { } cb && Reachable(scene, cb)) Press(scene, cb);
                break;
            case KeyInput { Key: GameKey.H }:
                if (scene.Find<Button>("HelpButton") is { } hb0 && Reachable(scene, hb0)) Press(scene, hb0);
                break;
            case KeyInput { Key: GameKey.P }:
                var pay = scene.Find(PayTable);
                string name = pay is { VisibleInHierarchy: true } ? "PayTableCloseButton" : "PayTableButton";
                if (scene.Find<Button>(name) is { } pb) Press(scene, pb);
                break;
            case KeyInput k:
                if (KeyMap.TryGetValue(k.Key, out var button) && scene.Find<Button>(button) is { } b) Press(scene, b);
                break;
            case TextInput t:
                TypingTarget(scene)?.Type(t.Text);
                break;
            case ClickInput c:
                var hit = At(scene, c.X, c.Y);
                foreach (var f in scene.Objects.OfType<InputField>()) f.Focused = f == hit;
                if (hit is Button hb) Press(scene, hb);
                break;
            case WheelInput w:
                if (IsModal(scene) || w.Delta == 0) break;
                foreach (var list in scene.Objects.OfType<Quenzo.Screens.RowListView>())
                    if (list.VisibleInHierarchy && list.Bounds.Contains(w.X, w.Y)) list.ScrollBy(w.Delta > 0 ? -1 : 1);
                break;
        }
    }

    /// <summary>Whether a press would reach this button of the scene now: on it, pressable and not behind a panel.</summary>
    public static bool CanPress(Scene? scene, Button b) =>
        scene is not null && (b.Owner == scene || scene.Find(b.Name) == b) && Reachable(scene, b);

    /// <summary>Whether a press would reach this button of the open screen now; while paused only the way back to the game does.</summary>
    public static bool CanPress(GameHost host, Button b) =>
        CanPress(host.Screen?.Scene, b) && (!host.Controls.Paused || b.Name == Quenzo.Screens.PlayerOverlay.PlayOnButton);

    /// <summary>
    /// A press of a button by the headless game, a script or a test, by the rules the window's keys
    /// and clicks go by: ignored (false) unless <see cref="CanPress(GameHost, Button)"/>.
    /// </summary>
    public static bool Press(GameHost host, Button b)
    {
        if (!CanPress(host, b)) return false;
        b.OnClick!();
        return true;
    }

    // every press of the window's input comes here, after the pause has had its say
    private static void Press(Scene scene, Button b)
    {
        if (CanPress(scene, b)) b.OnClick!();
    }
}
