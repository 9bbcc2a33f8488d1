using System.Globalization;
using Quenzo.Platform;

namespace Quenzo.Machine;

// Credits, bank and cashpot: showing them, buying credits, the cashpot display.
public sealed partial class ReelController
{
    public double oldbank;
    public int counter6;
    public int ul;
    public bool jpnc;
    public int icp;
    public int ps;
    public int jpx, jpy;
    public int counter8;

    /// <summary>Money as the display writes it: two decimals, commas between thousands.</summary>
    public static string Money(double v) => v.ToString("N2", CultureInfo.InvariantCulture);

    public void show_creds()
    {
        int run = bank < 10 ? 19 : bank < 100 ? 18 : bank < 1000 ? 17 : bank < 10000 ? 15 : 14;
        displayline = "£" + Money(bank) + new string(' ', run) + credits.ToString(CultureInfo.InvariantCulture);
        update_display();
    }

    public void TransferButtonDown()
    {
        if (game_type != "leaderboard") insert_coin();
    }

    public void insert_coin()
    {
        if (bank <= 0.10) return;
        oldbank = bank;
        StartButton.Enabled = false;
        disable_transferbutton();
        InvokeRepeating(nameof(banktocredits_timer), 0f, 0.2f);
    }

    public void banktocredits_timer()
    {
        switch (counter6)
        {
            case 0:
            case 1:
                if (counter6 == 0) playSound("insert_coin");
                if (oldbank > 2)
                {
                    credits += 2;
                    bank -= 1.00;
                }
                else
                {
                    credits += 1;
                    bank -= 0.50;
                }
                show_creds();
                counter6++;
                break;
            case 2:
                CancelInvoke(nameof(banktocredits_timer));
                counter6 = 0;
                if (jpnc)
                {
                    jpnc = false;
                    current_feature = "jackpot";
                    StartButton.Enabled = false;
                    InvokeRepeating(nameof(Start_Delay), 0f, 0.11f);
                    playSoundLoop("loop1000");
                    InvokeRepeating(nameof(jackpot_repeat), 0f, 0.07f);
                }
                else
                {
                    StartButton.Enabled = true;
                }
                if (credits >= 80) disable_transferbutton();
                else if (bank > 0)
                {
                    enable_transferbutton();
                    show_creds();
                }
                break;
        }
        if (game_type == "normal") save_data();
    }

    public void enable_transferbutton()
    {
        if (credits < 80 && bank > 0 && game_type != "leaderboard")
        {
            TransferButton.Enabled = true;
            TransferButton.Sprite = "coin_light";
        }
    }

    public void disable_transferbutton()
    {
        TransferButton.Enabled = false;
        TransferButton.Sprite = "coin_dark";
    }

    public void flash_arrow()
    {
        insertrcoinarrow.Visible = fa % 2 == 1;
        if (fa == 8)
        {
            CancelInvoke(nameof(flash_arrow));
            fa = 1;
            return;
        }
        fa++;
    }

    private void blank_cashpot_cells()
    {
        foreach (var cell in LEDCASHPOT) cell.Sprite = "led_segments/lednone";
    }

    public void update_cashpot_display()
    {
        blank_cashpot_cells();
        cashpotdisplay = Money(cashpot);
        for (int i = 0; i < LEDCASHPOT.Length && i < cashpotdisplay.Length; i++)
        {
            char c = cashpotdisplay[i];
            LEDCASHPOT[i].Sprite = "led_segments/led" + (c == '.' ? "dot" : LedSpriteName(c));
        }
    }
}
