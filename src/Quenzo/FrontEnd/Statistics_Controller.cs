/*
 * Shows the lifetime accounts held in the stored state together with the figures for the current
 * run, and offers a reset. Open loads the stored values, starts the button flasher and works out
 * the percentage before show_labels writes the text. The run's figures come from SessionFigures,
 * which subtracts the totals noted at the start of the run. A reset goes through FirstStart, then
 * restarts the run's figures, redraws and saves.
 */
using System.Globalization;
using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.FrontEnd;

/// <summary>The statistics screen ("Statistics"): the machine's accounts, and their reset.</summary>
public sealed class Statistics_Controller : StoredStateScreen
{
    public const string SceneNameStatistics = "Statistics";

    /// <summary>Under the accounts: the lifetime figures include the float every first start books.</summary>
    public const string LifetimeNote = "Lifetime figures start from the operator's opening £200 in and £160 out.";
    public override string SceneName => SceneNameStatistics;

    public Label l_games = null!, l_percentage = null!, l_moneyin = null!, l_moneyout = null!, l_cashbox = null!,
        l_hopper = null!, l_lastwin = null!, reset_text = null!;
    public Button resetbutton = null!, returnbutton = null!;
    public int counter101 = 1;
    public AudioChannel MyAudioSource = null!;

    public Statistics_Controller(GameHost host, Scene scene) : base(host, scene)
    {
        // The button fields are null until bound, so this has to come before the handlers are
        // attached.
        BindSceneObjects();
        resetbutton.OnClick = reset_button;
        returnbutton.OnClick = back_button;
    }

    public override void Open()
    {
        reset_text.Visible = false;
        load_data();
        InvokeRepeating(buttonflasher, 0f, 0.1f);
        MyAudioSource.Clip = "Sounds/fastcashmusic";
        MyAudioSource.Loop = true;
        MyAudioSource.Volume = 0.2f;
        if (sound_status == "on") MyAudioSource.Play();
        // Worked out from the totals just loaded, so load_data must run first; £160 out for £200
        // in gives 80.
        percentage = Math.Round(money_out / money_in * 100, 2, MidpointRounding.ToEven);
        show_labels();
    }

    public void load_data()
    {
        // CommonKeys leaves out sound_status, so it is read on its own here, and save_data does
        // not write it back.
        sound_status = Prefs.GetString("sound_status");
        LoadCommon();
    }

    public void save_data()
    {
        SaveCommon();
        Prefs.Save();
    }

    private static string Money(double v) => "£" + v.ToString("N2", CultureInfo.InvariantCulture);

    private void show_labels()
    {
        l_games.Text = totalspins.ToString(CultureInfo.InvariantCulture);
        l_percentage.Text = percentage.ToString(CultureInfo.InvariantCulture);
        l_moneyin.Text = Money(money_in);
        l_moneyout.Text = Money(money_out);
        l_cashbox.Text = Money(cashbox);
        l_hopper.Text = Money(hopper);
        l_lastwin.Text = Money(lastwin);
        // Since also moves the run's start to these totals when none was noted or a total has
        // dropped below it, and the run then shows zeros.
        var run = SessionFigures.Since(Host, totalspins, money_in, money_out);
        if (Scene.Find<Label>("s_games") is { } games) games.Text = run.Spins.ToString(CultureInfo.InvariantCulture);
        if (Scene.Find<Label>("s_moneyin") is { } moneyIn) moneyIn.Text = Money(run.MoneyIn);
        if (Scene.Find<Label>("s_moneyout") is { } moneyOut) moneyOut.Text = Money(run.MoneyOut);
        // nothing staked yet this run: no percentage to show
        if (Scene.Find<Label>("s_percentage") is { } pct)
            pct.Text = run.MoneyIn > 0
                ? Math.Round(run.MoneyOut / run.MoneyIn * 100, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture)
                : "-";
    }

    public void back_button()
    {
        Click(MyAudioSource);
        LoadScene("MainMenu");
    }

    public void reset_button()
    {
        Click(MyAudioSource);
        // At 499 lifetime spins the press only shows reset_text, which stays until the next Open
        // hides it; at 500 the reset goes ahead.
        if (totalspins < 500)
        {
            reset_text.Visible = true;
            return;
        }
        FirstStart.Apply(this, FirstStart.StatisticsReset);
        // Comes before show_labels, which measures the run from this start.
        SessionFigures.Restart(Host, totalspins, money_in, money_out);
        show_labels();
        save_data();
    }

    /// <summary>
    /// A cycle is six ticks of 0.1 s: tick 1 lights reset, tick 4 lights back, and each state holds
    /// for 0.3 s.
    /// </summary>
    public void buttonflasher()
    {
        if (counter101 == 1)
        {
            resetbutton.Sprite = "reset_light";
            returnbutton.Sprite = "back_dark";
        }
        else if (counter101 == 4)
        {
            resetbutton.Sprite = "reset_dark";
            returnbutton.Sprite = "back_light";
        }
        counter101 = counter101 == 6 ? 1 : counter101 + 1;
    }
}
