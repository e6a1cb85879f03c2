using Sprout.Engine;
using Sprout.Engine.Audio;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>
/// The audio manager with its three sources: the looping music, the farm sounds and the card-game sounds.
/// It keeps itself alive across scene loads; any scene may build one, and only the first of a run stays.
/// </summary>
public static class AudioManagerPrefab
{
    /// <summary>Loudness of the card-game sounds before the "Sound" setting scales them.</summary>
    public const float MiniGameVolume = 1f;

    public static AudioManager Build(SoundBank? bank = null)
    {
        bank ??= SoundTable.Load();
        // Everything is set before anything wakes, so the music source starts with its clip.
        using var building = World.Current.BeginConstruction();
        var holder = new GameObject("AudioManager");
        // Added before the sources, so a second manager switches itself off before they wake.
        var audio = holder.AddComponent<AudioManager>();
        audio.sourceMusic = Source(holder, "Music", loop: true, playOnAwake: true);
        audio.sourceSound = Source(holder, "Sound", loop: false, playOnAwake: false);
        audio.sourceMiniGame = Source(holder, "MiniGame", loop: false, playOnAwake: false);
        audio.sourceMiniGame.volume = MiniGameVolume;
        bank.ApplyTo(audio);
        return audio;
    }

    private static AudioSource Source(GameObject holder, string name, bool loop, bool playOnAwake)
    {
        var child = new GameObject(name, holder.transform);
        return child.AddComponent(new AudioSource { loop = loop, playOnAwake = playOnAwake });
    }
}
