using System.Reflection;
using Quenzo.FrontEnd;
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Machine;

/// <summary>Every stored key written and read back through the machine and through a front-end screen.</summary>
public class StoredStateTests
{
    // a stored key's value on a screen: its field, or the alias of a value the screen keeps in a record
    private static (Type Type, Func<object?> Get, Action<object> Set)? Slot(ScreenController screen, string key)
    {
        if (screen.GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance) is { } f)
            return (f.FieldType, () => f.GetValue(screen), v => f.SetValue(screen, v));
        return screen.Aliases.TryGetValue(key, out var a) ? (a.Type, a.Get, a.Set) : null;
    }

    private static string[] KeysOf(ScreenController screen) => StoredState.Keys.Where(k => Slot(screen, k) is not null).ToArray();

    // a distinct value for every key, of the field's type
    private static void Fill(ScreenController screen)
    {
        int n = 1;
        foreach (var key in StoredState.Keys)
        {
            var slot = Slot(screen, key);
            n++;
            if (slot is not var (t, _, set)) continue;
            // a value the game can store: the reel positions run only to 16
            int i = StoredState.Ranges.TryGetValue(key, out var r) ? (int)Math.Min(100 + n, r.Max) : 100 + n;
            object v = t == typeof(int) ? i : t == typeof(double) ? 0.1 + n * 1.25 : t == typeof(bool) ? n % 2 == 1 : $"text {n}";
            set(v);
        }
    }

    private static Dictionary<string, object?> Read(ScreenController screen) =>
        KeysOf(screen).ToDictionary(k => k, k => Slot(screen, k)!.Value.Get());

    [Theory]
    [InlineData("Main")]
    [InlineData("Statistics")]
    [InlineData("MainMenu")]
    public void Every_key_round_trips_in_its_stored_format(string scene)
    {
        var game = new HeadlessGame(1);
        var screen = game.Open(scene);
        Fill(screen);
        var before = Read(screen);
        var keys = KeysOf(screen);
        Assert.True(keys.Length >= 25, string.Join(",", keys));
        var prefs = new MemoryPreferences();
        StoredState.Save(screen, prefs, keys);
        // the stored formats: integers and flags as integers, money and texts as text
        Assert.Equal(106, prefs.Raw("credits"));
        Assert.Equal("8.85", prefs.Raw("bank"));
        Assert.Equal("text 4", prefs.Raw("playername"));
        Assert.Equal(0, prefs.Raw("globalholder"));
        var again = game.Open(scene);
        Assert.NotEqual(before, Read(again));
        StoredState.Load(again, prefs, keys);
        Assert.Equal(before, Read(again));
    }

    [Fact]
    public void A_sum_is_stored_as_its_own_text_whatever_was_stored_before_it()
    {
        // many values to a few kept texts: values that share a place, a sum that changes by a penny, zero's two signs
        var random = new Random(5);
        var values = Enumerable.Range(0, 400).Select(i => Math.Round(random.NextDouble() * 500, 2))
            .Concat([0.0, -0.0, 0.1 + 0.2, 1e15, 123456.789012345678, double.MaxValue, -3.5]).ToArray();
        for (int pass = 0; pass < 3; pass++)
            foreach (var v in pass == 1 ? values.Reverse() : values)
                Assert.Equal(v.ToString("G15", System.Globalization.CultureInfo.InvariantCulture), StoredState.Format(v));
    }
}
