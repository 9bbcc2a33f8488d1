/*
 * Checks that the host's state dump repeats exactly for the same run, covers the state, and hashes
 * to its SHA-256. Played builds a game from a seed and a frame count, and the tests compare the
 * dumps or hashes of such games. Changes pairs a label with one mutation, each applied to a newly
 * played game whose hash must then differ. The last test uses the small screens Whole and Split to
 * compare fields held by a screen with fields held by its part.
 */
using Quenzo.Machine;
using Quenzo.Platform;
using Quenzo.Scripting;

namespace Quenzo.Tests.Platform;

public class StateHashTests
{
    /// <summary>
    /// The run varies only with the seed and frame count passed in: preferences and credits are
    /// fixed, and start is pressed on each frame that allows it.
    /// </summary>
    private static HeadlessGame Played(int seed, int frames = 400)
    {
        var game = new HeadlessGame(seed);
        game.Preferences.SetString("game_type", "normal");
        game.Preferences.SetString("sound_status", "on");
        game.Open(ReelController.SceneNameMain);
        game.Machine.credits = 20;
        game.Machine.StartButton.Enabled = true;
        for (int i = 0; i < frames; i++)
        {
            if (game.Machine.StartButton.CanPress) game.Press(game.Machine.StartButton);
            game.Frame();
        }
        return game;
    }

    [Fact]
    public void The_same_run_twice_gives_the_same_hash()
    {
        var a = Played(3);
        var b = Played(3);
        // The dumps are compared before the hashes so that a mismatch fails on readable text
        // rather than on two digests.
        Assert.Equal(a.Host.StateDump(), b.Host.StateDump());
        Assert.Equal(a.Host.StateHash(), b.Host.StateHash());
        Assert.Matches("^[0-9a-f]{64}$", a.Host.StateHash());
    }

    [Fact]
    public void Another_seed_gives_another_hash() =>
        Assert.NotEqual(Played(3).Host.StateHash(), Played(4).Host.StateHash());

    [Fact]
    public void The_hash_is_sha256_of_the_dump()
    {
        var game = Played(1, 10);
        string dump = game.Host.StateDump();
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(dump))),
            game.Host.StateHash());
    }

    [Fact]
    public void The_dump_holds_every_part_of_the_state()
    {
        var game = Played(2, 30);
        string dump = game.Host.StateDump();
        // The leading newline ties the name to the start of a line, so a longer name that merely
        // ends in it does not count.
        Assert.Contains("\ncredits ", dump);
        Assert.Contains("\ncurrent_feature \"", dump);
        Assert.Contains("\nsound_status text \"on\"", dump);
        Assert.Contains("\nStartButton visible 1 sprite ", dump);
        Assert.Contains("\nButtonFlasher due ", dump);
        Assert.Contains("\n[random]\ncalls ", dump);
        Assert.Contains("\nMyAudioSource1 clip ", dump);
    }

    /// <summary>
    /// An entry must really alter what Played left, or the hash would rightly stay the same: the
    /// toggles flip whatever value is there, and game_type becomes leaderboard because Played
    /// stored normal.
    /// </summary>
    public static TheoryData<string, Action<HeadlessGame>> Changes => new()
    {
        { "a machine field", g => g.Machine.timesheld++ },
        { "a money field", g => g.Machine.bank += 0.01 },
        { "a stored key", g => g.Preferences.SetInt("some_key", 1) },
        { "a stored value", g => g.Preferences.SetString("game_type", "leaderboard") },
        { "a timer", g => g.Machine.InvokeRepeating(g.Machine.Transfer.flash_arrow, 0f, 0.5f) },
        { "a random draw", g => g.Random.RandNumber(0, 10) },
        { "a queued random value", g => g.Random.Enqueue(3) },
        { "a shared random draw", g => g.Random.Shared(0, 10) },
        { "a sprite", g => g.Machine.HoldButton1.Sprite = "hold1_light" },
        { "a colour", g => g.Machine.spin1.Color = Rgba.Lit },
        { "a visibility", g => g.Machine.blackout.Visible = !g.Machine.blackout.Visible },
        { "an enabled button", g => g.Machine.nudge_button.Enabled = !g.Machine.nudge_button.Enabled },
        { "a text", g => g.Machine.testlabel.Text = "x" },
        { "a frame", g => g.Frame() },
        { "a stepped routine", g => g.Machine.StartRoutine(Waiting()) },
    };

    /// <summary>
    /// Yields once, so its first step does not finish it and there is a waiting routine for the
    /// hash to notice.
    /// </summary>
    private static System.Collections.IEnumerator Waiting()
    {
        yield return Wait.For(1);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_change_changes_the_hash(string what, Action<HeadlessGame> change)
    {
        var game = Played(5, 200);
        string before = game.Host.StateHash();
        change(game);
        Assert.True(before != game.Host.StateHash(), what + " did not change the hash");
    }

    [Fact]
    public void A_field_moved_into_a_part_hashes_as_it_did_on_the_screen()
    {
        // Split declares its fields in another order and keeps b and c in a part it does not pass
        // to Table.AddPart, so equal text means that neither the place nor the order of
        // declaration shows.
        Assert.Equal(Fields(Opened(h => new Whole(h))), Fields(Opened(h => new Split(h))));
        // c starts as [0,4] and Open writes 3 into its first slot, so the dump must show the
        // private array's contents as they are after opening.
        Assert.Contains("\nc [3,4]\n", Fields(Opened(h => new Split(h))));
    }

    private static string Opened(Func<GameHost, ScreenController> screen)
    {
        var host = new HeadlessGame().Host;
        host.Register("x", screen);
        host.Open("x");
        return host.StateDump();
    }

    /// <summary>
    /// Keeps the text from [fields] up to, but not including, [scene]. If either heading is
    /// missing, IndexOf gives -1 and the slice throws.
    /// </summary>
    private static string Fields(string dump) => dump[dump.IndexOf("[fields]", StringComparison.Ordinal)..dump.IndexOf("[scene]", StringComparison.Ordinal)];

    private sealed class Whole(GameHost host) : ScreenController(host, new Scene("x"))
    {
        public int a = 1;
        public string b = "two";
        private readonly int[] c = [0, 4];
        public override string SceneName => "x";
        public override void Open() => c[0] = 3;
    }

    private sealed class Part : IScreenPart
    {
        private readonly int[] c = [0, 4];
        public string b = "two";
        public void Open() => c[0] = 3;
    }

    private sealed class Split(GameHost host) : ScreenController(host, new Scene("x"))
    {
        private readonly Part p = new();
        public int a = 1;
        public override string SceneName => "x";
        public override void Open() => p.Open();
    }
}
