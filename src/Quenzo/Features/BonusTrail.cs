using Quenzo.Platform;

namespace Quenzo.Machine;

// The light that runs over the six bonus games until the start button takes one.
public sealed partial class ReelController
{
    /// <summary>The games in light order: display line and name; their lamps follow in BonusGameLamps.</summary>
    private static readonly (string Display, string Name)[] BonusGames =
    [
        ("         SELECTOR", "bselector"),
        ("          BOOST", "trailboost"),
        ("          STOPPA", "stopper"),
        ("       TRAIL SKILL", "trailskill"),
        ("          RESPIN", "respin"),
        ("        TRAIL SHOT", "trailshot"),
    ];

    private Image[] BonusGameLamps => [bonus_selector, bonus_boost, bonus_stoppa, bonus_trailskill, bonus_respin, bonus_trailshot];

    public void bonus_trail_timer()
    {
        bonus_dark();
        bonus.Color = Rgba.Lit;
        if (ticker300 is >= 1 and <= 6)
        {
            var game = BonusGames[ticker300 - 1];
            displayline = game.Display;
            update_display();
            bonus_name = game.Name;
            BonusGameLamps[ticker300 - 1].Color = Rgba.Lit;
        }
        // never the same game twice running
        int next = RandNumber(0, 6) + 1;
        if (next == ticker300) next = next % 6 + 1;
        ticker300 = next;
    }
}
