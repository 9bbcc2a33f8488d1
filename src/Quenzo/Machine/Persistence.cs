using System.Globalization;

namespace Quenzo.Machine;

// Stored state: every key the machine reads and writes, in the stored formats.
public sealed partial class ReelController
{
    public string sound_status = "on";

    private static readonly string[] DoubleKeys =
    [
        "bank", "money_in", "money_out", "lastwin", "streak_bank", "hopper", "win_bank", "profit_bank",
        "cashbox", "percentage",
    ];

    /// <summary>A double as stored: general format, up to 15 significant digits.</summary>
    public static string FormatStored(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>A stored number that is missing or unparsable reads as 0.</summary>
    public static double ParseStored(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    public void load_data()
    {
        var p = Services.Preferences;
        sound_status = p.GetString("sound_status");
        cashpot = ParseStored(p.GetString("cashpot"));
        playername = p.GetString("playername");
        currentscore = ParseStored(p.GetString("currentscore"));
        credits = p.GetInt("credits");
        foreach (var key in DoubleKeys) SetDouble(key, ParseStored(p.GetString(key)));
        totalspins = p.GetInt("totalspins");
        reelone = p.GetString("reelone");
        reeltwo = p.GetString("reeltwo");
        reelthree = p.GetString("reelthree");
        game_type = p.GetString("game_type");
        reel1pos = p.GetInt("reel1pos");
        reel2pos = p.GetInt("reel2pos");
        reel3pos = p.GetInt("reel3pos");
        view_highscores = p.GetString("view_highscores");
        savebank = ParseStored(p.GetString("savebank"));
        savecredits = p.GetInt("savecredits");
        globalholder = p.GetInt("globalholder") == 1;
    }

    public void save_data()
    {
        var p = Services.Preferences;
        p.SetString("cashpot", FormatStored(cashpot));
        p.SetString("playername", playername);
        p.SetString("currentscore", FormatStored(currentscore));
        p.SetInt("credits", credits);
        foreach (var key in DoubleKeys) p.SetString(key, FormatStored(GetDouble(key)));
        p.SetInt("totalspins", totalspins);
        p.SetString("reelone", reelone);
        p.SetString("reeltwo", reeltwo);
        p.SetString("reelthree", reelthree);
        p.SetString("game_type", game_type);
        p.SetInt("reel1pos", reel1pos);
        p.SetInt("reel2pos", reel2pos);
        p.SetInt("reel3pos", reel3pos);
        p.SetString("view_highscores", view_highscores);
        p.SetString("savebank", FormatStored(savebank));
        p.SetInt("savecredits", savecredits);
        p.SetInt("globalholder", globalholder ? 1 : 0);
        p.Save();
    }

    private double GetDouble(string key) => key switch
    {
        "bank" => bank,
        "money_in" => money_in,
        "money_out" => money_out,
        "lastwin" => lastwin,
        "streak_bank" => streak_bank,
        "hopper" => hopper,
        "win_bank" => win_bank,
        "profit_bank" => profit_bank,
        "cashbox" => cashbox,
        "percentage" => percentage,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, null),
    };

    private void SetDouble(string key, double v)
    {
        switch (key)
        {
            case "bank": bank = v; break;
            case "money_in": money_in = v; break;
            case "money_out": money_out = v; break;
            case "lastwin": lastwin = v; break;
            case "streak_bank": streak_bank = v; break;
            case "hopper": hopper = v; break;
            case "win_bank": win_bank = v; break;
            case "profit_bank": profit_bank = v; break;
            case "cashbox": cashbox = v; break;
            case "percentage": percentage = v; break;
            default: throw new ArgumentOutOfRangeException(nameof(key), key, null);
        }
    }
}
