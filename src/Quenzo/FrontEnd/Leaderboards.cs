using System.Collections;
using System.Globalization;
using Quenzo.Platform;
using static Quenzo.FrontEnd.LeaderboardRequests;

namespace Quenzo.FrontEnd;

/// <summary>One table row: rank, score and name, all yellow when the name is the viewing player's, as the
/// service tells names apart (the player typed "ann", the table shows "Ann").</summary>
public static class Weekly_Fill
{
    public static readonly Rgba Yellow = new(1f, 0.92f, 0.016f, 1f);

    public static ListRow setscore(string playernametemp, string score, string rank, string playername, bool exactOnly = false) =>
        new([rank, score, playernametemp], (exactOnly ? playernametemp == playername : Quenzo.Online.NameRules.SameName(playernametemp, playername)) ? Yellow : Rgba.Lit);
}

/// <summary>A leaderboard screen: fetches its table when it opens and lists it best first.</summary>
public abstract class LeaderboardScreen : ScreenController
{
    public string playername = "";
    public string sound_status = "on";
    public string onlinePHPURL = "";
    public string localPHPURL = "";
    public bool online = true;
    public int counter101 = 1;
    public ListView scoreparent = null!;
    /// <summary>Says what the list is doing when it has no rows to show: fetching, empty, or out of reach.</summary>
    public Label table_message = null!;
    public Button autobutton = null!, back = null!;
    public AudioChannel MyAudioSource = null!;

    protected LeaderboardScreen(GameHost host, Scene scene, string script, string localPath) : base(host, scene)
    {
        onlinePHPURL = host.Services.Settings.LeaderboardBaseAddress + script;
        localPHPURL = "127.0.0.1/" + localPath;
        BindSceneObjects();
        back.OnClick = startbutton;
    }

    /// <summary>The all-time table lists nothing unless the reply's status is "0"; the weekly one lists regardless.</summary>
    protected abstract bool RequiresStatus { get; }

    public const string Fetching = "Fetching the scores...";
    public const string Unreachable = "The leaderboard cannot be reached";

    /// <summary>What an empty table says.</summary>
    protected abstract string NoScores { get; }

    private void Say(string message)
    {
        table_message.Text = message;
        table_message.Visible = message.Length > 0;
    }

    public override void Open()
    {
        InvokeRepeating(buttonflasher, 0f, 0.1f);
        playername = Services.Preferences.GetString("playername");
        sound_status = Services.Preferences.GetString("sound_status");
        MyAudioSource.Clip = "Sounds/fastcashmusic";
        MyAudioSource.Loop = true;
        MyAudioSource.Volume = 0.2f;
        if (sound_status == "on") MyAudioSource.Play();
        OpenCountdown();
        StartRoutine(_GetScores());
    }

    protected virtual void OpenCountdown() { }

    public void startbutton()
    {
        if (sound_status == "on") MyAudioSource.PlayOneShot("Sounds/click");
        LoadScene("MainMenu");
    }

    public void GetScores() => StartRoutine(_GetScores());

    public void buttonflasher()
    {
        if (counter101 == 1) autobutton.Color = Rgba.Lit;
        else if (counter101 == 4) autobutton.Color = Rgba.Dim;
        counter101 = counter101 == 6 ? 1 : counter101 + 1;
    }

    public IEnumerator _GetScores()
    {
        string url = online ? onlinePHPURL : localPHPURL;
        var request = Services.Web.PostForm(url, Table(online, playername, Services.Device.UniqueIdentifier));
        if (scoreparent.Rows.Count == 0) Say(Fetching);
        while (!request.IsDone) yield return null;
        if (request.Error is not null)
        {
            DebugLog.Log("Something went wrong\n" + request.Error);
            if (scoreparent.Rows.Count == 0) Say(Unreachable);
            yield break;
        }
        if (RequiresStatus && Status(request.Text) != "0")
        {
            DebugLog.Log(request.Text + "\nThere were no scores returned!!!");
            if (scoreparent.Rows.Count == 0) Say(Unreachable);
            yield break;
        }
        int rank = 0;
        var entries = Entries(request.Text).ToList();
        // two names from before the service told case apart may both stand; the player's own is the exact one
        bool exact = entries.Exists(e => e.Item1 == playername);
        foreach (var (name, score) in entries)
        {
            rank++;
            scoreparent.Rows.Add(Weekly_Fill.setscore(name, "£" + score, "#" + rank.ToString(CultureInfo.InvariantCulture), playername, exact));
        }
        // a weekly reply that failed on the service's side and holds no entries is no table at all
        Say(scoreparent.Rows.Count > 0 ? "" : Status(request.Text) == "0" ? NoScores : Unreachable);
    }
}

/// <summary>The weekly table ("Leaderboard_Weekly"), with the countdown to the week's end.</summary>
public sealed class Weekly : LeaderboardScreen
{
    public const string SceneNameWeekly = "Leaderboard_Weekly";
    public override string SceneName => SceneNameWeekly;

    public Label lcd1 = null!, lcd2 = null!, lcd3 = null!;
    public DateTime endTime;
    public bool reset_done;

    public Weekly(GameHost host, Scene scene) : base(host, scene, WeeklyTable, "leaderboard.php") { }

    protected override bool RequiresStatus => false;
    protected override string NoScores => "No scores yet this week";

    /// <summary>The first date on or after start that falls on that weekday, time of day unchanged.</summary>
    public static DateTime GetNextWeekday(DateTime start, DayOfWeek day) =>
        start.AddDays(((int)day - (int)start.DayOfWeek + 7) % 7);

    // The service's week ends at Friday 00:00 UTC, so the end is worked out on the UTC calendar
    // and compared with the UTC clock, whatever the machine's time zone.
    private DateTime NextWeekEnd() =>
        GetNextWeekday(Services.Clock.UtcNow.Date.AddDays(1), DayOfWeek.Friday);

    protected override void OpenCountdown() => endTime = NextWeekEnd();

    public override void Update()
    {
        var remaining = endTime - Services.Clock.UtcNow;
        lcd1.Text = ((long)remaining.TotalHours).ToString(CultureInfo.InvariantCulture);
        lcd2.Text = remaining.Minutes.ToString(CultureInfo.InvariantCulture);
        lcd3.Text = remaining.Seconds.ToString(CultureInfo.InvariantCulture);
        if ((long)remaining.TotalHours == 0 && (long)remaining.TotalDays == 0 && remaining.Minutes == 0 && remaining.Seconds == 0)
        {
            endTime = NextWeekEnd();
            if (!reset_done)
            {
                reset_done = true;
                scoreparent.Rows.Clear();
                StartRoutine(_GetScores());
            }
        }
    }
}

/// <summary>The all-time table ("Leaderboard_Alltime").</summary>
#pragma warning disable CS8981 // the screen's controller keeps the game's own name
public sealed class alltime : LeaderboardScreen
{
    public const string SceneNameAlltime = "Leaderboard_Alltime";
    public override string SceneName => SceneNameAlltime;

    public alltime(GameHost host, Scene scene) : base(host, scene, AlltimeTable, "leaderboard_alltime.php") { }

    protected override bool RequiresStatus => true;
    protected override string NoScores => "No scores yet";
}
#pragma warning restore CS8981
