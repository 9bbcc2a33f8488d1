using System.Runtime.CompilerServices;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// The show a machine puts on while it waits for a player: after a minute at rest with nothing
/// pressed, the ladders, trails and bonus lamps chase and flash and the display runs its messages,
/// until any press or key. It only borrows lamps and display cells that a machine at rest leaves
/// alone, and gives each back exactly as it found it, so the machine's state is untouched.
/// </summary>
public sealed class AttractShow
{
    /// <summary>Seconds at rest before the show starts.</summary>
    public const double AfterSeconds = 60;

    /// <summary>The messages the display runs through, one after another, scrolling in from the right.</summary>
    public static readonly string[] Messages =
    [
        "QUENZO  50P A SPIN",
        "\u00a3100 JACKPOT  CASHPOT",
        "HOLDS  NUDGES  FEATURES",
        "PRESS START TO PLAY",
        "PRESS H FOR HOW TO PLAY",
    ];

    private const double Tick = 0.1;
    private const int ChasePhases = 4;

    private static readonly ConditionalWeakTable<ReelController, AttractShow> Shows = [];

    private readonly ReelController _machine;
    private readonly Image[] _lamps;
    private readonly Image[][] _columns;
    private readonly Image[] _bonus;
    private readonly List<(Image Image, string Sprite, Rgba Color)> _saved = [];
    private double _idle, _clock;
    private int _ticks;

    private AttractShow(ReelController machine)
    {
        _machine = machine;
        _columns = [machine.feature, machine.cash, machine.nudgeladder, machine.trail1, machine.trail2, machine.trail3];
        _bonus = [machine.bonus_selector, machine.bonus_boost, machine.bonus_stoppa, machine.bonus, machine.bonus_trailskill, machine.bonus_respin, machine.bonus_trailshot];
        _lamps = [.. _columns.SelectMany(c => c), .. machine.EXCHANGE_LEFT, .. machine.EXCHANGE_RIGHT, .. _bonus, machine.spin1, machine.spin2, .. machine.LED];
    }

    /// <summary>Gives the machine its show: every press of its buttons and every input the host delivers ends it first.</summary>
    public static AttractShow Attach(ReelController machine, double afterSeconds = AfterSeconds)
    {
        var show = new AttractShow(machine) { Seconds = afterSeconds };
        Shows.AddOrUpdate(machine, show);
        foreach (var b in machine.Scene.Objects.OfType<Button>())
        {
            if (b.OnClick is not { } press) continue;
            b.OnClick = () =>
            {
                show.Interrupt();
                press();
            };
        }
        var host = machine.Host;
        void Input(PlayerInput input)
        {
            // the window's own news (focus, a screenshot taken) is not the player at the machine
            if (host.Screen == machine && input is not (FocusInput or NoticeInput)) show.Interrupt();
        }
        void Stepped(long step)
        {
            if (host.Screen != machine)
            {
                host.PlayerActed -= Input;
                host.Stepped -= Stepped;
                return;
            }
            show.Step(GameHost.StepSeconds);
        }
        host.PlayerActed += Input;
        host.Stepped += Stepped;
        return show;
    }

    public static AttractShow? Of(ReelController machine) => Shows.TryGetValue(machine, out var s) ? s : null;

    /// <summary>Seconds at rest before the show; 0 or less: never.</summary>
    public double Seconds { get; set; }

    public bool Running { get; private set; }

    /// <summary>
    /// At rest: the reel game between spins, whatever the credits (none is how a machine waits in a
    /// pub) and with or without holds on offer, nothing counting down but the deck's flasher.
    /// </summary>
    public bool AtRest()
    {
        var m = _machine;
        if (m.current_feature != Feature.None || m.game_mode == GameMode.Board) return false;
        if (m.nudge_button.Enabled || m.exchange_button.Enabled) return false;
        if (InputRules.IsModal(m.Scene) || m.Routines.Count > 0) return false;
        return m.Timers.LiveNames.All(n => n is nameof(DeckFlasher.ButtonFlasher) or nameof(Transfer.flash_arrow));
    }

    private void Step(double dt)
    {
        if (Running)
        {
            if (!AtRest())
            {
                Stop();
                return;
            }
            _clock += dt;
            while (_clock >= Tick - 1e-9)
            {
                _clock -= Tick;
                Show(++_ticks);
            }
            return;
        }
        _idle = AtRest() ? _idle + dt : 0;
        if (Seconds > 0 && _idle >= Seconds - 1e-9) Start();
    }

    /// <summary>A press or a key: the show ends at once and the wait for it starts again.</summary>
    public void Interrupt()
    {
        _idle = 0;
        if (Running) Stop();
    }

    private void Start()
    {
        Running = true;
        _saved.Clear();
        foreach (var l in _lamps) _saved.Add((l, l.Sprite, l.Color));
        _clock = 0;
        _ticks = 0;
        Show(0);
    }

    private void Stop()
    {
        foreach (var (image, sprite, color) in _saved)
        {
            image.Sprite = sprite;
            image.Color = color;
        }
        _saved.Clear();
        Running = false;
        _idle = 0;
    }

    /// <summary>One tick of the show: 4 s of chasing lamps, 2 s of the whole glass flashing, over and over; the display scrolls throughout.</summary>
    private void Show(int tick)
    {
        int part = tick % 60;
        if (part < 40)
        {
            // lights run up the ladders and trails, and round the bonus lamps
            foreach (var column in _columns)
                for (int i = 0; i < column.Length; i++)
                    column[i].Color = ((i - tick) % ChasePhases + ChasePhases) % ChasePhases == 0 ? Rgba.Lit : Rgba.Dim;
            for (int i = 0; i < _bonus.Length; i++) _bonus[i].Color = (tick / 2) % _bonus.Length == i ? Rgba.Lit : Rgba.Dim;
            for (int i = 0; i < _machine.EXCHANGE_LEFT.Length; i++)
            {
                _machine.EXCHANGE_LEFT[i].Color = (i + tick) % 2 == 0 ? Rgba.Lit : Rgba.Dim;
                _machine.EXCHANGE_RIGHT[i].Color = (i + tick) % 2 == 1 ? Rgba.Lit : Rgba.Dim;
            }
        }
        else
        {
            var all = (tick / 3) % 2 == 0 ? Rgba.Lit : Rgba.Dim;
            foreach (var column in _columns) foreach (var lamp in column) lamp.Color = all;
            foreach (var lamp in _bonus) lamp.Color = all;
            foreach (var lamp in _machine.EXCHANGE_LEFT.Concat(_machine.EXCHANGE_RIGHT)) lamp.Color = all;
        }
        _machine.spin1.Color = tick % 10 < 5 ? Rgba.Lit : Rgba.Dim;
        _machine.spin2.Color = tick % 10 < 5 ? Rgba.Dim : Rgba.Lit;
        ShowText(Marquee(tick));
    }

    /// <summary>The display at this tick: each message scrolls in from the right, one cell a tick, then rests centred.</summary>
    public static string Marquee(int tick)
    {
        const int cells = Display.DisplayCells, rest = 25;
        int Length(string m) => cells - (cells - m.Length) / 2 + rest;
        int at = tick % Messages.Sum(Length);
        foreach (var message in Messages)
        {
            if (at < Length(message))
            {
                int left = (cells - message.Length) / 2;
                var line = new string(' ', Math.Max(left, cells - at)) + message;
                return line.Length >= cells ? line[..cells] : line.PadRight(cells);
            }
            at -= Length(message);
        }
        return new string(' ', cells);
    }

    private void ShowText(string text)
    {
        for (int i = 0; i < Display.DisplayCells; i++)
            _machine.LED[i].Sprite = "led_segments/led" + Display.LedSpriteName(i < text.Length ? text[i] : ' ');
    }
}
