using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// What to press while a feature waits for the player, on a plate by the display. It only reads the
/// machine: which feature runs and which of its buttons is lit. While a feature has the display, the
/// BANK and CREDITS captions step aside, since the display shows no bank or credits then.
/// </summary>
public static class FeaturePrompts
{
    public const string PromptName = "feature_prompt";

    /// <summary>The prompt for the machine as it stands, "" when nothing waits for the player.</summary>
    public static string For(ReelController m)
    {
        switch (m.current_feature)
        {
            case Feature.SuperHold:
                if (m.StartButton.CanPress) return "ALL HELD: PRESS START";
                return m.HoldButton1.CanPress || m.HoldButton2.CanPress || m.HoldButton3.CanPress
                    ? "HOLD EACH REEL ON THE SYMBOL YOU WANT"
                    : "";
            case Feature.ReelSkill:
                if (m.HoldButton1.CanPress) return "PRESS HOLD 1 TO STOP THE REEL";
                if (m.HoldButton3.CanPress) return "PRESS HOLD 3 TO STOP THE REEL";
                return "";
            case Feature.Shockroll:
                return m.StartButton.CanPress ? "PRESS START TO STOP THE REELS" : "";
            case Feature.FruitMaze:
                if (!m.StartButton.CanPress) return "";
                return m.FruitMaze.reelroulette_stage == 1 ? "PRESS START TO PICK A REEL" : "PRESS START TO PICK A WINDOW";
            default:
                return "";
        }
    }

    /// <summary>Shows the prompt, and the captions when the display has the bank and credits, after every step.</summary>
    public static void Attach(ReelController machine)
    {
        var host = machine.Host;
        var prompt = machine.Scene.Find<Label>(PromptName);
        var plate = machine.Scene.Find(PromptName + "_plate");
        SceneObject?[] captions = [machine.Scene.Find("caption_bank"), machine.Scene.Find("caption_bank_plate"),
            machine.Scene.Find("caption_credits"), machine.Scene.Find("caption_credits_plate")];
        void Show()
        {
            string text = For(machine);
            if (prompt is not null)
            {
                prompt.Text = text;
                prompt.Visible = text.Length > 0;
            }
            if (plate is not null) plate.Visible = text.Length > 0;
            bool credits = machine.current_feature == Feature.None && machine.game_mode != GameMode.Board;
            foreach (var c in captions)
                if (c is not null) c.Visible = credits;
        }
        void Stepped(long step)
        {
            if (host.Screen != machine)
            {
                host.Stepped -= Stepped;
                return;
            }
            Show();
        }
        host.Stepped += Stepped;
        Show();
    }
}
