using Sprout.Engine;
using Sprout.Engine.Audio;

namespace Sprout.Game;

/// <summary>
/// Music and sound effects by id, at the saved "Music" and "Sound" volumes. One per run: it survives scene
/// loads, and a second one destroys itself.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance => World.Current.Instances.Get<AudioManager>();

    public AudioSource? sourceMusic;
    public AudioSource? sourceSound;
    public AudioSource? sourceMiniGame;
    public AudioClip[] soundMoneyRandom = [];

    /// <summary>Farm-game sounds by id; ids no caller uses may be empty.</summary>
    public AudioClip?[] audioClips = [];

    /// <summary>Card-game sounds by id.</summary>
    public AudioClip?[] audioClipsMiniGame = [];

    private readonly HashSet<string> reported = new();
    private bool duplicate;

    protected override void Awake()
    {
        if (instance is { } existing && existing != this)
        {
            // Switched off first, so its sources never start the music a second time.
            duplicate = true;
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        world.Instances.Set(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (duplicate) return;
        OnChangeVolumeMusic();
        OnChangeVolumeSound();
    }

    protected override void OnDestroy() => world.Instances.Clear(this);

    /// <summary>Plays farm sound <paramref name="id"/> once, scaled by the "Sound" setting.</summary>
    public void PlaySound(int id) => PlayOn(sourceSound, audioClips, id, "sound");

    /// <summary>Plays card-game sound <paramref name="id"/> once, scaled by the "Sound" setting.</summary>
    public void PlaySoundMiniGame(int id) => PlayOn(sourceMiniGame, audioClipsMiniGame, id, "mini-game sound");

    /// <summary>Plays one of the money sounds, picked at random.</summary>
    public void PlaySoundMoneyRandom()
    {
        if (soundMoneyRandom.Length == 0)
        {
            Report("no money sounds");
            return;
        }
        PlayOn(sourceSound, soundMoneyRandom, Rand.Range(0, soundMoneyRandom.Length), "money sound");
    }

    public void OnChangeVolumeMusic()
    {
        if (sourceMusic != null) sourceMusic.volume = PlayerPrefSave.Music;
    }

    public void OnChangeVolumeSound()
    {
        if (sourceSound != null) sourceSound.volume = PlayerPrefSave.Sound;
    }

    /// <summary>The card game is starting: music and farm sounds go quiet; the card game's own sounds stay.</summary>
    public void EnterMiniGame() => SetMuted(true);

    public void OutMiniGame() => SetMuted(false);

    private void SetMuted(bool muted)
    {
        if (sourceMusic != null) sourceMusic.mute = muted;
        if (sourceSound != null) sourceSound.mute = muted;
    }

    private void PlayOn(AudioSource? source, AudioClip?[] clips, int id, string kind)
    {
        if (source == null)
        {
            Report($"no source for {kind}s");
            return;
        }
        if (id < 0 || id >= clips.Length || clips[id] is not { } clip)
        {
            Report($"no {kind} {id}");
            return;
        }
        // The setting is read on every play, so a slider change is heard on the next sound.
        source.PlayOneShot(clip, PlayerPrefSave.Sound);
    }

    /// <summary>Each fault is logged once; a missing sound is silence, not an error for the caller.</summary>
    private void Report(string fault)
    {
        if (reported.Add(fault)) Log.Warning($"AudioManager: {fault}");
    }
}
