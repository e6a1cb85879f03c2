namespace Sprout.Engine.Audio;

/// <summary>
/// Plays clips through its world's <see cref="AudioSystem.Output"/>: one voice of <see cref="clip"/> at a time
/// (<see cref="Play"/>, <see cref="Stop"/>) and any number of one-shots. Loudness is <see cref="volume"/>, or 0
/// while muted; a change reaches the playing voice at once. Disabling or destroying the source stops its voice;
/// with <see cref="playOnAwake"/> it starts again when enabled. Audio runs on real time: the time scale does not
/// touch it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>Whether the next <see cref="Play"/> loops; a voice playing keeps how it was started.</summary>
    public bool loop;

    /// <summary>Plays <see cref="clip"/> whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;

    private float volumeValue = 1f;
    private bool muteValue;
    private int voice;
    private AudioClip? voiceClip;
    private bool voiceLoops;
    private float voiceStartedAt;

    public float volume
    {
        get => volumeValue;
        set
        {
            var clamped = Mathf.Clamp01(value);
            if (volumeValue == clamped) return;
            volumeValue = clamped;
            RefreshVoice();
        }
    }

    public bool mute
    {
        get => muteValue;
        set
        {
            if (muteValue == value) return;
            muteValue = value;
            RefreshVoice();
        }
    }

    /// <summary>True while the voice sounds: a looped one until stopped, else for one length of its clip.</summary>
    public bool isPlaying => voice != 0 && (voiceLoops || world.Clock.UnscaledTime - voiceStartedAt < voiceClip!.length);

    private IAudioOutput Output => AudioSystem.For(world).Output;

    private float Loudness => muteValue ? 0f : volumeValue;

    /// <summary>Plays <see cref="clip"/> from its start, ending the voice already playing. Nothing on a disabled source.</summary>
    public void Play()
    {
        Stop();
        if (clip == null || !isActiveAndEnabled) return;
        voice = AudioSystem.For(world).NextVoice();
        voiceClip = clip;
        voiceLoops = loop;
        voiceStartedAt = world.Clock.UnscaledTime;
        Output.StartVoice(voice, clip, Loudness, loop);
    }

    public void Stop()
    {
        if (isPlaying) Output.StopVoice(voice);
        voice = 0;
        voiceClip = null;
    }

    /// <summary>Plays a clip once at <see cref="volume"/> × <paramref name="volumeScale"/>, beside the voice. Silent when muted or disabled.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled) return;
        var loudness = Loudness * volumeScale;
        if (loudness > 0f) Output.PlayOneShot(oneShot, Mathf.Clamp01(loudness));
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private void RefreshVoice()
    {
        if (isPlaying) Output.SetVoiceVolume(voice, Loudness);
    }
}
