namespace Sprout.Engine.Audio;

public enum AudioCall
{
    OneShot = 0,
    Start = 1,
    Volume = 2,
    Stop = 3,
}

/// <summary>One call that reached an audio output; <see cref="voice"/> is 0 for a one-shot.</summary>
public readonly record struct AudioRecord(AudioCall call, int voice, string? clip, float volume, bool loop);

/// <summary>A voice started and not yet stopped.</summary>
public readonly record struct RecordedVoice(string clip, float volume, bool loop);

/// <summary>Keeps every call it gets and the voices that would be sounding: for tests and headless runs.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioRecord> records = new();
    private readonly Dictionary<int, RecordedVoice> voices = new();

    public IReadOnlyList<AudioRecord> Records => records;

    public IReadOnlyDictionary<int, RecordedVoice> Voices => voices;

    public void PlayOneShot(AudioClip clip, float volume) =>
        records.Add(new AudioRecord(AudioCall.OneShot, 0, clip.name, volume, false));

    public void StartVoice(int voice, AudioClip clip, float volume, bool loop)
    {
        records.Add(new AudioRecord(AudioCall.Start, voice, clip.name, volume, loop));
        voices[voice] = new RecordedVoice(clip.name, volume, loop);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        voices.TryGetValue(voice, out var playing);
        records.Add(new AudioRecord(AudioCall.Volume, voice, playing.clip, volume, playing.loop));
        if (voices.ContainsKey(voice)) voices[voice] = playing with { volume = volume };
    }

    public void StopVoice(int voice)
    {
        voices.Remove(voice, out var playing);
        records.Add(new AudioRecord(AudioCall.Stop, voice, playing.clip, playing.volume, playing.loop));
    }

    public void Clear()
    {
        records.Clear();
        voices.Clear();
    }
}
