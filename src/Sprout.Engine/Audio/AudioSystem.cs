namespace Sprout.Engine.Audio;

/// <summary>The audio of one world: the output its sources play through.</summary>
public sealed class AudioSystem
{
    private int lastVoice;

    private AudioSystem()
    {
    }

    public static AudioSystem For(World world) => world.GetService(static _ => new AudioSystem());

    public IAudioOutput Output { get; set; } = SilentAudioOutput.Instance;

    internal int NextVoice() => ++lastVoice;
}
