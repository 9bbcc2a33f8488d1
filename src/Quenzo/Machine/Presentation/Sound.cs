/*
 * Puts a named clip on one of the controller's audio channels and starts it if sound is on. Each
 * public method has its own channel, so a new request replaces the last one there and leaves the
 * other channels alone.
 */
namespace Quenzo.Machine;

/// <summary>The six sound channels. A request always replaces the channel's clip; it plays only with sound on.</summary>
public sealed class Sound(ReelController machine) : MachinePart(machine)
{
    /// <summary>
    /// Loop is written on each request because the channel keeps its last value. With sound off the
    /// clip is still set but not started.
    /// </summary>
    private void play_on(Platform.AudioChannel channel, string clip, bool loop)
    {
        channel.Clip = "Sounds/" + clip;
        channel.Loop = loop;
        if (machine.sound_status == "on") channel.Play();
    }

    public void playSound(string sounder) => play_on(machine.MyAudioSource1, sounder, loop: false);

    public void playSound2(string sounder2) => play_on(machine.MyAudioSource2, sounder2, loop: false);

    public void playSoundVoice(string Soundvoice) => play_on(machine.MyAudioSource3, Soundvoice, loop: false);

    public void playSoundLoop(string Soundl) => play_on(machine.MyAudioSource4, Soundl, loop: true);

    public void playSoundReel(string sounder3)
    {
        machine.MyAudioSource5.Clip = "Sounds/" + sounder3;
        machine.MyAudioSource5.Loop = false;
        // Set before Play so the sound starts at the current reelpitch; play_on leaves pitch
        // alone.
        machine.MyAudioSource5.Pitch = machine.reelpitch;
        if (machine.sound_status == "on") machine.MyAudioSource5.Play();
    }

    public void playSoundTrail(string sounder4)
    {
        machine.MyAudioSource6.Clip = "Sounds/" + sounder4;
        machine.MyAudioSource6.Loop = false;
        machine.MyAudioSource6.Pitch = machine.soundpitch;
        if (machine.sound_status == "on") machine.MyAudioSource6.Play();
    }
}
