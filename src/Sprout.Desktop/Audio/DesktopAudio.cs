using System.Runtime.InteropServices;
using Raylib_cs;
using Sprout.Engine;

namespace Sprout.Desktop.Audio;

/// <summary>
/// The desktop's sound output: the device opened and the clips made by <see cref="SoundSynth"/> on another thread
/// from the start of the program (<see cref="Prepare"/>), loaded the first frame they are ready or the first time
/// one is asked for, played by name as one-shots or as voices that loop and change volume, and the tune ("music") streamed.
/// Without an audio device every call is a no-op and the game runs silent.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    // Plays of one clip at once before the oldest is cut off.
    private const int OneShotCopies = 4;

    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sound[]> oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> oneShotNext = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private int musicVoice;
    private Music music;
    private byte* musicData;
    private bool musicLoaded;
    private bool musicPlaying;

    private readonly Task<Prepared>? prepared;
    private readonly ILogSink? log;
    private bool opened;
    private bool ready;
    private bool paused;

    private DesktopAudio(Task<Prepared>? prepared, ILogSink? log)
    {
        this.prepared = prepared;
        this.log = log;
    }

    /// <summary>Whether sound plays; waits for the device to open if it is still opening.</summary>
    public bool IsReady => Ready(wait: true);

    public IReadOnlyCollection<string> ClipNames => sounds.Keys;

    /// <summary>An output that never opens a device: for tests and machines without sound.</summary>
    public static DesktopAudio Silent() => new(null, null);

    /// <summary>Every clip and the tune as WAV bytes, in the order of <see cref="SoundSynth.ClipNames"/>.</summary>
    public sealed record SynthesisedClips(byte[][] Clips, byte[] Music);

    /// <summary>What opening the device gave: why there is no sound, or the clips to load.</summary>
    public sealed record Prepared(string? Problem, SynthesisedClips? Clips);

    /// <summary>Opens the audio device and makes every clip on another thread, so the window can open meanwhile.</summary>
    public static Task<Prepared> Prepare() => Task.Run(Open);

    public static SynthesisedClips MakeClips() => new(
        Array.ConvertAll(SoundSynth.ClipNames, name => Wav.Encode(SoundSynth.Make(name), SoundSynth.SampleRate)),
        Wav.Encode(SoundSynth.Make(SoundSynth.MusicName), SoundSynth.SampleRate));

    private static Prepared Open()
    {
        if (!AnyOutputLikely()) return new Prepared("No sound card or sound server found: the game runs without sound.", null);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return new Prepared("No audio device: the game runs without sound.", null);
        return new Prepared(null, MakeClips());
    }

    /// <summary>
    /// The output for the device <paramref name="preparing"/> opens (opened here when null). The clips are loaded
    /// the first frame they are ready or when a sound is first asked for; without a device it logs one line and
    /// stays silent.
    /// </summary>
    public static DesktopAudio Start(ILogSink log, Task<Prepared>? preparing = null) =>
        new(preparing ?? Task.FromResult(Open()), log);

    /// <summary>Takes what the device's opening gave, once; waits for it only when <paramref name="wait"/> (a sound is asked for).</summary>
    private bool Ready(bool wait)
    {
        if (opened) return ready;
        if (prepared == null || (!wait && !prepared.IsCompleted)) return false;
        opened = true;
        var result = prepared.GetAwaiter().GetResult();
        if (result.Problem != null)
        {
            log?.Write(LogLevel.Warning, result.Problem);
            return false;
        }
        ready = true;
        LoadClips(result.Clips!);
        if (paused) Raylib.SetMasterVolume(0f);
        return true;
    }

    private void LoadClips(SynthesisedClips made)
    {
        for (var c = 0; c < SoundSynth.ClipNames.Length; c++)
        {
            var name = SoundSynth.ClipNames[c];
            var wave = Raylib.LoadWaveFromMemory(".wav", made.Clips[c]);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[name] = sound;
            var pool = new Sound[OneShotCopies];
            pool[0] = sound;
            for (var i = 1; i < pool.Length; i++) pool[i] = Raylib.LoadSoundAlias(sound);
            oneShots[name] = pool;
            oneShotNext[name] = 0;
        }
        LoadMusic(made.Music);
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

    private void LoadMusic(byte[] bytes)
    {
        // A music stream reads its file as it plays, so the bytes must outlive the call.
        musicData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(musicData, bytes.Length));
        fixed (byte* typePtr = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)typePtr, musicData, bytes.Length);
        music.Looping = true;
        musicLoaded = true;
    }

    /// <summary>Whether a clip of this name exists (with or without a device).</summary>
    public static bool Knows(string name) => name == SoundSynth.MusicName || Array.IndexOf(SoundSynth.ClipNames, name) >= 0;

    /// <summary>Plays a clip once; overlapping plays of one clip each sound in full. Unknown names do nothing.</summary>
    public void Play(string name, float volume = 1f)
    {
        if (!Ready(wait: true)) return;
        if (name == SoundSynth.MusicName)
        {
            PlayMusic(volume, loop: false);
            return;
        }
        if (!oneShots.TryGetValue(name, out var pool)) return;
        var next = oneShotNext[name];
        oneShotNext[name] = (next + 1) % pool.Length;
        var sound = pool[next];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    /// <summary>Starts a voice that can be turned up, down or off. The tune streams; one tune voice plays at a time.</summary>
    public void StartVoice(int voice, string name, float volume, bool loop)
    {
        StopVoice(voice);
        if (!Ready(wait: true)) return;
        if (name == SoundSynth.MusicName)
        {
            if (musicVoice != 0) voices.Remove(musicVoice);
            musicVoice = voice;
            voices[voice] = new Voice(default, loop, true);
            PlayMusic(volume, loop);
            return;
        }
        if (!sounds.TryGetValue(name, out var sound)) return;
        // An alias shares the clip's samples but plays on its own.
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        voices[voice] = new Voice(alias, loop, false);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        else Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void StopVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.IsMusic)
        {
            StopMusic();
            musicVoice = 0;
            return;
        }
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    /// <summary>Voices playing now (the tune included).</summary>
    public int VoiceCount => voices.Count;

    private void PlayMusic(float volume, bool loop)
    {
        if (!musicLoaded) return;
        music.Looping = loop;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        if (musicPlaying) Raylib.SeekMusicStream(music, 0f);
        else Raylib.PlayMusicStream(music);
        musicPlaying = true;
    }

    private void StopMusic()
    {
        if (!musicPlaying) return;
        Raylib.StopMusicStream(music);
        musicPlaying = false;
    }

    /// <summary>Silences everything while the game is paused in the background, and brings it back after.</summary>
    public void SetPaused(bool paused)
    {
        this.paused = paused;
        if (Ready(wait: false)) Raylib.SetMasterVolume(paused ? 0f : 1f);
    }

    /// <summary>Once a frame: keeps the tune fed, starts looped voices over and lets finished ones go.</summary>
    public void Update()
    {
        if (!Ready(wait: false)) return;
        if (musicPlaying) Raylib.UpdateMusicStream(music);
        if (voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.IsMusic || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (var id in finished) StopVoice(id);
    }

    private readonly record struct Voice(Sound Sound, bool Loop, bool IsMusic);

    public void Dispose()
    {
        foreach (var v in voices.Values)
            if (!v.IsMusic) Raylib.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var pool in oneShots.Values)
            for (var i = 1; i < pool.Length; i++) Raylib.UnloadSoundAlias(pool[i]);
        oneShots.Clear();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        if (musicLoaded)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free(musicData);
            musicLoaded = false;
            musicPlaying = false;
        }
        // A device still opening is waited for, so it is closed too.
        if (Ready(wait: true)) Raylib.CloseAudioDevice();
    }
}
