/*
 * Discards each call through empty method bodies and holds no state, so the one shared Instance
 * can be the default output of every AudioSystem until another is assigned.
 */
namespace Sprout.Engine.Audio;

/// <summary>Plays nothing: the output of a world nobody listens to.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    private SilentAudioOutput()
    {
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
    }

    public void StartVoice(int voice, AudioClip clip, float volume, bool loop)
    {
    }

    public void SetVoiceVolume(int voice, float volume)
    {
    }

    public void StopVoice(int voice)
    {
    }
}
