using Sprout.Engine.Audio;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>The game's clips: the music, the sounds by id (gaps empty), the card-game sounds and the money sounds.</summary>
public sealed class SoundBank(AudioClip music, AudioClip?[] sounds, AudioClip?[] miniGame, AudioClip[] moneyRandom)
{
    public AudioClip music { get; } = music;

    public AudioClip?[] sounds { get; } = sounds;

    public AudioClip?[] miniGame { get; } = miniGame;

    public AudioClip[] moneyRandom { get; } = moneyRandom;

    /// <summary>Gives the audio manager its clips; each manager gets arrays of its own.</summary>
    public void ApplyTo(AudioManager audio)
    {
        audio.audioClips = (AudioClip?[])sounds.Clone();
        audio.audioClipsMiniGame = (AudioClip?[])miniGame.Clone();
        audio.soundMoneyRandom = (AudioClip[])moneyRandom.Clone();
        if (audio.sourceMusic != null) audio.sourceMusic.clip = music;
    }
}
