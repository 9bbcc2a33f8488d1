namespace Quenzo.AssetGen;

/// <summary>
/// Every resource that the game's own code asks for by name. The generator refuses to finish
/// when one of them is not produced; the cabinet kit adds more names for the screen layouts.
/// </summary>
public static class GameNames
{
    /// <summary>LED sprite names after "led_segments/led"; "none" is the blank cell.</summary>
    public static readonly string[] LedNames =
    [
        "none", "exclamation", "dash", "minus", "comma", "forwardslash", "dot", "plus", "star", "equals",
        "left", "right", "question", "pound", "backslash", "underscore", "#",
        "0", "1", "2", "3", "4", "5", "6", "7", "8", "9",
        "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m",
        "n", "o", "p", "q", "r", "s", "t", "u", "v", "w", "x", "y", "z",
    ];

    public static readonly string[] Symbols =
        ["jackpot", "pound", "bseven", "gbar", "cherry", "melon", "strawberry", "cashpot", "rseven"];

    /// <summary>Button, mask and switch sprites swapped by the machine, the menu and the statistics screen.</summary>
    public static readonly string[] Sprites =
    [
        "start", "start1", "cancel", "cancel1",
        "hold1_light", "hold1_dark", "hold2_light", "hold2_dark", "hold3_light", "hold3_dark",
        "nudges_light", "nudges_dark", "nudgebutton_dark",
        "exchangebutton_light", "exchangebutton_dark", "coin_light", "coin_dark",
        "mask_light", "mask_dark", "wintable",
        "on_active", "on_deactive", "off_active", "off_deactive",
        "reset_light", "reset_dark", "back_light", "back_dark",
    ];

    /// <summary>Clip names after "Sounds/": the machine's table plus the front-end screens' music and click.</summary>
    public static readonly string[] Clips =
    [
        "addnudge", "back_sound", "badhold", "bonus_music", "cancelsound", "clap", "click", "e1",
        "exchange1", "exchange2", "fastcashmusic", "GameOver", "Gameover", "holdbuttonsound", "holdsound",
        "insert_coin", "JACKPOT", "ladderdown", "ladderup", "loop1", "loop1000", "loop2", "loop3", "loop5",
        "lose", "moveout", "norepeat", "nudge_effect", "okedoke", "overdrive", "reelspin", "reelstop1",
        "repeat", "select", "startsound", "t1", "till", "voice_bonus", "voice_bonuswin", "voice_genius",
        "voice_getready", "voice_jackpot", "voice_letemspin", "voice_wehaveawinner", "win", "win_cash",
        "win_feature", "win_nudges", "winner", "winner2", "winsound", "yesno", "yesrepeat", "loop102",
    ];

    public static IEnumerable<string> All() =>
        LedNames.Select(n => "led_segments/led" + n)
            .Concat(Sprites)
            .Concat(Clips.Select(c => "Sounds/" + c));
}
