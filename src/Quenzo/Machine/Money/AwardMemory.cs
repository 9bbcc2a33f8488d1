using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>
/// The award being made, kept on disk as it is made: the win being counted into the bank, or the
/// cash standing on the board (as leaving would bank them). The bank and the award are always stored together, so a kill or a
/// power cut at any moment leaves either both before or both after a step; a machine that opens on
/// a stored award pays it before anything else, with the same YOU'VE WON and count as any win.
/// Only the normal game's money is the player's own: a leaderboard game leaves the stored award
/// alone until the normal game opens again.
/// </summary>
public sealed class AwardMemory(ReelController machine) : MachinePart(machine)
{
    /// <summary>The stored key: pounds, as money is stored; 0 when nothing is owed.</summary>
    public const string Key = "award";

    /// <summary>No single award is larger (the jackpot with its bonus, or a cashpot).</summary>
    public const double Largest = 1000;

    // bank + award as last stored; a step that changes the sum must reach the disk at once
    private double _storedSum = double.NaN;
    private Action<long>? _watch;

    private IPreferences Prefs => machine.Host.Services.Preferences;

    /// <summary>
    /// What the player is owed beyond the bank at this moment: what leaving would bank (a win
    /// shown, collected or being counted, the cash rung on the board), and also a cash rung while
    /// the board is still being set up for it.
    /// </summary>
    public double Pending()
    {
        if (machine.game_type != GameType.Normal) return 0;
        double owed = machine.Leaving.unbanked_win();
        if (owed > 0) return owed;
        if (machine.active_ladder == Ladder.Cash && machine.cashlevel is >= 1 and <= 12
            && (machine.current_feature == Feature.Board || machine.IsInvoking(machine.BoardStart.cashwinreels)))
        {
            double rung = Ladders.CashRungs[machine.cashlevel - 1];
            return rung + BonusOf(rung);
        }
        return 0;
    }

    private static double BonusOf(double win)
    {
        foreach (var (amount, bonus) in PayTable.BonusWins)
            if (Math.Abs(win - amount) < 0.001) return bonus;
        return 0;
    }

    /// <summary>Part of every save of the machine's state.</summary>
    public void Write()
    {
        if (machine.game_type != GameType.Normal) return;
        double award = Pending();
        Prefs.SetString(Key, StoredState.Format(award));
        _storedSum = machine.bank + award;
    }

    /// <summary>After every step: an award made, raised or lost since the last save is stored and flushed at once.</summary>
    private void Watch()
    {
        if (machine.Host.Screen != machine || machine.game_type != GameType.Normal) return;
        if (Math.Abs(machine.bank + Pending() - _storedSum) < 0.005) return;
        machine.Persistence.save_data();
        // a disk that refuses writes is already said on screen and retried; the game must not wait on it
        if (Prefs is FilePreferences { SaveFailure: not null }) return;
        if (!Prefs.Flush(TimeSpan.FromMilliseconds(250)))
            machine.Host.Services.Log.Log("award: the award could not be made durable within 0.25 s; it is written when the disk allows");
    }

    /// <summary>Called as the machine opens, after its state is loaded: a stored award is paid first.</summary>
    public void Open()
    {
        _watch = _ => Watch();
        machine.Host.Stepped += _watch;
        _storedSum = machine.bank;
        if (machine.game_type != GameType.Normal) return;
        double award = StoredState.Parse(Prefs.GetString(Key));
        if (award > Largest)
        {
            machine.Host.Services.Log.Log($"award: the stored award £{award:F2} is more than any award can be; refused");
            award = 0;
        }
        if (award < 0.005)
        {
            _storedSum = machine.bank;
            return;
        }
        machine.Host.Services.Log.Log($"award: £{award:F2} was being paid when the game last stopped; paying it now");
        machine.StartButton.Enabled = false;
        machine.Transfer.disable_transferbutton();
        machine.Wallet.RestoreWin(award);
        machine.bonuswin = 0;
        machine.ul = 1;
        machine.InvokeRepeating(machine.Banking.wintobank_timer, 0f, 0.05f);
        _storedSum = machine.bank + award;
    }

    public void Close()
    {
        if (_watch is not null) machine.Host.Stepped -= _watch;
        _watch = null;
    }
}
