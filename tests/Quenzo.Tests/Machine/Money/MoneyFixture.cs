using Quenzo.Machine;
using Quenzo.Platform;

namespace Quenzo.Tests.Machine.Money;

/// <summary>An opened machine with the button flasher stopped, so tests can drive lamps tick by tick.</summary>
internal static class MoneyFixture
{
    public static (MachineHarness H, ReelController M) Open(int credits = 50, double bank = 0, string gameType = "normal", bool quietFlasher = true)
    {
        var h = new MachineHarness().WithStoredMachine(credits, bank);
        h.Prefs.SetString("game_type", gameType);
        var m = h.OpenMachine();
        if (quietFlasher) m.CancelInvoke(nameof(DeckFlasher.ButtonFlasher));
        return (h, m);
    }

    public static string Padded(string line) => line.PadRight(Display.DisplayCells)[..Display.DisplayCells];

    /// <summary>Runs a named timer of the machine until it has cancelled itself.</summary>
    public static void RunToEnd(this MachineHarness h, string timer, double seconds = 60) =>
        h.RunUntil(() => !h.M.IsInvoking(timer), seconds, timer + " to finish");

    public static bool IsLit(Image i) => i.Color == Rgba.Lit;
    public static bool IsDim(Image i) => i.Color == Rgba.Dim;
}
