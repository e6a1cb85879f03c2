using System.Runtime.InteropServices;
using Raylib_cs;
using Sprout.Engine;

namespace Sprout.Desktop.Audio;

/// <summary>
/// The desktop's sound output: clips made by <see cref="SoundSynth"/> at start, played by name, and one
/// looping tune. Without an audio device every call is a no-op and the game runs silent.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private Music music;
    private byte* musicData;
    private bool musicLoaded;
    private bool musicPlaying;

    private DesktopAudio(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public IReadOnlyCollection<string> ClipNames => sounds.Keys;

    /// <summary>Opens the audio device and makes every clip; logs one line and stays silent if there is no device.</summary>
    public static DesktopAudio Start(ILogSink log)
    {
        if (!AnyOutputLikely())
        {
            log.Write(LogLevel.Warning, "No sound card or sound server found: the game runs without sound.");
            return new DesktopAudio(false);
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write(LogLevel.Warning, "No audio device: the game runs without sound.");
            return new DesktopAudio(false);
        }

        var audio = new DesktopAudio(true);
        foreach (var name in SoundSynth.ClipNames)
        {
            var bytes = Wav.Encode(SoundSynth.Make(name), SoundSynth.SampleRate);
            var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
            audio.sounds[name] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        audio.LoadMusic();
        return audio;
    }

    /// <summary>
    /// On Linux with neither a sound card nor a sound server (a container, Xvfb in CI) opening the device only
    /// fills the log with backend errors; skip it. Elsewhere always try.
    /// </summary>
    private static bool AnyOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private void LoadMusic()
    {
        // A music stream reads its file as it plays, so the bytes must outlive the call.
        var bytes = Wav.Encode(SoundSynth.Make(SoundSynth.MusicName), SoundSynth.SampleRate);
        musicData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(musicData, bytes.Length));
        fixed (byte* typePtr = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)typePtr, musicData, bytes.Length);
        music.Looping = true;
        musicLoaded = true;
    }

    /// <summary>Plays a clip once; an unknown name or a silent game does nothing.</summary>
    public void Play(string name, float volume = 1f)
    {
        if (!IsReady || !sounds.TryGetValue(name, out var sound)) return;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(float volume)
    {
        if (!musicLoaded) return;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        if (!musicPlaying) Raylib.PlayMusicStream(music);
        musicPlaying = true;
    }

    public void StopMusic()
    {
        if (!musicPlaying) return;
        Raylib.StopMusicStream(music);
        musicPlaying = false;
    }

    /// <summary>Once a frame: keeps the music stream fed.</summary>
    public void Update()
    {
        if (musicPlaying) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        if (musicLoaded)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free(musicData);
            musicLoaded = false;
            musicPlaying = false;
        }
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
