/*
 * Puts a named clip from the Sounds folder on one of six audio sources, so that a request replaces
 * only the clip of its own channel. Four methods share play_on; the reel and trail methods also
 * set a pitch first.
 */
namespace Quenzo.Machine;

// The six sound channels. A request always replaces the channel's clip; it plays only with sound on.
public sealed partial class ReelController
{
    /// <summary>
    /// Read by playSoundTrail at each request, so a new value has to be set before the call.
    /// </summary>
    public float soundpitch = 1f;

    private void play_on(Platform.AudioChannel channel, string clip, bool loop)
    {
        channel.Clip = "Sounds/" + clip;
        channel.Loop = loop;
        if (sound_status == "on") channel.Play();
    }

    public void playSound(string sounder) => play_on(MyAudioSource1, sounder, loop: false);

    public void playSound2(string sounder2) => play_on(MyAudioSource2, sounder2, loop: false);

    public void playSoundVoice(string Soundvoice) => play_on(MyAudioSource3, Soundvoice, loop: false);

    public void playSoundLoop(string Soundl) => play_on(MyAudioSource4, Soundl, loop: true);

    public void playSoundReel(string sounder3)
    {
        MyAudioSource5.Clip = "Sounds/" + sounder3;
        MyAudioSource5.Loop = false;
        // Set before Play, so the clip starts at the current reel pitch.
        MyAudioSource5.Pitch = reelpitch;
        if (sound_status == "on") MyAudioSource5.Play();
    }

    public void playSoundTrail(string sounder4)
    {
        MyAudioSource6.Clip = "Sounds/" + sounder4;
        MyAudioSource6.Loop = false;
        MyAudioSource6.Pitch = soundpitch;
        if (sound_status == "on") MyAudioSource6.Play();
    }
}
