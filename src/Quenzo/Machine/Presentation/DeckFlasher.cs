using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The button flasher: usable buttons blink, pairs to hold blink faster.</summary>
public sealed class DeckFlasher(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(ButtonFlasher);

    /// <summary>The button flasher's phases per cycle (0.6 s at 0.1 s a tick).</summary>
    public const int ButtonFlasherPhases = 6;

    /// <summary>The phase on which usable buttons light, and the one on which they go dark.</summary>
    public const int PhaseLit = 1, PhaseDark = 4;

    // ---- the button flasher ----

    public void ButtonFlasher()
    {
        int phase = counter101;
        if (machine.current_feature == Feature.ReelSkill)
        {
            // Only the two stop buttons of reel skill blink.
            if (phase == PhaseDark)
            {
                machine.HoldButton1.Sprite = "hold1_dark";
                machine.HoldButton3.Sprite = "hold3_dark";
            }
            if (phase == PhaseLit)
            {
                if (machine.HoldButton1.Enabled) machine.HoldButton1.Sprite = "hold1_light";
                if (machine.HoldButton3.Enabled) machine.HoldButton3.Sprite = "hold3_light";
            }
        }
        else
        {
            if (machine.pause_buttonflash) return;
            dark_disabled_buttons();
            flash_buttons(phase);
        }
        counter101 = phase >= ButtonFlasherPhases ? 1 : phase + 1;
    }

    private void flash_buttons(int phase)
    {
        bool board = machine.game_mode == GameMode.Board;
        if (board)
        {
            if (phase == PhaseDark) machine.CancelButton.Sprite = "cancel1";
            if (phase == PhaseLit && machine.CancelButton.Enabled) machine.CancelButton.Sprite = "cancel";
        }

        flash_sprite(machine.nudge_button, phase, "nudges_light", "nudges_dark");
        flash_sprite(machine.exchange_button, phase, "exchangebutton_light", "exchangebutton_dark");
        if (!machine.Step_Button.Enabled || phase == PhaseDark) machine.Step_Button.Color = Rgba.Dim;
        else if (phase == PhaseLit) machine.Step_Button.Color = Rgba.Lit;

        // The start button blinks against the others.
        bool cancelFlashes = machine.nudgenumber == 0 || board;
        if (phase == PhaseDark)
        {
            if (machine.StartButton.Enabled) machine.StartButton.Sprite = "start";
            if (cancelFlashes) machine.CancelButton.Sprite = "cancel1";
        }
        if (phase == PhaseLit)
        {
            if (machine.StartButton.Enabled) machine.StartButton.Sprite = "start1";
            if (machine.CancelButton.Enabled && cancelFlashes) machine.CancelButton.Sprite = "cancel";
        }

        if (machine.flashtrailhold)
        {
            if (phase == PhaseDark) machine.trail_held_graphic.Color = machine.trail_held_graphic2.Color = Rgba.Dim;
            if (phase == PhaseLit) machine.trail_held_graphic.Color = machine.trail_held_graphic2.Color = Rgba.Lit;
        }

        if (!board) flash_holds(phase);
    }

    /// <summary>
    /// A button no press works on shows dark, whichever flow took it away; only a held reel's hold
    /// lamp stays lit in the reel game, showing the hold.
    /// </summary>
    private void dark_disabled_buttons()
    {
        if (!machine.StartButton.Enabled) machine.StartButton.Sprite = "start1";
        if (!machine.CancelButton.Enabled) machine.CancelButton.Sprite = "cancel1";
        if (!machine.TransferButton.Enabled) machine.TransferButton.Sprite = "coin_dark";
        bool board = machine.game_mode == GameMode.Board;
        ReadOnlySpan<Button> buttons = [machine.HoldButton1, machine.HoldButton2, machine.HoldButton3];
        for (int i = 0; i < 3; i++)
        {
            if (!buttons[i].Enabled && (board || !machine.Reels[i].Held)) buttons[i].Sprite = Lamps.HoldSprites[i].Dark;
        }
    }

    private static void flash_sprite(Button b, int phase, string lit, string dark)
    {
        if (!b.Enabled || phase == PhaseDark) b.Sprite = dark;
        else if (phase == PhaseLit) b.Sprite = lit;
    }

    private void flash_holds(int phase)
    {
        // on the stack: the flasher runs ten times a second
        ReadOnlySpan<Button> buttons = [machine.HoldButton1, machine.HoldButton2, machine.HoldButton3];
        ReadOnlySpan<bool> held = [machine.Reels[0].Held, machine.Reels[1].Held, machine.Reels[2].Held];
        ReadOnlySpan<string> symbols = [machine.Reels[0].Symbol, machine.Reels[1].Symbol, machine.Reels[2].Symbol];
        // A button that would hold a pair blinks three times a cycle, to draw the eye.
        bool pairsBlink = machine.current_feature != Feature.SuperHold && machine.nudgenumber == 0;
        for (int i = 0; i < 3; i++)
        {
            var b = buttons[i];
            bool unheld = !held[i];
            bool pair = symbols[i] == symbols[(i + 1) % 3] || symbols[i] == symbols[(i + 2) % 3];
            switch (phase)
            {
                case PhaseLit:
                    if (b.Enabled) b.Sprite = Lamps.HoldSprites[i].Lit;
                    break;
                case PhaseDark:
                    if (unheld) b.Sprite = Lamps.HoldSprites[i].Dark;
                    break;
                case 2 or 6 when pairsBlink && unheld && pair:
                    b.Sprite = Lamps.HoldSprites[i].Dark;
                    break;
                case 3 or 5 when pairsBlink && unheld && pair && b.Enabled:
                    b.Sprite = Lamps.HoldSprites[i].Lit;
                    break;
            }
        }
    }
    internal int counter101 = 1;
}
