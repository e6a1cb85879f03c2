using Sprout.Engine;
using Sprout.Engine.Audio;

namespace Sprout.Desktop.Audio;

/// <summary>
/// The engine's audio output on the desktop: clips are looked up by name among the synthesized sounds
/// (<see cref="SoundSynth.ClipNames"/> and "music"). A name with no sound is silent and logged once.
/// </summary>
public sealed class DesktopAudioOutput(DesktopAudio audio, ILogSink log) : IAudioOutput
{
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (Known(clip)) audio.Play(clip.name, volume);
    }

    public void StartVoice(int voice, AudioClip clip, float volume, bool loop)
    {
        if (Known(clip)) audio.StartVoice(voice, clip.name, volume, loop);
    }

    public void SetVoiceVolume(int voice, float volume) => audio.SetVoiceVolume(voice, volume);

    public void StopVoice(int voice) => audio.StopVoice(voice);

    private bool Known(AudioClip clip)
    {
        if (DesktopAudio.Knows(clip.name)) return true;
        if (reportedMissing.Add(clip.name)) log.Write(LogLevel.Warning, $"No sound is called '{clip.name}'; it plays silent.");
        return false;
    }
}
