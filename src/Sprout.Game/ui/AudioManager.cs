using Sprout.Engine;

namespace Sprout.Game;

/// <summary>Sounds by id and the music, at the saved volumes.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance => World.Current.Instances.Get<AudioManager>();

    public void PlaySound(int id)
    {
    }
}
