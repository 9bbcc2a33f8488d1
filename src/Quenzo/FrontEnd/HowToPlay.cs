using Quenzo.Platform;
using Quenzo.Screens;

namespace Quenzo.FrontEnd;

/// <summary>
/// The how-to-play card on a screen that carries it (the machine, the menu): opens on its first page,
/// pages back and forth, and on its last page switches the key hints on the deck buttons.
/// </summary>
public sealed class HowToPlay
{
    /// <summary>Stored text: "off" hides the key hints; anything else shows them.</summary>
    public const string HintsKey = "key_hints";
    public const string HintPrefix = "keyhint";

    private readonly Scene _scene;
    private readonly IPreferences _prefs;
    private readonly Action _click;
    private readonly Panel _panel;
    private readonly Label _title, _pageNo;
    private readonly Label[] _texts;
    private readonly Image[] _pictures;
    private readonly Button _hints;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, HowToPlay> Cards = [];

    /// <summary>Gives a screen that carries the card its controls; the card lives as long as the scene.</summary>
    public static HowToPlay Attach(Scene scene, IPreferences prefs, Action click)
    {
        var card = new HowToPlay(scene, prefs, click);
        Cards.AddOrUpdate(scene, card);
        return card;
    }

    /// <summary>The card attached to a scene, if it carries one.</summary>
    public static HowToPlay? Of(Scene scene) => Cards.TryGetValue(scene, out var c) ? c : null;

    private HowToPlay(Scene scene, IPreferences prefs, Action click)
    {
        _scene = scene;
        _prefs = prefs;
        _click = click;
        _panel = scene.Find<Panel>(HelpCard.PanelName) ?? throw new InvalidOperationException($"scene {scene.Name} has no help card");
        _title = scene.Find<Label>("help_title")!;
        _pageNo = scene.Find<Label>("help_pageno")!;
        _texts = Enumerable.Range(0, HelpCard.TextSlots).Select(i => scene.Find<Label>($"help_text[{i}]")!).ToArray();
        _pictures = Enumerable.Range(0, HelpCard.PictureSlots).Select(i => scene.Find<Image>($"help_picture[{i}]")!).ToArray();
        _hints = scene.Find<Button>(HelpCard.HintsButtonName)!;
        Wire(HelpCard.OpenButtonName, Open);
        Wire(HelpCard.NextButtonName, () => Show(Page + 1));
        Wire(HelpCard.PrevButtonName, () => Show(Page - 1));
        Wire(HelpCard.CloseButtonName, Close);
        Wire(HelpCard.HintsButtonName, ToggleHints);
        ShowKeyHints(scene, HintsOn(prefs));
    }

    private void Wire(string name, Action act)
    {
        if (_scene.Find<Button>(name) is { } b)
            b.OnClick = () =>
            {
                _click();
                act();
            };
    }

    public bool IsOpen => _panel.Visible;
    public int Page { get; private set; }

    public void Open() => Show(0);

    public void Close() => _panel.Visible = false;

    /// <summary>Shows page n (kept within the card) and the buttons that make sense on it.</summary>
    public void Show(int n)
    {
        Page = Math.Clamp(n, 0, HelpCard.Pages.Length - 1);
        var page = HelpCard.Pages[Page];
        _panel.Visible = true;
        _title.Text = page.Title;
        _pageNo.Text = $"{Page + 1} / {HelpCard.Pages.Length}";
        for (int i = 0; i < _pictures.Length; i++)
        {
            var pic = _pictures[i];
            pic.Visible = i < page.Pictures.Length;
            if (!pic.Visible) continue;
            var p = page.Pictures[i];
            pic.Sprite = p.Sprite;
            pic.Bounds = HelpCard.At(p.X, p.Y, p.W, p.H);
        }
        for (int i = 0; i < _texts.Length; i++)
        {
            var label = _texts[i];
            label.Visible = i < page.Texts.Length;
            if (!label.Visible) continue;
            var t = page.Texts[i];
            label.Text = t.Text;
            label.FontSize = t.Size;
            label.Align = t.Align;
            label.Color = t.Gold ? HelpCard.Gold : HelpCard.Ink;
            label.Bounds = HelpCard.At(t.X, t.Y, t.W, t.H);
        }
        _scene.Find<Button>(HelpCard.PrevButtonName)!.Visible = Page > 0;
        _scene.Find<Button>(HelpCard.NextButtonName)!.Visible = Page < HelpCard.Pages.Length - 1;
        _hints.Visible = Page == HelpCard.KeysPage;
        _hints.Sprite = HintsOn(_prefs) ? "help/hints_on" : "help/hints_off";
    }

    public void ToggleHints()
    {
        bool on = !HintsOn(_prefs);
        _prefs.SetString(HintsKey, on ? "on" : "off");
        _prefs.Save();
        ShowKeyHints(_scene, on);
        _hints.Sprite = on ? "help/hints_on" : "help/hints_off";
    }

    public static bool HintsOn(IPreferences prefs) => prefs.GetString(HintsKey) != "off";

    /// <summary>Shows or hides every key hint the layout placed (the badges and their letters).</summary>
    public static void ShowKeyHints(Scene scene, bool on)
    {
        foreach (var o in scene.Objects)
            if (o.Name.StartsWith(HintPrefix, StringComparison.Ordinal)) o.Visible = on;
    }
}
