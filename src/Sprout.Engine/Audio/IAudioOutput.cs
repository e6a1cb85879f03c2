namespace Sprout.Engine.Audio;

/// <summary>
/// Where sounds go: the desktop's audio device, or a stand-in. Volumes are final loudness 0..1 (a muted source
/// sends 0). A voice is one play of a clip by one source, named by a number unique in its world.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once, on its own; it cannot be changed or stopped.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    void StartVoice(int voice, AudioClip clip, float volume, bool loop);

    void SetVoiceVolume(int voice, float volume);

    void StopVoice(int voice);
}
