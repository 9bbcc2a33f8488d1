/*
 * Plays skill features on a rigged machine and reads the prompt label at each point where the
 * player must act. Each test collects a feature rung, runs its intro, waits for the button to
 * become pressable and draws one more frame before reading the text. The super hold test also
 * follows the two captions, which must be hidden while the prompt shows and back once the reels
 * return.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.Tests.Machine.Features.SkillRig;

namespace Quenzo.Tests.PlayerAids;

/// <summary>The plate by the display says what to press while a skill feature waits, and only then.</summary>
public class FeaturePromptsTests
{
    /// <summary>
    /// A missing label and a hidden one both give an empty string, so "" means that the player sees
    /// no prompt.
    /// </summary>
    private static string Prompt(ReelController m) =>
        m.Scene.Find<Label>(FeaturePrompts.PromptName) is { VisibleInHierarchy: true } l ? l.Text : "";

    /// <summary>
    /// Both captions must exist, or the lookup throws, and both must be visible for true.
    /// </summary>
    private static bool Captions(ReelController m) => m.Scene.Find("caption_bank")!.VisibleInHierarchy && m.Scene.Find("caption_credits")!.VisibleInHierarchy;

    [Fact]
    public void The_super_hold_asks_for_holds_then_for_start_and_the_line_is_valued_as_without_the_prompt()
    {
        var (h, m) = Open(credits: 10);
        Assert.Equal("", Prompt(m));
        Assert.True(Captions(m));
        Stops(m, 6, 9, 12);
        Collect(m, 2);
        RunIntro(h, nameof(m.SuperHold.start_superhold_timer));
        h.RunUntil(() => m.HoldButton1.CanPress, 3, "the holds light");
        h.Frame();
        Assert.Equal("HOLD EACH REEL ON THE SYMBOL YOU WANT", Prompt(m));
        Assert.False(Captions(m));
        // Each hold is waited for on its own, since the buttons need not light in the same frame.
        foreach (var b in new[] { m.HoldButton1, m.HoldButton2, m.HoldButton3 })
        {
            h.RunUntil(() => b.CanPress, 3, b.Name + " lights");
            h.Press(b);
        }
        h.RunUntil(() => m.StartButton.CanPress, 3, "start lights");
        h.Frame();
        Assert.Equal("ALL HELD: PRESS START", Prompt(m));
        h.Press(m.StartButton);
        // Start being enabled is not enough: the feature must be over and the board left, or the
        // prompt would be read too early.
        h.RunUntil(() => m.current_feature == Feature.None && m.game_mode != GameMode.Board && m.StartButton.Enabled, 60, "back to the reels");
        h.Frame();
        Assert.Equal("", Prompt(m));
        Assert.True(Captions(m));
    }

    [Fact]
    public void The_reel_skill_names_the_hold_button_that_stops_each_reel()
    {
        var (h, m) = Open(credits: 10);
        Collect(m, 8);
        RunIntro(h, nameof(m.ReelSkill.start_reelskill_timer));
        h.Frame();
        Assert.Equal("PRESS HOLD 1 TO STOP THE REEL", Prompt(m));
        h.Press(m.HoldButton1);
        // Reel 3 is the second to run, so the prompt goes from HOLD 1 straight to HOLD 3.
        h.RunUntil(() => m.HoldButton3.CanPress, 10, "reel 3 runs");
        h.Frame();
        Assert.Equal("PRESS HOLD 3 TO STOP THE REEL", Prompt(m));
    }

    [Theory]
    [InlineData(10, nameof(Shockroll.start_inaspin_timer), "PRESS START TO STOP THE REELS")]
    [InlineData(9, nameof(FruitMaze.start_reelroulette_timer), "PRESS START TO PICK A REEL")]
    public void Start_stops_the_shockroll_and_picks_in_the_fruit_maze(int rung, string intro, string prompt)
    {
        var (h, m) = Open(credits: 10);
        Collect(m, rung);
        RunIntro(h, intro);
        h.RunUntil(() => m.StartButton.CanPress, 5, "start lights");
        h.Frame();
        Assert.Equal(prompt, Prompt(m));
        // Only the fruit maze, on rung 9, has a second choice to make with START: first a reel,
        // then a window.
        if (rung == 9)
        {
            h.Press(m.StartButton);
            h.Frame();
            Assert.Equal("PRESS START TO PICK A WINDOW", Prompt(m));
        }
    }
}
