/*
 * Drives the menu screen from the stored preferences: Open restores the state, gives an unnamed
 * player a generated name and starts the web requests, after which the button handlers wired in
 * the constructor take over. Both kinds of game load the scene "Main" and differ in game_type; a
 * leaderboard game plays with fresh money while the normal game's money waits in savebank and
 * savecredits. It also needs a name of the player's own, so ChallenegeButton may open the name
 * box, where submit_button asks the service through _CheckName and claim_button starts without
 * asking. The routines yield until a reply is in, so the screen can change between question and
 * answer.
 */
using System.Collections;
using System.Globalization;
using Quenzo.Machine;
using Quenzo.Platform;
using static Quenzo.FrontEnd.LeaderboardRequests;

namespace Quenzo.FrontEnd;

/// <summary>The main menu ("MainMenu"): starts games, leads to the other screens, names new players.</summary>
public sealed class MenuController : StoredStateScreen
{
    public const string SceneNameMenu = "MainMenu";
    public override string SceneName => SceneNameMenu;

    public string game_version = ProductInfo.Version;
    public string game_platform = ProductInfo.Platform;
    public bool online = true;
    public string URL2 = "";
    public int ab;
    /// <summary>
    /// Zero means the menu has not been set up on this device; Open then applies the first-start
    /// values, sets this to 1 and stores it.
    /// </summary>
    public int firstrun;
    public double cashpot;

    public AudioChannel MyAudioSource = null!;
    public Label winnerlabel = null!, label1 = null!;
    public Button claimbutton = null!, soundonbutton = null!, soundoffbutton = null!, review2_button = null!;
    public InputField inputfield = null!;
    public Panel panel_entername = null!, panel_nointernet = null!, panel_quitgame = null!;
    public Image blackout = null!;

    // the menu's other controls, named after their handlers
    public Button quickgame_button = null!, challenge_button = null!, statistics_button = null!, local_button = null!,
        global_button = null!, website_button = null!, facebook_button = null!, twitter_button = null!, link_button = null!,
        submitbutton = null!, hidden_reset_button = null!, yesbutton = null!, nobutton = null!, closepanelbutton = null!,
        closenamebutton = null!;

    // the name box as it first shows, to put back when the player closes it
    private readonly string _label1Text;
    private readonly Rgba _label1Color;
    /// <summary>
    /// The player name as it was when the name box opened, because submit_button and claim_button
    /// overwrite playername before a game has started.
    /// </summary>
    private string _nameBeforeEntry = "";
    /// <summary>
    /// Goes up whenever the name box opens or closes; _CheckName compares it with the value it
    /// began with to recognise an answer that comes too late.
    /// </summary>
    private int _nameEntry;

    private static readonly Rgba Red = new(1f, 0f, 0f, 1f);

    /// <summary>The winner banner when the service has no winner for last week.</summary>
    public const string NoWinner = "No winner last week";

    /// <summary>
    /// BindSceneObjects has to run before the handlers are set, since the control fields are null
    /// until then. The text and colour of label1 are copied here, before an error message can
    /// replace them.
    /// </summary>
    public MenuController(GameHost host, Scene scene) : base(host, scene)
    {
        URL2 = BaseAddress + CheckName;
        BindSceneObjects();
        quickgame_button.OnClick = QuickGameButton;
        challenge_button.OnClick = ChallenegeButton;
        statistics_button.OnClick = StatisticsButton;
        local_button.OnClick = LocalButton;
        global_button.OnClick = GlobalButton;
        website_button.OnClick = WebsiteButton;
        facebook_button.OnClick = FacebookButton;
        twitter_button.OnClick = TwitterButton;
        link_button.OnClick = LinkButton;
        submitbutton.OnClick = submit_button;
        claimbutton.OnClick = claim_button;
        hidden_reset_button.OnClick = reset_button;
        yesbutton.OnClick = yes_button;
        nobutton.OnClick = no_button;
        review2_button.OnClick = review_button;
        closepanelbutton.OnClick = close_panel;
        soundonbutton.OnClick = sound_on;
        soundoffbutton.OnClick = sound_off;
        closenamebutton.OnClick = close_name_panel;
        _label1Text = label1.Text;
        _label1Color = label1.Color;
        // Attaching also applies the stored key-hint choice to this scene at once, and throws if
        // the scene has no help card panel.
        HowToPlay.Attach(Scene, Prefs, () => Click(MyAudioSource));
    }

    private string BaseAddress => Services.Settings.LeaderboardBaseAddress;
    private bool NetworkReachable => Services.Device.NetworkReachable;

    public override void Open()
    {
        review2_button.Visible = false;
        claimbutton.Visible = false;
        // Panel is a kind of Image, so one loop can hide all four; those that are panels are also
        // centred on the canvas.
        foreach (var p in new Image[] { panel_entername, panel_nointernet, panel_quitgame, blackout })
        {
            p.Visible = false;
            if (p is Panel panel) panel.Centre(Scene.CanvasWidth, Scene.CanvasHeight);
        }

        firstrun = Prefs.GetInt("firstrun");
        // Stored values are loaded only after a first start has written them; on the first start
        // the defaults are applied and saved instead, so later visits take the loading branch.
        if (firstrun != 0)
        {
            load_data();
        }
        else
        {
            FirstStart.Apply(this, FirstStart.Menu);
            firstrun = 1;
            save_data();
        }

        // Must come after the state is loaded, as it reads totalspins, and before ShowPageButtons,
        // which can only take this visibility away again. At 600 spins the button stays hidden; at
        // 601 it may show.
        if (totalspins > 600) review2_button.Visible = true;
        ShowPageButtons();

        MyAudioSource.Clip = "Sounds/loop102";
        MyAudioSource.Loop = true;
        if (sound_status == "on") MyAudioSource.Play();
        ShowSoundSwitch(sound_status == "on");

        if (NetworkReachable) StartRoutine(_GetScores());
        else winnerlabel.Text = "No Internet connection.";

        // The generated name starts with "PLA", the mark by which ChallenegeButton knows that the
        // player has not chosen a name yet. It is stored at once, so the next visit finds it and
        // does not draw another.
        if (playername is "" or " ")
        {
            playername = "PLA" + (RandNumber(0, 9000000) + 1).ToString(CultureInfo.InvariantCulture);
            Prefs.SetString("playername", playername);
            Prefs.Save();
            StartRoutine(_assign_temp_name(playername, 0));
        }
    }

    /// <summary>
    /// The back key only brings up the question; leaving is up to yes_button, and no_button takes
    /// the panel down again.
    /// </summary>
    public override void Update()
    {
        if (BackKeyWentDown)
        {
            panel_quitgame.Visible = true;
            blackout.Visible = true;
            Click(MyAudioSource);
        }
    }

    public int RandNumber(int low, int high) => Services.Random.RandNumber(low, high);

    /// <summary>
    /// Leaves firstrun alone, because Open has already read it to decide whether to call this.
    /// </summary>
    public void load_data()
    {
        sound_status = Prefs.GetString("sound_status");
        cashpot = Parse(Prefs.GetString("cashpot"));
        LoadCommon();
    }

    /// <summary>
    /// Save comes last so that one write covers the common values as well as the menu's own.
    /// </summary>
    public void save_data()
    {
        Prefs.SetString("sound_status", sound_status);
        Prefs.SetString("cashpot", Format(cashpot));
        SaveCommon();
        Prefs.SetInt("firstrun", firstrun);
        Prefs.Save();
    }

    /// <summary>
    /// Both sprites change together, so exactly one of the two buttons looks active.
    /// </summary>
    private void ShowSoundSwitch(bool on)
    {
        soundonbutton.Sprite = on ? "on_active" : "on_deactive";
        soundoffbutton.Sprite = on ? "off_deactive" : "off_active";
    }

    private void StopMusic() => MyAudioSource.Stop();

    /// <summary>
    /// A single blank counts as no name, as it does in Open.
    /// </summary>
    private static bool HasNoName(string name) => name is "" or " ";

    /// <summary>
    /// The amounts themselves are the marker that a normal game's money is waiting; there is no
    /// separate flag, so whoever restores the money must also zero both fields.
    /// </summary>
    private bool MoneyPutAside => savebank > 0 || savecredits > 0;

    // ---- starting games ----

    public void QuickGameButton()
    {
        Click(MyAudioSource);
        StopMusic();
        // The top-up comes before the restore, so money put aside wins over it. With credits 0 and
        // bank 0.6 the player gets 50 credits; if savecredits is 120 and savebank 30, the game
        // starts with 120 and 30 instead.
        if (credits == 0 && bank < 1) credits = 50;
        if (MoneyPutAside)
        {
            credits = savecredits;
            bank = savebank;
            // Zeroed once handed back, or the next normal game would restore the same amounts
            // again.
            savebank = 0;
            savecredits = 0;
        }
        game_type = "normal";
        save_data();
        LoadScene("Main");
    }

    public void ChallenegeButton()
    {
        Click(MyAudioSource);
        if (!NetworkReachable)
        {
            panel_nointernet.Visible = true;
            DebugLog.Log("Error. Check internet connection!");
            return;
        }
        // The prefix test is case-sensitive: "PLA512" is sent to the name box, while "Plato" goes
        // straight on to the game.
        if (HasNoName(playername) || playername.StartsWith("PLA", StringComparison.Ordinal))
        {
            blackout.Visible = true;
            panel_entername.Visible = true;
            // Kept for close_name_panel, which puts this name back if the player gives up.
            _nameBeforeEntry = playername;
            _nameEntry++;
            return;
        }
        StopMusic();
        game_type = "leaderboard";
        // With credits 30 and bank 12 and nothing put aside, 30 and 12 are stored away and play
        // starts on 50 and 0. If amounts are already waiting, they are left as they are and the
        // money in hand is dropped.
        if (!MoneyPutAside)
        {
            savebank = bank;
            savecredits = credits;
        }
        credits = 50;
        bank = 0;
        // Stored before the scene change, so that the changed values are in the preferences when
        // this screen is left.
        save_data();
        LoadScene("Main");
    }

    /// <summary>
    /// A ":" inside a name would split its entry in the service's colon-separated replies.
    /// "Ann:1,2" becomes "Ann12".
    /// </summary>
    private static string CleanName(string text) => text.Replace(":", "").Replace(",", "");

    /// <summary>
    /// playername takes the typed name before the service has answered, because a game started by
    /// _CheckName saves it from there; closing the box undoes it.
    /// </summary>
    public void submit_button()
    {
        Click(MyAudioSource);
        if (UsableName() is not { } name) return;
        playername = name;
        StartRoutine(_CheckName(playername, 0));
    }

    /// <summary>
    /// Applies the same local rules as submit_button but sends nothing: the player says the name is
    /// theirs, so the game starts at once.
    /// </summary>
    public void claim_button()
    {
        Click(MyAudioSource);
        if (UsableName() is not { } name) return;
        playername = name;
        start_named_leaderboard_game();
    }

    /// <summary>
    /// The typed name in the form the leaderboard keeps, or null with the reason shown: the
    /// service's own rules, checked before anything is sent.
    /// </summary>
    private string? UsableName()
    {
        // ":" and "," are taken out as ever; anything else the rules refuse is the player's to mend
        var problem = Quenzo.Online.NameRules.Check(CleanName(inputfield.Text), out string name);
        // The literal text "Enter Name" is treated like an empty box.
        if (problem == Quenzo.Online.NameProblem.Empty || name == "Enter Name")
        {
            label1.Text = "You must enter a name to continue..";
            label1.Color = Red;
            return null;
        }
        if (problem != Quenzo.Online.NameProblem.None)
        {
            label1.Text = InvalidName(Quenzo.Online.NameRules.Message(problem));
            label1.Color = Red;
            // The claim button may still show from an earlier answer about another name, and this
            // one cannot be claimed.
            claimbutton.Visible = false;
            return null;
        }
        return name;
    }

    /// <summary>
    /// Adds the closing full stop itself, so a reason must be passed without one.
    /// </summary>
    private static string InvalidName(string reason) => "That name cannot be used: " + reason + ".";

    /// <summary>A name the service accepted (or the player claimed): the leaderboard game starts.</summary>
    private void start_named_leaderboard_game()
    {
        StopMusic();
        game_type = "leaderboard";
        // the money in hand is the normal game's only while nothing is put aside yet: leftovers of
        // an abandoned leaderboard game must not replace it
        if (!MoneyPutAside)
        {
            savecredits = credits;
            savebank = bank;
        }
        credits = 50;
        bank = 0;
        save_data();
        LoadScene("Main");
    }

    // ---- other controls ----

    public void StatisticsButton()
    {
        Click(MyAudioSource);
        StopMusic();
        LoadScene("Statistics");
    }

    public void LocalButton() => OpenTable("Leaderboard_Weekly");

    public void GlobalButton() => OpenTable("Leaderboard_Alltime");

    /// <summary>
    /// The music stops only when the screen is really left; without a network it plays on behind
    /// the notice.
    /// </summary>
    private void OpenTable(string scene)
    {
        Click(MyAudioSource);
        if (NetworkReachable)
        {
            StopMusic();
            LoadScene(scene);
        }
        else
        {
            panel_nointernet.Visible = true;
            blackout.Visible = true;
            DebugLog.Log("Error. Check internet connection!");
        }
    }

    public void WebsiteButton()
    {
        Click(MyAudioSource);
        Services.Device.OpenUrl(Website);
    }

    /// <summary>The maker's site when one is set, else the leaderboard service's own page of the tables.</summary>
    private string Website =>
        IsPage(Services.Settings.MakerSiteUrl) ? Services.Settings.MakerSiteUrl
        : IsPage(Services.Settings.LeaderboardBaseAddress) ? Services.Settings.LeaderboardBaseAddress : "";

    public void FacebookButton()
    {
        Click(MyAudioSource);
        Services.Device.OpenUrl(Services.Settings.SocialPageUrl);
    }

    public void TwitterButton()
    {
        Click(MyAudioSource);
        Services.Device.OpenUrl(Services.Settings.SocialPage2Url);
    }

    public void LinkButton()
    {
        Click(MyAudioSource);
        StopMusic();
        Services.Device.OpenUrl(Services.Settings.DeveloperPageUrl);
    }

    public void review_button()
    {
        Click(MyAudioSource);
        Services.Device.OpenUrl(Services.Settings.StorePageUrl);
        panel_quitgame.Visible = false;
        blackout.Visible = false;
    }

    public void yes_button()
    {
        Click(MyAudioSource);
        StopMusic();
        panel_quitgame.Visible = false;
        blackout.Visible = false;
        Services.Device.Quit();
    }

    public void no_button()
    {
        Click(MyAudioSource);
        panel_quitgame.Visible = false;
        blackout.Visible = false;
    }

    /// <summary>The name box closed without a name: nothing it asked or changed stays.</summary>
    public void close_name_panel()
    {
        // Nothing is saved here, because the typed name has only been held in playername and not
        // yet stored by this box.
        Click(MyAudioSource);
        // Makes a name check still waiting for its reply give up, so it cannot start a game after
        // the box is closed.
        _nameEntry++;
        playername = _nameBeforeEntry;
        inputfield.Text = "";
        inputfield.Focused = false;
        label1.Text = _label1Text;
        label1.Color = _label1Color;
        claimbutton.Visible = false;
        panel_entername.Visible = false;
        blackout.Visible = false;
    }

    /// <summary>A page button shows only when its address is one the browser can open.</summary>
    private void ShowPageButtons()
    {
        var pages = Services.Settings;
        website_button.Visible = Website.Length > 0;
        facebook_button.Visible = IsPage(pages.SocialPageUrl);
        twitter_button.Visible = IsPage(pages.SocialPage2Url);
        link_button.Visible = IsPage(pages.DeveloperPageUrl);
        // The &= keeps the button hidden when Open found too few spins; a plain assignment would
        // show it to everyone with a valid store address.
        review2_button.Visible &= IsPage(pages.StorePageUrl);
    }

    /// <summary>
    /// Empty and relative texts fail to parse as absolute addresses, and schemes other than http
    /// and https are refused.
    /// </summary>
    private static bool IsPage(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public void close_panel()
    {
        panel_nointernet.Visible = false;
        blackout.Visible = false;
    }

    /// <summary>
    /// Writes just the sound setting instead of calling save_data, so the choice is kept at once
    /// and the other stored values are not touched.
    /// </summary>
    public void sound_on()
    {
        MyAudioSource.Clip = "Sounds/loop102";
        MyAudioSource.Loop = true;
        MyAudioSource.Play();
        ShowSoundSwitch(true);
        sound_status = "on";
        Prefs.SetString("sound_status", "on");
        Prefs.Save();
    }

    public void sound_off()
    {
        MyAudioSource.Stop();
        ShowSoundSwitch(false);
        sound_status = "off";
        Prefs.SetString("sound_status", "off");
        Prefs.Save();
    }

    public void reset_button()
    {
        // Presses are counted for as long as this controller lives. The tenth clears the score and
        // name and saves; the count then goes on from 1, so nine more presses repeat it.
        ab++;
        if (ab == 10)
        {
            currentscore = 0;
            playername = "";
            save_data();
            Click(MyAudioSource);
            ab = 1;
        }
    }

    // ---- exchanges with the leaderboard service ----

    private Statistics Stats => new(totalspins, money_in, money_out, cashbox, hopper);
    private string Uid => Services.Device.UniqueIdentifier;

    /// <summary>
    /// Fills the winner banner; Open calls this only when the network is reachable and writes its
    /// own text otherwise.
    /// </summary>
    public IEnumerator _GetScores()
    {
        var request = Services.Web.Get(HistoryQuery(BaseAddress, online));
        while (!request.IsDone) yield return null;
        if (request.Error is not null)
        {
            DebugLog.Log("Something went wrong\n" + request.Error);
            winnerlabel.Text = LeaderboardScreen.Unreachable;
            yield break;
        }
        if (Status(request.Text) != "0")
        {
            DebugLog.Log(request.Text + "\nThere were no scores returned!!!");
            winnerlabel.Text = NoWinner;
            yield break;
        }
        // A reply of "0" alone has a good status but no entries, so the loop below would leave the
        // banner unset.
        if (!Entries(request.Text).Any()) winnerlabel.Text = NoWinner;
        // Each entry overwrites the one before, so the last stays in the banner and in the
        // preferences. "0:Ann=250" shows "Ann with £250".
        foreach (var (name, score) in Entries(request.Text))
        {
            Prefs.SetString("lastweekswinner", name);
            winnerlabel.Text = name + " with £" + score;
        }
        Prefs.Save();
    }

    /// <summary>
    /// Asks the service about the typed name and either starts the leaderboard game or explains in
    /// label1 why not, leaving the box open for another try. The score argument has no effect.
    /// </summary>
    public IEnumerator _CheckName(string name, int score)
    {
        _ = score;
        // Taken before the request is sent, so that closing or reopening the box during the wait
        // leaves the two numbers unequal.
        int entry = _nameEntry;
        var request = Services.Web.PostForm(URL2, NameCheck(online, name, Stats, game_platform, game_version, Uid));
        while (!request.IsDone) yield return null;
        // the player closed the name box while the service was asked: the answer no longer matters
        if (entry != _nameEntry || !panel_entername.VisibleInHierarchy) yield break;
        // The reply must be exactly "OK"; extra characters or another case do not count as
        // acceptance.
        if (request.Error is null && request.Text == "OK")
        {
            start_named_leaderboard_game();
        }
        else if (request.Error?.IndexOf("Invalid name: ", StringComparison.Ordinal) is int at and >= 0)
        {
            // the service refused the name itself: there is nothing to claim
            label1.Text = InvalidName(request.Error[(at + "Invalid name: ".Length)..].Trim().TrimEnd('.'));
            // The text above is what follows the marker, without its final full stop, since
            // InvalidName adds one: "Invalid name: too long." becomes "That name cannot be used:
            // too long."
            label1.Color = Red;
            claimbutton.Visible = false;
        }
        else
        {
            label1.Text = "Sorry, that name is taken.  If this is your name from a previous install, you may claim it.  Otherwise, please choose another name.";
            label1.Color = Red;
            claimbutton.Visible = true;
        }
    }

    /// <summary>
    /// Reports the generated name together with the player's figures. The reply is waited for but
    /// not read, so neither a refusal nor an error changes the menu or the stored name.
    /// </summary>
    public IEnumerator _assign_temp_name(string name, int score)
    {
        _ = score;
        var request = Services.Web.PostForm(URL2, TempName(online, name, Stats, game_platform, game_version, Uid));
        while (!request.IsDone) yield return null;
    }
}
