/*
 * Drives the help card and the key hints on the machine and the menu through a MachineHarness, by
 * button presses and by keys. The card is a panel inside the scene, so the tests look up its parts
 * by name and also check that the machine behind it keeps its credits and ignores its own keys.
 * The hints setting lives in the preferences, which is how a switch made in one scene reaches the
 * next one opened.
 */
using Quenzo.FrontEnd;
using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo.Tests.FrontEnd;

public class HowToPlayTests
{
    /// <summary>
    /// The ! only quiets the compiler; a missing button shows up as a null at its first use.
    /// </summary>
    private static Button Btn(Scene s, string name) => s.Find<Button>(name)!;

    /// <summary>
    /// The query is lazy and runs over the scene's objects at each enumeration, so a later check
    /// sees their current state.
    /// </summary>
    private static IEnumerable<SceneObject> Hints(Scene s) => s.Objects.Where(o => o.Name.StartsWith(HowToPlay.HintPrefix, StringComparison.Ordinal));

    [Fact]
    public void The_machines_help_button_opens_the_card_and_it_pages_to_the_end_and_back_without_touching_the_machine()
    {
        // Both amounts are compared again after the card closes, so a spin or a payout caused by
        // paging would show.
        var h = new MachineHarness().WithStoredMachine(credits: 12, bank: 3.5);
        var m = h.OpenMachine();
        h.Run(2);
        var s = m.Scene;
        var panel = s.Find<Panel>(HelpCard.PanelName)!;
        Assert.False(panel.VisibleInHierarchy);
        Assert.True(h.Press(Btn(s, HelpCard.OpenButtonName)));
        Assert.True(panel.VisibleInHierarchy);
        Assert.Equal("Sounds/click", h.Played("MyAudioSource1").Last());

        var titles = new List<string>();
        for (int n = 0; n < HelpCard.Pages.Length; n++)
        {
            titles.Add(s.Find<Label>("help_title")!.Text);
            bool last = n == HelpCard.Pages.Length - 1;
            // Next is off only on the last page and Prev only on the first, so paging cannot run
            // past either end.
            Assert.Equal(!last, Btn(s, HelpCard.NextButtonName).CanPress);
            Assert.Equal(n > 0, Btn(s, HelpCard.PrevButtonName).CanPress);
            // every picture the page shows is placed on the card, every text has its box there
            foreach (var o in s.Objects.Where(o => o.Name.StartsWith("help_", StringComparison.Ordinal) && o.VisibleInHierarchy && o is not Panel))
                Assert.True(Inside(o.Bounds, HelpCard.Card), $"{o.Name} on page {n + 1} lies off the card: {o.Bounds}");
            if (!last) h.Press(Btn(s, HelpCard.NextButtonName));
        }
        Assert.Equal(HelpCard.Pages.Select(p => p.Title), titles);
        Assert.Equal("KEYS", titles[^1]);
        h.Press(Btn(s, HelpCard.PrevButtonName));
        Assert.Equal(HelpCard.Pages[^2].Title, s.Find<Label>("help_title")!.Text);

        h.Press(Btn(s, HelpCard.CloseButtonName));
        Assert.False(panel.VisibleInHierarchy);
        Assert.Equal((12, 3.5), (m.credits, m.bank));
        // opened again, the card starts from its first page
        h.Press(Btn(s, HelpCard.OpenButtonName));
        Assert.Equal(HelpCard.Pages[0].Title, s.Find<Label>("help_title")!.Text);
    }

    /// <summary>
    /// Touching edges count as inside; a box that passes any side by the smallest amount does not.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X && r.Y >= outer.Y && r.X + r.W <= outer.X + outer.W && r.Y + r.H <= outer.Y + outer.H;

    [Fact]
    public void The_key_hints_switch_is_stored_and_a_machine_opened_later_shows_no_hints()
    {
        var h = new MachineHarness().WithStoredMachine();
        var s = h.OpenMachine().Scene;
        // This comes first because Assert.All passes on an empty sequence.
        Assert.NotEmpty(Hints(s));
        Assert.All(Hints(s), o => Assert.True(o.Visible));
        h.Press(Btn(s, HelpCard.OpenButtonName));
        var hints = Btn(s, HelpCard.HintsButtonName);
        // The switch cannot be pressed on the first page, so the loop below pages on until Next
        // goes off.
        Assert.False(hints.CanPress);
        while (Btn(s, HelpCard.NextButtonName).CanPress) h.Press(Btn(s, HelpCard.NextButtonName));
        Assert.True(h.Press(hints));
        Assert.Equal("off", h.Prefs.GetString(HowToPlay.HintsKey));
        Assert.Equal("help/hints_off", hints.Sprite);
        // The machine that is already open loses its hints at once, without being opened again.
        Assert.All(Hints(s), o => Assert.False(o.Visible));
        // Setting the value is not enough: the preferences must also have been saved at least
        // once.
        Assert.True(h.Prefs.Saves > 0);

        // the menu's card reads the same setting, and switching there turns them back on for the machine
        h.Game.Open("MainMenu");
        var menu = h.Game.Screen!.Scene;
        h.Press(Btn(menu, HelpCard.OpenButtonName));
        while (Btn(menu, HelpCard.NextButtonName).CanPress) h.Press(Btn(menu, HelpCard.NextButtonName));
        Assert.Equal("help/hints_off", Btn(menu, HelpCard.HintsButtonName).Sprite);
        h.Press(Btn(menu, HelpCard.HintsButtonName));
        Assert.Equal("on", h.Prefs.GetString(HowToPlay.HintsKey));
        var again = h.OpenMachine().Scene;
        Assert.All(Hints(again), o => Assert.True(o.Visible));
    }

    [Fact]
    public void Each_deck_button_has_its_key_in_a_corner_and_the_display_its_captions()
    {
        var s = new MachineHarness().WithStoredMachine().OpenMachine().Scene;
        foreach (var (button, key) in MainScreen.DeckKeys)
        {
            var label = s.Find<Label>(HowToPlay.HintPrefix + "_" + button)!;
            Assert.Equal(key, label.Text);
            var b = s.Find<Button>(button)!.Bounds;
            // at the top right corner, overlapping the button
            Assert.InRange(label.Bounds.X + label.Bounds.W, b.X + b.W - 10, b.X + b.W + 10);
            // The hint may start up to 20 units above the button's top edge or up to 10 below it.
            Assert.InRange(label.Bounds.Y, b.Y - 20, b.Y + 10);
        }
        Assert.Equal("BANK", s.Find<Label>("caption_bank")!.Text);
        Assert.Equal("CREDITS", s.Find<Label>("caption_credits")!.Text);
        // a hint's letter never takes the press meant for its button
        var start = s.Find<Button>("StartButton")!;
        var hint = s.Find<Label>("keyhint_StartButton")!.Bounds;
        // The point lies halfway across the hint and 2 units above its bottom edge, where hint and
        // button overlap.
        Assert.Same(start, s.ButtonAt(hint.X + hint.W / 2, hint.Y + hint.H - 2));
    }

    [Fact]
    public void H_opens_the_card_the_arrows_page_it_and_H_or_Esc_close_it_while_the_machine_keys_stay_off()
    {
        var h = new MachineHarness().WithStoredMachine(credits: 5);
        var m = h.OpenMachine();
        h.Run(1.5);
        var s = m.Scene;
        // Sends one key and runs a frame, so that the game has acted on it before the next check.
        void Key(GameKey k) { h.Game.Host.Send(new KeyInput(k)); h.Frame(); }
        string Title() => s.Find<Label>("help_title")!.Text;
        var panel = s.Find<Panel>(HelpCard.PanelName)!;

        Key(GameKey.H);
        Assert.True(panel.VisibleInHierarchy);
        Key(GameKey.Right);
        Key(GameKey.Right);
        // Two steps right from index 0 reach index 2, and the step left that follows returns to
        // index 1.
        Assert.Equal(HelpCard.Pages[2].Title, Title());
        Key(GameKey.Left);
        Assert.Equal(HelpCard.Pages[1].Title, Title());
        // the card is in front: SPACE does not spin the reels behind it
        Key(GameKey.Space);
        Assert.Equal(5, m.credits);
        Key(GameKey.H);
        Assert.False(panel.VisibleInHierarchy);
        Key(GameKey.H);
        Key(GameKey.Escape);
        Assert.False(panel.VisibleInHierarchy);
        // Esc closed only the card; the machine is still the open scene.
        Assert.Equal("Main", h.Game.Screen!.SceneName);
        Key(GameKey.Space);
        // With the card closed the same key spends a credit, 5 to 4, so it was the card that held
        // back the earlier press.
        Assert.Equal(4, m.credits);
    }
}
