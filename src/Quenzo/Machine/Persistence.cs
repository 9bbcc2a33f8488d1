namespace Quenzo.Machine;

// Stored state: the machine reads every key and writes all but the sound switch, which only the menu sets.
public sealed partial class ReelController
{
    public string sound_status = "on";

    private static readonly string[] MachineWrites = StoredState.Keys.Where(k => k != "sound_status").ToArray();

    /// <summary>A double as stored: general format, up to 15 significant digits.</summary>
    public static string FormatStored(double v) => StoredState.Format(v);

    /// <summary>A stored number that is missing or unparsable reads as 0.</summary>
    public static double ParseStored(string text) => StoredState.Parse(text);

    public void load_data() => StoredState.Load(this, Services.Preferences, StoredState.Keys);

    public void save_data()
    {
        StoredState.Save(this, Services.Preferences, MachineWrites);
        Services.Preferences.Save();
    }
}
