using Quenzo.Platform;
namespace Quenzo.Machine;

/// <summary>Loading and storing the machine's stored keys.</summary>
public sealed class Persistence(ReelController machine) : MachinePart(machine)
{
    protected internal override void OfferRoutines(RoutineTable table) =>
        table.Register(load_data, save_data);

    private static readonly string[] MachineWrites = StoredState.Keys.Where(k => k != "sound_status").ToArray();

    /// <summary>A double as stored: general format, up to 15 significant digits.</summary>
    public static string FormatStored(double v) => StoredState.Format(v);

    public void load_data() => StoredState.Load(machine, machine.Host.Services.Preferences, StoredState.Keys, machine.Host.Services.Log);

    public void save_data()
    {
        StoredState.Save(machine, machine.Host.Services.Preferences, MachineWrites);
        // the award owed is stored with the bank it belongs to, in the same save
        machine.AwardMemory.Write();
        machine.Host.Services.Preferences.Save();
    }
}
