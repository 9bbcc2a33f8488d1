using System.Collections;
using Quenzo.Platform;

namespace Quenzo.Machine;

/// <summary>The introductions of the named features: GET READY with its arrows, and the flashing title.</summary>
public sealed class Introductions(ReelController machine) : MachinePart(machine)
{
    /// <summary>The GET READY frames by counter1; null leaves the display as it stands.</summary>
    public static readonly string?[] GetReadyFrames = BuildGetReadyFrames();

    private static string?[] BuildGetReadyFrames()
    {
        string[] arrows =
        [
            "    >    GET READY    <",
            "    ->   GET READY   <-",
            "    -->  GET READY  <--",
            "    ---> GET READY <---",
        ];
        var f = new string?[22];
        for (int i = 10; i <= 21; i++) f[i] = arrows[(i - 10) % 4];
        return f;
    }

    /// <summary>
    /// One tick of a GET READY introduction: the title at 1, the arrows from 10 to 21, the voice
    /// call at voiceAt (0 for none). On the last tick it shows the title again, sets counter1 back
    /// to 0, cancels the timer and answers true: the feature begins.
    /// </summary>
    public bool get_ready_tick(Action timer, string title, int voiceAt, int lastTick)
    {
        if (machine.counter1 == lastTick)
        {
            machine.Display.show(title);
            machine.counter1 = 0;
            machine.CancelInvoke(timer);
            return true;
        }
        if (machine.counter1 == 1) machine.Display.show(title);
        else if (machine.counter1 >= 0 && machine.counter1 < GetReadyFrames.Length && GetReadyFrames[machine.counter1] is { } frame) machine.Display.show(frame);
        if (voiceAt > 0 && machine.counter1 == voiceAt) machine.Sound.playSoundVoice("voice_getready");
        machine.counter1++;
        return false;
    }

    /// <summary>
    /// One tick of the flashing-title introduction counted in featurestart: the title on odd
    /// counts, a blank display on even ones, nothing at 0. Answers true, and does nothing else,
    /// on the count at which the feature begins.
    /// </summary>
    public bool flashing_title_tick(string title, int beginAt)
    {
        if (machine.featurestart == beginAt) return true;
        if (machine.featurestart > 0) machine.Display.show(machine.featurestart % 2 == 1 ? title : "");
        machine.featurestart++;
        return false;
    }
}
